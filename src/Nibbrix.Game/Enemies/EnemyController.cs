/*
 * Drives a guard towards the player each frame once the player is within lookRadius. OnStart looks
 * up the components and picks the target once; OnFrame first strips a dancing guard whose Stone is
 * gone, then sets the agent's destination and turns the guard through FacingRule when it is close.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Enemies;

/// <summary>
/// A guard's chase of the player and its running animation; a guard that won the race to the Stone is made
/// harmless and untouchable while it dances.
/// </summary>
public sealed class EnemyController : Behaviour
{
    public float lookRadius = 10f;
    public Animator? happy;
    public Transform? target;
    public NavAgent? agent;
    public Collider? collider;
    public SkeletonContoller? skeleController;
    public RigidBody? rigidbody;
    public Target? tar;
    public SceneObject? stone;

    protected override void OnStart()
    {
        int levelAt = Runtime.Prefs.GetInt("levelAt", 3);
        // With nothing saved, scene index 2 leaves the target null and the guard never chases,
        // while index 3 gives it the player.
        target = Runtime.Scenes.ActiveIndex >= levelAt ? GameManager.instance?.player?.Transform : null;
        agent = GetBehaviour<NavAgent>();
        collider = GetBehaviour<Collider>();
        skeleController = GetBehaviour<SkeletonContoller>();
        rigidbody = GetBehaviour<RigidBody>();
        tar = GetBehaviour<Target>();
        stone = Scene.FindPath("/Stone");
    }

    protected override void OnFrame()
    {
        // Runs before the target check, so guards without a target are stripped too.
        if ((stone is null || stone.IsDestroyed) && happy is not null && happy.GetBool("dancing"))
        {
            if (collider is not null) Destroy(collider);
            if (skeleController is not null) Destroy(skeleController);
            if (rigidbody is not null) Destroy(rigidbody);
            if (tar is not null) Destroy(tar);
        }
        if (target is null || target.Owner.IsDestroyed) return;
        float d = System.Numerics.Vector3.Distance(target.Position, Transform.Position);
        // Out of range, the agent's last destination and the running flag stay as they were.
        if (d > lookRadius) return;
        agent?.SetDestination(target.Position);
        happy?.SetBool("isrunning", true);
        if (agent is not null && d <= agent.StoppingDistance) FaceTarget();
    }

    public void FaceTarget()
    {
        if (target is not null) FacingRule.Face(Transform, target, Time.FrameTime);
    }
}
