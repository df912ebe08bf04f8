using Nibbrix.Engine;
using Nibbrix.Game.Levels;

namespace Nibbrix.Game.Scenes;

/// <summary>Scene builders for the shipped level files.</summary>
public static class LevelScene
{
    /// <summary>
    /// A builder that reads the level file when the scene loads, so a bad file names itself then; by default the
    /// shipped file, or what <paramref name="load"/> reads for it (a level designer's copy on disk).
    /// </summary>
    public static Action<Scene> For(string file, Func<string, LevelFile>? load = null) =>
        scene => LevelBuilder.Build(scene, (load ?? LevelFile.LoadShipped)(file));
}
