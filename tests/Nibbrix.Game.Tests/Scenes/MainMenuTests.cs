using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Scenes;

public sealed class MainMenuTests
{
    [Fact]
    public void The_main_menus_play_button_leads_through_the_mode_menu_to_the_level_list_and_quit_asks_the_application_to_close()
    {
        using var h = new Harness(GameScenes.Build());
        h.Load(GameScenes.MainMenu);
        h.Step();

        h.Click(h.Find("Quit"));
        Assert.True(h.Runtime.QuitRequested);

        // Play never drops the player straight into a level (after a win that would be a replay without its Stone).
        h.Click(h.Find("Play"));
        Assert.Equal(GameScenes.MainMenu, h.Scene.Name);
        Assert.True(h.Find("Modes").ActiveInHierarchy);
        h.Click(h.Find("Levels"));
        Assert.Equal(GameScenes.LevelList, h.Scene.Name);
    }
}
