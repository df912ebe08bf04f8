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

    /// <summary>Name of the mini game's scene, which follows the last level.</summary>
    public const string MiniGame = "Mini Game";

    /// <summary>Scene index of level 1.</summary>
    public const int FirstLevelIndex = 3;

    /// <summary>Builds the scene list; <paramref name="loadLevel"/>, when given, reads the level files in place of the shipped ones.</summary>
    public static SceneList Build(Func<string, LevelFile>? loadLevel = null)
    {
        var list = new SceneList { RuntimeCreated = Startup.OnRuntimeCreated };
        list.Add(MainMenu, WithSoundSwitch(WithVideos(MainMenuScene.Build)));
        list.Add(GunShop, WithSoundSwitch(WithVideos(GunShopScene.Build)));
        list.Add(LevelList, WithSoundSwitch(LevelListScene.Build));
        var files = LevelFile.ShippedFiles();
        for (int i = 0; i < files.Count; i++) list.Add(LevelName(i + 1), WithSoundSwitch(LevelScene.For(files[i], loadLevel)));
        list.Add(MiniGame, WithSoundSwitch(MiniGameScene.Build));
        AddDevelopment(list);
        return list;
    }

    /// <summary>
    /// Every scene carries the sound applier, so the volume follows the sound switch wherever the player goes
    /// (a scene left while paused would otherwise stay silent).
    /// </summary>
    public static Action<Scene> WithSoundSwitch(Action<Scene> build) => scene =>
    {
        build(scene);
        scene.Create("MusicStatus").Add<Options.MusicStatus>();
    };

    /// <summary>
    /// The rewarded-video service is made with the first scene a run opens that can show a video, so it is there
    /// before anything asks for one (the mini game places its own).
    /// </summary>
    public static Action<Scene> WithVideos(Action<Scene> build) => scene =>
    {
        build(scene);
        Prefabs.AdsPrefab.Service(scene);
    };

    /// <summary>The scene name of level <paramref name="n"/> (from 1).</summary>
    public static string LevelName(int n) => "Level " + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// True when the scene at this index is a level. Levels stand at consecutive indices from
    /// <see cref="FirstLevelIndex"/>; what follows the last one (the "Mini Game") is not a level.
    /// </summary>
    public static bool IsLevel(SceneList list, int index) =>
        index >= FirstLevelIndex && index < list.Count && list.Ordered[index].Name == LevelName(index - FirstLevelIndex + 1);

    /// <summary>How many levels the list holds.</summary>
    public static int LevelCount(SceneList list)
    {
        int n = 0;
        while (IsLevel(list, FirstLevelIndex + n)) n++;
        return n;
    }

    private static void AddDevelopment(SceneList list)
    {
        list.AddDevelopment("Showcase", WithSoundSwitch(ShowcaseScene.Build));
        list.AddDevelopment("Physics Demo", WithSoundSwitch(PhysicsDemoScene.Build));
        foreach (int n in CrowdScene.Sizes) list.AddDevelopment(CrowdScene.NameFor(n), WithSoundSwitch(CrowdScene.For(n)));
        list.AddDevelopment(CrowdScene.ChaseName, WithSoundSwitch(CrowdScene.ForChase(100)));
    }
}
