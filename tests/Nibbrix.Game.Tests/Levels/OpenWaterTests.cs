using System.Numerics;
using Nibbrix.Game.Player;
using Nibbrix.Game.World;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>
/// Open water in the levels: where it is meant as a setback a player who walks in wades out on the far side; where it is
/// the end, the ways over it keep a player who hugs their edge out of it.
/// </summary>
public sealed class OpenWaterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-water-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The level with its guards blind and the player standing at (x, z).</summary>
    private Engine.Hosting.Harness StandingAt(string level, float x, float z)
    {
        var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        Blind(h);
        PlayerBody(h).Transform.Position = new Vector3(x, 1f, z);
        h.Step(2);
        return h;
    }

    [Theory]
    [InlineData("Level 9", 0f, 26f, 0f, 12f)]      // the hole in the ice ahead of the start
    [InlineData("Level 9", -17f, 33f, -25f, 33f)]  // a fishing hole by the tents
    public void Walking_through_the_water_comes_out_on_the_far_side_alive(string level, float fromX, float fromZ, float toX, float toZ)
    {
        using var h = StandingAt(level, fromX, fromZ);
        var body = PlayerBody(h);
        var to = new Vector3(toX, 0f, toZ);

        Assert.True(WalkTo(h, to, 0.6f, 60 * 10), $"the player should wade out, but stands at {body.Transform.Position}");
        var health = body.GetBehaviour<PlayerHealth>()!;
        Assert.Null(h.Scene.Find("GameOver"));
        Assert.True(health.health is > 0f and < 100f, $"the water should cost some health but not all: {health.health}");
        Assert.True(body.Transform.Position.Y > 0.5f, $"the player should stand on the ice again, at {body.Transform.Position}");
    }

    [Theory]
    [InlineData("Level 12", -14f, 23f, -11f, 16f)]    // off the south gangway's east side, half way up
    [InlineData("Level 12", -14f, 23f, -17f, 16f)]    // and off its west side
    [InlineData("Level 12", -14f, -23f, -11f, -16f)]  // off the north gangway, up from the pier's quay
    [InlineData("Level 12", -30f, 23f, -30f, 18f)]    // into the south quay's railing
    public void Walking_off_the_side_of_a_way_over_deep_water_keeps_the_player_dry(string level, float fromX, float fromZ, float toX, float toZ)
    {
        using var h = StandingAt(level, fromX, fromZ);
        var body = PlayerBody(h);

        WalkTo(h, new Vector3(toX, 0f, toZ), 0.4f, 60 * 4);
        h.StepSeconds(1.5f); // whoever stepped off has landed by now
        var waters = new List<ForWater>();
        foreach (var o in h.Scene.Objects)
            if (o.GetBehaviour<ForWater>() is { } w) waters.Add(w);
        Assert.NotEmpty(waters);
        Assert.All(waters, w => Assert.False(w.EnterInWater, $"the player fell in, at {body.Transform.Position}"));
    }
}
