using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>
/// A window onto a larger <see cref="Content"/> object (a child of the scroll view's object): dragging or the mouse
/// wheel moves the content, kept so that it covers the view. Children are clipped to the view's rectangle.
/// </summary>
public sealed class ScrollView : Image, IDragHandler, IScrollHandler
{
    /// <summary>Makes a scroll view with a transparent background.</summary>
    public ScrollView() => Color = Rgba.Clear;

    /// <summary>The moving child; give it a UI element whose size is the content's extent, so scrolling stops at its edges.</summary>
    public SceneObject? Content { get; set; }

    /// <summary>Whether the content moves sideways.</summary>
    public bool Horizontal { get; set; }

    /// <summary>Whether the content moves up and down.</summary>
    public bool Vertical { get; set; } = true;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    /// <summary>The content's local position (canvas units relative to the view); setting it keeps the content in range.</summary>
    public Vector2 ContentPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var p = Content.Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (Content is null) return;
            var c = Clamp(value);
            Content.Transform.LocalPosition = new Vector3(c, Content.Transform.LocalPosition.Z);
        }
    }

    /// <inheritdoc />
    protected internal override bool ClipsChildren => true;

    /// <inheritdoc />
    protected internal override void OnLayout()
    {
        if (Content is null) return;
        var now = ContentPosition;
        var c = Clamp(now);
        if (c != now) ContentPosition = c;
    }

    /// <inheritdoc />
    public void OnDrag(PointerEvent e)
    {
        float s = UiSystem.ScaleFor(Runtime.Input.ScreenSize);
        Move(e.Delta / s);
    }

    /// <inheritdoc />
    public void OnScroll(PointerEvent e)
    {
        // Wheel up shows what lies above: the content moves down.
        if (Vertical) Move(new Vector2(0f, -e.Scroll * WheelStep));
        else Move(new Vector2(e.Scroll * WheelStep, 0f));
    }

    /// <summary>Scrolls the least way that puts all of <paramref name="element"/> (inside the content) in view, with a margin.</summary>
    public void Reveal(UiElement element, float margin = 8f)
    {
        var view = CanvasRect;
        var r = element.CanvasRect;
        var by = Vector2.Zero;
        if (Horizontal)
        {
            if (r.Min.X < view.Min.X) by.X = view.Min.X - r.Min.X + margin;
            else if (r.Max.X > view.Max.X) by.X = view.Max.X - r.Max.X - margin;
        }
        if (Vertical)
        {
            if (r.Min.Y < view.Min.Y) by.Y = view.Min.Y - r.Min.Y + margin;
            else if (r.Max.Y > view.Max.Y) by.Y = view.Max.Y - r.Max.Y - margin;
        }
        if (by != Vector2.Zero) ContentPosition += by;
    }

    private void Move(Vector2 by)
    {
        if (!Horizontal) by.X = 0f;
        if (!Vertical) by.Y = 0f;
        ContentPosition += by;
    }

    private Vector2 Clamp(Vector2 p)
    {
        if (Content?.GetBehaviour<UiElement>() is not { } content) return p;
        var cs = content.Size;
        var cp = content.Pivot;
        var vmin = -Pivot * Size;
        var vmax = vmin + Size;
        if (Vertical)
        {
            float top = vmax.Y - (1f - cp.Y) * cs.Y; // content's top edge on the view's top edge
            if (cs.Y > Size.Y) p.Y = Math.Clamp(p.Y, top, vmin.Y + cp.Y * cs.Y);
            else p.Y = top;
        }
        if (Horizontal)
        {
            float left = vmin.X + cp.X * cs.X; // content's left edge on the view's left edge
            if (cs.X > Size.X) p.X = Math.Clamp(p.X, vmax.X - (1f - cp.X) * cs.X, left);
            else p.X = left;
        }
        return p;
    }
}
