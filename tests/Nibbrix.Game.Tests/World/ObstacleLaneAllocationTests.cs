using System.Numerics;
using Nibbrix.Game.Prefabs;

namespace Nibbrix.Game.Tests.World;

public sealed class ObstacleLaneAllocationTests
{
    // Lanes as the levels lay them: a long slow belt (level 6) and a short quick one with the crates close together.
    [Theory]
    [InlineData(44f, 3f, 3.5f)]
    [InlineData(12f, 6f, 0.8f)]
    public void A_running_belt_allocates_nothing_from_its_first_crate_on(float length, float speed, float interval)
    {
        using var a = WorldArena.Make(new Vector3(-60f, 0.9f, 0f), (s, player, over, up) =>
            HazardPrefabs.ObstacleLane(new WorldKit(s, over, up, null, player), new Vector3(0, 0, 20), -90f, length, speed, interval, Vector3.One, 0f));
        // Past the copies' own first frame and the physics world's first second (its bodies settle to sleep then),
        // still inside the lane's first round.
        a.H.Step(70);

        // Two whole rounds of the lane: every crate sent out, and sent out again.
        int frames = (int)(2f * (length / speed + interval) * 60f);
        long allocated = Engine.Hosting.AllocationCounter.Measure(() => a.H.Step(frames));

        var onLane = a.Scene.Objects.Where(o => o.Name == "Obstacle(Clone)" && o.Transform.Position.Y > -1f).ToList();
        Assert.NotEmpty(onLane); // the belt runs
        Assert.All(onLane, o => Assert.InRange(o.Transform.Position.X, -0.1f, length + 0.5f));
        Assert.Equal(0, allocated);
    }
}
