using System.Diagnostics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Levels;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// The automated player's own cost per frame (looking at the scene, its tactics, route planning and steering; not
/// the frame it drives) while it plays the busiest shipped level, the one with the most things placed that move or
/// can be reached. Runs that end start again.
/// </summary>
public sealed class AutoplayBench : Benchmark
{
    private const int Warmup = 1200; // twenty seconds of play: the code reaches its optimised tier
    private const int Samples = 3000;

    /// <inheritdoc />
    public override string Name => "autoplay";

    /// <inheritdoc />
    public override string Description => "ms per frame of the automated player's decisions in the busiest level; target <= 0.2 ms";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        var level = Busiest();
        var dir = Directory.CreateTempSubdirectory("nibbrix-bench-autoplay-").FullName;
        try
        {
            using var harness = new Harness(GameScenes.Build(), dir);
            var session = new AutoplaySession(harness.Host, level);
            var times = new double[Samples];
            long allocated = 0;
            int runs = 1;
            Begin(harness, session);
            for (int f = 0; f < Warmup + Samples; f++)
            {
                if (session.Result is not null)
                {
                    session = new AutoplaySession(harness.Host, level);
                    Begin(harness, session);
                    runs++;
                }
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                session.Player.Drive(harness.Runtime);
                double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long a1 = GC.GetAllocatedBytesForCurrentThread();
                if (f >= Warmup)
                {
                    times[f - Warmup] = ms;
                    allocated += a1 - a0;
                }
                harness.Runtime.Frame(1f / 60f);
                session.AfterFrame();
            }
            Array.Sort(times);
            return new BenchResult(Name, times[Samples / 2], times[(int)(Samples * 0.99)], "ms", (double)allocated / Samples, 0.2,
                new Dictionary<string, double> { ["level"] = LevelNumber(level), ["runs"] = runs });
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first frames of a run, untimed: the behaviours start, and the player's first look at the level bakes
    /// its navigation (the guards' first steps would bake it otherwise), which is not the player's cost.
    /// </summary>
    private static void Begin(Harness harness, AutoplaySession session)
    {
        for (int i = 0; i < 2; i++)
        {
            session.Player.Drive(harness.Runtime);
            harness.Runtime.Frame(1f / 60f);
        }
    }

    /// <summary>The shipped level with the most placed objects that are not scenery.</summary>
    private static string Busiest()
    {
        var files = LevelFile.ShippedFiles();
        int best = 0, most = -1;
        for (int i = 0; i < files.Count; i++)
        {
            int count = LevelFile.LoadShipped(files[i]).Objects.Count(o =>
                !LevelChecker.Rules.TryGetValue(o.Prefab, out var rule) || rule != PlacementRule.Prop);
            if (count > most) { most = count; best = i; }
        }
        return $"Level {best + 1}";
    }

    private static double LevelNumber(string level) => double.Parse(level.AsSpan(6), System.Globalization.CultureInfo.InvariantCulture);
}
