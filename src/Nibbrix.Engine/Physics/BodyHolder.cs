using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Nibbrix.Engine.Physics;

/// <summary>
/// One Jitter body and what it carries: either a <see cref="RigidBody"/> with the colliders of its object tree,
/// or a single static collider that has no body. Stored in the Jitter body's tag, so a shape finds its collider
/// without a lookup table.
/// </summary>
internal sealed class BodyHolder
{
    public readonly JBody Body;
    public readonly RigidBody? Owner;
    public readonly SceneObject Object;
    public readonly List<Collider> Colliders = new(1);
    public int TriggerCount;
    public int Version;

    // Per-step bookkeeping of moves that must be undone or written back after the step.
    public bool RestoreVelocity;
    public bool RestoreAngular;
    public bool Moved;
    public bool WriteRotation;
    public JVector SavedVelocity;
    public JVector SavedAngular;
    public Quaternion RotationToWrite;

    public BodyHolder(JBody body, RigidBody? owner, SceneObject obj)
    {
        Body = body;
        Owner = owner;
        Object = obj;
        body.Tag = this;
    }

    /// <summary>True when this holder never moves in the simulation.</summary>
    public bool IsStaticLike => Owner is null || Owner.Kind == BodyKind.Static;

    /// <summary>True when the simulation moves this holder by forces and contacts.</summary>
    public bool IsDynamic => Owner is { Kind: BodyKind.Dynamic };

    public Vector3 Velocity
    {
        get => Body.Velocity.ToNumerics();
        set => Body.Velocity = value.ToJitter();
    }

    public Vector3 AngularVelocity
    {
        get => Body.AngularVelocity.ToNumerics();
        set => Body.AngularVelocity = value.ToJitter();
    }

    public Vector3 Position => Body.Position.ToNumerics();

    public Quaternion Orientation => Body.Orientation.ToNumerics();

    /// <summary>The collider a shape of this body belongs to.</summary>
    public Collider? ColliderOf(RigidBodyShape shape)
    {
        var list = Colliders;
        if (list.Count == 1) return list[0];
        for (int i = 0; i < list.Count; i++)
            if (ReferenceEquals(list[i].Shape, shape)) return list[i];
        return null;
    }

    /// <summary>The collider whose shape has this id (contact pairs name shapes by id).</summary>
    public Collider? ColliderByShapeId(ulong shapeId)
    {
        var list = Colliders;
        if (list.Count == 1) return list[0];
        for (int i = 0; i < list.Count; i++)
            if (list[i].Shape is { } s && s.ShapeId == shapeId) return list[i];
        return null;
    }

    public void WakeUp()
    {
        if (!IsStaticLike) Body.SetActivationState(true);
    }

    /// <summary>Copies the body settings of the owner into the Jitter body.</summary>
    public void ApplySettings()
    {
        if (Owner is not { } rb)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        var type = rb.Kind switch
        {
            BodyKind.Kinematic => MotionType.Kinematic,
            BodyKind.Static => MotionType.Static,
            _ => MotionType.Dynamic,
        };
        if (Body.MotionType != type) Body.MotionType = type;
        Body.AffectedByGravity = rb.UseGravity;
        Body.Friction = rb.Friction;
        Body.Restitution = rb.Bounciness;
        Body.Damping = (PerStep(rb.LinearDamping), PerStep(rb.AngularDamping));
        var axes = rb.FreezeRotation ? MotionAxes.Linear | MotionAxes.AngularY : MotionAxes.All;
        if (Body.AllowedMotion != axes) Body.AllowedMotion = axes;
        if (rb.FreezeRotation) Body.Orientation = PhysicsWorld.Heading(Body.Orientation.ToNumerics()).ToJitter();

        // Jitter damps by a factor per step; ours is a rate per second.
        static float PerStep(float perSecond)
        {
            float d = perSecond * Clock.FixedStep;
            return Math.Clamp(d / (1f + d), 0f, 1f);
        }
    }

    /// <summary>Sets mass and inertia from the solid (non-trigger) shapes, scaled to the owner's mass.</summary>
    public void UpdateMass()
    {
        if (Owner is not { } rb) return;
        var inertia = JSymmetricMatrix.Zero;
        float total = 0f;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || c.Shape is null) continue;
            c.Shape.CalculateMassInertia(out var i, out _, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            inertia = JSymmetricMatrix.Add(inertia, i);
            total += m;
        }
        if (total > 0f)
        {
            inertia = JSymmetricMatrix.Multiply(inertia, rb.Mass / total);
        }
        else
        {
            // No solid shape: the inertia of a half-metre ball of the body's mass.
            inertia = Ball(rb.Mass);
        }
        try
        {
            Body.SetMassInertia(inertia, rb.Mass);
        }
        catch (ArgumentException)
        {
            // A degenerate inertia (a flat box) is not invertible; a ball's inertia keeps the body usable.
            inertia = Ball(rb.Mass);
            Body.SetMassInertia(inertia, rb.Mass);
        }
    }

    private static JSymmetricMatrix Ball(float mass)
    {
        var identity = JSymmetricMatrix.Identity;
        return JSymmetricMatrix.Multiply(identity, 0.1f * mass);
    }
}
