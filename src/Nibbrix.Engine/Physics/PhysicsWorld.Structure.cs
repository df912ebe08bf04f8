using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Nibbrix.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<BodyHolder> _bodies = new();        // holders of rigid bodies, in creation order
    private readonly List<BodyHolder> _statics = new();       // holders of body-less colliders
    private readonly List<Collider> _queuedColliders = new();
    private readonly List<RigidBody> _queuedBodies = new();
    private readonly List<Collider> _triggers = new();        // sorted by id
    private readonly List<Collider> _subtreeScratch = new();
    private int _nextColliderId = 1;

    // Joining is deferred until the next step or query: during a scene build, a collider may be enabled before
    // the body on its own object, and attaching it once to the right body is cheaper than moving it later.
    internal void Queue(Collider c)
    {
        if (_disposed || c.Queued || c.Holder is not null) return;
        c.Queued = true;
        _queuedColliders.Add(c);
    }

    internal void Queue(RigidBody rb)
    {
        if (_disposed || rb.Queued || rb.Holder is not null) return;
        rb.Queued = true;
        _queuedBodies.Add(rb);
    }

    internal void Remove(Collider c)
    {
        if (c.Queued) { c.Queued = false; _queuedColliders.Remove(c); }
        if (c.Holder is not null) Detach(c);
    }

    internal void Remove(RigidBody rb)
    {
        if (rb.Queued) { rb.Queued = false; _queuedBodies.Remove(rb); }
        if (rb.Holder is not { } h) return;
        rb.Detached(h.IsStaticLike ? rb.StoredVelocity : h.Velocity, h.IsStaticLike ? rb.StoredAngularVelocity : h.AngularVelocity);
        // Its colliders fall back to an ancestor's body or become static.
        _subtreeScratch.Clear();
        _subtreeScratch.AddRange(h.Colliders);
        foreach (var c in _subtreeScratch)
        {
            Detach(c);
            if (c.IsActiveAndEnabled) Queue(c);
        }
        _world.Remove(h.Body);
        _bodies.Remove(h);
        rb.Holder = null;
    }

    internal void Rebuild(Collider c)
    {
        if (c.Holder is not null) Detach(c);
        if (c.IsActiveAndEnabled) Queue(c);
    }

    /// <summary>Brings pending joins into the world; cheap when nothing is pending.</summary>
    internal void Flush()
    {
        if (_disposed || (_queuedBodies.Count == 0 && _queuedColliders.Count == 0)) return;
        for (int i = 0; i < _queuedBodies.Count; i++)
        {
            var rb = _queuedBodies[i];
            rb.Queued = false;
            if (rb.Holder is null && rb.IsActiveAndEnabled) CreateBody(rb);
        }
        _queuedBodies.Clear();
        // Attaching may queue nothing new, but iterate by index in case it does.
        for (int i = 0; i < _queuedColliders.Count; i++)
        {
            var c = _queuedColliders[i];
            c.Queued = false;
            if (c.Holder is null && c.IsActiveAndEnabled) Attach(c);
        }
        _queuedColliders.Clear();
    }

    private BodyHolder CreateBody(RigidBody rb)
    {
        var jb = _world.CreateRigidBody();
        var h = new BodyHolder(jb, rb, rb.Object);
        var t = rb.Transform;
        jb.Position = t.Position.ToJitter();
        jb.Orientation = (rb.FreezeRotation ? Heading(t.Rotation) : t.Rotation).ToJitter();
        h.ApplySettings();
        h.UpdateMass();
        if (rb.Kind != BodyKind.Static)
        {
            jb.Velocity = rb.StoredVelocity.ToJitter();
            jb.AngularVelocity = rb.StoredAngularVelocity.ToJitter();
        }
        h.Version = t.Version;
        rb.Holder = h;
        _bodies.Add(h);

        // Colliders below that were static or on an ancestor's body now belong to this one.
        _subtreeScratch.Clear();
        CollectColliders(rb.Object, _subtreeScratch);
        foreach (var c in _subtreeScratch)
        {
            if (c.Holder is null || c.Holder == h || c.FindBody() != rb) continue;
            Detach(c);
            Queue(c);
        }
        return h;
    }

    private static void CollectColliders(SceneObject o, List<Collider> into)
    {
        foreach (var b in o.BehaviourList)
            if (b is Collider c) into.Add(c);
        foreach (var child in o.ChildList) CollectColliders(child, into);
    }

    private void Attach(Collider c)
    {
        var rb = c.FindBody();
        BodyHolder h;
        if (rb is not null)
        {
            h = rb.Holder ?? CreateBody(rb);
        }
        else
        {
            var jb = _world.CreateRigidBody();
            h = new BodyHolder(jb, null, c.Object);
            var t = c.Transform;
            jb.Position = t.Position.ToJitter();
            jb.Orientation = t.Rotation.ToJitter();
            jb.MotionType = MotionType.Static;
            h.Version = t.Version;
            _statics.Add(h);
        }

        if (!AddShapes(c, h))
        {
            if (h.Owner is null) { _world.Remove(h.Body); _statics.Remove(h); }
            Runtime.Log.Write($"physics: {c} has no usable shape (zero or bad size); it stays out of the world");
            return;
        }
        if (c.Id == 0) c.Id = _nextColliderId++;
        c.Holder = h;
        h.Colliders.Add(c);
        ColliderCount++;
        if (c.IsTrigger)
        {
            h.TriggerCount++;
            InsertTrigger(c);
        }
        if (h.Owner is not null) h.UpdateMass();
        if (h.IsStaticLike) Sleep(h.Body);
    }

    // A static body never moves by itself; Jitter puts it to sleep in the second step anyway. Asleep from the
    // start, a level's statics do not all go to sleep in one step, which grows Jitter's list for that mid-play.
    private void Sleep(JBody body)
    {
        if (body.IsActive) _world.ForceSleepIsland(body.Island);
    }

    private bool AddShapes(Collider c, BodyHolder h)
    {
        var scale = c.WorldScale();
        if (c is MeshCollider mesh)
        {
            var triangles = MakeTriangles(mesh, scale);
            if (triangles is null || triangles.Count == 0) return false;
            c.Shapes = triangles;
            h.Body.AddShapes(triangles, MassInertiaUpdateMode.Preserve);
            return true;
        }

        var shape = c.CreateShape(scale);
        if (shape is null) return false;

        // The shape's pose relative to the body it rides on.
        var centre = c.Transform.TransformPoint(c.Center);
        Vector3 offset;
        Quaternion turn;
        if (h.Owner is null)
        {
            offset = c.Center * scale;
            turn = Quaternion.Identity;
        }
        else
        {
            var inv = Quaternion.Inverse(h.Orientation);
            offset = Vector3.Transform(centre - h.Position, inv);
            turn = Quaternion.Normalize(inv * c.Transform.Rotation);
        }
        RigidBodyShape attached = shape;
        bool turned = MathF.Abs(turn.W) < 0.999999f;
        if (offset.LengthSquared() > 1e-12f || turned)
            attached = new TransformedShape(shape, offset.ToJitter(), turned ? turn.ToJitterMatrix() : JMatrix.Identity);
        c.Shape = attached;
        h.Body.AddShape(attached, MassInertiaUpdateMode.Preserve);
        return true;
    }

    private List<RigidBodyShape>? MakeTriangles(MeshCollider mesh, Vector3 scale)
    {
        var positions = mesh.Positions;
        var indices = mesh.Indices;
        if (positions.Length < 3 || indices.Length < 3) return null;
        int count = indices.Length - indices.Length % 3;
        foreach (var i in indices.AsSpan(0, count))
        {
            if ((uint)i >= (uint)positions.Length)
            {
                Runtime.Log.Write($"physics: {mesh} has an index {i} outside its {positions.Length} positions");
                return null;
            }
        }
        var vertices = JitterConvert.ToJitter(positions, scale, mesh.Center * scale);
        try
        {
            var tm = TriangleMesh.Create<JVector>(vertices, indices.AsSpan(0, count), ignoreDegenerated: true);
            return new List<RigidBodyShape>(TriangleShape.CreateAllShapes(tm));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or TriangleMesh.DegenerateTriangleException)
        {
            Runtime.Log.Write($"physics: {mesh} could not be built: {e.Message}");
            return null;
        }
    }

    private void Detach(Collider c)
    {
        var h = c.Holder!;
        if (c.Shapes is { } triangles)
        {
            foreach (var s in triangles) h.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        else if (c.Shape is { } s)
        {
            h.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        h.Colliders.Remove(c);
        ColliderCount--;
        if (c.IsTrigger || _triggers.Contains(c))
        {
            _triggers.Remove(c);
            h.TriggerCount = 0;
            foreach (var o in h.Colliders) if (o.IsTrigger) h.TriggerCount++;
        }
        c.Holder = null;
        c.Shape = null;
        c.Shapes = null;
        if (h.Owner is null)
        {
            _world.Remove(h.Body);
            _statics.Remove(h);
        }
        else
        {
            h.UpdateMass();
            h.WakeUp();
        }
    }

    private void InsertTrigger(Collider c)
    {
        int lo = 0, hi = _triggers.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_triggers[mid].Id < c.Id) lo = mid + 1; else hi = mid;
        }
        _triggers.Insert(lo, c);
    }

    /// <summary>The rotation about the vertical axis only: where <paramref name="rotation"/> faces.</summary>
    internal static Quaternion Heading(Quaternion rotation) => MathUtil.Yaw(HeadingDegrees(rotation));

    /// <summary>The heading of a rotation about the vertical axis, in degrees (0 faces −Z, positive turns left).</summary>
    internal static float HeadingDegrees(Quaternion rotation)
    {
        var f = Vector3.Transform(-Vector3.UnitZ, rotation);
        if (f.X * f.X + f.Z * f.Z < 1e-10f)
        {
            // Looking straight up or down: the up axis tells where the back of the head points.
            var u = Vector3.Transform(Vector3.UnitY, rotation);
            f = f.Y > 0f ? -u : u;
        }
        return MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
    }
}
