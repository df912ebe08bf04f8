using Nibbrix.Game.Player;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>
/// The later levels ask for more than holding W: a player who runs straight ahead from the start, never turning and
/// never shooting, loses the run (a fall, a ram, the guards) before reaching the Stone.
/// </summary>
public sealed class StraightRunTests : IDisposable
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
}
