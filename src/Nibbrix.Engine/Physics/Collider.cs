using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Nibbrix.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="RigidBody"/> on its own object or a
/// parent; without one it is static. It joins the scene's physics world when it is enabled (also during the
/// scene build) and leaves when it is disabled or destroyed; a destroyed collider stays hittable until the
/// end of the frame. Sizes are scaled by the object's world scale when the collider joins.
/// </summary>
/// <remarks>
/// A trigger collider pushes nothing: it reports <see cref="Behaviour.OnTriggerEnter"/> and
/// <see cref="Behaviour.OnTriggerLeave"/> to the behaviours of both objects once per crossing. Pairs where
/// neither side has a moving (dynamic or kinematic) body are not tracked, so a static trigger lying on the
/// static floor reports nothing.
/// </remarks>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;
    private int _layer;

    internal PhysicsWorld? World;
    internal BodyHolder? Holder;
    internal RigidBodyShape? Shape;          // the attached shape (with its offset), for the primitive colliders
    internal List<RigidBodyShape>? Shapes;   // the attached triangles, for mesh colliders
    internal int Id;                         // creation order in the world; orders events and query results
    internal bool Queued;

    private protected Collider() { }

    /// <summary>A trigger reports overlaps and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger == value) return; _isTrigger = value; Changed(); }
    }

    /// <summary>
    /// The query layer, 0..31 (0 by default). Ray casts take a mask of the layers they see, so a volume that is
    /// only there to be entered can stay out of the way of, say, gunfire. Collisions and triggers ignore it.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value & 31;
    }

    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center == value) return; _center = value; Changed(); }
    }

    /// <summary>The body this collider belongs to: its own object's, else the nearest parent's; null when static.</summary>
    public RigidBody? Body => FindBody();

    /// <summary>The object that moves this collider: the body's object, or the collider's own object when static.</summary>
    public SceneObject AttachedObject => FindBody()?.Object ?? Object;

    /// <summary>The centre of the shape in the world.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(_center);

    /// <summary>True while the collider takes part in the simulation and in queries.</summary>
    public bool IsInWorld => Holder is not null;

    internal virtual bool AlwaysStatic => false;

    /// <summary>The shape centred on the collider's origin, in the object's axes, scaled by <paramref name="scale"/>.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale);

    internal RigidBody? FindBody()
    {
        if (AlwaysStatic || Object is null) return null;
        for (var o = Object; o is not null; o = o.Parent)
        {
            foreach (var b in o.BehaviourList)
                if (b is RigidBody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    /// <summary>Size or kind changed: a collider in the world rebuilds its shape before the next step or query.</summary>
    private protected void Changed()
    {
        if (World is not null && (Holder is not null || Queued)) World.Rebuild(this);
    }

    /// <summary>Absolute world scale of the object (column lengths of its world matrix).</summary>
    internal Vector3 WorldScale()
    {
        var m = Transform.WorldMatrix;
        return new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
    }

    /// <inheritdoc />
    protected internal sealed override void OnEnabled()
    {
        World ??= Scene.Physics;
        World.Queue(this);
    }

    /// <summary>Leaves its world (if it still stands) and joins another one, with a new creation id there.</summary>
    internal void MoveTo(PhysicsWorld world)
    {
        World?.Remove(this);
        World = world;
        Id = 0;
        if (IsActiveAndEnabled) world.Queue(this);
    }

    /// <inheritdoc />
    protected internal sealed override void OnDisabled() => World?.Remove(this);

    /// <inheritdoc />
    protected internal sealed override void OnDestroyed() => World?.Remove(this);

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        World = null;
        Holder = null;
        Shape = null;
        Shapes = null;
        Id = 0;
        Queued = false;
    }

    /// <inheritdoc />
    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space (before scale); (1, 1, 1) unless set.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Changed(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var s = Vector3.Abs(_size * scale);
        if (!(s.X > 0f && s.Y > 0f && s.Z > 0f) || !float.IsFinite(s.X + s.Y + s.Z)) return null;
        return new BoxShape(s.ToJitter());
    }
}

/// <summary>A sphere collider.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius before scale (the largest axis of the object's scale applies); 0.5 unless set.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        float r = MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return r > 0f && float.IsFinite(r) ? new SphereShape(r) : null;
    }
}

/// <summary>A capsule collider standing along the object's local Y axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius before scale (the larger of the X and Z scales applies); 0.5 unless set.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    /// <summary>Total height including both caps, before scale; 2 unless set. Never less than two radii.</summary>
    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Changed(); }
    }

    /// <summary>Radius and total height in metres once scaled.</summary>
    internal (float Radius, float Height) Scaled(Vector3 scale)
    {
        float r = MathF.Abs(_radius) * MathF.Max(scale.X, scale.Z);
        float h = MathF.Max(MathF.Abs(_height) * scale.Y, 2f * r);
        return (r, h);
    }

    internal override RigidBodyShape? CreateShape(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        if (!(r > 0f) || !float.IsFinite(r + h)) return null;
        return new CapsuleShape(r, h - 2f * r);
    }
}

/// <summary>
/// A static triangle mesh (terrain, ramps, level geometry) given by positions in the object's local space and
/// triangle indices, three per triangle. It never moves with a body; degenerate triangles are skipped.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _positions = [];
    private int[] _indices = [];

    /// <summary>Vertex positions in the object's local space.</summary>
    public Vector3[] Positions
    {
        get => _positions;
        set { _positions = value ?? []; Changed(); }
    }

    /// <summary>Triangle indices into <see cref="Positions"/>, three per triangle.</summary>
    public int[] Indices
    {
        get => _indices;
        set { _indices = value ?? []; Changed(); }
    }

    internal override bool AlwaysStatic => true;

    internal override RigidBodyShape? CreateShape(Vector3 scale) => null;
}
