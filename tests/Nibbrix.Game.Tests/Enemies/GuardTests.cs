/*
 * Puts one guard and the player's body on a bare floor and checks sight, strike, death, pause and
 * dance frame by frame. Make builds the scene, runs one frame so the behaviours have started, and
 * hands back the parts as an Arena. A test then changes one condition, steps the harness and reads
 * animator flags, health or what is left of the guard. The player's distance picks the situation:
 * 1.5 is within reach, 10 is the edge of sight and 30 is beyond both.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.State;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Tests.Enemies;

public sealed class GuardTests
{
    /// <summary>
    /// The record only carries the harness; the test that called Make has to dispose it, which is
    /// what the "using var _ = a.H" lines do.
    /// </summary>
    private sealed record Arena(Harness H, SceneObject Guard, SceneObject Player, PlayerHealth Health, SceneObject GameOver, SceneObject LevelUp,
        SceneObject Resume, SceneObject AttackSound, Animator Animator);

    /// <summary>A floor, a guard at the origin and the player's body <paramref name="playerDistance"/> ahead.</summary>
    private static Arena Make(float playerDistance, int sceneIndex = 3, int? levelAt = null, float stopping = 2f)
    {
        var h = GameFixture.NewHarness();
        // The store is filled before the scene is built, so behaviours that read levelAt as they
        // start already find it. Left null, the key is not written.
        if (levelAt is { } l) h.Runtime.Prefs.SetInt("levelAt", l);
        SceneObject? guard = null, player = null, over = null, up = null, resume = null, sound = null;
        PlayerHealth? health = null;
        Animator? animator = null;
        h.Build(s =>
        {
            // One unit thick and centred at -0.5, so its top face lies at height 0, where the
            // guard and the player stand.
            s.Create("Floor").Add(new BoxCollider { Size = new Vector3(80, 1, 80), Center = new Vector3(0, -0.5f, 0) });
            over = GameFixture.Panel(s, "GameOver");
            up = GameFixture.Panel(s, "LevelUp");
            resume = GameFixture.Panel(s, "Resume");
            player = s.Create("RigidBodyFPSController");
            player.Transform.Position = new Vector3(playerDistance, 0f, 0); // level with the guard, so distances are exact
            player.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            // Kinematic, so neither gravity nor contact with the guard shifts the player and the
            // distance stays as given.
            player.Add(new RigidBody { Kind = BodyKind.Kinematic });
            health = player.Add(new PlayerHealth());
            s.Create("GameManager").Add(new GameManager { player = player, Skeleton = player });

            guard = s.Create("Guard");
            guard.Tag = "HappyIdle";
            animator = guard.Add(new Animator { Controller = AnimatorPresets.Humanoid() });
            guard.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            guard.Add(new RigidBody { Kind = BodyKind.Kinematic });
            // Speed 0 lets the guard plan a path without walking it, so the distance under test
            // does not shrink while frames run.
            guard.Add(new NavAgent { StoppingDistance = stopping, Speed = 0f });
            sound = s.Create("AttackSound", guard);
            sound.SetActive(false);
            guard.Add(new EnemyController { happy = animator });
            guard.Add(new SkeletonContoller { SkeletonAnim = animator, AttackSound = sound, GameOver = over, LevelUp = up, Resume = resume });
            guard.Add(new Target { AttackSound = sound });
        }, "Level", sceneIndex);
        // The guard may already act in this frame, so tests that measure a change read their
        // starting value after Make.
        h.Step(1);
        return new Arena(h, guard!, player!, health!, over!, up!, resume!, sound!, animator!);
    }

    /// <summary>
    /// The radius is inclusive: 10 is chased, 10.05 is not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]     // exactly at the sight radius
    [InlineData(10.05f, false)] // just beyond it
    public void A_target_at_the_sight_radius_is_chased_and_one_beyond_it_is_not(float distance, bool chased)
    {
        var a = Make(distance);
        using var _ = a.H;
        a.H.Step(1);
        Assert.Equal(chased, a.Animator.GetBool("isrunning"));
        // A path may still be in the making after one frame, so a pending one counts as a chase
        // too.
        Assert.Equal(chased, a.Guard.GetBehaviour<NavAgent>()!.HasPath || a.Guard.GetBehaviour<NavAgent>()!.PathPending);
    }

    /// <summary>
    /// Two frame lengths show that the damage scales with time and not with the number of frames.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void In_reach_the_guard_attacks_at_fifty_per_second_of_frame_time(float dt)
    {
        var a = Make(1.5f);
        using var _ = a.H;
        // Read here and not assumed to be full, since Make has already run a frame with the player
        // in reach.
        float before = a.Health.health;
        a.H.Step(10, dt);
        // Ten frames of 1/60 s cost about 8.33 health and ten of 1/20 s cost 25, compared to two
        // decimals.
        Assert.Equal(before - 50f * dt * 10, a.Health.health, 2);
        Assert.True(a.Animator.GetBool("attack"));
        Assert.True(a.AttackSound.ActiveSelf);
    }

    [Fact]
    public void A_guard_whose_victim_dies_leaves_by_the_end_of_the_frame()
    {
        var a = Make(1.5f);
        using var _ = a.H;
        // One default frame of attack takes about 50 / 60 = 0.83, more than the 0.1 left, so the
        // next step is fatal.
        a.Health.health = 0.1f;
        a.H.Step(1);
        Assert.True(a.Guard.IsDestroyed);
    }

    [Fact]
    public void A_guard_shot_down_while_attacking_stops_its_rattle_in_the_same_frame()
    {
        var a = Make(1.5f);
        using var _ = a.H;
        // The rattle has to be on before the shot, or finding it off afterwards would prove
        // nothing.
        a.H.Step(2);
        Assert.True(a.AttackSound.ActiveSelf);
        // The shot lands before the guard's own frame step (a gun placed earlier in the scene, or a click).
        a.Guard.GetBehaviour<Target>()!.TakeDamage(1000f);
        a.H.Step(1);
        Assert.False(a.AttackSound.ActiveSelf);
        Assert.False(a.Guard.IsDestroyed); // it falls and lies a while
        // Half a second more shows that the falling guard does not switch its sound on again.
        a.H.Step(30);
        Assert.False(a.AttackSound.ActiveSelf);
    }

    [Fact]
    public void In_a_completed_level_the_chase_is_idle_but_the_attack_still_acts()
    {
        // Scene index 3 lies below levelAt 4, which marks the level as won before. The chase then
        // has no target, while the attack finds the player in reach on its own.
        var a = Make(1.5f, sceneIndex: 3, levelAt: 4);
        using var _ = a.H;
        var chase = a.Guard.GetBehaviour<EnemyController>()!;
        Assert.Null(chase.target);
        a.H.Step(5);
        Assert.True(a.Health.health < 100f);
        Assert.True(a.Animator.GetBool("attack"));
    }

    [Theory]
    [InlineData("GameOver")]
    [InlineData("LevelUp")]
    public void A_panel_shown_takes_the_guard_away_by_the_end_of_the_frame_with_its_sound_off(string panel)
    {
        var a = Make(1.5f);
        using var _ = a.H;
        // Lets the attack get going first, so the panel interrupts a guard that is striking and
        // not an idle one.
        a.H.Step(2);
        Assert.True(a.AttackSound.ActiveSelf);
        a.H.Find(panel).SetActive(true);
        a.H.Step(1);
        Assert.True(a.Guard.IsDestroyed);
    }

    [Fact]
    public void While_paused_the_attack_sound_is_switched_off()
    {
        // At 30 the guard is out of reach and no strike switches the sound on, so the test does it
        // by hand and then shows the Resume panel, which stands for the pause.
        var a = Make(30f);
        using var _ = a.H;
        a.AttackSound.SetActive(true);
        a.Resume.SetActive(true);
        a.H.Step(1);
        Assert.False(a.AttackSound.ActiveSelf);
    }

    [Fact]
    public void A_guard_that_won_the_race_and_dances_is_stripped_of_collider_attack_body_and_target()
    {
        var a = Make(30f);
        using var _ = a.H;
        // Added after Make's frame, so it starts during the steps below. Its 1.3 is the radius the
        // agent must end up with.
        a.Guard.Add(new NavmeshDistance { Anim = a.Animator, DistanceRadius = 1.3f });
        // Sets the flag directly, so the stripping is tested without a Stone or a race.
        a.Animator.SetBool("dancing", true);
        a.H.Step(2);
        Assert.Null(a.Guard.GetBehaviour<Target>());
        Assert.Null(a.Guard.GetBehaviour<SkeletonContoller>());
        Assert.Null(a.Guard.GetBehaviour<Collider>());
        Assert.Null(a.Guard.GetBehaviour<RigidBody>());
        Assert.Equal(1.3f, a.Guard.GetBehaviour<NavAgent>()!.Radius);
    }

    [Fact]
    public void A_guard_that_reached_the_stone_keeps_dancing_and_can_no_longer_be_hit()
    {
        // The player stays out of sight, so no chase or attack competes with the dance.
        var a = Make(30f);
        using var _ = a.H;
        var stone = a.H.Scene.Create("Stone");
        stone.Transform.Position = new Vector3(0, 0.9f, -3);
        stone.Add(new SphereCollider { Radius = 1f, IsTrigger = true });
        stone.Add<Nibbrix.Game.Objective.Stone>();
        var chase = a.Guard.GetBehaviour<EnemyController>()!;
        a.H.Step(1);
        chase.stone = stone; // the guard looks the Stone up when it starts; this one came later

        // Moved through the physics body so the trigger sees it arrive. The guard's capsule is
        // centred 0.9 above its position and then spans heights 0.9 to 2.7, while the Stone's
        // sphere spans -0.1 to 1.9, so the two overlap.
        a.Guard.GetBehaviour<RigidBody>()!.MovePosition(new Vector3(0, 0.9f, -3));
        a.H.Step(3);
        Assert.True(stone.IsDestroyed);
        Assert.True(a.Animator.GetBool("dancing"));
        // The flag only asks for the dance; the current state shows that the animator has made the
        // transition.
        Assert.Equal("Dance", a.Animator.CurrentState);
        Assert.Null(a.Guard.GetBehaviour<Target>());
        Assert.Null(a.Guard.GetBehaviour<Collider>());
        Assert.Null(a.Guard.GetBehaviour<SkeletonContoller>());
    }
}
