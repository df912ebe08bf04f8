/*
 * Plays level 1 through button presses and walking to check what the player collects and spends.
 * Each test opens the level on its own temporary directory with chosen amounts seeded into the
 * store, and most blind the guards so that they don't interfere. Results are read from the static
 * counters in GameControlScript, from the scene's objects and from the player's health. Since
 * those counters are static, each test seeds the amount it relies on.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>Money, grenades and power-ups in level 1, played through the real scene, store, physics and input.</summary>
public sealed class LevelLootTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-loot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Holds the button for one step and releases it for another, so that a second Press of the
    /// same button counts as a new press.
    /// </summary>
    private static void Press(Harness h, string button)
    {
        h.Input.SetButton(button, true);
        h.Step(1);
        h.Input.SetButton(button, false);
        h.Step(1);
    }

    [Fact]
    public void Walking_down_the_lane_picks_up_its_money_and_the_readout_and_message_show_it()
    {
        using var h = Open(_dir, seed: p => p.SetInt("MoneyAmount", 3));
        Blind(h);
        var gain = h.Find("MoneyGainText");
        h.SetAxis("Vertical", 1f);
        Assert.True(h.StepUntil(() => GameControlScript.moneyAmount == 4, 60 * 3), "the first bundle lies in the lane");
        // The wait ends as soon as the counter changes; one more step lets the readout and the
        // message follow it.
        h.Step(1);
        Assert.Equal(": 4$", h.Find("MoneyText").GetBehaviour<Text>()!.Value);
        Assert.True(gain.GetBehaviour<Animator>()!.GetBool("MoneyGain"));
        Assert.Equal("+1$", gain.GetBehaviour<Text>()!.Value);
        Assert.True(h.StepUntil(() => GameControlScript.moneyAmount == 5, 60 * 3), "the second one too");
        // Stopping here keeps the player from reaching more money, so the total is still 5 when
        // the store is read below.
        h.SetAxis("Vertical", 0f);
        h.StepSeconds(1.5f);
        Assert.False(gain.GetBehaviour<Animator>()!.GetBool("MoneyGain"));
        Assert.Equal(5, h.Runtime.Prefs.GetInt("MoneyAmount"));
    }

    [Fact]
    public void A_grenade_thrown_with_g_at_the_guard_by_the_ruins_kills_it_and_scatters_the_crates_beside_it()
    {
        using var h = Open(_dir, seed: p => p.SetInt("BombAmount", 2));
        var guard = Blind(h)[0];
        var crates = new List<SceneObject>();
        foreach (var o in h.Scene.Roots) if (o.Name == "PhysicsCrate" && Vector3.Distance(o.Transform.Position, guard.Transform.Position) < 6f) crates.Add(o);
        Assert.NotEmpty(crates);
        // Kept in the same order as crates, because the distances below pair the two by index.
        var before = crates.Select(c => c.Transform.Position).ToArray();

        var body = h.Find("RigidBodyFPSController");
        // About 14.3 m from the guard (3 across, 14 along): within throwing reach, yet far enough
        // for the player to keep full health.
        body.Transform.Position = guard.Transform.Position + new Vector3(3f, 0f, 14f);
        h.Step(2);
        Face(h, guard.Transform.Position);
        Press(h, "Grenade");
        Assert.Equal(1, GameControlScript.BombAmount);
        Assert.NotNull(h.Scene.Find("Grenade(Clone)"));

        Assert.True(h.StepUntil(() => h.Scene.Find("Explosion(Clone)") is not null, 60 * 4), "the fuse burns 3 s");
        // The pattern also matches null, so a guard whose Target is already gone counts as dead,
        // just like one with no health left.
        Assert.True(guard.GetBehaviour<Target>() is not { health: > 0f }, $"the blast kills the guard; health {guard.GetBehaviour<Target>()?.health}");
        h.StepSeconds(0.5f);
        int moved = crates.Select((c, i) => Vector3.Distance(c.Transform.Position, before[i])).Count(d => d > 0.3f);
        Assert.True(moved >= 2, $"the crates fly: {string.Join(", ", crates.Select((c, i) => Vector3.Distance(c.Transform.Position, before[i])))}");
        Assert.Equal(100f, body.GetBehaviour<PlayerHealth>()!.health); // far enough away
    }

    [Fact]
    public void A_grenade_thrown_at_the_feet_bursts_on_the_ground_and_hurts_the_thrower()
    {
        using var h = Open(_dir, seed: p => p.SetInt("BombAmount", 1));
        Blind(h);
        var body = h.Find("RigidBodyFPSController");
        var look = body.GetBehaviour<FirstPersonBody>()!;
        // Dividing by the sensitivity makes the turn 90 degrees whatever the body's setting; at a
        // sensitivity of 2 the delta would be -45.
        h.Input.LookDelta = new Vector2(0f, -90f / look.VerticalSensitivity); // as far down as the view goes
        h.Step(1);
        h.Input.LookDelta = Vector2.Zero;
        Press(h, "Grenade");
        var grenade = h.Scene.Find("Grenade(Clone)")!;
        float lowest = float.MaxValue;
        Assert.True(h.StepUntil(() =>
        {
            // The grenade is gone once it bursts, so its height is read only while it exists.
            // Taking the lowest height over all steps catches a fall through the ground that the
            // final position could miss.
            if (!grenade.IsDestroyed) lowest = MathF.Min(lowest, grenade.Transform.Position.Y);
            return h.Scene.Find("Explosion(Clone)") is not null;
        }, 60 * 4));
        Assert.True(lowest > -0.05f, $"the grenade fell to {lowest}");
        // The blast at the thrower's feet costs 20 of the 100 health.
        Assert.Equal(80f, body.GetBehaviour<PlayerHealth>()!.health);
    }

    [Fact]
    public void Q_opens_the_power_up_panel_over_a_frozen_game_and_a_strike_fells_the_guard_beside_the_player()
    {
        // Pays for exactly two purchases: the strike takes 14 down to 4, and the heal takes the
        // remaining 4 down to 0.
        using var h = Open(_dir, seed: p => p.SetInt("MoneyAmount", 14));
        var guard = Blind(h)[0];
        var body = h.Find("RigidBodyFPSController");
        body.Transform.Position = guard.Transform.Position + new Vector3(0f, 0f, 3f);
        h.Step(2);

        Press(h, "PowerUp");
        var panel = h.Find("PowerUpUI");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, h.Clock.TimeScale);
        Press(h, "Pause"); // Esc closes the panel rather than pausing over it
        Assert.False(panel.ActiveInHierarchy);
        Assert.False(h.Find("Resume").ActiveSelf);
        Assert.Equal(1f, h.Clock.TimeScale);

        Press(h, "PowerUp");
        h.Find("Strike").GetBehaviour<Button>()!.Click();
        // Checked with no step in between: the click itself must fell the guard, take the money,
        // close the panel and let time run again.
        Assert.True(guard.GetBehaviour<Target>() is not { health: > 0f });
        Assert.Equal(4, GameControlScript.moneyAmount);
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, h.Clock.TimeScale);

        // Leaves 70 health, so the heal has something to restore.
        body.GetBehaviour<PlayerHealth>()!.TakeDamage(30f);
        Press(h, "PowerUp");
        h.Find("Heal").GetBehaviour<Button>()!.Click();
        Assert.Equal(100f, body.GetBehaviour<PlayerHealth>()!.health);
        Assert.Equal(0, GameControlScript.moneyAmount);
    }
}
