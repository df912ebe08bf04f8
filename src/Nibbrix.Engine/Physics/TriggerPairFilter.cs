using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Nibbrix.Engine.Physics;

/// <summary>
/// Drops every broad-phase pair that involves a trigger collider, so triggers never push and never reach the
/// narrow phase; <see cref="PhysicsWorld"/> tracks their overlaps itself after each step.
/// </summary>
internal sealed class TriggerPairFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        if (a.RigidBody?.Tag is not BodyHolder ha || b.RigidBody?.Tag is not BodyHolder hb) return true;
        if (ha.TriggerCount == 0 && hb.TriggerCount == 0) return true;
        return ha.ColliderOf(a) is not { IsTrigger: true } && hb.ColliderOf(b) is not { IsTrigger: true };
    }
}
