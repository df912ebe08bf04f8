using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Nibbrix.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<Collider> _overlapScratch = new();
    private readonly List<Collider> _explosionScratch = new();
    private bool _castTriggers;
    private BodyHolder? _castIgnore;
    private int _castMask = AllLayers;

    // The ray of the cast under way and the nearest mesh triangle it met (mesh triangles are tested here, not by
    // Jitter: its triangle test lets a ray through where it runs exactly along an edge shared by two triangles or
    // through a vertex, which on a grid-built ground is where the player stands and looks).
    private Vector3 _rayOrigin, _rayDir;
    private float _rayMax, _triangleLambda;
    private Vector3 _triangleNormal;
    private TriangleShape? _triangleHit;

    // A cached comparison over a span: List.Sort with a comparer object allocates a delegate on every call.
    private static readonly Comparison<Collider> ById = static (x, y) => x.Id.CompareTo(y.Id);

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>. Colliders that
    /// contain the origin are not hit (a ray cast from inside a character's own capsule sees past it). Triggers are
    /// hit only when <paramref name="hitTriggers"/> is set, and only colliders whose <see cref="Collider.Layer"/> is in
    /// <paramref name="layerMask"/> (bit n for layer n). Allocation-free.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false, int layerMask = AllLayers) =>
        Raycast(origin, direction, maxDistance, out hit, hitTriggers, null, layerMask);

    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = ~0;

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers, RigidBody? ignore,
        int layerMask = AllLayers)
    {
        hit = default;
        if (_disposed || !Usable(origin, direction, maxDistance, out var dir)) return false;
        Flush();
        _castTriggers = hitTriggers;
        _castIgnore = ignore?.Holder;
        _castMask = layerMask;
        _rayOrigin = origin;
        _rayDir = dir;
        _rayMax = maxDistance;
        _triangleHit = null;
        _triangleLambda = float.PositiveInfinity;
        bool found = _world.DynamicTree.RayCast(origin.ToJitter(), dir.ToJitter(), maxDistance, _rayPre, _rayPost,
            out var proxy, out var normal, out float lambda);
        _castIgnore = null;
        _castMask = AllLayers;
        var n = normal.ToNumerics();
        if (_triangleHit is not null && (!found || _triangleLambda < lambda))
        {
            found = true;
            proxy = _triangleHit;
            n = _triangleNormal;
            lambda = _triangleLambda;
        }
        _triangleHit = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyHolder h || h.ColliderOf(shape) is not { } c)
            return false;
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = MakeHit(c, h, origin + dir * lambda, n, lambda);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/> along <paramref name="direction"/>
    /// and reports the first collider it would touch. Triggers count only when <paramref name="hitTriggers"/> is set.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers = false) =>
        SphereCast(origin, radius, direction, maxDistance, out hit, hitTriggers, null);

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, float maxDistance, out RaycastHit hit, bool hitTriggers, RigidBody? ignore)
    {
        hit = default;
        if (_disposed || !(radius > 0f) || !Usable(origin, direction, maxDistance, out var dir)) return false;
        Flush();
        _castTriggers = hitTriggers;
        _castIgnore = ignore?.Holder;
        var o = origin.ToJitter();
        var d = dir.ToJitter();
        bool found = _world.DynamicTree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        _castIgnore = null;
        if (!found || proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyHolder h || h.ColliderOf(shape) is not { } c)
            return false;
        // Jitter's normal points from the swept sphere into the hit shape.
        var n = -normal.ToNumerics();
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -dir;
        hit = MakeHit(c, h, pointB.ToNumerics(), n, lambda);
        return true;
    }

    /// <summary>
    /// Appends every collider that overlaps the sphere to <paramref name="results"/>, ordered by the time they
    /// joined the world; a collider appears once, an object with two colliders twice. Returns how many were added.
    /// Allocation-free once the list has grown.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, bool includeTriggers = true) =>
        OverlapSphere(centre, radius, results, null, includeTriggers);

    /// <summary>
    /// As <see cref="OverlapSphere(Vector3, float, List{Collider}, bool)"/>, but only colliders that
    /// <paramref name="accept"/> takes are tested and reported. The test is asked before the exact shape test, so a
    /// query that looks for a few colliders among many (a guard's strike, looking for the player among a crowd)
    /// pays the shape test only for those. Pass a cached delegate: a lambda that captures allocates each call.
    /// </summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, Func<Collider, bool>? accept, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        if (_disposed || !(radius >= 0f) || !float.IsFinite(radius) || !float.IsFinite(centre.X + centre.Y + centre.Z)) return 0;
        Flush();
        var box = JitterConvert.BoxAround(centre, radius);
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        var c0 = centre.ToJitter();
        var found = _overlapScratch;
        found.Clear();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || shape.RigidBody is not { Tag: BodyHolder h } body) continue;
            var c = h.ColliderOf(shape);
            if (c is null || (c.IsTrigger && !includeTriggers)) continue;
            if (accept is not null && !accept(c)) continue;
            var pos = body.Position;
            var rot = body.Orientation;
            if (!NarrowPhase.Overlap(sphere, shape, identity, rot, c0, pos)) continue;
            found.Add(c);
        }
        CollectionsMarshal.AsSpan(found).Sort(ById);
        int added = 0;
        for (int i = 0; i < found.Count; i++)
        {
            if (i > 0 && ReferenceEquals(found[i], found[i - 1])) continue; // triangles of one mesh
            results.Add(found[i]);
            added++;
        }
        found.Clear();
        return added;
    }

    /// <summary>
    /// An explosion at <paramref name="centre"/>: every collider (triggers aside) overlapping the sphere of
    /// <paramref name="radius"/> pushes its body with <see cref="RigidBody.AddExplosionForce"/>, so the push points
    /// away from the centre, falls linearly with the body's distance and is zero at the radius. The push is per
    /// collider: a body with two colliders in the sphere is pushed twice. Only dynamic bodies move. Returns how
    /// many colliders with a body were found. Allocation-free once its scratch list has grown.
    /// </summary>
    public int Explode(Vector3 centre, float radius, float strength, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (!(radius > 0f) || !float.IsFinite(radius) || !float.IsFinite(strength)) return 0;
        var found = _explosionScratch;
        found.Clear();
        OverlapSphere(centre, radius, found, includeTriggers: false);
        int pushed = 0;
        foreach (var c in found)
        {
            if (c.Body is not { } body) continue;
            body.AddExplosionForce(strength, centre, radius, upwardsModifier, mode);
            pushed++;
        }
        found.Clear();
        return pushed;
    }

    private static bool Usable(Vector3 origin, Vector3 direction, float maxDistance, out Vector3 dir)
    {
        dir = default;
        if (!(maxDistance > 0f) || float.IsNaN(maxDistance)) return false;
        if (!float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        float len = direction.Length();
        if (!(len > 1e-8f) || !float.IsFinite(len)) return false;
        dir = direction / len;
        return true;
    }

    private static RaycastHit MakeHit(Collider c, BodyHolder h, Vector3 point, Vector3 normal, float distance) => new()
    {
        Point = point,
        Normal = normal,
        Distance = distance,
        Collider = c,
        Body = h.Owner,
        Object = h.Owner?.Object ?? c.Object,
    };

    private bool CastAccepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not BodyHolder h) return false;
        if (_castIgnore is not null && ReferenceEquals(h, _castIgnore)) return false;
        var c = h.ColliderOf(shape);
        return c is not null && (_castTriggers || !c.IsTrigger) && (_castMask & (1 << c.Layer)) != 0;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (!CastAccepts(proxy)) return false;
        if (proxy is not TriangleShape triangle) return true;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        if (RayTriangle(_rayOrigin, _rayDir, a.ToNumerics(), b.ToNumerics(), c.ToNumerics(), out float t, out var normal)
            && t <= _rayMax && t < _triangleLambda)
        {
            _triangleLambda = t;
            _triangleNormal = normal;
            _triangleHit = triangle;
        }
        return false;
    }

    /// <summary>
    /// Ray against a triangle, both faces, edges and vertices included (a hair of slack on the barycentric bounds, so
    /// of two triangles sharing an edge at least one always counts the ray on it). The normal faces the ray's origin.
    /// A hit at distance 0 is no hit, as with every other shape.
    /// </summary>
    internal static bool RayTriangle(Vector3 origin, Vector3 dir, Vector3 a, Vector3 b, Vector3 c, out float t, out Vector3 normal)
    {
        const float slack = 1e-5f;
        t = 0f;
        normal = default;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(dir, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false; // the ray runs in the triangle's plane
        float inv = 1f / det;
        var s = origin - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < -slack || u > 1f + slack) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(dir, q) * inv;
        if (v < -slack || u + v > 1f + slack) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (!(t > 0f)) return false;
        normal = Vector3.Cross(e1, e2);
        float len = normal.Length();
        if (!(len > 0f)) return false;
        normal /= len;
        if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
        return true;
    }

    // A hit at distance 0 means the ray starts inside that shape; look past it.
    private bool RayPostFilter(DynamicTree.RayCastResult result) => result.Lambda > 0f;

    private bool SweepPreFilter(IDynamicTreeProxy proxy) => CastAccepts(proxy);

    private bool SweepPostFilter(DynamicTree.SweepCastResult result) => true;
}
