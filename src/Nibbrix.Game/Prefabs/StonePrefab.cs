using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.Objective;

namespace Nibbrix.Game.Prefabs;

/// <summary>The Stone on its pedestal: a glowing gem at the top level named "Stone", with its trigger volume.</summary>
public static class StonePrefab
{
    /// <summary>Height of the gem above the ground.</summary>
    public const float GemHeight = 1.6f;

    /// <summary>Places the pedestal and the Stone; the Stone's scene references are wired by the level builder.</summary>
    public static Stone Build(Scene scene, Vector3 groundPosition)
    {
        var pedestal = Models.Wall(scene, new Vector3(1.6f, 1f, 1.6f), style: WallStyle.Stone, name: "Pedestal");
        pedestal.Transform.Position = groundPosition + new Vector3(0f, 0.5f, 0f);
        pedestal.Tag = WorldPrefabs.GroundTag;
        pedestal.Add(new BoxCollider { Size = new Vector3(1.6f, 1f, 1.6f) });
        var step = Models.Wall(scene, new Vector3(2.6f, 0.25f, 2.6f), pedestal, WallStyle.Stone, "Step");
        step.Transform.LocalPosition = new Vector3(0f, -0.375f, 0f);

        var stone = Models.Stone(scene, spin: false);
        stone.Name = "Stone";
        stone.Transform.Position = groundPosition + new Vector3(0f, GemHeight, 0f);
        // Touching the pedestal's top is enough; guards walking round the step stay just outside.
        stone.Add(new SphereCollider { Radius = 1.1f, IsTrigger = true, Layer = QueryLayers.IgnoreShots });
        stone.Add<StoneRotation>();
        return stone.Add<Stone>();
    }
}
