using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Player;

/// <summary>A look pad: while a finger or the mouse is down on it, reports how far it moved since the last frame.</summary>
public class FixedTouchField : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 TouchDist;
    public Vector2 PointerOld;
    protected int PointerId;
    public bool Pressed;

    public void OnPointerDown(PointerEvent e)
    {
        Pressed = true;
        PointerId = e.PointerId;
        PointerOld = e.Position;
    }

    public void OnPointerUp(PointerEvent e) => Pressed = false;

    protected override void OnFrame()
    {
        if (!Pressed)
        {
            TouchDist = Vector2.Zero;
            return;
        }
        var input = Runtime.Input;
        // The pointer id doubles as the index into the list of current touches.
        var p = PointerId >= 0 && PointerId < input.Touches.Count ? input.Touches[PointerId].Position : input.MousePosition;
        TouchDist = p - PointerOld;
        PointerOld = p;
    }
}
