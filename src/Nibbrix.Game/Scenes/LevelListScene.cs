using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Game.UI;

namespace Nibbrix.Game.Scenes;

/// <summary>The level list: a button per level; levels not yet unlocked are locked, completed ones green.</summary>
public static class LevelListScene
{
    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        var (canvas, navigator) = MenuScreen.Build(scene, "Choose a Level");
        int levels = GameScenes.LevelCount(scene.Runtime.Scenes.List);
        int levelAt = scene.Runtime.Prefs.GetInt("levelAt", 3);
        const int columns = 6;
        for (int i = 0; i < levels; i++)
        {
            int sceneIndex = GameScenes.FirstLevelIndex + i;
            var position = new Vector2(290 + (i % columns) * 140, 500 - (i / columns) * 120);
            var style = sceneIndex < levelAt ? ButtonStyle.Good : ButtonStyle.Primary;
            var button = UiKit.Button(canvas, $"Level {i + 1}", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                position, new Vector2(110, 90), () => navigator.Open(sceneIndex), style, 40f);
            button.Interactable = sceneIndex <= levelAt;
        }
    }
}
