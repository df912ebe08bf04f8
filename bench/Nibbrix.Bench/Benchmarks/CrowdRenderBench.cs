using System.Globalization;
using Nibbrix.Game.Scenes.Dev;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// Whole frames in the window at 1280×720 of a crowd level: N guards (argument, default 50) running at the player
/// from 40–70 m off until they close in, all in view. The best of three runs, as other work on the machine only adds time.
/// </summary>
public sealed class CrowdRenderBench : Benchmark
{
    private const int Frames = 480;
    private const int Runs = 3;

    /// <inheritdoc />
    public override string Name => "crowd-render";

    /// <inheritdoc />
    public override string Description =>
        "crowd-render N: median ms per drawn frame with N guards chasing in view at 1280x720 (software GL under xvfb); target <= 16.7 ms at N <= 50, <= 25 ms at N <= 100";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        int guards = 50;
        if (args.Length > 0 && (!int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out guards) || !CrowdScene.Sizes.Contains(guards)))
            throw new ArgumentException($"crowd-render takes a crowd size, one of {string.Join(", ", CrowdScene.Sizes)}; not \"{args[0]}\"");
        double target = guards <= 50 ? 16.7 : guards <= 100 ? 25 : double.NaN;
        if (!WindowedGame.Available)
        {
            Console.Error.WriteLine($"{Name}: no display available (DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed); nothing measured");
            return new BenchResult(Name, double.NaN, double.NaN, "ms", double.NaN, target, new Dictionary<string, double> { ["guards"] = guards });
        }
        WindowedGame.Build();
        var f = WindowedGame.BestOf(Runs, CrowdScene.NameFor(guards), Frames);
        return new BenchResult(Name, f.Median, f.P99, "ms", f.BytesPerFrame, target, new Dictionary<string, double>
        {
            ["guards"] = guards,
            ["draw_calls"] = f.DrawCalls,
            ["cpu_median"] = f.CpuMedian,
            ["physics_library_bytes_per_frame"] = f.LibraryBytesPerFrame,
            ["frames"] = f.Frames,
        });
    }
}
