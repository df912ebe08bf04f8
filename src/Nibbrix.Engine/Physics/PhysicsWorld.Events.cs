using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Nibbrix.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Overlapping trigger pairs and touching contact pairs of the last step and of this one, sorted by key. Sized
    // for a level's worth up front: growing them in the first steps after a load is garbage in the middle of play.
    private const int PairCapacity = 256;
    private List<ColliderPair> _triggerPairs = new(PairCapacity);
    private List<ColliderPair> _triggerScratch = new(PairCapacity);
    private List<ColliderPair> _contactPairs = new(PairCapacity);
    private List<ColliderPair> _contactScratch = new(PairCapacity);
    // Broad-phase candidates of one query: a sphere round a player in a crowd on a meshed ground meets hundreds of
    // guards and triangles, so the list starts big enough for that instead of growing mid-play.
    private readonly List<IDynamicTreeProxy> _candidates = new(CandidateCapacity);
    private const int CandidateCapacity = 2048;
    private Behaviour[] _receivers = new Behaviour[16];

    private static readonly Action<Behaviour, Collider> EnterCall = static (b, c) => b.OnTriggerEnter(c);
    private static readonly Action<Behaviour, Collider> LeaveCall = static (b, c) => b.OnTriggerLeave(c);
    private static readonly Action<Behaviour, Collider> ContactCall = static (b, c) => b.OnContact(c);

    /// <summary>Two colliders, the one that joined the world first as <see cref="A"/>.</summary>
    private readonly struct ColliderPair
    {
        public readonly long Key;
        public readonly Collider A;
        public readonly Collider B;

        public ColliderPair(Collider x, Collider y)
        {
            if (x.Id > y.Id) (x, y) = (y, x);
            A = x;
            B = y;
            Key = ((long)x.Id << 32) | (uint)y.Id;
        }
    }

    // A cached comparison over a span: List.Sort with a comparer object allocates a delegate on every call.
    private static readonly Comparison<ColliderPair> ByKey = static (x, y) => x.Key.CompareTo(y.Key);

    private void RaiseEvents()
    {
        FindTriggerPairs(_triggerScratch);
        FindContactPairs(_contactScratch);

        // Dispatch from the lists of this step; callbacks that change the world touch neither list.
        var previous = _triggerPairs;
        var current = _triggerScratch;
        _triggerPairs = current;
        _triggerScratch = previous;
        Diff(previous, current, static (w, p) => w.RaisePair(p, EnterCall), static (w, p) => w.RaisePair(p, LeaveCall));

        previous = _contactPairs;
        current = _contactScratch;
        _contactPairs = current;
        _contactScratch = previous;
        Diff(previous, current, static (w, p) => w.RaisePair(p, ContactCall), null);
    }

    /// <summary>Calls <paramref name="added"/> for pairs only in <paramref name="now"/>, <paramref name="removed"/> for pairs only in <paramref name="before"/>, in key order.</summary>
    private void Diff(List<ColliderPair> before, List<ColliderPair> now,
        Action<PhysicsWorld, ColliderPair> added, Action<PhysicsWorld, ColliderPair>? removed)
    {
        int i = 0, j = 0;
        while (i < before.Count || j < now.Count)
        {
            if (j >= now.Count || (i < before.Count && before[i].Key < now[j].Key))
            {
                removed?.Invoke(this, before[i]);
                i++;
            }
            else if (i >= before.Count || now[j].Key < before[i].Key)
            {
                added(this, now[j]);
                j++;
            }
            else
            {
                i++;
                j++;
            }
        }
    }

    private void FindTriggerPairs(List<ColliderPair> into)
    {
        into.Clear();
        foreach (var t in _triggers)
        {
            var h = t.Holder;
            if (h is null) continue;
            if (t.Shapes is { } triangles)
            {
                foreach (var s in triangles) CollectOverlaps(t, h, s, into);
            }
            else if (t.Shape is { } shape)
            {
                CollectOverlaps(t, h, shape, into);
            }
        }
        SortUnique(into);
    }

    private void CollectOverlaps(Collider trigger, BodyHolder h, RigidBodyShape shape, List<ColliderPair> into)
    {
        var box = shape.WorldBoundingBox;
        _candidates.Clear();
        _world.DynamicTree.Query(_candidates, box);
        var jb = h.Body;
        var posA = jb.Position;
        var rotA = jb.Orientation;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape other) continue;
            var ob = other.RigidBody;
            if (ob is null || ReferenceEquals(ob, jb) || ob.Tag is not BodyHolder oh) continue;
            // Something must move for a crossing to mean anything; the floor touches every volume on it.
            if (h.IsStaticLike && oh.IsStaticLike) continue;
            var oc = oh.ColliderOf(other);
            if (oc is null || ReferenceEquals(oc, trigger)) continue;
            // A pair of triggers is found from both sides; keep it once.
            if (oc.IsTrigger && oc.Id < trigger.Id) continue;
            var posB = ob.Position;
            var rotB = ob.Orientation;
            var a = shape;
            if (!NarrowPhase.Overlap(a, other, rotA, rotB, posA, posB)) continue;
            into.Add(new ColliderPair(trigger, oc));
        }
    }

    private void FindContactPairs(List<ColliderPair> into)
    {
        into.Clear();
        foreach (var h in _bodies)
        {
            if (h.IsStaticLike) continue;
            foreach (var arbiter in h.Body.Contacts)
            {
                if (arbiter.Body1.Tag is not BodyHolder h1 || arbiter.Body2.Tag is not BodyHolder h2) continue;
                var key = arbiter.Handle.Data.Key;
                var c1 = h1.ColliderByShapeId(key.Key1) ?? h2.ColliderByShapeId(key.Key1);
                var c2 = h2.ColliderByShapeId(key.Key2) ?? h1.ColliderByShapeId(key.Key2);
                if (c1 is null || c2 is null || ReferenceEquals(c1, c2)) continue;
                into.Add(new ColliderPair(c1, c2));
            }
        }
        SortUnique(into);
    }

    private static void SortUnique(List<ColliderPair> list)
    {
        if (list.Count < 2) return;
        CollectionsMarshal.AsSpan(list).Sort(ByKey);
        int w = 1;
        for (int r = 1; r < list.Count; r++)
        {
            if (list[r].Key == list[w - 1].Key) continue;
            list[w++] = list[r];
        }
        list.RemoveRange(w, list.Count - w);
    }

    private void RaisePair(ColliderPair p, Action<Behaviour, Collider> call)
    {
        RaiseOnObjects(p.A, p.B, call);
        RaiseOnObjects(p.B, p.A, call);
    }

    /// <summary>Calls the behaviours of the collider's own object and, if different, of its body's object.</summary>
    private void RaiseOnObjects(Collider self, Collider other, Action<Behaviour, Collider> call)
    {
        var own = self.Object;
        if (own is null) return;
        RaiseOn(own, other, call);
        var attached = self.AttachedObject;
        if (!ReferenceEquals(attached, own)) RaiseOn(attached, other, call);
    }

    private void RaiseOn(SceneObject obj, Collider other, Action<Behaviour, Collider> call)
    {
        if (obj.IsDestroyedFlag) return;
        var list = obj.BehaviourList;
        int n = list.Count;
        if (n == 0) return;
        // A callback may add or remove behaviours; call the ones present when the event came.
        var receivers = n <= _receivers.Length ? _receivers : (_receivers = new Behaviour[Math.Max(n, _receivers.Length * 2)]);
        list.CopyTo(receivers);
        var runtime = Runtime;
        for (int i = 0; i < n; i++)
        {
            var b = receivers[i];
            receivers[i] = null!;
            if (Ready(b)) runtime.Invoke(b, other, call);
        }
    }

    private static bool Ready(Behaviour b) =>
        (b.State & (BehaviourState.Enabled | BehaviourState.Started | BehaviourState.DestroyPending | BehaviourState.Destroyed))
        == (BehaviourState.Enabled | BehaviourState.Started);
}
