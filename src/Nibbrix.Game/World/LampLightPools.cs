using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Models;

namespace Nibbrix.Game.World;

/// <summary>
/// The pools of light under a level's street lamps, merged into one see-through mesh when the level starts: by then
/// every collider stands, so each pool is laid on whatever is under its bulb (the ground, a road, a kerb, a roof).
/// </summary>
public sealed class LampLightPools : Behaviour
{
    /// <summary>Each lamp's bulb, the radius of its pool and its colour.</summary>
    public readonly List<(Vector3 Bulb, float Radius, Rgba Light)> Pools = new();

    /// <summary>The ground's height where no collider lies under a point.</summary>
    public Func<float, float, float> GroundAt = static (_, _) => 0f;

    protected override void OnStart()
    {
        if (Pools.Count == 0) return;
        var b = new MeshBuilder();
        var physics = Scene.Physics;
        foreach (var (bulb, radius, light) in Pools)
            Models.LightPool(b, bulb, radius, light, p =>
                physics.Raycast(p with { Y = bulb.Y - 0.3f }, -Vector3.UnitY, 60f, out var hit) ? hit.Point.Y : GroundAt(p.X, p.Z));
        Object.Add(new MeshRenderer { Mesh = b.Build("lamp light"), Material = Models.LampLight, CastShadows = false });
    }
}
