/*
 * Callers report hits through TakeDamage, which lowers health and, once none is left, starts the
 * death effects and calls Die to schedule the removal.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;

namespace Nibbrix.Game.MiniGame;

/// <summary>A plain damage receiver: health, the death animation and sound, and removal a little later; no money involved.</summary>
public sealed class MiniTarget : Behaviour
{
    public float health = 50f;
    public float time = 2f;
    public NavAgent? agent;
    public Animator? die;
    public SceneObject? AttackSound;
    public Collider? collider;
    public SkeletonContoller? skeleController;
    public AudioSource? dieSound;

    protected override void OnStart()
    {
        // These lookups replace whatever the scene assigned to the five fields; AttackSound keeps
        // its assigned value.
        agent = GetBehaviour<NavAgent>();
        die = GetBehaviour<Animator>();
        collider = GetBehaviour<Collider>();
        skeleController = GetBehaviour<SkeletonContoller>();
        dieSound = GetBehaviour<AudioSource>();
    }

    public void TakeDamage(float amount)
    {
        health -= amount;
        // Exactly zero counts as dead: 50 health less a hit of 50 goes on to the death steps.
        if (health > 0f) return;
        die?.SetBool("die", true);
        if (agent is not null) agent.IsStopped = true;
        dieSound?.Play();
        Die();
        if (collider is not null) Destroy(collider);
        AttackSound?.SetActive(false);
    }

    public void Die()
    {
        // The delay leaves the object in place while its death animation and sound play.
        Object.Destroy(time);
        if (skeleController is not null) Destroy(skeleController);
    }
}
