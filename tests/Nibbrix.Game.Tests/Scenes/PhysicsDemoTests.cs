/*
 * Runs the physics demo for 25 simulated seconds, then checks where its crates and guards have
 * ended up and that the log mentions no exception.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Scenes;

public sealed class PhysicsDemoTests
{
    [Fact]
    public void The_physics_demo_keeps_its_crates_in_the_yard_and_its_guards_on_the_marker()
    {
        using var h = new Harness(GameScenes.Build());
        h.Load("Physics Demo");
        h.StepSeconds(25f);

        var crates = h.Scene.Objects.Where(o => o.Name.StartsWith("Crate ", StringComparison.Ordinal) && o.Has<RigidBody>()).ToList();
        Assert.NotEmpty(crates);
        Assert.All(crates, c =>
        {
            var p = c.Transform.Position;
            Assert.True(MathF.Abs(p.X) < 20f && MathF.Abs(p.Z) < 20f && p.Y > 0f, $"{c.Name} left the yard: {p}");
        });
        // At least one crate must have come to rest, which shows that the bodies settle and do not
        // jitter for ever.
        Assert.Contains(crates, c => c.GetBehaviour<RigidBody>()!.IsSleeping);

        var marker = h.Find("Marker").Transform.Position;
        // OfType drops the nulls from objects without an agent.
        var guards = h.Scene.Objects.Select(o => o.GetBehaviour<NavAgent>()).OfType<NavAgent>().ToList();
        Assert.Equal(7, guards.Count);
        // Heights are flattened to zero so only ground distance counts. Three of the seven within
        // 5 units are enough, since guards cannot all stand on one spot.
        Assert.True(guards.Count(g => Vector3.Distance(g.Transform.Position with { Y = 0f }, marker with { Y = 0f }) < 5f) >= 3,
            "most guards lag far behind the marker: " + string.Join(", ", guards.Select(g => $"{g.Transform.Position} v{g.Velocity.Length():0.0} plans {g.PlanCount} rem {g.RemainingDistance:0.0}")) + $" marker {marker}");
        Assert.DoesNotContain(h.LogLines, l => l.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }
}
