using System.Numerics;

namespace Nibbrix.Engine.Physics;

/// <summary>What a ray or sphere cast hit; the fields are meaningful only when the cast returned true.</summary>
public readonly struct RaycastHit
{
    /// <summary>The point where the ray met the surface.</summary>
    public Vector3 Point { get; init; }

    /// <summary>The surface normal there, pointing out of the hit shape.</summary>
    public Vector3 Normal { get; init; }

    /// <summary>Distance from the cast's origin along its direction.</summary>
    public float Distance { get; init; }

    /// <summary>The collider that was hit.</summary>
    public Collider Collider { get; init; }

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public RigidBody? Body { get; init; }

    /// <summary>The body's object, or the collider's own object when it has no body.</summary>
    public SceneObject Object { get; init; }
}
