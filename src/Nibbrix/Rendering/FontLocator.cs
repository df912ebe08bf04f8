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
    public static string? Find(IEnumerable<string> patterns, Query query, Action<string> log)
    {
        foreach (var pattern in patterns)
        {
            var file = Check(pattern, query, log);
            if (file is not null) return file;
        }
        return null;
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

    /// <summary>Runs fc-match (or another program taking the same arguments); null when it is missing or says nothing.</summary>
    public static string? RunFcMatch(string pattern, string program = "fc-match")
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add("-f");
        psi.ArgumentList.Add("%{file}");
        psi.ArgumentList.Add(pattern);
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            return p.ExitCode == 0 ? output : null;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig is not installed
        }
    }
}
