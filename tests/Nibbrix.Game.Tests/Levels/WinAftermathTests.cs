using System.Numerics;
using Nibbrix.Game.Player;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>Level 1 from a fresh store after the tutorial: what still lands after the player takes the Stone.</summary>
public sealed class WinAftermathTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-win-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_won_run_takes_no_more_damage_and_never_shows_the_game_over_panel()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1", hintsSeen: false);
        h.Scene.FindBehaviour<Nibbrix.Game.Hints.Hints>()!.yehh();
        var body = PlayerBody(h);
        var health = body.GetBehaviour<PlayerHealth>()!;
        // Inside the yard, in reach of its guard, a few steps from the Stone.
        body.Transform.Position = new Vector3(-3, 1, -33);
        h.Step(1);
        Assert.True(h.StepUntil(() => health.health < 90f, 60 * 10), "the yard's guard should reach and strike the player");

        // A grenade dropped at the player's feet goes off after the Stone is taken.
        var thrower = h.Scene.FindBehaviour<grenadeThrow>()!;
        thrower.throwForce = 0f;
        thrower.ThrowGrenade();
        Assert.True(WalkTo(h, new Vector3(0, 0, -38f), 0.3f, 60 * 3), "the player should reach the Stone");
        Assert.True(h.StepUntil(() => h.Scene.Find("LevelComplete") is not null, 60), "taking the Stone should win the level");
        float atWin = health.health;
        Assert.True(atWin > 0f);

        h.StepSeconds(5f);
        Assert.Equal(atWin, health.health);
        Assert.Null(h.Scene.Find("GameOver"));
        Assert.NotNull(h.Scene.Find("LevelComplete"));
    }
}
