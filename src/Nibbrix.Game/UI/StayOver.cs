using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.UI;

/// <summary>Keeps a marker over another UI object (a highlight over a control the player may have moved).</summary>
public sealed class StayOver : Behaviour
{
    public SceneObject? Target;

    protected override void OnStart() => Follow();

    protected override void OnLateFrame() => Follow();

    private void Follow()
    {
        if (Target is null) return;
        // The target's place is already laid out for this window; so is the marker's once placed this way.
        var at = Target.Transform.Position;
        if (Object.GetBehaviour<UiElement>() is { } element) element.PlaceInsideCanvas(at);
        else Transform.Position = at;
    }
}
