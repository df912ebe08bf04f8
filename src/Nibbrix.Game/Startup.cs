using Nibbrix.Engine;

namespace Nibbrix.Game;

/// <summary>What the game does once at application start, before the first scene loads.</summary>
public static class Startup
{
    /// <summary>Runs the application-start steps.</summary>
    public static void BeforeFirstScene(Runtime runtime) => Settings.Settings.OnBeforeSceneLoadRuntimeMethod(runtime.Prefs);
}
