using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>
/// Base of every UI widget: a rectangle of <see cref="Size"/> canvas units placed with its <see cref="Pivot"/> at the
/// object's position. Put elements on objects below a <see cref="Canvas"/>; later siblings draw on top and take
/// pointer events first. An element's position is its <see cref="Transform.Position"/> (x, y in canvas units from
/// the bottom left of the canvas, z = 0); children move with their parent.
/// </summary>
public abstract class UiElement : Behaviour
{
    internal Vector2 LayoutSize = new(float.NaN);
    internal Canvas? CanvasCache;

    /// <summary>Width and height in canvas units (before the object's scale).</summary>
    public Vector2 Size { get; set; }

    /// <summary>The point of the rectangle that sits at the object's position: (0, 0) bottom left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>
    /// Where on the canvas the element holds on when the window's aspect differs from 16:9, as a fraction of the
    /// canvas: (0, 0) keeps the distance to the bottom-left corner, (1, 1) to the top right, (0.5, 0.5) stays centred.
    /// Applies to elements that are not inside another element (those move with their parent).
    /// </summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Whether the element takes pointer events (and blocks them from what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Opacity multiplier of the element and everything below it, 0..1.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>Fills the whole canvas whatever its aspect (backdrops, screen dims); sets size and position each frame.</summary>
    public bool StretchToCanvas { get; set; }

    /// <summary>
    /// Whether a mouse click on this element stays a UI click. When false (a look pad, a backdrop of the 3D view),
    /// clicking it captures the mouse for looking around where the game allows that.
    /// </summary>
    public bool BlocksPointerCapture { get; set; } = true;

    /// <summary>Whether a <see cref="FocusNavigator"/> has put its focus here (drawn with a focus frame).</summary>
    public bool IsFocused { get; internal set; }

    /// <summary>Whether the focus has picked this element up to move it with the arrows (<see cref="IFocusMovable"/>).</summary>
    public bool IsFocusHeld { get; internal set; }

    /// <summary>The canvas this element lives under, or null.</summary>
    public Canvas? Canvas => CanvasCache is { IsActiveAndEnabled: true } c && IsBelow(c) ? c : CanvasCache = Object.GetBehaviourInParent<Canvas>();

    /// <summary>The element's position in canvas units (its pivot); z is dropped.</summary>
    public Vector2 CanvasPosition
    {
        get { var p = Transform.Position; return new Vector2(p.X, p.Y); }
        set => Transform.Position = new Vector3(value.X, value.Y, 0f);
    }

    /// <summary>
    /// Places a top-level element at a canvas position meant for the present window (not the authored 1280×720), moved
    /// as little as needed to lie wholly inside the canvas; a coordinate that is not a number keeps the current one.
    /// </summary>
    public void PlaceInsideCanvas(Vector3 position)
    {
        var canvas = UiSystem.CanvasSizeFor(Runtime.Input.ScreenSize);
        var current = Transform.Position;
        var s = Transform.LocalScale;
        var size = Size * new Vector2(MathF.Abs(s.X), MathF.Abs(s.Y));
        float x = Inside(position.X, current.X, Pivot.X * size.X, canvas.X - (1f - Pivot.X) * size.X);
        float y = Inside(position.Y, current.Y, Pivot.Y * size.Y, canvas.Y - (1f - Pivot.Y) * size.Y);
        float z = float.IsFinite(position.Z) ? position.Z : 0f;
        Transform.Position = new Vector3(x, y, z);
        LayoutSize = canvas;
    }

    private static float Inside(float value, float fallback, float min, float max)
    {
        if (float.IsNaN(value)) value = fallback;
        // An element larger than the canvas is centred rather than pushed off one side.
        if (max < min) return (min + max) * 0.5f;
        return Math.Clamp(value, min, max);
    }

    /// <summary>The rectangle in canvas units, with the object's scale applied.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var m = Transform.WorldMatrix;
            var scale = new Vector2(new Vector3(m.M11, m.M12, m.M13).Length(), new Vector3(m.M21, m.M22, m.M23).Length());
            var size = Size * scale;
            var min = new Vector2(m.M41, m.M42) - Pivot * size;
            return new UiRect(min, min + size);
        }
    }

    /// <summary>The rectangle in window pixels (origin bottom left, y up).</summary>
    public UiRect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            float s = UiSystem.ScaleFor(Runtime.Input.ScreenSize);
            return new UiRect(r.Min * s, r.Max * s);
        }
    }

    /// <summary>True when a window-pixel point lies on the element (its rectangle, or its round shape).</summary>
    public bool HitTest(Vector2 screen) => HitTest(screen, ScreenRect);

    /// <summary>Shape test against a precomputed screen rectangle; round shapes override it.</summary>
    protected internal virtual bool HitTest(Vector2 screen, UiRect rect) => rect.Contains(screen);

    /// <summary>Opacity factor for the element's children (a disabled button greys its label).</summary>
    protected internal virtual float ChildAlphaFactor => 1f;

    /// <summary>Whether children are cut to this element's rectangle (scroll views).</summary>
    protected internal virtual bool ClipsChildren => false;

    /// <summary>Called once per layout pass, before the element is measured; widgets update dependent parts here.</summary>
    protected internal virtual void OnLayout() { }

    private bool IsBelow(Canvas c)
    {
        for (var o = Object; o is not null; o = o.Parent)
            if (o == c.Object) return true;
        return false;
    }
}
