/*
 * Checks what the power-up panel sells: a heal for 4 and a strike on nearby targets for 10, both
 * paid from the static GameControlScript.moneyAmount. Make builds the panel, a player and some
 * targets, and sets the money for every test. CallClick opens the panel and freezes time; a
 * purchase that takes effect closes it again, while one that does nothing leaves it open and free
 * of charge.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Player;

public sealed class PowerUpTests
{
    /// <summary>The power-up panel on a player standing at the origin, with targets at the given distances along x.</summary>
    private static (Harness H, PowerUps P, PlayerHealth Health, List<Target> Targets) Make(int money, params float[] targets)
    {
        var h = GameFixture.NewHarness();
        PowerUps powerUps = null!;
        PlayerHealth health = null!;
        var list = new List<Target>();
        h.Build(s =>
        {
            s.Create("ButtonHitSound").Add(new AudioSource());
            var canvas = UI.UiKit.Canvas(s, "HUD");
            var player = GameFixture.Body(s, "RigidBodyFPSController", new Vector3(0, 0.9f, 0));
            health = player.Add(new PlayerHealth());
            powerUps = PowerUpsPrefab.Build(s, canvas, player);
            foreach (var x in targets)
                list.Add(GameFixture.Body(s, "Guard", new Vector3(x, 0.9f, 3f)).Add(new Target { health = 50f }));
        });
        h.Step(1);
        // The money is static and would outlast a test, so it is set each time, after the start-up
        // frame. The second frame then lets the buttons lock or unlock by it.
        GameControlScript.moneyAmount = money;
        h.Step(1);
        return (h, powerUps, health, list);
    }

    /// <summary>
    /// The rows sit on both sides of each price: 3 and 4 for the heal, 9 and 10 for the strike.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    [InlineData(9, true, false)]
    [InlineData(10, true, true)]
    public void The_heal_and_strike_buttons_open_only_to_money_enough_for_them(int money, bool heal, bool strike)
    {
        var (h, p, health, targets) = Make(money, 2f);
        using var _h = h;
        Assert.Equal(heal, p.HealthIncButton!.Interactable);
        Assert.Equal(strike, p.StrikeButton!.Interactable);

        // Pressed on the open panel, a locked button does nothing.
        health.health = 50f;
        p.CallClick();
        if (!strike) p.StrikeButton.Click();
        if (!heal) p.HealthIncButton.Click();
        // The target stands about 3.6 away, within the strike's reach, and the player is hurt, so
        // either purchase would show here if it went through.
        Assert.Equal(50f, targets[0].health);
        Assert.Equal(50f, health.health);
        Assert.Equal(money, GameControlScript.moneyAmount);
    }

    [Fact]
    public void Opening_the_panel_freezes_the_game_and_back_releases_it()
    {
        var (h, p, _, _) = Make(0);
        using var _h = h;
        p.CallClick();
        Assert.Equal(0f, h.Clock.TimeScale);
        Assert.True(p.PowerUpUI!.ActiveSelf);
        // The frame runs with time frozen; UiBack must still work after it.
        h.Step(1);
        p.UiBack();
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.False(p.PowerUpUI.ActiveSelf);
    }

    [Theory]
    [InlineData(100f, 20, 100f, 20, true)]
    [InlineData(50f, 20, 100f, 16, false)]
    [InlineData(99.5f, 4, 100f, 0, false)]
    public void A_heal_fills_a_hurt_player_for_four_once_and_charges_nothing_at_full_health(float before, int money, float after, int left, bool stillOpen)
    {
        var (h, p, health, _) = Make(money);
        using var _h = h;
        // Set directly, with no damage dealt. A health of 99.5 counts as hurt: it costs the full 4
        // and is filled to 100.
        health.health = before;
        p.CallClick();
        p.IncHealth();
        Assert.Equal(after, health.health);
        Assert.Equal(left, GameControlScript.moneyAmount);
        Assert.Equal(stillOpen, p.PowerUpUI!.ActiveSelf);
        Assert.Equal(stillOpen ? 0f : 1f, h.Clock.TimeScale);
    }

    /// <summary>
    /// Targets stand at z = 3, so x = 2 is about 3.6 from the player and x = 8 about 8.5. The first
    /// three fall and the fourth doesn't, for 10 in all and not 10 each.
    /// </summary>
    [Theory]
    [InlineData(new float[] { -2f, 0f, 2f, 8f }, 3, 15)]
    [InlineData(new float[] { 9f }, 0, 25)]
    public void A_strike_fells_every_target_within_its_radius_and_charges_ten_once(float[] targets, int felled, int left)
    {
        var (h, p, _, list) = Make(25, targets);
        using var _h = h;
        p.CallClick();
        p.EnemyStrike();
        Assert.Equal(felled, list.Count(t => t.health <= 0f));
        // Exactly −950 shows that each felled target was struck once; a second strike would leave
        // −1950.
        Assert.All(list.Where(t => t.health <= 0f), t => Assert.Equal(50f - 1000f, t.health));
        Assert.Equal(left, GameControlScript.moneyAmount);
        // With nobody felled the panel stays open and the money remains 25.
        Assert.Equal(felled == 0, p.PowerUpUI!.ActiveSelf);
    }
}
