/*
 * Finds the player once at start, then each frame compares the straight-line distance with
 * lookRadius. Within it, the agent is sent to the player's current position, and inside the
 * agent's stopping distance FaceTarget turns the body.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Navigation;
using Nibbrix.Game.State;

namespace Nibbrix.Game.MiniGame;

/// <summary>A mini-game chaser: runs after the player whenever the player is within <see cref="lookRadius"/>.</summary>
public sealed class MiniEnemyController : Behaviour
{
    public float lookRadius = 10f;
    public Animator? happy;
    public Transform? target;
    public NavAgent? agent;

    protected override void OnStart()
    {
        target = GameManager.instance?.player?.Transform;
        agent = GetBehaviour<NavAgent>();
    }

    protected override void OnFrame()
    {
        if (target is null || target.Owner.IsDestroyed) return;
        float d = Vector3.Distance(target.Position, Transform.Position);
        if (!(d <= lookRadius)) return; // also stops on NaN
        agent?.SetDestination(target.Position);
        happy?.SetBool("isrunning", true);
        if (agent is not null && d <= agent.StoppingDistance) FaceTarget();
    }

    public void FaceTarget()
    {
        if (target is null) return;
        var delta = target.Position - Transform.Position;
        // Normalizing a zero-length vector gives NaN, which would spoil the rotation.
        if (delta.LengthSquared() < 1e-12f) return;
        var direction = Vector3.Normalize(delta);
        // Dropping the height keeps the chaser upright; a target straight overhead leaves no
        // direction, hence the identity fallback.
        direction.Y = 0f;
        var look = direction.LengthSquared() < 1e-12f ? Quaternion.Identity : MathUtil.LookRotation(direction, Vector3.UnitY);
        // A 0.02 s frame covers 0.1 of the remaining turn; from 0.2 s the cap stops overshoot.
        Transform.Rotation = MathUtil.Slerp(Transform.Rotation, look, MathF.Min(1f, Time.FrameTime * 5f));
    }
}
