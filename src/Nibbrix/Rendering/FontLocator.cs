using System.ComponentModel;
using System.Diagnostics;

namespace Nibbrix.Desktop.Rendering;

/// <summary>
/// Finds TrueType font files on the machine through fontconfig (<c>fc-match -f '%{file}' PATTERN</c>), checking
/// that what it names is a font file that exists. Anything else gives null and one log line, so the caller falls
/// back to raylib's built-in font.
/// </summary>
public static class FontLocator
{
    /// <summary>Asks fontconfig (or a stand-in) for the file of a pattern; null when it has no answer.</summary>
    public delegate string? Query(string pattern);

    /// <summary>The faces the UI uses, best first.</summary>
    public static readonly string[] RegularPatterns = ["DejaVu Sans:style=Book", "sans-serif"];

    /// <summary>The bold faces, best first.</summary>
    public static readonly string[] BoldPatterns = ["DejaVu Sans:bold", "sans-serif:bold"];

    /// <summary>The first pattern that names a usable font file, or null (each miss logged once).</summary>
    public static string? Find(IEnumerable<string> patterns, Query query, Action<string> log) => Find(patterns, query, log, out _);

    /// <summary>
    /// The first pattern that names a usable font file, or null. When fontconfig does not answer in time,
    /// <paramref name="stuck"/> is set and no further pattern is tried: each would wait as long again.
    /// </summary>
    public static string? Find(IEnumerable<string> patterns, Query query, Action<string> log, out bool stuck)
    {
        stuck = false;
        foreach (var pattern in patterns)
        {
            string? file;
            try
            {
                file = Check(pattern, query, log);
            }
            catch (TimeoutException e)
            {
                log($"font: asking fontconfig for \"{pattern}\" failed: {e.Message}; using raylib's built-in font");
                stuck = true;
                return null;
            }
            if (file is not null) return file;
        }
        return null;
    }

    /// <summary>
    /// The regular and bold faces' files (bold falls back to regular); both null when there is no usable font, which
    /// ends with a line saying the built-in font stands in (one line in all when fontconfig hangs).
    /// </summary>
    public static (string? Regular, string? Bold) Locate(Query query, Action<string> log)
    {
        var regular = Find(RegularPatterns, query, log, out bool stuck);
        if (stuck) return (null, null);
        if (regular is null)
        {
            log("font: no TrueType font found through fontconfig; using raylib's built-in font (install fontconfig and fonts-dejavu-core for better text)");
            return (null, null);
        }
        return (regular, Find(BoldPatterns, query, log, out _) ?? regular);
    }

    /// <summary>The font file fontconfig names for one pattern, or null with a log line saying why.</summary>
    public static string? Check(string pattern, Query query, Action<string> log)
    {
        string? answer;
        try { answer = query(pattern)?.Trim(); }
        catch (Exception e) when (e is IOException or InvalidOperationException or Win32Exception)
        {
            log($"font: asking fontconfig for \"{pattern}\" failed: {e.Message}");
            return null;
        }
        if (string.IsNullOrEmpty(answer))
        {
            log($"font: fontconfig has no font for \"{pattern}\"");
            return null;
        }
        var ext = Path.GetExtension(answer).ToLowerInvariant();
        if (ext is not (".ttf" or ".otf"))
        {
            log($"font: fontconfig named \"{answer}\" for \"{pattern}\", which is not a TrueType or OpenType file");
            return null;
        }
        if (!File.Exists(answer))
        {
            log($"font: fontconfig named \"{answer}\" for \"{pattern}\", but there is no such file");
            return null;
        }
        return answer;
    }

    /// <summary>How long fontconfig may take for one pattern.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>
    /// Runs fc-match (or another program taking the same arguments); null when it is missing or says nothing.
    /// Throws <see cref="TimeoutException"/> (after ending it) when it gives no answer within <paramref name="timeout"/>.
    /// </summary>
    public static string? RunFcMatch(string pattern, string program = "fc-match", TimeSpan? timeout = null)
    {
        var limit = timeout ?? Timeout;
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}");
        psi.ArgumentList.Add(pattern);
        Process? p;
        try
        {
            p = Process.Start(psi);
        }
        catch (Win32Exception)
        {
            return null; // fontconfig is not installed
        }
        if (p is null) return null;
        using (p)
        {
            // Both streams are read while it runs: one left unread fills its pipe and stops the program midway.
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            long start = Stopwatch.GetTimestamp();
            if (!p.WaitForExit(limit) || !output.Wait(Remaining(start, limit)) || !errors.Wait(Remaining(start, limit)))
            {
                try { p.Kill(entireProcessTree: true); }
                catch (InvalidOperationException) { /* it ended just now */ }
                throw new TimeoutException($"{program} gave no answer within {limit.TotalSeconds:0.#} s");
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
    }

    private static TimeSpan Remaining(long start, TimeSpan limit)
    {
        var left = limit - Stopwatch.GetElapsedTime(start);
        return left > TimeSpan.Zero ? left : TimeSpan.Zero;
    }
}
