/*
 * Loads scenes in a harness and checks that the listener volume follows the stored MusicValue: 1
 * gives full volume, 0 gives silence and 7 leaves the volume alone. Startup.BeforeFirstScene has
 * to run before the scene is loaded, because it sets the switch to on. Changes to the stored value
 * are followed by a frame before the volume is read, and the log lines beginning with "sound:" are
 * compared as well.
 */
using Nibbrix.Engine;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Settings;

public sealed class SoundSwitchTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees the values another one
    /// stored.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-sound-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> AllScenes()
    {
        // Only the names become theory data; each case builds its own scene list.
        var list = GameScenes.Build();
        var data = new TheoryData<string>();
        foreach (var d in list.Ordered) data.Add(d.Name);
        foreach (var d in list.Development) data.Add(d.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void In_every_scene_the_volume_follows_the_sound_switch_from_the_next_frame(string scene)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        Startup.BeforeFirstScene(h.Runtime);
        h.Load(scene);
        h.Step(1);
        Assert.Equal(1f, h.Runtime.Audio.ListenerVolume);
        h.Runtime.Prefs.SetInt("MusicValue", 0);
        h.Step(1);
        Assert.Equal(0f, h.Runtime.Audio.ListenerVolume);
        h.Runtime.Prefs.SetInt("MusicValue", 7); // neither on nor off: the volume stays as it is
        h.Step(1);
        Assert.Equal(0f, h.Runtime.Audio.ListenerVolume);
        h.Runtime.Prefs.SetInt("MusicValue", 1);
        h.Step(1);
        Assert.Equal(1f, h.Runtime.Audio.ListenerVolume);
        // Four frames give three lines: the frame that sees 7 logs nothing.
        Assert.Equal(new[] { $"sound: on as \"{scene}\" starts", "sound: off", "sound: on (volume 1)" },
            h.LogLines.Where(l => l.StartsWith("sound:", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("Restart")]
    [InlineData("Levels")]
    public void A_scene_left_from_the_pause_panel_is_heard_again(string button)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        Startup.BeforeFirstScene(h.Runtime);
        h.Runtime.Prefs.SetInt("levelAt", 3);
        h.Load("Level 1");
        h.Step(2);
        h.Click(h.Find("Pause"));
        Assert.Equal(0f, h.Clock.TimeScale);
        // The scene object is kept, not its name, so a restart into a scene of the same name still
        // counts as a change.
        var paused = h.Scene;
        h.Click(h.Find("Resume").FindDescendant("Box/" + button)!);
        Assert.True(h.StepUntil(() => h.Scene != paused, maxFrames: 30));
        h.Step(2);
        Assert.Equal(1f, h.Runtime.Audio.ListenerVolume);
        Assert.DoesNotContain("sound: off", h.LogLines); // the pause itself never fell silent for a whole frame
        Assert.Contains($"sound: on as \"{h.Scene.Name}\" starts", h.LogLines);
    }
}
