using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.MiniGame;

/// <summary>
/// The on-screen steering wheel: grabbed with the mouse or a finger and turned about its centre, its angle feeds
/// the screen axis "Steer" (−1 full left .. 1 full right, clockwise is right); let go, it springs back to straight.
/// Only the pointer that grabbed it turns it, so a second finger on the pedals does not.
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>The input axis the wheel feeds.</summary>
    public const string Axis = "Steer";

    /// <summary>The turn, in degrees either way, that steers fully.</summary>
    public float MaxAngle = 90f;

    /// <summary>How fast a released wheel turns back to straight, in degrees per second.</summary>
    public float ReturnSpeed = 360f;

    /// <summary>Inside this radius (canvas units) the pointer's angle says nothing: the wheel holds still.</summary>
    public float DeadRadius = 14f;

    /// <summary>The parts drawn turning with the wheel (spokes, marker); their scene places are at angle 0.</summary>
    public SceneObject[] Turning = Array.Empty<SceneObject>();

    private Vector2[] _rest = Array.Empty<Vector2>();
    private const int Free = int.MinValue;
    private int _pointer = Free;
    private float _pointerAngle;
    private float _shown = float.NaN;

    /// <summary>The wheel's turn in degrees, clockwise positive.</summary>
    public float Angle { get; private set; }

    /// <summary>The steering the wheel gives, −1..1.</summary>
    public float Value => MaxAngle > 0f ? Math.Clamp(Angle / MaxAngle, -1f, 1f) : 0f;

    /// <summary>True while a pointer holds the wheel.</summary>
    public bool Held => _pointer != Free;

    protected override void OnStart()
    {
        _rest = new Vector2[Turning.Length];
        for (int i = 0; i < Turning.Length; i++)
        {
            var p = Turning[i].Transform.LocalPosition;
            _rest[i] = new Vector2(p.X, p.Y);
        }
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Held) return;
        if (!TryPointerAngle(e.Position, out var a)) a = float.NaN;
        _pointer = e.PointerId;
        _pointerAngle = a;
    }

    public void OnDrag(PointerEvent e)
    {
        if (e.PointerId != _pointer || !TryPointerAngle(e.Position, out var a)) return;
        if (!float.IsNaN(_pointerAngle))
        {
            // The pointer's angle grows anticlockwise (y up); the wheel's clockwise. Steps wrap, so crossing the
            // left side of the wheel is no jump.
            float step = _pointerAngle - a;
            if (step > 180f) step -= 360f;
            if (step < -180f) step += 360f;
            SetAngle(Angle + step);
        }
        _pointerAngle = a;
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (e.PointerId == _pointer) _pointer = Free;
    }

    protected override void OnFrame()
    {
        if (Held || Angle == 0f) return;
        // Unscaled: the wheel is part of the screen, not of the game's clock.
        float step = ReturnSpeed * Time.UnscaledFrameTime;
        SetAngle(MathF.Abs(Angle) <= step ? 0f : Angle - MathF.Sign(Angle) * step);
    }

    protected override void OnLateFrame()
    {
        if (_shown == Angle || _rest.Length != Turning.Length) return;
        _shown = Angle;
        var turn = Matrix3x2.CreateRotation(-Angle * MathF.PI / 180f);
        for (int i = 0; i < Turning.Length; i++)
            Turning[i].Transform.LocalPosition = new Vector3(Vector2.Transform(_rest[i], turn), 0f);
    }

    // Hidden (paused, out of money) or gone: the car steers straight again.
    protected override void OnDisabled()
    {
        _pointer = Free;
        SetAngle(0f);
    }

    private void SetAngle(float angle)
    {
        Angle = Math.Clamp(angle, -MaxAngle, MaxAngle);
        Runtime.Input.SetScreenAxis(Axis, Value);
    }

    private bool TryPointerAngle(Vector2 screen, out float degrees)
    {
        degrees = 0f;
        var element = GetBehaviour<UiElement>();
        if (element is null || element.Size.X <= 0f) return false;
        // Where the wheel is drawn for this window, in window pixels: anchors and the window's size included.
        var rect = element.ScreenRect;
        var offset = screen - rect.Center;
        degrees = MathF.Atan2(offset.Y, offset.X) * 180f / MathF.PI;
        return offset.Length() > DeadRadius * rect.Width / element.Size.X;
    }
}
