/*
 * Runs agents through small simulated scenes and checks where they go: a water agent and a default
 * one on the same lake level, then one climbing a triangle mesh. Each test builds its scene
 * through a Harness, sets destinations once the agents exist, and steps the simulation. The lake
 * test checks positions after every step, because a short cut across forbidden ground would not
 * show in the end points.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using static Nibbrix.Engine.Tests.Physics.PhysicsTestKit;

namespace Nibbrix.Engine.Tests.Navigation;

public sealed class AreaTests
{
    /// <summary>A 50 × 50 m floor with a 20 × 20 m lake, 1 m deep, around a 6 × 6 m island.</summary>
    private static void LakeLevel(Scene s)
    {
        Floor(s, 50f);
        var lake = s.Create("Lake");
        // Centred at 0.5 m and 1 m high, the trigger spans y 0 to 1. Its surface is therefore at y
        // = 1, the height the boat starts at, is sent to and must hold.
        lake.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        lake.Add<BoxCollider>(c => { c.Size = new Vector3(20f, 1f, 20f); c.IsTrigger = true; });
        lake.Add<WaterArea>();
        Box(s, "Island", new Vector3(0f, 1f, 0f), new Vector3(6f, 2f, 6f));
    }

    [Fact]
    public void A_boat_keeps_to_the_water_around_an_island_and_a_walker_goes_round_the_lake()
    {
        using var h = new Harness();
        NavAgent boat = null!, walker = null!;
        h.Build(s =>
        {
            LakeLevel(s);
            var b = s.Create("Boat");
            b.Transform.LocalPosition = new Vector3(-8f, 1f, 0f);
            boat = b.Add<NavAgent>(a => { a.Area = NavArea.Water; a.Radius = 1f; a.StoppingDistance = 0.5f; });
            var w = s.Create("Walker");
            w.Transform.LocalPosition = new Vector3(-15f, 0f, 1f);
            walker = w.Add<NavAgent>(a => a.StoppingDistance = 0.5f);
        });
        // Both straight lines are blocked, the boat's by the island and the walker's by the lake,
        // so arriving takes a detour.
        boat.SetDestination(new Vector3(8f, 1f, 0f));
        walker.SetDestination(new Vector3(15f, 0f, 1f));

        for (int i = 0; i < 60 * 25; i++)
        {
            h.Step();
            var bp = boat.Transform.Position;
            // The island's side is 3 m from the centre and the boat's radius is 1 m, so its centre
            // should stay about 4 m out; 3.9 leaves 0.1 m of slack.
            Assert.False(MathF.Abs(bp.X) < 3.9f && MathF.Abs(bp.Z) < 3.9f, $"the boat ran onto the island at {bp}");
            Assert.True(MathF.Abs(bp.X) < 10f && MathF.Abs(bp.Z) < 10f, $"the boat left the lake at {bp}");
            Assert.Equal(1f, bp.Y, 1e-3f);
            var wp = walker.Transform.Position;
            Assert.False(MathF.Abs(wp.X) < 9.4f && MathF.Abs(wp.Z) < 9.4f, $"the walker waded into the lake at {wp}");
        }
        Assert.True(Vector3.Distance(boat.Transform.Position, new Vector3(8f, 1f, 0f)) <= 0.55f, $"boat at {boat.Transform.Position}");
        Assert.True(Vector3.Distance(walker.Transform.Position, new Vector3(15f, 0f, 1f)) <= 0.55f, $"walker at {walker.Transform.Position}");
    }

    [Fact]
    public void The_grid_follows_a_triangle_mesh_ramp_and_an_agent_walks_up_it()
    {
        using var h = new Harness();
        NavAgent agent = null!;
        var scene = h.Build(s =>
        {
            Floor(s, 40f);
            // A ramp rising 2 m over 8 m towards +X (14°), then a plateau.
            var ramp = s.Create("Ramp");
            ramp.Add<MeshCollider>(m =>
            {
                m.Positions = [new(0f, 0f, -3f), new(8f, 2f, -3f), new(8f, 2f, 3f), new(0f, 0f, 3f), new(14f, 2f, -3f), new(14f, 2f, 3f)];
                // The corners are ordered so that every triangle's normal, by the right-hand rule,
                // points upwards.
                m.Indices = [0, 2, 1, 0, 3, 2, 1, 2, 5, 1, 5, 4];
            });
            var o = s.Create("Walker");
            o.Transform.LocalPosition = new Vector3(-5f, 0f, 0f);
            agent = o.Add<NavAgent>();
        });
        scene.Navigation.Bake();
        var grid = scene.Navigation.Walk!;
        // Halfway up the ramp, 4 m of 8, the surface is at 1 m. The point's own Y of 5 is not the
        // answer.
        Assert.Equal(1f, grid.HeightAt(new Vector3(4f, 5f, 0f))!.Value, 0.05f);
        Assert.Equal(2f, grid.HeightAt(new Vector3(11f, 5f, 0f))!.Value, 0.05f);

        agent.SetDestination(new Vector3(12f, 2f, 0f));
        // The way is 17 m long, so the agent must average about 1.7 m/s to arrive in time.
        h.StepSeconds(10f);
        AssertNear(new Vector3(12f, 2f, 0f), agent.Transform.Position, 0.1f, "on the plateau");
    }
}
