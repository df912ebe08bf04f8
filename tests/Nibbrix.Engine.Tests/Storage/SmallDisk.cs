using System.Diagnostics;

namespace Nibbrix.Engine.Tests.Storage;

/// <summary>
/// A real, tiny file system (a tmpfs of 1 MB) for full-disk tests, unmounted afterwards. Mounting needs root on
/// Linux; where it is impossible the tests using it are skipped with the reason.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private readonly string _filler;

    private SmallDisk(string path)
    {
        Path = path;
        _filler = System.IO.Path.Combine(path, "filler");
    }

    /// <summary>The mount point.</summary>
    public string Path { get; }

    /// <summary>Why no small disk can be mounted here, or null when it can.</summary>
    public static string? Unavailable { get; } = Probe();

    /// <summary>Mounts a fresh tmpfs of <paramref name="size"/> (mount's notation, e.g. "1m").</summary>
    public static SmallDisk Mount(string size = "1m")
    {
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "nibbrix-disk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var (ok, error) = Run("mount", "-t", "tmpfs", "-o", $"size={size}", "tmpfs", path);
        if (!ok)
        {
            Directory.Delete(path);
            throw new InvalidOperationException($"mount failed: {error}");
        }
        return new SmallDisk(path);
    }

    /// <summary>Takes every free byte with a filler file.</summary>
    public void Fill()
    {
        using var f = new FileStream(_filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException)
        {
            // Full.
        }
    }

    /// <summary>Gives the filler's space back.</summary>
    public void Free() => File.Delete(_filler);

    public void Dispose()
    {
        // Lazy: a writer thread of a test that failed may still hold a file open.
        Run("umount", "-l", Path);
        try { Directory.Delete(Path); }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "a small tmpfs for the full-disk cases needs Linux";
        try
        {
            using var disk = Mount("64k");
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            return $"cannot mount a small tmpfs for the full-disk cases (needs root): {e.Message}";
        }
    }

    private static (bool Ok, string Error) Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            var error = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode == 0, error.Result.Trim());
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (false, e.Message);
        }
    }
}

/// <summary>A fact that needs <see cref="SmallDisk"/>; skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } reason) Skip = reason;
    }
}
