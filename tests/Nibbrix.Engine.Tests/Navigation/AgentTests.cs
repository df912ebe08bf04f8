using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Navigation;

public sealed class AgentTests
{
    /// <summary>A 30 × 30 m floor with a wall across the middle from x = −8 to x = 8, at z = 0.</summary>
    private static void WallLevel(Scene s)
    {
        Floor(s, 30f);
        Box(s, "Wall", new Vector3(0f, 1f, 0f), new Vector3(16f, 2f, 0.4f));
    }

    /// <summary>Notes where an agent stands when its late-frame callback runs.</summary>
    private sealed class LateWatcher : Behaviour
    {
        public NavAgent Agent = null!;
        public Vector3 Seen;

        protected internal override void OnLateFrame() => Seen = Agent.Transform.Position;
    }

    [Fact]
    public void A_loaded_scene_is_baked_and_every_late_callback_sees_the_agents_where_the_frame_leaves_them()
    {
        using var h = new Harness();
        LateWatcher before = null!, after = null!;
        NavAgent agent = null!;
        h.Build(s =>
        {
            WallLevel(s);
            // One watcher comes before the agent in the frame's order, one after it.
            before = s.Create("Before").Add<LateWatcher>();
            var o = s.Create("Walker");
            o.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
            agent = o.Add<NavAgent>();
            after = s.Create("After").Add<LateWatcher>();
            before.Agent = after.Agent = agent;
        });
        Assert.True(h.Scene.Navigation.IsBaked, "the scene should be baked when its load ends");
        Assert.Equal(1, h.Scene.Navigation.BakeCount);

        agent.SetDestination(new Vector3(0f, 0f, 6f));
        for (int i = 0; i < 30; i++)
        {
            h.Step();
            Assert.Equal(agent.Transform.Position, before.Seen);
            Assert.Equal(agent.Transform.Position, after.Seen);
        }
        Assert.True(agent.Transform.Position.Z > -6f + 0.1f || MathF.Abs(agent.Transform.Position.X) > 0.1f, "the agent should be on its way");
        Assert.Equal(1, h.Scene.Navigation.BakeCount);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1.5f)]
    public void An_agent_walks_around_a_wall_and_stops_within_its_stopping_distance(float stoppingDistance)
    {
        using var h = new Harness();
        NavAgent agent = null!;
        var goal = new Vector3(0f, 0f, 6f);
        h.Build(s =>
        {
            WallLevel(s);
            var o = s.Create("Walker");
            o.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
            agent = o.Add<NavAgent>(a => a.StoppingDistance = stoppingDistance);
        });
        agent.SetDestination(goal);

        float closestToWall = float.MaxValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            h.Step();
            var p = agent.Transform.Position;
            float dx = MathF.Max(0f, MathF.Abs(p.X) - 8f), dz = MathF.Max(0f, MathF.Abs(p.Z) - 0.2f);
            closestToWall = MathF.Min(closestToWall, MathF.Sqrt(dx * dx + dz * dz));
        }
        var end = agent.Transform.Position;
        Assert.True(closestToWall >= agent.Radius - 0.05f, $"came within {closestToWall} m of the wall");
        float left = Vector3.Distance(end with { Y = 0f }, goal);
        Assert.InRange(left, stoppingDistance - 0.15f, stoppingDistance + 0.05f);
        Assert.True(agent.Velocity.Length() < 0.01f, $"still moving at {agent.Velocity}");
        Assert.Equal(0f, end.Y, 0.005f); // on the floor's top
        Assert.Equal(1, agent.PlanCount);
    }

    [Fact]
    public void A_destination_that_moves_inside_one_cell_does_not_start_a_new_search_but_one_in_another_cell_does()
    {
        using var h = new Harness();
        NavAgent agent = null!;
        h.Build(s =>
        {
            WallLevel(s);
            var o = s.Create("Walker");
            o.Transform.LocalPosition = new Vector3(0f, 0f, -6f);
            agent = o.Add<NavAgent>();
        });
        var target = new Vector3(0.1f, 0f, 6.1f); // cell [0, 0.5) × [6, 6.5)
        agent.SetDestination(target);
        h.Step();
        Assert.Equal(1, agent.PlanCount);

        for (int i = 0; i < 30; i++)
        {
            agent.SetDestination(target + new Vector3(0.01f * i, 0f, 0.01f * i)); // as a guard does every frame
            h.Step();
        }
        Assert.Equal(1, agent.PlanCount);
        Assert.Equal(0.39f, agent.Corners[^1].X, 1e-3f);

        agent.SetDestination(new Vector3(-2f, 0f, -10f)); // back behind the wall
        h.Step();
        Assert.Equal(2, agent.PlanCount);
    }

    [Fact]
    public void An_unreachable_destination_leads_to_the_nearest_reachable_place()
    {
        using var h = new Harness();
        NavAgent agent = null!;
        h.Build(s =>
        {
            Floor(s, 30f);
            // A closed pen around (10, 0, 10).
            Box(s, "N", new Vector3(10f, 1f, 12f), new Vector3(4.4f, 2f, 0.4f));
            Box(s, "S", new Vector3(10f, 1f, 8f), new Vector3(4.4f, 2f, 0.4f));
            Box(s, "E", new Vector3(12f, 1f, 10f), new Vector3(0.4f, 2f, 4.4f));
            Box(s, "W", new Vector3(8f, 1f, 10f), new Vector3(0.4f, 2f, 4.4f));
            var o = s.Create("Walker");
            o.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
            agent = o.Add<NavAgent>();
        });
        agent.SetDestination(new Vector3(10f, 0f, 10f));
        h.StepSeconds(10f);

        Assert.True(agent.IsPathPartial);
        var p = agent.Transform.Position;
        // Outside the pen, against its south-west side.
        Assert.False(p.X > 7.6f && p.X < 12.4f && p.Z > 7.6f && p.Z < 12.4f, $"inside the pen at {p}");
        Assert.True(Vector3.Distance(p, new Vector3(10f, 0f, 10f)) < 3.6f, $"not near the pen: {p}");
    }

    [Fact]
    public void A_new_bake_makes_a_walking_agent_plan_again_around_what_was_built_in_its_way()
    {
        using var h = new Harness();
        NavAgent agent = null!;
        var scene = h.Build(s =>
        {
            Floor(s, 30f);
            var o = s.Create("Walker");
            o.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
            agent = o.Add<NavAgent>();
        });
        agent.SetDestination(new Vector3(0f, 0f, 10f));
        h.StepSeconds(1f);
        Assert.Equal(1, agent.PlanCount);

        Box(scene, "New Wall", new Vector3(0f, 1f, 0f), new Vector3(12f, 2f, 0.4f));
        scene.Navigation.Bake();
        float closest = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            h.Step();
            var p = agent.Transform.Position;
            float dx = MathF.Max(0f, MathF.Abs(p.X) - 6f), dz = MathF.Max(0f, MathF.Abs(p.Z) - 0.2f);
            closest = MathF.Min(closest, MathF.Sqrt(dx * dx + dz * dz));
        }
        Assert.Equal(2, agent.PlanCount);
        Assert.True(closest >= agent.Radius - 0.05f, $"came within {closest} m of the new wall");
        AssertNear(new Vector3(0f, 0f, 10f), agent.Transform.Position, 0.1f, "arrived");
    }

    [Fact]
    public void An_agent_placed_inside_a_wall_walks_out_on_the_ground_instead_of_climbing_onto_the_wall()
    {
        using var h = new Harness();
        NavAgent agent = null!;
        h.Build(s =>
        {
            WallLevel(s);
            var o = s.Create("Walker");
            o.Transform.LocalPosition = new Vector3(2f, 0f, 0.1f); // inside the wall
            agent = o.Add<NavAgent>();
        });
        agent.SetDestination(new Vector3(2f, 0f, -6f));
        for (int i = 0; i < 60 * 6; i++)
        {
            h.Step();
            Assert.True(agent.Transform.Position.Y < 0.05f, $"climbed to {agent.Transform.Position}");
        }
        AssertNear(new Vector3(2f, 0f, -6f), agent.Transform.Position, 0.1f, "arrived");
    }
}
