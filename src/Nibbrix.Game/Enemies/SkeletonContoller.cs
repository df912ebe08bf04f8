using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Enemies;

/// <summary>A guard's attack: chases its target, hurts every player body within reach, and leaves when the run ends.</summary>
public sealed class SkeletonContoller : Behaviour
{
    public float lookRadius = 10f;
    public Transform? target;
    public NavAgent? agent;
    public Animator? SkeletonAnim;
    public float targetradius = 5f;
    public float damage = 50f;
    public SceneObject? AttackSound;
    public SceneObject? GameOver;
    public SceneObject? LevelUp;
    public SceneObject? Resume;

    private Animator? _ownAnimator;
    private readonly List<Collider> _inReach = new();

    // Only colliders of player bodies can be hurt, so the query tests only those: among a crowd of guards the strike
    // costs one shape test per player body, not one per guard nearby.
    private static readonly Func<Collider, bool> OnPlayerBody = static c => c.Object.GetBehaviour<PlayerHealth>() is not null;

    protected override void OnStart()
    {
        target = GameManager.instance?.Skeleton?.Transform;
        agent = GetBehaviour<NavAgent>();
        _ownAnimator = GetBehaviour<Animator>();
    }

    protected override void OnFrame()
    {
        // Shot down earlier in this frame: the attack is over, so it must not switch its rattle back on.
        if (IsBeingDestroyed) return;
        if (_ownAnimator is not null && _ownAnimator.GetBool("attack")) AttackSound?.SetActive(true);
        // Leaving ends the attack in this frame too: no last strike after the run has ended.
        if (GameOver is { ActiveInHierarchy: true } || LevelUp is { ActiveInHierarchy: true })
        {
            Leave();
            return;
        }
        if (Resume is { ActiveInHierarchy: true }) AttackSound?.SetActive(false);

        if (target is null || target.Owner.IsDestroyed) return;
        float d = System.Numerics.Vector3.Distance(target.Position, Transform.Position);
        if (d > lookRadius) return;
        agent?.SetDestination(target.Position);
        SkeletonAnim?.SetBool("isrunning", true);
        _ownAnimator?.SetBool("attack", false);

        if (agent is null || d > agent.StoppingDistance) return;
        _ownAnimator?.SetBool("attack", true);
        _inReach.Clear();
        Scene.Physics.OverlapSphere(Transform.Position, targetradius, _inReach, OnPlayerBody);
        foreach (var c in _inReach)
        {
            var health = c.Object.GetBehaviour<PlayerHealth>();
            if (health is null) continue;
            health.TakeDamage(damage * Time.FrameTime, Transform.Position);
            if (health.health <= 0f) Object.Destroy();
        }
        FaceTarget();
    }

    public void FaceTarget()
    {
        if (target is not null) FacingRule.Face(Transform, target, Time.FrameTime);
    }

    private void Leave()
    {
        if (agent is not null) agent.IsStopped = true;
        AttackSound?.SetActive(false);
        Object.Destroy();
    }
}
