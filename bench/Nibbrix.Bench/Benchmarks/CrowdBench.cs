/*
 * Level fills a scene with a floor, two rings of walls, loose crates, agents and a bare target
 * object. Run bakes the navigation, then times a local frame function that moves the target, hands
 * its position to the agents and steps the harness. Afterwards it walks the scene once to count
 * crates still awake and the path plans made.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Bench.Benchmarks;

/// <summary>
/// One frame of 300 agents (kinematic capsule bodies, as guards have) chasing a target that circles the level,
/// among walls and 200 dynamic crates they shove about: the physics step, the trigger and contact bookkeeping,
/// the path searches and the steering.
/// </summary>
public sealed class CrowdBench : Benchmark
{
    private const int Agents = 300;
    private const int Crates = 200;

    /// <inheritdoc />
    public override string Name => "crowd";

    /// <inheritdoc />
    public override string Description => "ms per frame: 300 agents chasing a moving target among 200 dynamic bodies; target <= 4 ms";

    /// <inheritdoc />
    public override BenchResult Run(string[] args)
    {
        using var harness = new Harness();
        // Assigned inside the build callback, so it must not be used before Build has run.
        SceneObject target = null!;
        var scene = harness.Build(s => target = Level(s));
        scene.Navigation.Bake();
        int frame = 0;
        void Frame()
        {
            // The counter advances in warm-up frames too, so the target carries on along its
            // circle when sampling begins. At 0.1 rad/s and 30 m radius it moves at 3 m/s.
            float t = frame++ / 60f;
            target.Transform.Position = new Vector3(MathF.Cos(t * 0.1f) * 30f, 0f, MathF.Sin(t * 0.1f) * 30f);
            var goal = target.Transform.Position;
            var agents = scene.Navigation.Agents;
            for (int i = 0; i < agents.Count; i++) agents[i].SetDestination(goal); // as the guards do every frame
            harness.Step();
        }
        // Ten seconds of play first: the agents spread out, and the code reaches the optimised JIT tier.
        var (median, p99, alloc) = Measure(Frame, warmup: 600, samples: 600, opsPerSample: 1, unitsPerSecond: 1e3);
        int awake = 0, plans = 0;
        foreach (var o in scene.Objects)
        {
            if (o.GetBehaviour<RigidBody>() is { Kind: BodyKind.Dynamic, IsSleeping: false }) awake++;
            // Plans add up from the first warm-up frame, which is why the average below divides by
            // frame and not by the sample count.
            if (o.GetBehaviour<NavAgent>() is { } a) plans += a.PlanCount;
        }
        return new BenchResult(Name, median, p99, "ms", alloc, 4, new Dictionary<string, double>
        {
            ["awake_crates"] = awake,
            ["plans_per_frame"] = plans / (double)frame,
            ["alloc_bytes_per_frame"] = alloc,
        });
    }

    private static SceneObject Level(Scene s)
    {
        var random = new Random(11);
        var floor = s.Create("Floor");
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        floor.Add<BoxCollider>(c => c.Size = new Vector3(100f, 1f, 100f));
        for (int i = 0; i < 24; i++)
        {
            var wall = s.Create("Wall " + i);
            float angle = i * MathF.Tau / 24f;
            // Even walls stand on the 18 m ring and odd ones on the 38 m ring, 12 each, 30 degrees
            // apart within a ring.
            float r = i % 2 == 0 ? 18f : 38f;
            wall.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * r, 1f, MathF.Sin(angle) * r);
            wall.Transform.LocalRotation = MathUtil.Yaw(-angle * MathUtil.Rad2Deg);
            wall.Add<BoxCollider>(c => c.Size = new Vector3(0.5f, 2f, 7f));
        }
        for (int i = 0; i < Crates; i++)
        {
            var crate = s.Create("Crate " + i);
            // Centres lie at 0.3, 0.95 or 1.6 m. The lowest crates, 0.6 m high, start resting on
            // the floor, whose top is at 0.
            crate.Transform.LocalPosition = new Vector3(random.NextSingle() * 80f - 40f, 0.3f + (i % 3) * 0.65f, random.NextSingle() * 80f - 40f);
            crate.Add<BoxCollider>(c => c.Size = new Vector3(0.6f));
            crate.Add<RigidBody>(b => b.Mass = 5f);
        }
        for (int i = 0; i < Agents; i++)
        {
            var guard = s.Create("Guard " + i);
            guard.Transform.LocalPosition = new Vector3(random.NextSingle() * 90f - 45f, 0f, random.NextSingle() * 90f - 45f);
            // The centre is half the height, which puts the capsule's foot at the object's origin
            // on the floor.
            guard.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0f, 0.9f, 0f); });
            guard.Add<RigidBody>(b => { b.Kind = BodyKind.Kinematic; b.FreezeRotation = true; });
            // Speeds run from 3.5 to 4.3 m/s in five steps, all above the target's 3 m/s, so
            // agents can catch up with it.
            guard.Add<NavAgent>(a => { a.Speed = 3.5f + (i % 5) * 0.2f; a.StoppingDistance = 1.5f; a.Radius = 0.45f; });
        }
        return s.Create("Target");
    }
}
