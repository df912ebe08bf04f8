using System.Numerics;

namespace Nibbrix.Engine.Physics;

/// <summary>How a body takes part in the simulation.</summary>
public enum BodyKind
{
    /// <summary>Moved by gravity, forces and contacts.</summary>
    Dynamic,

    /// <summary>Moved only by its velocity and by <see cref="RigidBody.MovePosition"/>; pushes dynamic bodies.</summary>
    Kinematic,

    /// <summary>Does not move in the simulation (game code may still move its object).</summary>
    Static,
}

/// <summary>How <see cref="RigidBody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step (mass matters).</summary>
    Force,

    /// <summary>An instantaneous impulse in newton-seconds (mass matters).</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity in m/s (mass ignored).</summary>
    VelocityChange,

    /// <summary>An acceleration in m/s², acting over the next physics step (mass ignored).</summary>
    Acceleration,
}

/// <summary>
/// A rigid body: makes the colliders of its object and of its children (down to the next body) move as one.
/// The object's transform and the body stay in sync: each physics step writes the body's pose back into the
/// transform, and a transform changed by game code between steps teleports the body.
/// </summary>
public sealed class RigidBody : Behaviour
{
    private BodyKind _kind = BodyKind.Dynamic;
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private float _friction = 0.5f;
    private float _bounciness;
    private float _sweepRadius;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    internal PhysicsWorld? World;
    internal BodyHolder? Holder;
    internal bool Queued;
    internal Vector3 PendingAcceleration;
    internal bool HasMoveTarget;
    internal Vector3 MoveTarget;
    internal bool HasRotationTarget;
    internal Quaternion RotationTarget = Quaternion.Identity;

    /// <summary>Dynamic (default), kinematic or static.</summary>
    public BodyKind Kind
    {
        get => _kind;
        set { if (_kind == value) return; _kind = value; Holder?.ApplySettings(); }
    }

    /// <summary>Mass in kilograms; 1 unless set. Values at or below zero are read as a tiny mass.</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f; Holder?.UpdateMass(); }
    }

    /// <summary>Whether gravity pulls the body; true unless set.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { if (_useGravity == value) return; _useGravity = value; Holder?.ApplySettings(); }
    }

    /// <summary>
    /// Keeps the body upright (characters): contacts never turn it. Its object's rotation then belongs to game
    /// code, and the body follows the object's heading about the vertical axis.
    /// </summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set { if (_freezeRotation == value) return; _freezeRotation = value; Holder?.ApplySettings(); }
    }

    /// <summary>How fast linear velocity fades, per second (0 keeps it).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = float.IsFinite(value) && value > 0f ? value : 0f; Holder?.ApplySettings(); }
    }

    /// <summary>How fast spin fades, per second; 0.05 unless set.</summary>
    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = float.IsFinite(value) && value > 0f ? value : 0f; Holder?.ApplySettings(); }
    }

    /// <summary>Surface friction, 0 (ice) and up; 0.5 unless set.</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = float.IsFinite(value) && value > 0f ? value : 0f; Holder?.ApplySettings(); }
    }

    /// <summary>Bounciness from 0 (none, the default) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; Holder?.ApplySettings(); }
    }

    /// <summary>
    /// Above zero, a dynamic body is swept ahead as a sphere of this radius before each step, so that a small, fast
    /// body (a thrown grenade) does not pass through a thin surface in one step. 0 (the default) leaves it to contacts.
    /// </summary>
    public float SweepRadius
    {
        get => _sweepRadius;
        set => _sweepRadius = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Linear velocity in m/s. Setting it wakes the body; a static body ignores it.</summary>
    public Vector3 Velocity
    {
        get => Holder is { } h && _kind != BodyKind.Static ? h.Velocity : _velocity;
        set
        {
            if (!IsFinite(value)) return;
            if (Holder is { } h) { if (_kind != BodyKind.Static) h.Velocity = value; }
            else _velocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Holder is { } h && _kind != BodyKind.Static ? h.AngularVelocity : _angularVelocity;
        set
        {
            if (!IsFinite(value)) return;
            if (Holder is { } h) { if (_kind != BodyKind.Static) h.AngularVelocity = value; }
            else _angularVelocity = value;
        }
    }

    /// <summary>True while the simulation lets the body rest; any force, velocity or move wakes it.</summary>
    public bool IsSleeping => Holder is { } h && _kind != BodyKind.Static && !h.Body.IsActive;

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act during the next
    /// physics step; impulses and velocity changes act at once. Only dynamic bodies respond.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kind != BodyKind.Dynamic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: ChangeVelocity(force / _mass); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
        Holder?.WakeUp();
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> with <paramref name="strength"/>, falling linearly with
    /// the distance of the body from the centre and zero at and beyond <paramref name="radius"/>. A positive
    /// <paramref name="upwardsModifier"/> lowers the point the push seems to come from, so bodies are thrown
    /// upwards more. The mode reads <paramref name="strength"/> as <see cref="AddForce"/> does.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!(radius > 0f) || !float.IsFinite(strength)) return;
        var position = Transform.Position;
        float distance = Vector3.Distance(position, centre);
        if (distance >= radius) return;
        var from = centre - Vector3.UnitY * upwardsModifier;
        var direction = position - from;
        direction = direction.LengthSquared() > 1e-10f ? Vector3.Normalize(direction) : Vector3.UnitY;
        AddForce(direction * (strength * (1f - distance / radius)), mode);
    }

    /// <summary>Moves the body to a position during the next physics step (kinematic bodies sweep there and push what is in the way).</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        MoveTarget = position;
        HasMoveTarget = true;
        Holder?.WakeUp();
    }

    /// <summary>Turns the body to a rotation during the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!float.IsFinite(rotation.X + rotation.Y + rotation.Z + rotation.W) || rotation.LengthSquared() < 1e-12f) return;
        RotationTarget = Quaternion.Normalize(rotation);
        HasRotationTarget = true;
        Holder?.WakeUp();
    }

    /// <summary>Wakes a sleeping body.</summary>
    public void WakeUp() => Holder?.WakeUp();

    private void ChangeVelocity(Vector3 dv)
    {
        if (Holder is { } h) h.Velocity += dv;
        else _velocity += dv;
    }

    /// <summary>Called when the body leaves the world: the velocity it had is kept for its return.</summary>
    internal void Detached(Vector3 velocity, Vector3 angularVelocity)
    {
        _velocity = velocity;
        _angularVelocity = angularVelocity;
    }

    internal Vector3 StoredVelocity => _velocity;

    internal Vector3 StoredAngularVelocity => _angularVelocity;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <inheritdoc />
    protected internal override void OnEnabled()
    {
        World ??= Scene.Physics;
        World.Queue(this);
    }

    /// <summary>Leaves its world (if it still stands) and joins another one.</summary>
    internal void MoveTo(PhysicsWorld world)
    {
        World?.Remove(this);
        World = world;
        if (IsActiveAndEnabled) world.Queue(this);
    }

    /// <inheritdoc />
    protected internal override void OnDisabled() => World?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed() => World?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        World = null;
        Holder = null;
        Queued = false;
        PendingAcceleration = Vector3.Zero;
        HasMoveTarget = false;
        HasRotationTarget = false;
    }
}
