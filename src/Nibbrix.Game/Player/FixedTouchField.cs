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
        // A touch's pointer id is its finger id, not its place in the list: the list shifts when another finger lifts.
        var p = PointerId >= 0 ? FingerPosition(PointerId) : Runtime.Input.MousePosition;
        TouchDist = p - PointerOld;
        PointerOld = p;
    }

    private Vector2 FingerPosition(int fingerId)
    {
        var touches = Runtime.Input.Touches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].FingerId == fingerId) return touches[i].Position;
        return PointerOld; // gone before its up event arrived: no movement
    }
}
