using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Navigation;

/// <summary>An agent that keeps chasing a target round a pillar for minutes on end.</summary>
public sealed class LongChaseTests
{
    [Fact]
    public void A_long_chase_round_a_pillar_keeps_a_short_path_and_cuts_across_rather_than_walking_the_targets_trail()
    {
        using var h = new Harness();
        NavAgent agent = null!;
        SceneObject target = null!;
        h.Build(s =>
        {
            Floor(s, 30f);
            Box(s, "Pillar", new Vector3(0f, 1.5f, 0f), new Vector3(3f, 3f, 3f));
            target = s.Create("Target");
            var o = s.Create("Chaser");
            o.Transform.LocalPosition = new Vector3(-6f, 0f, 0f);
            agent = o.Add<NavAgent>(a => { a.Speed = 1.5f; a.StoppingDistance = 0.5f; a.Radius = 0.45f; });
        });

        int longest = 0;
        float worstDetour = 0f;
        for (int frame = 0; frame < 3 * 60 * 60; frame++)
        {
            // Round and round the pillar, faster than the chaser: the way to the target keeps bending round it.
            float t = frame / 60f * 2.5f / 3f;
            target.Transform.Position = new Vector3(MathF.Cos(t) * 3f, 0f, MathF.Sin(t) * 3f);
            agent.SetDestination(target.Transform.Position);
            h.Step();
            longest = Math.Max(longest, agent.StoredCorners);
            // How much longer the path ahead is than the way straight to the target, where that way is open.
            var feet = agent.Transform.Position;
            var to = target.Transform.Position;
            if (frame > 600 && agent.RemainingDistance > 0f && !h.Scene.Physics.Raycast(feet + Vector3.UnitY, to - feet, Vector3.Distance(feet, to), out _))
                worstDetour = MathF.Max(worstDetour, agent.RemainingDistance - Vector3.Distance(feet, to));
        }
        // Kept corner by corner, the path wrapped the pillar lap after lap: 99 corners and a way 136 m longer than
        // the open line to the target.
        Assert.InRange(longest, 1, 6);
        Assert.True(worstDetour < 6f, $"the path ahead ran {worstDetour:0.0} m longer than the open way to the target");
    }
}
