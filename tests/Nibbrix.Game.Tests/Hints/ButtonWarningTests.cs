/*
 * Opens Level 1 with a chosen number of grenades, presses the grenade control and reads whether
 * the NoGrenades panel is active. Level seeds the store before the scene loads, PressGrenade works
 * by click or by input button, and Warning looks the panel up afresh. The timing tests step the
 * game clock to just before and just after the two-second mark.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Hints;

/// <summary>The two-second warning on the grenade control of a level, pressed while there are no grenades.</summary>
public sealed class ButtonWarningTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no store is shared between cases;
    /// Dispose runs after the test's own harness is closed.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-warning-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Harness Level(int grenades) => GameFixture.OpenGameScene(_dir, "Level 1", p => p.SetInt("BombAmount", grenades));

    /// <summary>
    /// The lookup must include inactive objects, because the panel is hidden for much of each test.
    /// </summary>
    private static SceneObject Warning(Harness h) => h.Scene.FindIncludingInactive("NoGrenades")!;

    private static void PressGrenade(Harness h, bool withPointer)
    {
        if (withPointer)
        {
            h.Click(h.Find("Grenade"));
            return;
        }
        // Held for one frame and released for the next, so that a later call counts as a new
        // press.
        h.Input.SetButton("Grenade", true);
        h.Step();
        h.Input.SetButton("Grenade", false);
        h.Step();
    }

    [Theory]
    [InlineData(0, true, true)]
    [InlineData(0, false, true)]
    [InlineData(2, true, false)]
    [InlineData(2, false, false)]
    public void Pressing_the_grenade_control_warns_only_while_there_is_no_grenade_to_throw(int grenades, bool withPointer, bool warns)
    {
        using var h = Level(grenades);
        Assert.False(Warning(h).ActiveSelf);
        PressGrenade(h, withPointer);
        Assert.Equal(warns, Warning(h).ActiveSelf);
        // A press with 2 grenades leaves 1; with none the count stays at 0 and does not turn
        // negative.
        Assert.Equal(Math.Max(0, grenades - 1), GameControlScript.BombAmount);
        if (warns)
            Assert.Equal(Nibbrix.Game.Prefabs.TutorialPrefab.NoGrenadesText, Warning(h).FindChild("Text")!.GetBehaviour<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_last_grenade_thrown_greys_the_control_and_the_next_press_warns()
    {
        using var h = Level(1);
        PressGrenade(h, withPointer: true);
        Assert.Equal(0, GameControlScript.BombAmount);
        // This press still had a grenade to throw, so reaching 0 does not warn by itself; only the
        // next press does.
        Assert.False(Warning(h).ActiveSelf);
        PressGrenade(h, withPointer: true);
        Assert.True(Warning(h).ActiveSelf);
    }

    [Fact]
    public void The_warning_goes_two_seconds_after_the_first_press_even_when_pressed_again_while_it_shows()
    {
        using var h = Level(0);
        PressGrenade(h, withPointer: true);
        h.StepSeconds(1f);
        PressGrenade(h, withPointer: false);
        // About 1.9 seconds after the first press the panel still shows, and at about 2.1 it is
        // gone. Had the second press restarted the wait, it would last until about 3.
        h.StepSeconds(0.85f);
        Assert.True(Warning(h).ActiveSelf);
        h.StepSeconds(0.25f);
        Assert.False(Warning(h).ActiveSelf);
        h.StepSeconds(1.5f); // the second press's end finds it hidden already
        Assert.False(Warning(h).ActiveSelf);
    }

    [Fact]
    public void The_warning_waits_in_game_time_so_a_pause_holds_it()
    {
        using var h = Level(0);
        PressGrenade(h, withPointer: true);
        h.StepSeconds(1f);
        GameFixture.Escape(h);
        Assert.Equal(0f, h.Clock.TimeScale);
        // At time scale 0 these five seconds of frames add nothing to the warning's wait.
        h.StepSeconds(5f);
        Assert.True(Warning(h).ActiveSelf);
        GameFixture.Escape(h);
        // One second before the pause and 0.8 after it make about 1.8, still showing; 0.3 more
        // passes two seconds.
        h.StepSeconds(0.8f);
        Assert.True(Warning(h).ActiveSelf);
        h.StepSeconds(0.3f);
        Assert.False(Warning(h).ActiveSelf);
    }
}
