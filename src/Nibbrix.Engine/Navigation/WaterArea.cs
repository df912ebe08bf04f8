using System.Numerics;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Engine.Navigation;

/// <summary>
/// Marks a body of water for the navigation bake: boats get a grid over it and walkers avoid ground under more than
/// <see cref="NavigationSettings.MaxWadeDepth"/> of it. The water is the box of each <see cref="BoxCollider"/> on the
/// object (usually the trigger volume of the water), or, without one, a box of <see cref="Size"/> around
/// <see cref="Center"/>. The top of the box is the water surface.
/// </summary>
public sealed class WaterArea : Behaviour
{
    /// <summary>Extent of the water box in the object's local space when the object has no box collider.</summary>
    public Vector3 Size { get; set; } = new(10f, 2f, 10f);

    /// <summary>Centre of that box in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Appends the world-space boxes of this water area.</summary>
    internal void CollectBoxes(List<WaterBox> into)
    {
        bool any = false;
        foreach (var b in Object.BehaviourList)
        {
            if (b is not BoxCollider box || !box.IsActiveAndEnabled) continue;
            into.Add(Bounds(box.Center, box.Size));
            any = true;
        }
        if (!any) into.Add(Bounds(Center, Size));
    }

    private WaterBox Bounds(Vector3 centre, Vector3 size)
    {
        var m = Transform.WorldMatrix;
        var h = size * 0.5f;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var corner = centre + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            var w = Vector3.Transform(corner, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new WaterBox(min, max);
    }
}
