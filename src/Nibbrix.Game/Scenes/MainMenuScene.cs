using Nibbrix.Engine;

namespace Nibbrix.Game.Scenes;

/// <summary>The main menu: title, mode menu, settings panel and the mini-game entry.</summary>
public static class MainMenuScene
{
    /// <summary>Fills the scene.</summary>
    public static void Build(Scene scene)
    {
        scene.Create("Main Camera");
    }
}
