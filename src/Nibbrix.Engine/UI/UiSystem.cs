using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>One element to draw this frame, in draw order, with its window-pixel rectangle, clip and opacity.</summary>
public readonly struct UiDrawItem
{
    internal UiDrawItem(UiElement element, UiRect rect, UiRect clip, bool clipped, float alpha, float pixelScale)
    {
        Element = element;
        Rect = rect;
        Clip = clip;
        Clipped = clipped;
        Alpha = alpha;
        PixelScale = pixelScale;
    }

    /// <summary>The element.</summary>
    public UiElement Element { get; }

    /// <summary>Its rectangle in window pixels (origin bottom left, y up).</summary>
    public UiRect Rect { get; }

    /// <summary>The region it is cut to (window pixels), when <see cref="Clipped"/>.</summary>
    public UiRect Clip { get; }

    /// <summary>True inside a scroll view.</summary>
    public bool Clipped { get; }

    /// <summary>Opacity from the element and its parents, 0..1.</summary>
    public float Alpha { get; }

    /// <summary>Window pixels per canvas unit for this element (canvas scale times the object's scale).</summary>
    public float PixelScale { get; }
}

/// <summary>
/// The UI event system and the immediate-mode GUI pass. At the start of each frame it lays the canvases out for the
/// window size and turns the mouse, the touches and the wheel into pointer events: down, up and drag go to the
/// top-most element that takes pointer events (canvases by sort order, then hierarchy order, later siblings on top),
/// passed up to the nearest parent that handles the kind; up and drag go to the element that got the down, wherever
/// the pointer is. Events are not scaled by time: they arrive while the time scale is 0.
/// </summary>
public sealed partial class UiSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiDrawItem> _drawList = new();
    private int _canvasSequence;
    private bool _canvasOrderDirty;
    private bool _listDirty = true;

    internal UiSystem(Runtime runtime) => Runtime = runtime;

    /// <summary>The runtime.</summary>
    public Runtime Runtime { get; }

    /// <summary>Mouse movement (in window pixels) a held pointer may make and still click a button inside a scroll view.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Window pixels per canvas unit for a window of the given size (uniform fit of 1280×720).</summary>
    public static float ScaleFor(Vector2 screenSize)
    {
        float w = MathF.Max(screenSize.X, 1f), h = MathF.Max(screenSize.Y, 1f);
        return MathF.Min(w / Canvas.ReferenceSize.X, h / Canvas.ReferenceSize.Y);
    }

    /// <summary>The canvas size in canvas units for a window of the given size.</summary>
    public static Vector2 CanvasSizeFor(Vector2 screenSize)
    {
        var s = new Vector2(MathF.Max(screenSize.X, 1f), MathF.Max(screenSize.Y, 1f));
        return s / ScaleFor(s);
    }

    /// <summary>Window pixels per canvas unit for the current window.</summary>
    public float Scale => ScaleFor(Runtime.Input.ScreenSize);

    /// <summary>Maps window pixels (origin bottom left, y up) to canvas units; the same for every canvas.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / Scale;

    /// <summary>Maps canvas units to window pixels (origin bottom left, y up).</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale;

    /// <summary>The active canvases in draw order (lowest sort order first).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>What the last layout pass found to draw, in draw order.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _drawList;

    /// <summary>The same as <see cref="DrawList"/>, without copying the items (renderers).</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawList);

    internal void AddCanvas(Canvas c)
    {
        c.Sequence = ++_canvasSequence;
        _canvases.Add(c);
        _canvasOrderDirty = true;
        _listDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        _canvases.Remove(c);
        _listDirty = true;
    }

    internal void MarkCanvasOrderDirty() => _canvasOrderDirty = true;

    /// <summary>
    /// Lays every active canvas out for the current window (anchors, stretched elements, widget parts) and rebuilds
    /// the draw list. Runs at the start of each frame; the renderer runs it again before drawing.
    /// </summary>
    public void RefreshLayout()
    {
        if (_canvasOrderDirty)
        {
            _canvases.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
            _canvasOrderDirty = false;
        }
        _drawList.Clear();
        float scale = Scale;
        var size = CanvasSizeFor(Runtime.Input.ScreenSize);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            // Positions are summed down the hierarchy (UI does not rotate), starting from the canvas object's parent.
            var t = c.Transform;
            var p = t.Position;
            var local = t.LocalPosition;
            var origin = new Vector2(p.X - local.X, p.Y - local.Y);
            Visit(c.Object, c, scale, size, origin, Vector2.One, UiRect.Everything, clipped: false, alpha: 1f, topLevel: true);
        }
        _listDirty = false;
    }

    private void Visit(SceneObject o, Canvas canvas, float scale, Vector2 size, Vector2 parentOrigin, Vector2 parentScale,
        UiRect clip, bool clipped, float alpha, bool topLevel)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed) return;
        var behaviours = o.BehaviourList;
        bool hasElement = false;
        float childAlpha = alpha;
        var childClip = clip;
        bool childClipped = clipped;
        for (int i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is not UiElement e || !e.IsActiveAndEnabled) continue;
            e.CanvasCache = canvas;
            // The first element of an object places it; others on the same object follow.
            if (!hasElement) ApplyAnchor(e, size, topLevel);
            else e.LayoutSize = size;
            hasElement = true;
            e.OnLayout();
        }

        var t = o.Transform;
        var lp = t.LocalPosition;
        var ls = t.LocalScale;
        var origin = parentOrigin + parentScale * new Vector2(lp.X, lp.Y);
        var objectScale = parentScale * new Vector2(ls.X, ls.Y);

        if (hasElement)
        {
            for (int i = 0; i < behaviours.Count; i++)
            {
                if (behaviours[i] is not UiElement e || !e.IsActiveAndEnabled) continue;
                var sized = e.Size * objectScale;
                var min = origin - e.Pivot * sized;
                var rect = new UiRect(min * scale, (min + sized) * scale);
                float a = alpha * MathUtil.Clamp01(e.Alpha);
                _drawList.Add(new UiDrawItem(e, rect, clip, clipped, a, scale * objectScale.Y));
                childAlpha = a * e.ChildAlphaFactor;
                if (e.ClipsChildren)
                {
                    childClip = childClip.Intersect(rect);
                    childClipped = true;
                }
            }
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i], canvas, scale, size, origin, objectScale, childClip, childClipped, childAlpha, topLevel && !hasElement);
    }

    private static void ApplyAnchor(UiElement e, Vector2 canvasSize, bool topLevel)
    {
        if (e.StretchToCanvas)
        {
            // Only real changes touch the transform, so cached world matrices below stay valid.
            e.Size = canvasSize;
            var at = canvasSize * e.Pivot;
            if (e.CanvasPosition != at) e.CanvasPosition = at;
            e.LayoutSize = canvasSize;
            return;
        }
        if (!topLevel) return;
        // Positions are authored for the reference size until a layout pass says otherwise.
        if (float.IsNaN(e.LayoutSize.X)) e.LayoutSize = Canvas.ReferenceSize;
        if (e.LayoutSize == canvasSize) return;
        var shift = e.Anchor * (canvasSize - e.LayoutSize);
        var p = e.Transform.Position;
        e.Transform.Position = new Vector3(p.X + shift.X, p.Y + shift.Y, p.Z);
        e.LayoutSize = canvasSize;
    }

    /// <summary>The top-most element under a window-pixel point that takes pointer events, or null.</summary>
    public UiElement? HitTest(Vector2 screen)
    {
        if (_listDirty) RefreshLayout();
        return HitTestLastLayout(screen);
    }

    /// <summary>Hit test against the last layout, even when a handler has changed things since (hover, over-UI checks).</summary>
    private UiElement? HitTestLastLayout(Vector2 screen)
    {
        var items = DrawItems;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var item = ref items[i];
            var e = item.Element;
            if (!e.RaycastTarget || !e.IsActiveAndEnabled) continue;
            if (item.Clipped && !item.Clip.Contains(screen)) continue;
            if (e.HitTest(screen, item.Rect)) return e;
        }
        return null;
    }
}
