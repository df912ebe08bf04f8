using Nibbrix.Engine;

namespace Nibbrix.Game.UI;

/// <summary>
/// Hides one object while any of the watched ones shows (a level's texts under its win and game-over panels, where
/// they would read through the dimmed view as if still to do).
/// </summary>
public sealed class HiddenWhileAnyShown : Behaviour
{
    public SceneObject? Target;
    public SceneObject?[] Watched = [];

    protected override void OnStart() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (Target is null || Target.IsDestroyed) return;
        bool shown = false;
        foreach (var w in Watched)
            if (w is { ActiveInHierarchy: true }) { shown = true; break; }
        if (Target.ActiveSelf == shown) Target.SetActive(!shown);
    }
}
