/*
 * Plays shipped levels through the test harness and checks when hint panels, tutorial texts and
 * arrows show, and when they hold the game's clock at zero. A test opens its scene with Level,
 * which can write stored values first: OneTimeHint set to 1 skips the chain of panels, while an
 * untouched store starts behind it. PlayChain and Confirm then click through the panels as a
 * player would. Tests about remembering open the same level twice over one folder, so the first
 * harness must be disposed before the second starts.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Hints;

namespace Nibbrix.Game.Tests.Hints;

public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a case begins with an empty
    /// folder and no stored hint count from another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-tutorial-").FullName;

    /// <summary>
    /// Runs after the test body, whose using has by then closed the harness that worked in this
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The order is part of the check: PlayChain expects the panel at index i to be the active one
    /// after i confirmations.
    /// </summary>
    private static readonly string[] Chain = ["HighShoot", "Highjoy", "Highjmp", "Highbmb", "Highrld", "SwipeAny", "LetsStart"];

    private Harness Level(string scene, Action<Engine.Storage.PrefsStore>? seed = null) =>
        GameFixture.OpenGameScene(_dir, scene, seed, hintsSeen: false);

    /// <summary>
    /// Searches inactive objects too, since a waiting or confirmed panel is switched off. A name
    /// that is gone altogether gives null and fails in the caller.
    /// </summary>
    private static SceneObject Step(Harness h, string name) => h.Scene.FindIncludingInactive(name)!;

    /// <summary>Presses the confirm button of a hint panel with the pointer, as a player does.</summary>
    private static void Confirm(Harness h, SceneObject panel)
    {
        h.Click(panel.FindDescendant("Box/Got it")!);
        // The click needs a frame to take effect; stepping here lets callers assert straight
        // after.
        h.Step();
    }

    /// <summary>The whole chain from a fresh store: confirmed step by step with the pointer.</summary>
    private static void PlayChain(Harness h)
    {
        for (int i = 0; i < Chain.Length; i++)
        {
            // Checks the whole list on each pass, so a panel that opens early or stays open also
            // fails: at i = 2 only Highjmp may be active.
            foreach (var other in Chain)
                Assert.Equal(other == Chain[i], Step(h, other).ActiveSelf);
            // Still zero before the last confirmation as well, so it is the closing panel that
            // sets time going.
            Assert.Equal(0f, h.Clock.TimeScale);
            Confirm(h, Step(h, Chain[i]));
        }
    }

    [Fact]
    public void A_fresh_store_stands_still_through_the_chain_in_order_and_runs_after_the_closing_panel_never_to_show_it_again()
    {
        // The block ends this harness before the second one opens on the same folder.
        using (var h = Level("Level 1"))
        {
            var body = h.Find("RigidBodyFPSController");
            var at = body.Transform.Position;
            h.SetAxis("Vertical", 1f); // walking is held back while the game stands still
            h.Step(10);
            // Compared without tolerance: any movement in the ten frames fails.
            Assert.Equal(at, body.Transform.Position);
            Assert.False(h.Find("ForShootTXT").ActiveSelf);
            h.SetAxis("Vertical", 0f);

            PlayChain(h);
            Assert.False(Step(h, "Hints").ActiveSelf);
            Assert.Equal(1f, h.Clock.TimeScale);
            h.Step();
            Assert.True(h.Find("ForShootTXT").ActiveInHierarchy);
            // This stored 1 is what keeps the chain hidden at the second opening below.
            Assert.Equal(1, h.Runtime.Prefs.GetInt("OneTimeHint"));
            h.SetAxis("Vertical", 1f);
            h.Step(30);
            Assert.NotEqual(at, body.Transform.Position);
        }

        // Opened without a seed, so the hidden chain can only come from what the first run stored.
        using var again = Level("Level 1");
        Assert.False(Step(again, "Hints").ActiveSelf);
        Assert.Equal(1f, again.Clock.TimeScale);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)] // the rule hides the chain only at exactly one finish
    [InlineData(-1, true)]
    public void The_chain_shows_unless_the_stored_count_of_finishes_is_exactly_one(int stored, bool shows)
    {
        using var h = Level("Level 1", p => p.SetInt("OneTimeHint", stored));
        Assert.Equal(shows, Step(h, "Hints").ActiveSelf);
        // Panel and clock go together: a stored 2 gives a visible chain at time scale 0, a stored
        // 1 a hidden chain at 1.
        Assert.Equal(shows ? 0f : 1f, h.Clock.TimeScale);
    }

    [Fact]
    public void Once_the_chain_is_finished_the_pause_menu_still_stops_the_game()
    {
        // With the chain skipped the clock starts at 1, so the zero at the end comes from the
        // pause menu and not from a hint.
        using var h = Level("Level 1", p => p.SetInt("OneTimeHint", 1));
        GameFixture.Escape(h);
        h.Step(30);
        Assert.True(h.Find("Resume").ActiveSelf);
        Assert.Equal(0f, h.Clock.TimeScale);
    }

    [Fact]
    public void Killing_the_guard_ends_the_shoot_text_for_good_and_points_at_the_Stone()
    {
        using var h = Level("Level 1", p => p.SetInt("OneTimeHint", 1));
        h.Step();
        Assert.True(h.Find("ForShootTXT").ActiveInHierarchy);
        Assert.True(h.Find("ArrowIdle").ActiveSelf);
        Assert.False(Step(h, "ArrowStone").ActiveSelf);

        h.Find("Guard").GetBehaviour<Target>()!.TakeDamage(1000f);
        h.Step(2);
        // Null even among inactive objects means the text was removed, not just hidden. ArrowIdle
        // below is only switched off and can still be found.
        Assert.Null(h.Scene.FindIncludingInactive("ForShootTXT"));
        Assert.True(Step(h, "GreatTXT").ActiveSelf);
        Assert.True(Step(h, "Collectstn").ActiveSelf);
        Assert.False(Step(h, "ArrowIdle").ActiveSelf);
        Assert.True(Step(h, "ArrowStone").ActiveSelf);
        // Long enough for the praise to run out, while the text about the Stone must outlast it.
        h.StepSeconds(3.5f);
        Assert.Null(h.Scene.FindIncludingInactive("GreatTXT")); // the praise goes by itself
        Assert.True(Step(h, "Collectstn").ActiveSelf);
    }

    [Fact]
    public void Game_over_hides_the_idle_arrow()
    {
        using var h = Level("Level 1", p => p.SetInt("OneTimeHint", 1));
        Assert.True(Step(h, "ArrowIdle").ActiveSelf);
        h.Find("RigidBodyFPSController").GetBehaviour<Nibbrix.Game.Player.PlayerHealth>()!.TakeDamage(1000f);
        Assert.True(h.StepUntil(() => Step(h, "GameOver").ActiveInHierarchy));
        // The arrow has until the frame after the panel appears to go away.
        h.Step();
        Assert.False(Step(h, "ArrowIdle").ActiveSelf);
    }

    private static readonly string[] TutorialTexts = ["ForShootTXT", "GreatTXT", "Collectstn", "ArrowIdle", "ArrowStone"];

    [Theory]
    [InlineData(false, true)]  // won with the guard alive: the shoot text and the idle arrow were up
    [InlineData(true, true)]   // won after the kill: the praise, the take-the-Stone text and its arrow were up
    [InlineData(true, false)]  // killed the guard, then lost
    public void The_end_of_the_run_takes_every_tutorial_text_and_arrow_off_the_screen(bool killGuard, bool win)
    {
        using var h = Level("Level 1", p => p.SetInt("OneTimeHint", 1));
        h.Step();
        if (killGuard)
        {
            h.Find("Guard").GetBehaviour<Target>()!.TakeDamage(1000f);
            h.Step(2);
        }
        // Without this the closing loop could pass on a run where no tutorial text had ever shown.
        Assert.Contains(TutorialTexts, n => h.Scene.FindIncludingInactive(n) is { ActiveInHierarchy: true });
        string panel = win ? "LevelComplete" : "GameOver";
        // A win is brought about by putting the player on the Stone, a loss by one large hit, so
        // neither depends on walking or aiming.
        if (win) h.Find("RigidBodyFPSController").Transform.Position = h.Find("Stone").Transform.Position;
        else h.Find("RigidBodyFPSController").GetBehaviour<Nibbrix.Game.Player.PlayerHealth>()!.TakeDamage(1000f);
        Assert.True(h.StepUntil(() => Step(h, panel).ActiveInHierarchy, 120));
        h.Step();
        // The pattern treats a removed object and a hidden one alike: both count as off the
        // screen.
        foreach (var name in TutorialTexts)
            Assert.False(h.Scene.FindIncludingInactive(name) is { ActiveInHierarchy: true }, $"{name} still shows over the {panel} panel");
    }

    [Fact]
    public void While_the_chain_shows_no_tutorial_text_or_arrow_reads_through_it_and_after_it_the_shoot_text_and_the_arrow_show()
    {
        using var h = Level("Level 1");
        h.Step();
        foreach (var name in TutorialTexts)
            Assert.False(h.Scene.FindIncludingInactive(name) is { ActiveInHierarchy: true }, $"{name} shows under the chain");
        // Clears the chain in the same run, showing that the texts were held back by it rather
        // than missing.
        PlayChain(h);
        h.Step();
        Assert.True(h.Find("ForShootTXT").ActiveInHierarchy);
        Assert.True(h.Find("ArrowIdle").ActiveInHierarchy);
    }

    [Fact]
    public void The_power_up_hint_stands_the_game_still_on_the_first_visit_and_never_shows_after_its_confirmation()
    {
        using (var h = Level("Level 2"))
        {
            var hint = Step(h, "PowerHints");
            Assert.True(hint.ActiveSelf);
            Assert.Equal(0f, h.Clock.TimeScale);
            Confirm(h, hint);
            Assert.False(hint.ActiveSelf);
            Assert.Equal(1f, h.Clock.TimeScale);
            Assert.Equal(1, h.Runtime.Prefs.GetInt("PowerHintsvalue"));
        }
        // The confirmation stored PowerHintsvalue as 1, and this second visit must find it.
        using var again = Level("Level 2");
        Assert.False(Step(again, "PowerHints").ActiveSelf);
        Assert.Equal(1f, again.Clock.TimeScale);
    }

    [Theory]
    [InlineData(700f, 422f)] // where the panel stands first
    [InlineData(640f, 200f)] // and where it would go next
    public void A_hint_panel_never_covers_the_control_it_shows_wherever_the_layout_put_it(float x, float y)
    {
        using var h = Level("Level 1", p =>
        {
            // Seeds a saved control layout, with the fire button's position as its centre.
            p.SetInt("SavedStatus", 1);
            p.SetFloat("ShootX", x);
            p.SetFloat("ShootY", y);
            p.SetFloat("ShootZ", 0f);
        });
        h.Step(2);
        var fire = h.Find("Shoot").GetBehaviour<Engine.UI.UiElement>()!.CanvasRect;
        // Proves the seeded layout was applied; otherwise the overlap check would measure the
        // button somewhere else.
        Assert.Equal(new System.Numerics.Vector2(x, y), (fire.Min + fire.Max) / 2f);
        var box = Step(h, "HighShoot").FindChild("Box")!.GetBehaviour<Engine.UI.UiElement>()!.CanvasRect;
        // Two rectangles are apart when one lies wholly to one side of the other on either axis.
        // Touching edges pass: a box ending at x 600 is clear of a button starting at 600.
        bool apart = box.Max.X <= fire.Min.X || box.Min.X >= fire.Max.X || box.Max.Y <= fire.Min.Y || box.Min.Y >= fire.Max.Y;
        Assert.True(apart, $"the panel {box} covers the fire button {fire}");
    }
}
