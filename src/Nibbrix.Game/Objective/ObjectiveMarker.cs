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
}
