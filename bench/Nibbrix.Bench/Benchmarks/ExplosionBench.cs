using System.Diagnostics;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Prefabs;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// The frame of a grenade blast among 200 loose crates and 50 targets, all within its radius: the explosion effect
/// placed, every collider in the sphere damaged and pushed. Between blasts everything is put back and left to sleep.
/// Two more runs, without the effect and without a grenade, show what the effect's copy and the bodies' own step cost.
/// </summary>
public sealed class ExplosionBench : Benchmark
{
    private const int Warmup = 20;
    private const int Samples = 120;

    /// <inheritdoc />
    public override string Name => "explosion";

    /// <inheritdoc />
    public override string Description => "ms for the frame of a grenade blast among 200 bodies and 50 targets; target 2 ms, no allocation once warm (the effect's copy is pooled)";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        var (median, p99, alloc) = Blasts(Blast.Full);
        var (bareMedian, _, bareAlloc) = Blasts(Blast.WithoutEffect);
        var (quietMedian, _, quietAlloc) = Blasts(Blast.None);
        return new BenchResult(Name, median, p99, "ms", alloc, 2, new Dictionary<string, double>
        {
            ["median_without_effect"] = bareMedian,
            ["alloc_bytes_without_effect"] = bareAlloc,
            ["median_without_grenade"] = quietMedian, // the same frame with nothing thrown: 250 bodies stepping
            ["alloc_bytes_without_grenade"] = quietAlloc,
        });
    }

    private static bool AllAsleep(List<(RigidBody Body, Vector3 Home)> crates)
    {
        foreach (var (body, _) in crates)
            if (!body.IsSleeping) return false;
        return true;
    }

    private enum Blast { Full, WithoutEffect, None }

    private static (double Median, double P99, double Alloc) Blasts(Blast blast)
    {
        using var h = new Harness(captureLog: false);
        var crates = new List<(RigidBody Body, Vector3 Home)>();
        var targets = new List<Target>();
        SceneObject grenade = null!;
        h.Build(s =>
        {
            var floor = s.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add(new BoxCollider { Size = new Vector3(80f, 1f, 80f) });
            for (int i = 0; i < 200; i++)
            {
                // A square of 15 × 14 crates 0.6 m apart around the blast, a second layer on top in the middle.
                int x = i % 15, z = i / 15 % 14;
                var home = new Vector3((x - 7) * 0.6f, 0.2f, (z - 6.5f) * 0.6f);
                var crate = s.Create("Crate");
                crate.Transform.Position = home;
                crate.Add(new BoxCollider { Size = new Vector3(0.4f) });
                crates.Add((crate.Add(new RigidBody { Mass = 0.5f }), home));
            }
            for (int i = 0; i < 50; i++)
            {
                float a = i * MathF.Tau / 50f;
                var guard = s.Create("Guard");
                guard.Transform.Position = new Vector3(MathF.Cos(a) * 4.6f, 0.9f, MathF.Sin(a) * 4.6f);
                guard.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
                guard.Add(new RigidBody { Kind = BodyKind.Kinematic });
                targets.Add(guard.Add(new Target { health = 1e9f }));
            }
            var effect = ExplosionPrefab.Template(s, scale: GrenadePrefab.BlastScale);
            grenade = GrenadePrefab.Template(s, effect);
            // The grenade bursts in its second frame, the one measured; the first makes its body, as the frame
            // after a throw does in play.
            var fuse = grenade.GetBehaviour<Game.Player.Grenade>()!;
            fuse.delay = 1.5f / 60f;
            if (blast == Blast.WithoutEffect) fuse.explotionEffect = null;
        });
        h.Step(30);

        var times = new List<double>(Samples);
        long allocated = 0;
        for (int i = 0; i < Warmup + Samples; i++)
        {
            foreach (var (body, home) in crates)
            {
                body.Transform.SetPositionAndRotation(home, Quaternion.Identity);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            // Until they sleep, as crates lying about in a level do (or two seconds at most: a few keep nudging each other).
            for (int f = 0; f < 120 && !AllAsleep(crates); f++) h.Step();
            if (blast != Blast.None) h.Scene.Instantiate(grenade, new Vector3(0.1f, 0.6f, 0.1f), Quaternion.Identity);
            h.Step();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            h.Step();
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - a0;
            if (i < Warmup) continue;
            times.Add(ms);
            allocated += bytes;
        }
        if (blast != Blast.None && targets[0].health >= 1e9f) throw new InvalidOperationException("the blast reached no target");
        times.Sort();
        return (times[Samples / 2], times[(int)Math.Ceiling(Samples * 0.99) - 1], allocated / (double)Samples);
    }
}
