using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// Keeps the automated player out of harm that is not shot at: it steps round barrels (touching one sets it off)
/// and moving obstacles, and runs out of a helicopter grenade's blast before the fuse is out, still aiming and
/// firing as it goes. Decides after the shooting, so running from a grenade beats standing to shoot.
/// </summary>
public sealed class KeepClearOfHazards : AutoplayTactic
{
    /// <summary>Margin kept beyond a grenade's blast radius.</summary>
    public float BlastMargin { get; set; } = 2f;

    private readonly List<Barrel> _barrels = new();
    private readonly List<PathCollider> _obstacles = new();
    private readonly List<Hgrenade> _grenades = new();

    /// <inheritdoc />
    public override void Decide(AutoplayView view, AutoplayIntent intent)
    {
        if (view.Body is null) return;
        var scene = view.Scene;
        var feet = view.Feet;
        _barrels.Clear();
        view.FindAll(_barrels);
        foreach (var b in _barrels)
            if (Near(b.Transform.Position, feet, 12f)) intent.Avoid.Add(new AvoidZone(b.Transform.Position, 1f));
        _obstacles.Clear();
        view.FindAll(_obstacles);
        foreach (var o in _obstacles)
            if (Near(o.Transform.Position, feet, 8f)) intent.Avoid.Add(new AvoidZone(o.Transform.Position, 1.6f));

        _grenades.Clear();
        view.FindAll(_grenades);
        Vector3 away = Vector3.Zero;
        foreach (var g in _grenades)
        {
            if (g.hasExploded) continue;
            var p = g.Transform.Position;
            float reach = g.radius + BlastMargin;
            var flat = new Vector3(feet.X - p.X, 0f, feet.Z - p.Z);
            float d = flat.Length();
            if (d >= reach) continue;
            away += d > 1e-3f ? flat / d * (reach - d) : Vector3.UnitX * reach;
        }
        if (away == Vector3.Zero) return;
        // Run: the escape point lies clear of the blasts, on the walk grid if there is one there.
        var escape = feet + Vector3.Normalize(away) * 8f;
        if (view.Walk is { } grid && grid.SamplePosition(escape, AutoPlayer.RouteRadius, out var on, 4f)) escape = on;
        intent.Destination = escape;
        intent.Hold = false;
        intent.Doing = "running from a grenade";
    }

    private static bool Near(Vector3 a, Vector3 b, float within) => new Vector2(a.X - b.X, a.Z - b.Z).LengthSquared() <= within * within;
}
