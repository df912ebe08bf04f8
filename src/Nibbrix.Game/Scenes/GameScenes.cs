using Nibbrix.Engine;

namespace Nibbrix.Game.Scenes;

/// <summary>
/// The game's ordered scene list: 0 main menu, 1 "GunShop", 2 level list, 3… levels (level n at index n + 2),
/// then "Mini Game"; plus the development scenes that open by name only.
/// </summary>
public static class GameScenes
{
    /// <summary>Name of the first scene.</summary>
    public const string MainMenu = "Main Menu";

    /// <summary>Builds the scene list.</summary>
    public static SceneList Build()
    {
        var list = new SceneList();
        list.Add(MainMenu, MainMenuScene.Build);
        list.AddDevelopment("Showcase", Dev.ShowcaseScene.Build);
        list.AddDevelopment("Physics Demo", Dev.PhysicsDemoScene.Build);
        return list;
    }
}
