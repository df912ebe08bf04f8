using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Player;

/// <summary>Lets the player drag a control around the screen; its pivot follows the pointer (or the arrows, picked up with Enter).</summary>
public sealed class TouchDrag : Behaviour, IDragHandler, IFocusMovable
{
    public void MoveBy(Vector2 delta)
    {
        var p = Transform.Position + new Vector3(delta, 0f);
        if (GetBehaviour<UiElement>() is { } element) element.PlaceInsideCanvas(p);
        else Transform.Position = p;
    }

    public void OnDrag(PointerEvent e)
    {
        var canvas = Object.GetBehaviourInParent<Canvas>();
        var mouse = Runtime.Input.MousePosition;
        var p = canvas is null ? mouse : canvas.ScreenToCanvas(mouse);
        Transform.Position = new Vector3(p.X, p.Y, 0f);
    }
}
