using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Nibbrix.Bench;

/// <summary>
/// Runs the game program in a window with --bench (in a virtual display when there is no real one) and reads back
/// its frame figures: what the render benchmarks measure.
/// </summary>
public static class WindowedGame
{
    /// <summary>The figures of one run: the game's --bench line.</summary>
    /// <remarks>
    /// <see cref="CpuMedian"/> is the game thread's CPU ms per frame (NaN where the system cannot tell): on a busy
    /// machine it moves far less than the wall time. <see cref="LibraryBytesPerFrame"/> is the part of
    /// <see cref="BytesPerFrame"/> that the physics library allocated inside its steps.
    /// </remarks>
    public sealed record Figures(double Median, double P99, double BytesPerFrame, double DrawCalls, int Frames, double CpuMedian = double.NaN,
        double LibraryBytesPerFrame = double.NaN);

    /// <summary>True when there is a display or xvfb-run to make one.</summary>
    public static bool Available => DisplayCommand().File is not null;

    /// <summary>Builds the game once (Release).</summary>
    public static void Build()
    {
        var root = RepositoryRoot();
        Run("dotnet", ["build", Path.Combine(root, "src", "Nibbrix"), "-c", "Release", "-v", "quiet", "-nologo"], root, out _);
    }

    /// <summary>
    /// Runs <paramref name="scene"/> for <paramref name="frames"/> frames at 1280×720 and returns its figures.
    /// Call <see cref="Build"/> first.
    /// </summary>
    public static Figures RunScene(string scene, int frames)
    {
        var root = RepositoryRoot();
        var (file, prefix) = DisplayCommand();
        if (file is null) throw new InvalidOperationException("no display available (DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed)");
        var dll = Path.Combine(root, "src", "Nibbrix", "bin", "Release", "net10.0", "Nibbrix.dll");
        var data = Directory.CreateTempSubdirectory("nibbrix-bench-");
        try
        {
            var game = new List<string>(prefix) { "dotnet", dll, "--scene", scene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--bench", "--data-dir", data.FullName };
            int code = Run(file, game, root, out var output);
            var line = output.Split('\n').LastOrDefault(l => l.TrimStart().StartsWith("{\"frames\"", StringComparison.Ordinal));
            if (code != 0 || line is null)
                throw new InvalidOperationException($"the game did not report frame figures (exit code {code}):\n{output}");
            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            return new Figures(r.GetProperty("median").GetDouble(), r.GetProperty("p99").GetDouble(), r.GetProperty("bytes_per_frame").GetDouble(),
                r.GetProperty("draw_calls").GetDouble(), r.GetProperty("frames").GetInt32(),
                r.TryGetProperty("cpu_median", out var cpu) ? cpu.GetDouble() : double.NaN,
                r.TryGetProperty("physics_library_bytes_per_frame", out var lib) ? lib.GetDouble() : double.NaN);
        }
        finally
        {
            data.Delete(recursive: true);
        }
    }

    /// <summary>
    /// The run with the lowest median of <paramref name="runs"/>: other work on the machine only ever adds time, so
    /// the quickest run is the truest.
    /// </summary>
    public static Figures BestOf(int runs, string scene, int frames)
    {
        Figures? best = null;
        for (int i = 0; i < runs; i++)
        {
            var f = RunScene(scene, frames);
            if (best is null || f.Median < best.Median) best = f;
        }
        return best!;
    }

    /// <summary>The program to start the game with: directly on a display, or through xvfb-run; null when neither exists.</summary>
    private static (string? File, List<string> Prefix) DisplayCommand()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return ("/usr/bin/env", []);
        var xvfb = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(p => Path.Combine(p, "xvfb-run")).FirstOrDefault(File.Exists);
        return xvfb is null ? (null, []) : (xvfb, ["-a", "-s", "-screen 0 1280x720x24"]);
    }

    private static int Run(string file, IEnumerable<string> args, string workDir, out string output)
    {
        var psi = new ProcessStartInfo(file) { WorkingDirectory = workDir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException($"could not start {file}");
        var err = p.StandardError.ReadToEndAsync();
        output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        output += err.Result;
        return p.ExitCode;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nibbrix.slnx"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository (Nibbrix.slnx) above " + AppContext.BaseDirectory);
    }
}
