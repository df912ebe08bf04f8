using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Scenes;

public sealed class MainMenuTests
{
    [Fact]
    public void The_main_menus_play_button_opens_level_one_and_quit_asks_the_application_to_close()
    {
        using var h = new Harness(GameScenes.Build());
        h.Load(GameScenes.MainMenu);
        h.Step();

        h.Click(h.Find("Quit"));
        Assert.True(h.Runtime.QuitRequested);

        h.Click(h.Find("Play"));
        Assert.Equal(("Level 1", GameScenes.FirstLevelIndex), (h.Scene.Name, h.Scene.Index));
    }
}
