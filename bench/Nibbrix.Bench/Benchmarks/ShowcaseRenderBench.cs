using System.Diagnostics;
using System.Text.Json;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// Whole frames of the showcase scene in the window at 1280×720: the game program runs the scene with --bench
/// (in a virtual display when there is no real one) and this reads its frame figures.
/// </summary>
public sealed class ShowcaseRenderBench : Benchmark
{
    private const int Frames = 600;

    /// <inheritdoc />
    public override string Name => "showcase-render";

    /// <inheritdoc />
    public override string Description => "median ms per drawn frame of the showcase at 1280x720 (software GL under xvfb); target <= 16.7 ms";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        var root = FindRepositoryRoot();
        var (file, prefix) = DisplayCommand();
        if (file is null)
        {
            Console.Error.WriteLine("showcase-render: no display available (DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed); nothing measured");
            return new BenchResult(Name, double.NaN, double.NaN, "ms", double.NaN, 16.7,
                new Dictionary<string, double> { ["draw_calls"] = double.NaN });
        }

        Run("dotnet", ["build", Path.Combine(root, "src", "Nibbrix"), "-c", "Release", "-v", "quiet", "-nologo"], root, out _);
        var dll = Path.Combine(root, "src", "Nibbrix", "bin", "Release", "net10.0", "Nibbrix.dll");
        var data = Directory.CreateTempSubdirectory("nibbrix-bench-");
        try
        {
            var game = new List<string>(prefix) { "dotnet", dll, "--scene", "Showcase", "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bench", "--data-dir", data.FullName };
            int code = Run(file, game, root, out var output);
            var line = output.Split('\n').LastOrDefault(l => l.TrimStart().StartsWith("{\"frames\"", StringComparison.Ordinal));
            if (code != 0 || line is null)
                throw new InvalidOperationException($"the game did not report frame figures (exit code {code}):\n{output}");
            using var json = JsonDocument.Parse(line);
            var r = json.RootElement;
            return new BenchResult(Name, r.GetProperty("median").GetDouble(), r.GetProperty("p99").GetDouble(), "ms",
                r.GetProperty("bytes_per_frame").GetDouble(), 16.7,
                new Dictionary<string, double>
                {
                    ["draw_calls"] = r.GetProperty("draw_calls").GetDouble(),
                    ["frames"] = r.GetProperty("frames").GetDouble(),
                });
        }
        finally
        {
            data.Delete(recursive: true);
        }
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

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Nibbrix.slnx"))) return dir.FullName;
        throw new InvalidOperationException("cannot find the repository (Nibbrix.slnx) above " + AppContext.BaseDirectory);
    }
}
