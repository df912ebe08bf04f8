/*
 * Drives GameManager and its helpers through scene changes, pausing and restarts, on small scene
 * lists built here and not the game's own. Each scene gets its own manager with a loading panel,
 * slider, percentage text and the pause controls. A test loads a scene by index, steps once so
 * that GameManager.instance is set, calls the manager and then steps until the effect shows.
 * Comparing the instance before and after tells whether a scene was really rebuilt.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.State;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Three scenes come before the levels, so level n has index n + 2: with four levels the
    /// indexes run from 0 to 6 and level 3 is index 5.
    /// </summary>
    private static SceneList List(int levels)
    {
        var list = new SceneList();
        list.Add("Main Menu", Manager);
        list.Add("GunShop", Manager);
        list.Add("Level List", Manager);
        for (int i = 1; i <= levels; i++) list.Add("Level " + i, Manager);
        return list;
    }

    /// <summary>
    /// Used as the builder of each scene in the list, so every load makes a fresh manager and
    /// panels. Pause starts shown, the other two panels hidden, as in a running game.
    /// </summary>
    private static void Manager(Scene s)
    {
        s.Create("ButtonHitSound").Add<AudioSource>();
        var resume = GameFixture.Panel(s, "Resume");
        var pause = GameFixture.Panel(s, "Pause", active: true);
        var loading = GameFixture.Panel(s, "Loading");
        var slider = s.Create("Bar", loading).Add(new Slider { MinValue = 0, MaxValue = 1 });
        var text = s.Create("Percent", loading).Add<Text>();
        s.Create("GameManager").Add(new GameManager { Resume = resume, Pause = pause, loadingScreen = loading, slider = slider, progressText = text });
    }

    [Fact]
    public void Next_level_goes_through_the_loading_screen_from_zero_to_one_hundred_percent()
    {
        using var h = GameFixture.NewHarness(List(4));
        h.Load(5); // level 3
        h.Step(1);
        var manager = GameManager.instance!;
        var text = h.Get<Text>("Percent");
        var slider = h.Get<Slider>("Bar");

        manager.LoadNextLevel();
        Assert.True(h.Find("Loading").ActiveSelf);
        Assert.Equal("0%", text.Value);
        Assert.Equal(0f, slider.Value);
        // The first text is kept before any frame runs, so the record starts at 0%. The cap of 30
        // entries ends the loop if the load never finishes; the index check after it then fails.
        var seen = new List<string> { text.Value };
        while (h.Scene.Index == 5 && seen.Count < 30)
        {
            h.Step(1);
            seen.Add(text.Value);
        }
        Assert.Equal(6, h.Scene.Index);
        Assert.Contains("50%", seen); // progress 0.45 shows as half
        Assert.Contains("100%", seen);
        var numbers = seen.Select(v => int.Parse(v.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Pairs each reading with the one after it, so a percentage that ever drops fails even
        // when the end value is right.
        Assert.True(numbers.Zip(numbers.Skip(1)).All(p => p.Second >= p.First));
        Assert.NotSame(manager, GameManager.instance);
    }

    [Fact]
    public void A_target_that_does_not_exist_hides_the_loading_screen_and_stays()
    {
        using var h = GameFixture.NewHarness(List(2));
        // With two levels the last index is 4, so the next level would be index 5, which the list
        // does not have.
        h.Load(4); // the last level
        h.Step(1);
        GameManager.instance!.LoadNextLevel();
        h.Step(5);
        Assert.Equal(4, h.Scene.Index);
        Assert.False(h.Find("Loading").ActiveSelf);
        Assert.Single(h.LogLines, l => l.Contains("index 5")); // said once, by the scene manager
        // A negative index must be refused in the same way as one past the end.
        GameManager.instance!.LoadFixedLevel(-7);
        h.Step(2);
        Assert.Equal(4, h.Scene.Index);
        Assert.False(h.Find("Loading").ActiveSelf);
    }

    [Fact]
    public void Pause_and_resume_switch_time_volume_and_the_two_controls()
    {
        using var h = GameFixture.NewHarness(List(1));
        h.Load(3);
        h.Step(1);
        var m = GameManager.instance!;
        m.PauseGame();
        Assert.Equal((0f, 0f), (h.Clock.TimeScale, h.Runtime.Audio.ListenerVolume));
        Assert.True(h.Find("Resume").ActiveSelf);
        Assert.False(h.Find("Pause").ActiveSelf);
        m.ResumeGame();
        Assert.Equal((1f, 1f), (h.Clock.TimeScale, h.Runtime.Audio.ListenerVolume));
        Assert.False(h.Find("Resume").ActiveSelf);
        Assert.True(h.Find("Pause").ActiveSelf);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void A_restart_from_the_pause_panel_reloads_and_runs_only_with_a_start_unpauser(bool withUnpauser, float timeScale)
    {
        // Pausing sets the time scale to 0 and a reload alone does not put it back, so the
        // restarted scene stays frozen unless its StopStartPause sets it to 1.
        var list = new SceneList();
        list.Add("Level", s =>
        {
            Manager(s);
            if (withUnpauser) s.Create("unpause").Add<StopStartPause>();
        });
        using var h = GameFixture.NewHarness(list);
        h.Load(0);
        h.Step(1);
        var first = GameManager.instance!;
        first.PauseGame();
        first.Restart();
        h.Step(2);
        Assert.NotSame(first, GameManager.instance);
        Assert.Equal(timeScale, h.Clock.TimeScale);
    }

    [Fact]
    public void The_stand_alone_restart_reloads_the_scene_by_name()
    {
        var list = new SceneList();
        list.Add("Level", s => s.Create("restart").Add<justRestart>());
        using var h = GameFixture.NewHarness(list);
        h.Load(0);
        h.Step(1);
        // The reloaded scene holds an object of the same name, so the old reference is kept to
        // prove that this very object went away.
        var old = h.Find("restart");
        old.GetBehaviour<justRestart>()!.Restart();
        h.Step(1);
        Assert.True(old.IsDestroyed);
        Assert.Equal("Level", h.Scene.Name);
    }
}
