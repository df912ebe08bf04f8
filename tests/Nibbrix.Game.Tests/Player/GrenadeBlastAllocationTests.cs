/*
 * Measures the bytes allocated on the test thread during the one frame in which a grenade bursts
 * among sleeping crates and guards, and expects zero. Blast repeats BlastOnce when a garbage
 * collection fell inside the measured frame. BlastOnce puts the crates back, waits until they
 * sleep, throws a grenade, lets its first frame pass and measures the second. Four blasts whose
 * results are dropped come first as a warm-up, then three count.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;

namespace Nibbrix.Game.Tests.Player;

public sealed class GrenadeBlastAllocationTests
{
    [Fact]
    public void Once_warm_a_blast_among_sleeping_crates_and_targets_allocates_nothing_in_its_frame()
    {
        using var h = GameFixture.NewHarness();
        var crates = new List<(RigidBody Body, Vector3 Home)>();
        var targets = new List<Target>();
        SceneObject grenade = null!;
        h.Build(s =>
        {
            var floor = s.Create("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.Add(new BoxCollider { Size = new Vector3(40f, 1f, 40f) });
            for (int i = 0; i < 64; i++)
            {
                var crate = s.Create("Crate");
                // An 8 by 8 grid from -2.1 to 2.1 with 0.2 between the 0.4 crates; height 0.2
                // rests them on the floor, whose top is at 0.
                var home = new Vector3((i % 8 - 3.5f) * 0.6f, 0.2f, (i / 8 - 3.5f) * 0.6f);
                crate.Transform.Position = home;
                crate.Add(new BoxCollider { Size = new Vector3(0.4f) });
                crates.Add((crate.Add(new RigidBody { Mass = 0.5f }), home));
            }
            for (int i = 0; i < 8; i++)
            {
                var guard = s.Create("Guard");
                guard.Transform.Position = new Vector3(MathF.Cos(i * MathF.Tau / 8f) * 3.5f, 0.9f, MathF.Sin(i * MathF.Tau / 8f) * 3.5f);
                guard.Add(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
                guard.Add(new RigidBody { Kind = BodyKind.Kinematic });
                // Large enough to outlast the blasts. Floats near 1e9 lie 64 apart, so a hit must
                // take more than 32 for the health check below to see it.
                targets.Add(guard.Add(new Target { health = 1e9f }));
            }
            grenade = GrenadePrefab.Template(s, ExplosionPrefab.Template(s, scale: GrenadePrefab.BlastScale));
            // Bursts in its second frame: the first makes its body, as the frame after a throw does in play.
            grenade.GetBehaviour<Grenade>()!.delay = 1.5f / 60f;
        });
        h.Step(30);

        // A blast whose frame a collection crossed is blasted again (see AllocationCounter).
        long Blast()
        {
            for (int attempt = 0; ; attempt++)
            {
                long bytes = BlastOnce(out bool crossed);
                // After the last attempt the bytes are returned even if a collection crossed the
                // frame, so the loop ends.
                if (!crossed || attempt >= Engine.Hosting.AllocationCounter.Attempts) return bytes;
            }
        }

        long BlastOnce(out bool crossed)
        {
            foreach (var (body, home) in crates)
            {
                body.Transform.SetPositionAndRotation(home, Quaternion.Identity);
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            // The measured frame has to include waking the crates, so all must be asleep first.
            Assert.True(h.StepUntil(() => crates.TrueForAll(c => c.Body.IsSleeping), maxFrames: 300));
            // Past the last blast's effect, so each blast places the pooled copy again.
            h.StepSeconds(1.7f);
            var thrown = h.Scene.Instantiate(grenade, new Vector3(0.1f, 0.6f, 0.1f), Quaternion.Identity);
            h.Step();
            // One frame is 1/60 s, short of the 1.5/60 fuse, so the burst falls in the measured
            // step.
            Assert.False(thrown.IsBeingDestroyed);
            int collections = Engine.Hosting.AllocationCounter.Collections;
            long before = GC.GetAllocatedBytesForCurrentThread();
            h.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            crossed = Engine.Hosting.AllocationCounter.Collections != collections;
            return bytes;
        }

        for (int i = 0; i < 4; i++) Blast();
        // Read after the warm blasts, so the drop checked below comes from the measured ones.
        float health = targets[0].health;
        var measured = new[] { Blast(), Blast(), Blast() };
        Assert.True(targets[0].health < health, "the blasts reached no target");
        h.Step();
        Assert.True(crates.Count(c => c.Body.Velocity.Length() > 1f) > crates.Count * 3 / 4, "the blast woke too few crates");
        Assert.Equal(new long[3], measured);
    }
}
