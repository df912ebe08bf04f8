using Nibbrix.Engine;
using Nibbrix.Game.Levels;

namespace Nibbrix.Game.Scenes;

/// <summary>Scene builders for the shipped level files.</summary>
public static class LevelScene
{
    /// <summary>A builder that reads the level file when the scene loads, so a bad file names itself then.</summary>
    public static Action<Scene> For(string file) => scene => LevelBuilder.Build(scene, LevelFile.LoadShipped(file));
}
