/*
 * Holds an object's health and carries out its death. TakeDamage subtracts until nothing is left,
 * then starts the death animation and sound, stops the agent and calls Die, which schedules the
 * removal; steps whose component OnStart did not find are skipped.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Enemies;

/// <summary>Makes an object shootable: its health, its death animation, and its removal a little later.</summary>
public sealed class Target : Behaviour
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
        die = GetBehaviour<Animator>();
        collider = GetBehaviour<Collider>();
        skeleController = GetBehaviour<SkeletonContoller>();
        agent = GetBehaviour<NavAgent>();
        dieSound = GetBehaviour<AudioSource>();
    }

    public void TakeDamage(float amount)
    {
        health -= amount;
        // Zero counts as dead: from 50, hits of 20 leave 30, 10, then -10, so the third kills.
        if (health > 0f) return;
        die?.SetBool("die", true);
        if (agent is not null) agent.IsStopped = true;
        dieSound?.Play();
        if (Runtime.Scenes.ActiveName == "Mini Game")
        {
            // The name is joined without a space, so "A" looks for "Aspawn point".
            var spawn = Scene.Find(Object.Name + "spawn point")?.GetBehaviour<Enemyrespawn>();
            if (spawn is not null)
            {
                spawn.Death = true;
                Runtime.Log.Write("yessss");
            }
        }
        Die();
        if (collider is not null) Destroy(collider);
        AttackSound?.SetActive(false);
    }

    public void Die()
    {
        // Only the object's removal waits, leaving time for the death animation; the attack
        // script's removal is requested without delay.
        Object.Destroy(time);
        if (skeleController is not null) Destroy(skeleController);
        if (Runtime.Scenes.ActiveName == "Mini Game" && Object.Tag == "HappyIdle" && GameControlScript.moneyAmount > 0)
            GameControlScript.moneyAmount -= 1;
    }
}
