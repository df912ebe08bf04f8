/*
 * Checks that the positions stored by the control layout editor decide where the on-screen
 * controls stand in a level. Each test opens runs of the game over one temporary store: OpenEditor
 * gives the editor inside the settings screen, LevelPositions a fresh run of Level 1. Layouts
 * travel between runs through that store, as X, Y and Z floats under each control's key plus the
 * SavedStatus flag, which must be 1 for a level to use them. Prefs and window size are set before
 * the level is loaded.
 */
using System.Numerics;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Settings;

public sealed class ControlLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case starts on an empty
    /// store, shares it among its own runs and deletes it at the end.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-layout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The seven controls by their names in a level and in the editor, with their keys, in the stored order.</summary>
    private static readonly (string Name, string Key)[] Controls =
        [("Shoot", "Shoot"), ("Reload", "Reload"), ("Jump", "Jump"), ("Pause", "Pause"), ("Joystick", "Joy"), ("PowerUp", "PU"), ("Grenade", "Grenade")];

    private Harness OpenEditor()
    {
        var h = SettingsScreenTests.OpenSettings(_dir);
        h.Click(h.Find("Control Layout"));
        Assert.True(h.Find("CntrlUI").ActiveInHierarchy);
        return h;
    }

    /// <summary>
    /// A coordinate that was not written reads as NaN, which equals no real position, so a missing
    /// save fails the comparison instead of passing as zero.
    /// </summary>
    private static Vector3 Stored(Harness h, string key) =>
        new(h.Runtime.Prefs.GetFloat(key + "X", float.NaN), h.Runtime.Prefs.GetFloat(key + "Y", float.NaN), h.Runtime.Prefs.GetFloat(key + "Z", float.NaN));

    private Dictionary<string, Vector3> LevelPositions(Action<Engine.Storage.PrefsStore>? seed = null, Vector2? window = null)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        seed?.Invoke(h.Runtime.Prefs);
        if (window is { } w) h.ResizeWindow(w);
        h.Load("Level 1");
        h.Step(2);
        return Controls.ToDictionary(c => c.Name, c => h.Find(c.Name).Transform.Position);
    }

    [Fact]
    public void A_saved_layout_places_every_control_in_the_next_run_of_a_level_and_the_reset_brings_the_factory_layout_back()
    {
        var factory = LevelPositions();
        Vector3 fireAt;
        using (var h = OpenEditor())
        {
            var fire = h.Find("Shoot");
            h.Drag(h.ScreenCenterOf(fire), new Vector2(700, 400), pointerId: 3); // a finger, as on a touch screen
            fireAt = fire.Transform.Position;
            Assert.Equal(new Vector3(700, 400, 0), fireAt);
            h.Click(h.Find("Save"));
            Assert.True(h.Find("SavedTXT").ActiveSelf);
            h.StepSeconds(0.5f);
            h.Click(h.Find("Save")); // a second save within the second does not keep the confirmation longer
            // Only 0.45 s have passed since the second save, so the note being gone shows that its
            // time ran on from the first one.
            h.StepSeconds(0.45f);
            Assert.False(h.Find("SavedTXT").ActiveSelf);
            Assert.Equal(1, h.Runtime.Prefs.GetInt("SavedStatus"));
            foreach (var (name, key) in Controls) Assert.Equal(h.Find(name).Transform.Position, Stored(h, key));
        }

        var placed = LevelPositions();
        Assert.Equal(fireAt, placed["Shoot"]);
        // Saving wrote all seven controls, moved or not. Skipping the first entry leaves out
        // Shoot, so the order of Controls matters here.
        foreach (var (name, _) in Controls.Skip(1)) Assert.Equal(factory[name], placed[name]);

        using (var h = OpenEditor())
        {
            Assert.Equal(fireAt, h.Find("Shoot").Transform.Position); // the editor opens on the stored layout
            h.Click(h.Find("Reset"));
            Assert.False(h.Find("SavedTXT").ActiveSelf);
            // Reset leaves the flag at 1 and stores the default positions, so the level loaded
            // below still has a stored layout, one equal to its own.
            Assert.Equal(1, h.Runtime.Prefs.GetInt("SavedStatus"));
            foreach (var (name, key) in Controls)
            {
                Assert.Equal(h.Find(name + " Default").Transform.Position, Stored(h, key));
                Assert.Equal(Stored(h, key), h.Find(name).Transform.Position);
            }
        }
        Assert.Equal(factory, LevelPositions());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void Without_the_saved_flag_at_one_the_levels_keep_their_own_layout(int savedStatus)
    {
        var factory = LevelPositions();
        var placed = LevelPositions(p =>
        {
            p.SetInt("SavedStatus", savedStatus);
            // 300, 300 for all the controls would pile them on one spot, so a level that used
            // these values despite the flag could not match the factory layout.
            foreach (var (_, key) in Controls) { p.SetFloat(key + "X", 300f); p.SetFloat(key + "Y", 300f); }
        });
        Assert.Equal(factory, placed);
    }

    [Theory]
    [InlineData(5000f, 300f, 1280f, 720f)]   // saved in a wider window
    [InlineData(-400f, -400f, 1280f, 720f)]  // an odd stored value
    [InlineData(1200f, 650f, 800f, 600f)]    // a smaller window of another shape
    [InlineData(float.NaN, float.PositiveInfinity, 1280f, 720f)]
    public void A_stored_position_off_the_screen_is_brought_back_inside_it(float x, float y, float width, float height)
    {
        var window = new Vector2(width, height);
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        h.Runtime.Prefs.SetInt("SavedStatus", 1);
        foreach (var (_, key) in Controls) { h.Runtime.Prefs.SetFloat(key + "X", x); h.Runtime.Prefs.SetFloat(key + "Y", y); }
        h.ResizeWindow(window);
        h.Load("Level 1");
        h.Step(2);
        foreach (var (name, _) in Controls)
        {
            var rect = h.Find(name).GetBehaviour<UiElement>()!.ScreenRect;
            // The 0.01 allows for rounding. A comparison with NaN is false, so a control left at
            // the NaN of the last case fails here too.
            Assert.True(rect.Min.X >= -0.01f && rect.Min.Y >= -0.01f && rect.Max.X <= width + 0.01f && rect.Max.Y <= height + 0.01f,
                $"{name} at {rect.Min}..{rect.Max} is not inside {window}");
        }
    }
}
