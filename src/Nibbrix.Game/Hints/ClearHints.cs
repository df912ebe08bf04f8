using Nibbrix.Engine;

namespace Nibbrix.Game.Hints;

/// <summary>The tutorial's one-time rule: once the chain was finished ("OneTimeHint" 1) it is hidden and the game runs.</summary>
public sealed class ClearHints : Behaviour
{
    public static int OneTimeHint;
    public SceneObject? Hints;

    protected override void OnStart() => OneTimeHint = Runtime.Prefs.GetInt("OneTimeHint", 0);

    protected override void OnFrame()
    {
        Runtime.Prefs.SetInt("OneTimeHint", OneTimeHint);
        // Only while the chain still shows: setting the time scale on every frame would undo the pause menu.
        if (OneTimeHint == 1 && Hints is { ActiveSelf: true })
        {
            Hints.SetActive(false);
            Time.TimeScale = 1f;
        }
    }
}
