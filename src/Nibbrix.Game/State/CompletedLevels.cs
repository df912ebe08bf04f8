using Nibbrix.Engine;

namespace Nibbrix.Game.State;

/// <summary>Removes the Stone from a level that was completed before, so a replayed level has no goal.</summary>
public sealed class CompletedLevels : Behaviour
{
    public SceneObject? Stone;

    protected override void OnStart()
    {
        Stone = Scene.Find("Stone");
        if (WonBefore(Runtime)) Stone?.Destroy();
    }

    /// <summary>Whether the active level was won before (the store's next level lies past it).</summary>
    public static bool WonBefore(Runtime runtime) => runtime.Scenes.ActiveIndex < runtime.Prefs.GetInt("levelAt", 3);
}
