using System.Numerics;
using Nibbrix.Game.Player;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>
/// The later levels ask for more than holding W, and their falls are falls: a player who runs straight ahead from
/// the start does not get to the Stone, and one who drops into a chasm or a street loses the run wherever they land.
/// </summary>
public sealed class HardLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-straight-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Level 8")]
    [InlineData("Level 11")]
    public void Running_straight_from_the_start_does_not_win_the_level(string level)
    {
        using var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        var body = PlayerBody(h);
        var health = body.GetBehaviour<PlayerHealth>()!;
        var stone = h.Find("Stone").Transform.Position;
        h.SetAxis("Vertical", 1f);
        h.StepUntil(() => Ended(h), 60 * 90);
        h.SetAxis("Vertical", 0f);

        // Either something ended the run (a fall, a ram, the guards) or the way ahead stopped the runner short.
        Assert.Null(h.Scene.Find("LevelComplete"));
        float left = Vector3.Distance(body.Transform.Position, stone);
        Assert.True(health.health <= 0f || left > 20f, $"{level}: the runner stands {left:0} m from the Stone with health {health.health:0}");
    }

    [Theory]
    [InlineData("Level 6", -26f, -6f, 0f)]   // the factory's chasm under the catwalk
    [InlineData("Level 8", -34f, -6f, 40f)]  // the north chasm under the west beam, far from its middle
    [InlineData("Level 8", 0f, -6f, 40f)]    // the north chasm under the bridge
    [InlineData("Level 8", -22f, -6f, -6f)]  // the south chasm under the west beam
    [InlineData("Level 8", 35f, -6f, -8f)]   // the south chasm's east end
    [InlineData("Level 11", 0f, 4f, 42f)]    // the street before the car park, straight ahead of the start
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
