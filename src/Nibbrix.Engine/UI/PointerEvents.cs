using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>
/// One pointer event. Positions are window pixels with the origin at the bottom left, y up.
/// Pointer ids: a finger id (0 or more) for a touch; −1, −2, −3 for the left, right and middle mouse buttons.
/// </summary>
public readonly struct PointerEvent
{
    /// <summary>Makes an event.</summary>
    public PointerEvent(int pointerId, Vector2 position, Vector2 delta, int button, Vector2 pressPosition, float scroll = 0f)
    {
        PointerId = pointerId;
        Position = position;
        Delta = delta;
        Button = button;
        PressPosition = pressPosition;
        Scroll = scroll;
    }

    /// <summary>The finger id of a touch (0 or more), or a negative id for a mouse button (−1 left).</summary>
    public int PointerId { get; }

    /// <summary>Where the pointer is, in window pixels (y up).</summary>
    public Vector2 Position { get; }

    /// <summary>How far the pointer moved since the previous event of this pointer, in pixels.</summary>
    public Vector2 Delta { get; }

    /// <summary>The mouse button: 0 left, 1 right, 2 middle; 0 for touches.</summary>
    public int Button { get; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>Wheel movement (scroll events only); positive scrolls up.</summary>
    public float Scroll { get; }

    /// <summary>The mouse pointer id of a button (0 left → −1, 1 right → −2, 2 middle → −3).</summary>
    public static int MousePointerId(int button) => -1 - button;
}

/// <summary>Receives the pointer going down on its element (or a child that does not handle it).</summary>
public interface IPointerDownHandler
{
    /// <summary>A pointer went down on the element.</summary>
    void OnPointerDown(PointerEvent e);
}

/// <summary>Receives the release of a pointer that went down on its element, wherever it is released.</summary>
public interface IPointerUpHandler
{
    /// <summary>The pointer that went down on the element went up.</summary>
    void OnPointerUp(PointerEvent e);
}

/// <summary>Receives a click: down and up on the same element.</summary>
public interface IPointerClickHandler
{
    /// <summary>The pointer went down and up on the element.</summary>
    void OnPointerClick(PointerEvent e);
}

/// <summary>Receives the movement of a pointer that went down on its element, while it is held.</summary>
public interface IDragHandler
{
    /// <summary>The held pointer moved; <see cref="PointerEvent.Delta"/> says how far.</summary>
    void OnDrag(PointerEvent e);
}

/// <summary>Receives mouse-wheel movement over its element.</summary>
public interface IScrollHandler
{
    /// <summary>The wheel turned over the element; <see cref="PointerEvent.Scroll"/> says how far.</summary>
    void OnScroll(PointerEvent e);
}

/// <summary>
/// Something on the screen the player may move without a pointer: Enter on it (with the focus) picks it up, the
/// arrows move it, Enter puts it down.
/// </summary>
public interface IFocusMovable
{
    /// <summary>Moves the object by <paramref name="delta"/> canvas units.</summary>
    void MoveBy(Vector2 delta);
}
