using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Nibbrix.Engine.Physics;

/// <summary>
/// Decides which pairs of shapes the simulation looks at. The broad phase never stores a pair in which neither body
/// is dynamic (<see cref="KeepOverlap"/>): a kinematic guard against a wall, the ground or another guard has nothing
/// to solve and raises no contact (contacts need a dynamic body), yet a crowd of 300 guards made over a thousand such
/// pairs a step against the level's triangles and each other. Of the pairs it keeps, those with a trigger collider
/// never reach the narrow phase, so triggers never push; <see cref="PhysicsWorld"/> tracks their overlaps itself.
/// </summary>
internal sealed class PairFilter : IBroadPhaseFilter
{
    /// <summary>
    /// The broad phase's own filter: shapes of one body never pair (Jitter's default rule), nor do two bodies of
    /// which neither is dynamic, so a crowd's overlaps with the ground and each other are never stored.
    /// </summary>
    public static bool KeepOverlap(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (ReferenceEquals(a.RigidBody, b.RigidBody)) return false;
        return a.RigidBody?.Tag is not BodyHolder ha || b.RigidBody?.Tag is not BodyHolder hb || ha.IsDynamic || hb.IsDynamic;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not BodyHolder ha || b.RigidBody?.Tag is not BodyHolder hb) return true;
        if (ha.TriggerCount == 0 && hb.TriggerCount == 0) return true;
        return ha.ColliderOf(a) is not { IsTrigger: true } && hb.ColliderOf(b) is not { IsTrigger: true };
    }
}
