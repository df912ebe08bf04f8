using Nibbrix.Engine;
using Nibbrix.Game.Levels;
using Nibbrix.Game.Scenes.Dev;

namespace Nibbrix.Game.Scenes;

/// <summary>
/// The game's ordered scene list: 0 main menu, 1 "GunShop", 2 level list, 3… levels (level n at index n + 2);
/// plus the development scenes that open by name only.
/// </summary>
public static class GameScenes
{
    /// <summary>Name of the first scene.</summary>
    public const string MainMenu = "Main Menu";

    /// <summary>Name of the gun shop scene.</summary>
    public const string GunShop = "GunShop";

    /// <summary>Name of the level list scene.</summary>
    public const string LevelList = "Level List";

    /// <summary>Scene index of level 1.</summary>
    public const int FirstLevelIndex = 3;

    /// <summary>Builds the scene list.</summary>
    public static SceneList Build()
    {
        var list = new SceneList();
        list.Add(MainMenu, MainMenuScene.Build);
        list.Add(GunShop, GunShopScene.Build);
        list.Add(LevelList, LevelListScene.Build);
        var files = LevelFile.ShippedFiles();
        for (int i = 0; i < files.Count; i++) list.Add($"Level {i + 1}", LevelScene.For(files[i]));
        AddDevelopment(list);
        return list;
    }

    private static void AddDevelopment(SceneList list)
    {
        list.AddDevelopment("Showcase", ShowcaseScene.Build);
        list.AddDevelopment("Physics Demo", PhysicsDemoScene.Build);
        foreach (int n in CrowdScene.Sizes) list.AddDevelopment(CrowdScene.NameFor(n), CrowdScene.For(n));
    }
}
