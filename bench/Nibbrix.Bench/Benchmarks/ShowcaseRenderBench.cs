/*
 * Has WindowedGame build the game and play the showcase scene once for 600 frames, then passes on
 * the frame figures the game printed, so nothing is timed in this process.
 */
namespace Nibbrix.Bench.Benchmarks;

/// <summary>Whole frames of the showcase scene in the window at 1280×720 (the game's own --bench figures).</summary>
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
        if (!WindowedGame.Available)
        {
            Console.Error.WriteLine("showcase-render: no display available (DISPLAY and WAYLAND_DISPLAY are unset and xvfb-run is not installed); nothing measured");
            // NaN marks figures that were not measured, while the draw_calls key stays in the
            // result.
            return new BenchResult(Name, double.NaN, double.NaN, "ms", double.NaN, 16.7,
                new Dictionary<string, double> { ["draw_calls"] = double.NaN });
        }
        // Must come before RunScene, which starts the dll of the Release build.
        WindowedGame.Build();
        var f = WindowedGame.RunScene("Showcase", Frames);
        return new BenchResult(Name, f.Median, f.P99, "ms", f.BytesPerFrame, 16.7,
            new Dictionary<string, double> { ["draw_calls"] = f.DrawCalls, ["frames"] = f.Frames });
    }
}
