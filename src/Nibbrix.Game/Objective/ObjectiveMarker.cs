using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Nibbrix.Engine.UI;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Objective;

/// <summary>
/// Shows where the Stone is: a mark over it on the HUD with its distance, held at the screen's edge (with an arrow)
/// while the Stone is out of view. The player can switch it off; the choice is kept under "ObjectiveMarker".
/// </summary>
public sealed class ObjectiveMarker : Behaviour
{
    /// <summary>The store key of the switch: 1 shown (also when absent), 0 hidden.</summary>
    public const string OptionKey = "ObjectiveMarker";

    public SceneObject? Stone;
    public Camera? View;
    public Canvas? canvas;
    public SceneObject? Marker;
    public Image? Icon;
    public Text? Distance;
    public SceneObject? Playing;
    public Text? SwitchLabel;
    public float EdgeMargin = 120f;
    public float SideMargin = 180f;
    public float HeightAbove = 0.9f;

    /// <summary>The HUD's readouts, which the mark never covers (at any HUD text size); it moves the least way off them.</summary>
    public UiElement[] KeepClearOf = [];

    /// <summary>What the mark keeps off too where there is room (the on-screen controls).</summary>
    public UiElement[] AlsoClearOf = [];

    /// <summary>Room kept between the mark and a readout, in canvas units.</summary>
    public float ClearGap = 6f;

    private readonly NumberLabel _metres = new("", " m");

    /// <summary>True while the player wants the marker.</summary>
    public bool IsOn => Runtime.Prefs.GetInt(OptionKey, 1) != 0;

    /// <summary>Switches the marker on or off (bound to a button of the pause panel).</summary>
    public void Toggle()
    {
        Runtime.Prefs.SetInt(OptionKey, IsOn ? 0 : 1);
        GameManager.instance?.ButtonHit?.Play();
    }

    // Late, after the view turned for this frame.
    protected override void OnLateFrame()
    {
        bool on = IsOn;
        if (SwitchLabel is not null) SwitchLabel.Value = on ? "Marker: On" : "Marker: Off";
        if (Marker is null) return;
        bool show = on && Stone is { IsDestroyed: false, ActiveInHierarchy: true } && View is not null && canvas is not null
                    && Playing is { ActiveInHierarchy: true };
        if (Marker.ActiveSelf != show) Marker.SetActive(show);
        if (!show) return;

        var target = Stone!.Transform.Position + new Vector3(0f, HeightAbove, 0f);
        var eye = View!.Transform;
        var size = canvas!.Size;
        var centre = size * 0.5f;
        var screen = Runtime.Input.ScreenSize;
        bool inFront = View.WorldToScreen(target, screen, out var px);
        var at = canvas.ScreenToCanvas(px);
        bool inside = inFront && at.X >= SideMargin && at.X <= size.X - SideMargin && at.Y >= EdgeMargin && at.Y <= size.Y - EdgeMargin;
        UiIcon icon = UiIcon.Star;
        if (!inside)
        {
            // Out of view: the way to turn, from the view's own axes (behind the player counts as below).
            var to = target - eye.Position;
            var d = new Vector2(Vector3.Dot(to, eye.Right), Vector3.Dot(to, eye.Up));
            if (Vector3.Dot(to, eye.Forward) < 0f && MathF.Abs(d.X) < 1e-3f) d = new Vector2(0f, -1f);
            if (d.LengthSquared() < 1e-8f) d = new Vector2(0f, -1f);
            // Held inside the readouts and controls at the screen's sides and corners.
            var half = centre - new Vector2(SideMargin, EdgeMargin);
            float scale = MathF.Min(half.X / MathF.Max(MathF.Abs(d.X), 1e-6f), half.Y / MathF.Max(MathF.Abs(d.Y), 1e-6f));
            at = centre + d * scale;
            icon = MathF.Abs(d.X) * half.Y > MathF.Abs(d.Y) * half.X
                ? (d.X > 0f ? UiIcon.ArrowRight : UiIcon.ArrowLeft)
                : (d.Y > 0f ? UiIcon.ArrowUp : UiIcon.ArrowDown);
        }
        at = ClearOfReadouts(at, size);
        Marker.Transform.LocalPosition = new Vector3(at, 0f);
        // Faint near the crosshair, so it never hides what the player aims at.
        float near = MathUtil.Clamp01((Vector2.Distance(at, centre) - 20f) / 100f);
        var tint = new Rgba(84, 232, 214, (byte)(70 + 170 * near));
        if (Icon is not null)
        {
            Icon.Icon = icon;
            Icon.Color = tint;
        }
        if (Distance is not null) Distance.Color = tint;
        if (Distance is not null)
            Distance.Value = _metres.For((long)MathF.Round(Vector3.Distance(eye.Position, Stone.Transform.Position), MidpointRounding.AwayFromZero));
    }

    /// <summary>
    /// Moves the mark placed at <paramref name="at"/> the shortest way off every readout it would cover (along the
    /// screen's edge, when it is held there), and off the controls too where there is room, staying on the canvas.
    /// </summary>
    private Vector2 ClearOfReadouts(Vector2 at, Vector2 canvasSize)
    {
        if (KeepClearOf.Length == 0 && AlsoClearOf.Length == 0) return at;
        // The mark's extent about its centre: the icon and the distance under it, as drawn at the present text size.
        var p = Marker!.Transform.Position;
        var own = new Vector2(p.X, p.Y);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        Extend(Icon, own, ref lo, ref hi);
        Extend(Distance, own, ref lo, ref hi);
        if (lo.X > hi.X || Clear(at, lo, hi, AlsoClearOf) && Clear(at, lo, hi, KeepClearOf)) return at;

        // The places just off each thing covered, then off what those cover, and so on, a bounded number.
        Span<Vector2> places = stackalloc Vector2[MaxPlaces];
        int count = 0, next = 0;
        places[count++] = at;
        while (next < count && count < MaxPlaces)
        {
            var q = places[next++];
            AddWaysOut(q, lo, hi, canvasSize, KeepClearOf, places, ref count);
            AddWaysOut(q, lo, hi, canvasSize, AlsoClearOf, places, ref count);
        }
        Vector2 best = at, fallback = at;
        float least = float.MaxValue, leastFallback = float.MaxValue;
        for (int i = 1; i < count; i++)
        {
            var q = places[i];
            if (!Clear(q, lo, hi, KeepClearOf)) continue;
            float d = Vector2.DistanceSquared(q, at);
            if (d < leastFallback) (fallback, leastFallback) = (q, d);
            if (d < least && Clear(q, lo, hi, AlsoClearOf)) (best, least) = (q, d);
        }
        return least < float.MaxValue ? best : fallback;
    }

    private const int MaxPlaces = 96;

    private bool Clear(Vector2 at, Vector2 lo, Vector2 hi, UiElement[] things)
    {
        foreach (var thing in things)
            if (Covers(at, lo, hi, thing, out _, out _)) return false;
        return true;
    }

    /// <summary>Whether the mark at <paramref name="at"/> covers <paramref name="thing"/>; the range of mark centres that would.</summary>
    private bool Covers(Vector2 at, Vector2 lo, Vector2 hi, UiElement? thing, out Vector2 min, out Vector2 max)
    {
        min = max = default;
        if (thing is null || !thing.IsActiveAndEnabled || thing is Text { Value.Length: 0 }) return false;
        var r = thing.CanvasRect;
        var gap = new Vector2(ClearGap);
        min = r.Min - gap - hi;
        max = r.Max + gap - lo;
        return at.X > min.X && at.X < max.X && at.Y > min.Y && at.Y < max.Y;
    }

    private void AddWaysOut(Vector2 q, Vector2 lo, Vector2 hi, Vector2 canvasSize, UiElement[] things, Span<Vector2> places, ref int count)
    {
        foreach (var thing in things)
        {
            if (!Covers(q, lo, hi, thing, out var min, out var max)) continue;
            Add(new Vector2(min.X, q.Y), places, ref count);
            Add(new Vector2(max.X, q.Y), places, ref count);
            Add(new Vector2(q.X, min.Y), places, ref count);
            Add(new Vector2(q.X, max.Y), places, ref count);
        }

        void Add(Vector2 to, Span<Vector2> into, ref int n)
        {
            if (n >= into.Length || to.X + lo.X < 0f || to.X + hi.X > canvasSize.X || to.Y + lo.Y < 0f || to.Y + hi.Y > canvasSize.Y) return;
            into[n++] = to;
        }
    }

    private static void Extend(UiElement? part, Vector2 centre, ref Vector2 lo, ref Vector2 hi)
    {
        if (part is null) return;
        var r = part.CanvasRect;
        lo = Vector2.Min(lo, r.Min - centre);
        hi = Vector2.Max(hi, r.Max - centre);
    }
}
