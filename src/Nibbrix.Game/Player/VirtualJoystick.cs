using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Player;

/// <summary>
/// The on-screen movement stick: while held, the knob follows the pointer within the ring and the offset feeds the
/// movement axes "Horizontal" and "Vertical" (−1..1) beside the keyboard and gamepad.
/// </summary>
public sealed class VirtualJoystick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>How far the knob travels from the centre, in canvas units.</summary>
    public float Radius = 70f;

    /// <summary>The knob, moved under the pointer.</summary>
    public SceneObject? Knob;

    /// <summary>The current stick value.</summary>
    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEvent e) => Follow(e.Position);

    public void OnDrag(PointerEvent e) => Follow(e.Position);

    public void OnPointerUp(PointerEvent e) => Set(Vector2.Zero);

    protected override void OnDisabled() => Set(Vector2.Zero);

    private void Follow(Vector2 screen)
    {
        var canvas = Object.GetBehaviourInParent<Canvas>();
        var p = canvas is null ? screen : canvas.ScreenToCanvas(screen);
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        var offset = p - centre;
        if (offset.Length() > Radius) offset = Vector2.Normalize(offset) * Radius;
        Set(offset / Radius);
    }

    private void Set(Vector2 value)
    {
        Value = value;
        if (Knob is not null) Knob.Transform.LocalPosition = new Vector3(value * Radius, 0f);
        var input = Runtime.Input;
        input.SetScreenAxis("Horizontal", value.X);
        input.SetScreenAxis("Vertical", value.Y);
    }
}
