using System.Numerics;
using Nibbrix.Game.Player;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>Open water that a level means as a setback, not the end: a player who walks in wades out on the far side.</summary>
public sealed class OpenWaterTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-water-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Level 9", 0f, 26f, 0f, 12f)]      // the hole in the ice ahead of the start
    [InlineData("Level 9", -17f, 33f, -25f, 33f)]  // a fishing hole by the tents
    public void Walking_through_the_water_comes_out_on_the_far_side_alive(string level, float fromX, float fromZ, float toX, float toZ)
    {
        using var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        Blind(h);
        var body = PlayerBody(h);
        body.Transform.Position = new Vector3(fromX, 1f, fromZ);
        h.Step(2);
        var to = new Vector3(toX, 0f, toZ);

        Assert.True(WalkTo(h, to, 0.6f, 60 * 10), $"the player should wade out, but stands at {body.Transform.Position}");
        var health = body.GetBehaviour<PlayerHealth>()!;
        Assert.Null(h.Scene.Find("GameOver"));
        Assert.True(health.health is > 0f and < 100f, $"the water should cost some health but not all: {health.health}");
        Assert.True(body.Transform.Position.Y > 0.5f, $"the player should stand on the ice again, at {body.Transform.Position}");
    }
}
