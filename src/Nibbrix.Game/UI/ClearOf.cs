using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.UI;

/// <summary>
/// Keeps a panel off a control it talks about (a hint over the fire button the player may have moved under it): the
/// panel stands at the first of its places that leaves the control and its ring in sight, else where it covers least.
/// </summary>
public sealed class ClearOf : Behaviour
{
    public SceneObject? Target;

    /// <summary>The panel's places, in canvas units, the preferred first.</summary>
    public Vector2[] Places = [];

    /// <summary>Room kept round the control (its highlight ring), in canvas units.</summary>
    public float Margin = 24f;

    protected override void OnStart() => Place();

    protected override void OnLateFrame() => Place();

    private void Place()
    {
        if (Target?.GetBehaviour<UiElement>() is not { } control || GetBehaviour<UiElement>() is not { } panel || Places.Length == 0) return;
        var c = control.CanvasRect;
        var keep = new UiRect(c.Min - new Vector2(Margin), c.Max + new Vector2(Margin));
        var own = panel.CanvasRect;
        var half = (own.Max - own.Min) * 0.5f;
        var best = Places[0];
        float least = float.MaxValue;
        foreach (var at in Places)
        {
            float covered = Overlap(new UiRect(at - half, at + half), keep);
            if (covered < least) (best, least) = (at, covered);
            if (covered <= 0f) break;
        }
        var p = Transform.Position;
        if (p.X != best.X || p.Y != best.Y) Transform.Position = new Vector3(best, p.Z);
    }

    private static float Overlap(UiRect a, UiRect b)
    {
        float w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        float h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        return w > 0f && h > 0f ? w * h : 0f;
    }
}
