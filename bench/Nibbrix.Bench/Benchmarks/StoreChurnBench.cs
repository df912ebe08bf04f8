using System.Diagnostics;
using System.Globalization;
using Nibbrix.Engine;
using Nibbrix.Game;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// Level 1 while its counter holder writes money, stones and grenades that change in every frame, into a real
/// store on disk: the frame time with the store's saves, and how many saves reached the disk. With
/// <c>--data-dir DIR</c> it plays on that folder and goes on from the counters saved there; with
/// <c>--progress</c> it prints the money of every 60th frame. That makes it the workload of tools/store-kill.sh,
/// which kills it at random moments and checks the store it leaves.
/// </summary>
/// <remarks>
/// The counters of one frame keep one relation (stones = money / 7, grenades = money % 5), so a store holding
/// values of two different frames shows at once.
/// </remarks>
public sealed class StoreChurnBench : Benchmark
{
    /// <inheritdoc />
    public override string Name => "store-churn";

    /// <inheritdoc />
    public override string Description =>
        "ms per frame of level 1 with the three counters changing every frame and saved to a real store; target <= 16.7 ms (60 FPS) "
        + "[--data-dir DIR] [--frames N] [--progress]";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        string? given = Option(args, "--data-dir");
        int frames = int.Parse(Option(args, "--frames") ?? "1800", CultureInfo.InvariantCulture);
        bool progress = args.Contains("--progress");
        string dir = given ?? Path.Combine(Path.GetTempPath(), "nibbrix-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new double[frames];
            long allocated;
            long saves;
            int money;
            using (var runtime = new Runtime(new RuntimeOptions { Scenes = GameScenes.Build(), DataDir = dir, Headless = true, LogToConsole = false }))
            {
                Startup.BeforeFirstScene(runtime);
                runtime.Scenes.LoadNow(GameScenes.LevelName(1));
                runtime.Frame(1f / 60f); // the holder loads the counters saved before
                money = GameControlScript.moneyAmount;
                long alloc0 = GC.GetAllocatedBytesForCurrentThread();
                for (int f = 0; f < frames; f++)
                {
                    money++;
                    GameControlScript.moneyAmount = money;
                    GameControlScript.stonesAmount = money / 7;
                    GameControlScript.BombAmount = money % 5;
                    long t0 = Stopwatch.GetTimestamp();
                    runtime.Frame(1f / 60f);
                    times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (progress && f % 60 == 0) Console.WriteLine($"money {money}");
                }
                allocated = GC.GetAllocatedBytesForCurrentThread() - alloc0;
                saves = runtime.Prefs.Writer?.Commits ?? 0;
            }
            Array.Sort(times);
            return new BenchResult(Name, times[frames / 2], times[Math.Min(frames - 1, (int)Math.Ceiling(frames * 0.99) - 1)], "ms",
                (double)allocated / frames, 1000.0 / 60.0, new Dictionary<string, double>
                {
                    ["frames"] = frames,
                    ["saves_written"] = saves,
                    ["money"] = money,
                });
        }
        finally
        {
            if (given is null)
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
