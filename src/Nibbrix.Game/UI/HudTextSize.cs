using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.UI;

/// <summary>
/// Draws the texts over a level at the player's HUD text size. Each part grows about a point that stays where it
/// is: a point of its own rectangle (a readout grows away from the screen edge it keeps to) or of the canvas (a stack
/// of readouts or hints grows as one, so its rows never run into each other). Parts that would pass the canvas
/// width stop at it. Applied when the size changes, never per frame otherwise.
/// </summary>
public sealed class HudTextSize : Behaviour
{
    private readonly List<Part> _parts = new();
    private float _applied = 1f;

    private readonly record struct Part(SceneObject Object, Vector2 Fix, bool OnCanvas, float MaxWidth, float MaxScale);

    /// <summary>The size in use, as a factor.</summary>
    public float Applied => _applied;

    /// <summary>
    /// Grows <paramref name="o"/> about the point <paramref name="fix"/> of its own rectangle (0..1 from the bottom
    /// left); <paramref name="maxWidth"/> is the share of the canvas width it may take at most.
    /// </summary>
    public void Grow(SceneObject o, Vector2 fix, float maxWidth = 1f) => _parts.Add(new Part(o, fix, false, maxWidth, float.MaxValue));

    /// <summary>
    /// Grows <paramref name="o"/> about the canvas point <paramref name="canvasFix"/> (0..1 from the bottom left): a
    /// stack grows as one; <paramref name="maxScale"/> is as large as the stack fits where it stands.
    /// </summary>
    public void GrowWithCanvas(SceneObject o, Vector2 canvasFix, float maxScale = float.MaxValue) => _parts.Add(new Part(o, canvasFix, true, 1f, maxScale));

    // After the frame's layout, so positions are those of the present window.
    protected override void OnLateFrame()
    {
        float wanted = Runtime.PlayerOptions.Current.HudTextScale;
        if (wanted == _applied) return;
        var canvas = UiSystem.CanvasSizeFor(Runtime.Input.ScreenSize);
        foreach (var part in _parts)
        {
            var element = part.Object.GetBehaviour<UiElement>();
            if (element is null) continue;
            // An animated part (a pop-up message) is grown at rest, and its animation takes the grown place as its rest.
            part.Object.GetBehaviour<Engine.Animation.Animator>()?.Rebind();
            float target = MathF.Min(wanted, MathF.Max(1f, part.MaxScale));
            if (!part.OnCanvas) target = MathF.Min(target, MathF.Max(1f, part.MaxWidth * canvas.X / MathF.Max(1f, element.Size.X)));
            float current = part.Object.Transform.LocalScale.Y;
            if (current <= 0f) continue;
            var fix = part.OnCanvas ? canvas * part.Fix : FixOf(element, part.Fix);
            float by = target / current;
            var p = part.Object.Transform.Position;
            var at = fix + (new Vector2(p.X, p.Y) - fix) * by;
            part.Object.Transform.Position = new Vector3(at, p.Z);
            part.Object.Transform.LocalScale = new Vector3(target, target, 1f);
        }
        _applied = wanted;
    }

    private static Vector2 FixOf(UiElement element, Vector2 fraction)
    {
        var r = element.CanvasRect;
        return r.Min + (r.Max - r.Min) * fraction;
    }
}
