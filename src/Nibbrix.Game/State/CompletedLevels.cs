using Nibbrix.Engine;

namespace Nibbrix.Game.State;

/// <summary>Removes the Stone from a level that was completed before, so a replayed level has no goal.</summary>
public sealed class CompletedLevels : Behaviour
{
    public SceneObject? Stone;

    protected override void OnStart()
    {
        Stone = Scene.Find("Stone");
        int levelAt = Runtime.Prefs.GetInt("levelAt", 3);
        if (Runtime.Scenes.ActiveIndex < levelAt) Stone?.Destroy();
    }
}
