using System.Diagnostics;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Scenes.Dev;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// 100 guards chasing the player for 15 minutes of game time, headless, among pillars: the player runs laps faster
/// than the guards, so the chase never ends. Compares the last minute with the first: cost and allocation must not
/// creep up as the chase goes on.
/// </summary>
public sealed class LongChaseBench : Benchmark
{
    private const int FramesPerMinute = 3600;
    private const int Minutes = 15;

    /// <inheritdoc />
    public override string Name => "long-chase";

    /// <inheritdoc />
    public override string Description =>
        "ms per headless frame in the 15th minute of 100 guards chasing; target within 10% of the first minute, 0 bytes per frame after it";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var h = new Harness(GameScenes.Build());
        var scene = h.Load(CrowdScene.ChaseName);
        var player = scene.Find("RigidBodyFPSController") ?? throw new InvalidOperationException("the chase level has no player");
        float height = player.Transform.Position.Y;
        var times = new double[FramesPerMinute * Minutes];
        long allocAfterFirstMinute = 0;
        for (int frame = 0; frame < times.Length; frame++)
        {
            // Laps round the pillars at 5 m/s, the guards' best is 3.5: they cut corners but never catch up.
            float angle = frame / 60f * 5f / 28f;
            player.Transform.Position = new Vector3(MathF.Cos(angle) * 28f, height, MathF.Sin(angle) * 28f);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            h.Step();
            times[frame] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (frame >= FramesPerMinute) allocAfterFirstMinute += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        var (first, _) = MedianP99(times.AsSpan(0, FramesPerMinute));
        var (last, lastP99) = MedianP99(times.AsSpan(times.Length - FramesPerMinute));
        int chasing = 0, corners = 0;
        foreach (var o in scene.Objects)
            if (o.GetBehaviour<NavAgent>() is { } agent)
            {
                chasing++;
                corners = Math.Max(corners, agent.StoredCorners);
            }
        return new BenchResult(Name, last, lastP99, "ms", allocAfterFirstMinute / (double)(times.Length - FramesPerMinute), first * 1.1,
            new Dictionary<string, double>
            {
                ["first_minute_ms"] = first,
                ["last_minute_ms"] = last,
                ["last_over_first"] = last / first,
                ["guards_chasing_at_end"] = chasing,
                ["most_path_corners_at_end"] = corners,
            });
    }

    private static (double Median, double P99) MedianP99(ReadOnlySpan<double> span)
    {
        var sorted = span.ToArray();
        Array.Sort(sorted);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }
}
