using System.Numerics;
using Nibbrix.Game.Player;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>
/// The later levels ask for more than holding W, and their falls are falls: a player who runs straight ahead from
/// the start loses the run, and one who drops into a chasm or a street loses it wherever they land.
/// </summary>
public sealed class HardLevelTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-straight-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Level 8")]
    public void Running_straight_from_the_start_loses_the_level(string level)
    {
        using var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        var health = PlayerBody(h).GetBehaviour<PlayerHealth>()!;
        h.SetAxis("Vertical", 1f);
        bool ended = h.StepUntil(() => Ended(h), 60 * 90);
        h.SetAxis("Vertical", 0f);

        Assert.True(ended, $"{level}: a minute and a half of running straight ahead should have ended the run");
        Assert.Null(h.Scene.Find("LevelComplete"));
        Assert.NotNull(h.Scene.Find("GameOver"));
        Assert.True(health.health <= 0f, $"{level}: the runner should have been killed, not outrun by a guard to the Stone");
    }

    [Theory]
    [InlineData("Level 6", -26f, 0f)]   // the factory's chasm under the catwalk
    [InlineData("Level 8", -34f, 40f)]  // the north chasm under the west beam, far from its middle
    [InlineData("Level 8", 0f, 40f)]    // the north chasm under the bridge
    [InlineData("Level 8", -22f, -6f)]  // the south chasm under the west beam
    [InlineData("Level 8", 35f, -8f)]   // the south chasm's east end
    public void A_fall_ends_the_run_wherever_the_player_lands(string level, float x, float z)
    {
        using var h = Open(_dir, level, p => p.SetInt("equippistol", 1));
        Blind(h);
        var body = PlayerBody(h);
        var health = body.GetBehaviour<PlayerHealth>()!;
        body.Transform.Position = new Vector3(x, -6f, z);
        Assert.True(h.StepUntil(() => health.health <= 0f, 60 * 5), $"{level}: a fall at [{x}, {z}] should cost the run, health is {health.health:0}");
        Assert.NotNull(h.Scene.Find("GameOver"));
    }
}
