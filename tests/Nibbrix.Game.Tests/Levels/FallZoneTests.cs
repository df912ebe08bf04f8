using System.Numerics;
using Nibbrix.Game.Player;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>
/// Falls are falls: a player who drops into a chasm or a street loses the run wherever they land, not only near the
/// middle of the fall zone.
/// </summary>
public sealed class FallZoneTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-falls-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Level 6", -26f, -6f, 0f)]   // the factory's chasm under the catwalk
    [InlineData("Level 8", -34f, -6f, 40f)]  // the north chasm under the west beam, far from its middle
    [InlineData("Level 8", 0f, -6f, 40f)]    // the north chasm under the bridge
    [InlineData("Level 8", -22f, -6f, -6f)]  // the south chasm under the west beam
    [InlineData("Level 8", 35f, -6f, -8f)]   // the south chasm's east end
    [InlineData("Level 11", 0f, 4f, 42f)]    // the street beside the bridge to the car park
    [InlineData("Level 11", -16f, 4f, 20f)]  // the street under the west plank
    [InlineData("Level 11", 16f, 4f, -60f)]  // the far south-east corner of the streets
    public void A_fall_ends_the_run_wherever_the_player_lands(string level, float x, float y, float z)
    {
        using var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        Blind(h);
        var body = PlayerBody(h);
        var health = body.GetBehaviour<PlayerHealth>()!;
        body.Transform.Position = new Vector3(x, y, z);
        Assert.True(h.StepUntil(() => health.health <= 0f, 60 * 5), $"{level}: a fall at [{x}, {z}] should cost the run, health is {health.health:0}");
        Assert.NotNull(h.Scene.Find("GameOver"));
    }
}
