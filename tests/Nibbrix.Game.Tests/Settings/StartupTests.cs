/*
 * Checks what carries over from one harness to the next. Static counters and the level manager
 * handle must not survive into a new runtime, while stored preferences do survive when two
 * harnesses use the same data folder. Startup.BeforeFirstScene then changes the sound switch and
 * leaves the stored level alone.
 */
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Settings;

public sealed class StartupTests
{
    [Fact]
    public void A_new_runtime_over_the_game_scenes_starts_with_no_counters_and_no_level_manager()
    {
        using (var before = new Harness(GameScenes.Build()))
        {
            before.Load("Level 1");
            before.Step(2);
            Assert.NotNull(GameManager.instance);
            // The counters are static and would outlive this harness, so they get values other
            // than zero to make the reset visible.
            GameControlScript.moneyAmount = 40;
            GameControlScript.stonesAmount = 2;
            GameControlScript.BombAmount = 3;
        }
        using var h = new Harness(GameScenes.Build());
        Assert.Equal((0, 0, 0), (GameControlScript.moneyAmount, GameControlScript.stonesAmount, GameControlScript.BombAmount));
        Assert.Null(GameManager.instance);
    }

    [Fact]
    public void The_level_manager_handle_goes_with_its_scene()
    {
        using var h = new Harness(GameScenes.Build());
        h.Load("Level 1");
        h.Step(2);
        // The reference is kept because the static handle is null once the scene has gone.
        var manager = GameManager.instance;
        Assert.NotNull(manager);
        h.Runtime.Scenes.Load(GameScenes.MainMenu);
        h.Step(1);
        Assert.True(manager!.IsDestroyed);
        Assert.Null(GameManager.instance);
    }

    [Fact]
    public void Every_start_of_the_application_switches_the_sound_on_and_touches_nothing_else()
    {
        var dir = Directory.CreateTempSubdirectory("nibbrix-start-").FullName;
        try
        {
            // The first harness is disposed before the second opens the same folder.
            using (var first = GameFixture.NewHarness(dataDir: dir))
            {
                first.Runtime.Prefs.SetInt("MusicValue", 0);
                first.Runtime.Prefs.SetInt("levelAt", 5);
            }
            using var next = GameFixture.NewHarness(dataDir: dir);
            // The default of -1 tells a stored 0 from a missing key.
            Assert.Equal(0, next.Runtime.Prefs.GetInt("MusicValue", -1));
            Startup.BeforeFirstScene(next.Runtime);
            Assert.Equal(1, next.Runtime.Prefs.GetInt("MusicValue", -1));
            Assert.Equal(5, next.Runtime.Prefs.GetInt("levelAt"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
