/*
 * Checks how PlayerHealth passes damage on to the readout, the bar, the low-health overlay and the
 * game-over switch. Make wires it to bare panels, with HealthGradient colouring the bar and
 * ForTakeDamageAnim watching the same overlay and game-over objects. Tests call TakeDamage and
 * then Step, because the display follows in a frame.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.Tests.Player;

public sealed class PlayerHealthTests
{
    private static (Engine.Hosting.Harness, PlayerHealth) Make()
    {
        var h = GameFixture.NewHarness();
        PlayerHealth? health = null;
        h.Build(s =>
        {
            // These panels and the slider are made first because several components share them:
            // the slider serves PlayerHealth and HealthGradient, the overlay PlayerHealth and
            // ForTakeDamageAnim.
            var over = GameFixture.Panel(s, "GameOver");
            var levelUp = GameFixture.Panel(s, "LevelUp");
            var overlay = GameFixture.Panel(s, "Overlay");
            var slider = s.Create("Bar").Add(new Slider { MinValue = 0, MaxValue = 100 });
            var fill = s.Create("Fill").Add<Image>();
            s.Create("Bar gradient").Add(new HealthGradient { fill = fill, HealthSlider = slider });
            // The odd starting health makes the reset visible: after Make's single frame it must
            // be 100.
            health = s.Create("RigidBodyFPSController").Add(new PlayerHealth
            {
                health = 30, // the start resets it
                GameOver = over, PauseUI = GameFixture.Panel(s, "Pause", true), RigC = GameFixture.Panel(s, "RigC", true),
                TakeDamageAnim = overlay, cam2 = GameFixture.Panel(s, "cam2"), HealthText = GameFixture.Label(s, "HealthText"),
                HealthSlider = slider, AttackSound = GameFixture.Panel(s, "Attack", true),
            });
            s.Create("overlay keeper").Add(new ForTakeDamageAnim { GameOver = over, LevelUP = levelUp, TakeDamageAnim = overlay });
        });
        h.Step(1);
        return (h, health!);
    }

    [Theory]
    [InlineData(0f, " 100%", false)]
    [InlineData(62.4f, " 38%", false)] // 37.6 rounds to 38
    [InlineData(75f, " 25%", false)]   // exactly 25: no overlay
    [InlineData(75.1f, " 25%", true)]  // 24.9 shows it
    [InlineData(99f, " 1%", true)]
    [InlineData(100.8f, " 0%", true)]  // the killing blow takes the value below 0, the readout stops at 0
    [InlineData(250f, " 0%", true)]
    public void The_readout_bar_and_low_health_overlay_follow_the_health(float damage, string text, bool overlay)
    {
        var (h, p) = Make();
        using var _ = h;
        Assert.Equal(100f, p.health);
        p.TakeDamage(damage);
        h.Step(1);
        Assert.Equal(text, p.HealthText!.Value);
        // The bar stops at 0 as the readout does: damage of 250 leaves health at −150 but the
        // slider at 0.
        Assert.Equal(MathF.Max(100f - damage, 0f), p.HealthSlider!.Value, 3);
        // At death the game-over panel takes the overlay's place, so either one counts. That is
        // why the fatal rows expect true.
        Assert.Equal(overlay, h.Find("Overlay").ActiveSelf || h.Find("GameOver").ActiveSelf);
        Assert.Equal(damage >= 100f, h.Find("GameOver").ActiveSelf);
    }

    [Fact]
    public void Health_reaching_zero_ends_the_run_and_the_overlay_stays_hidden_after()
    {
        var (h, p) = Make();
        using var _ = h;
        p.TakeDamage(99f);
        h.Step(1);
        // Brings health to exactly 0, which already ends the run. The checks below come with no
        // Step between, so the switch happens within the call.
        p.TakeDamage(1f);
        Assert.True(h.Find("GameOver").ActiveSelf);
        Assert.True(h.Find("cam2").ActiveSelf);
        Assert.False(h.Find("RigC").ActiveSelf);
        Assert.False(h.Find("Pause").ActiveSelf);
        Assert.False(h.Find("Attack").ActiveSelf);
        Assert.Contains("takingDamage", h.LogLines);
        // Health is still under the overlay's limit of 25, so these frames would bring it back if
        // the end of the run didn't hold it hidden.
        h.Step(3);
        Assert.False(h.Find("Overlay").ActiveSelf);
        p.TakeDamage(5f);
        // Damage after the end is still subtracted, from 0 to −5. The three hits leave two
        // "takingDamage" lines in all.
        Assert.Equal(-5f, p.health);
        Assert.Equal(2, h.LogLines.Count(l => l == "takingDamage"));
    }

    [Fact]
    public void The_bar_colour_runs_from_red_to_green_with_the_fill()
    {
        var (h, p) = Make();
        using var _ = h;
        var fill = h.Get<Image>("Fill");
        h.Step(1);
        var full = fill.Color;
        // Leaves 5 of 100, near the red end of the bar.
        p.TakeDamage(95f);
        h.Step(1);
        var low = fill.Color;
        Assert.True(full.G > full.R, $"full health should be green, was {full}");
        Assert.True(low.R > low.G, $"low health should be red, was {low}");
    }
}
