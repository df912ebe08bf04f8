/*
 * Hits a lone target and checks what its death does to the animator, the collider, the money and
 * the spawn point. Make builds the target under a chosen scene name and tag, since both decide
 * what a death costs, and runs one frame so that everything has started. The money is a static of
 * GameControlScript, so tests that read it set it first.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.State;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Tests.Enemies;

public sealed class TargetTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it.
    /// </summary>
    private static (Harness, Target, Animator) Make(string sceneName = "Level 1", string tag = "HappyIdle", bool spawnPoint = false)
    {
        var h = GameFixture.NewHarness();
        Target? target = null;
        Animator? animator = null;
        h.Build(s =>
        {
            var o = s.Create("Skeleton");
            o.Tag = tag;
            animator = o.Add(new Animator { Controller = AnimatorPresets.Humanoid() });
            o.Add(new SphereCollider { Radius = 0.5f });
            target = o.Add(new Target());
            // The object is found later as "Skeletonspawn point", a name it has only once its
            // behaviour has run. The long cooldown keeps a respawn out of these short tests.
            if (spawnPoint) s.Create("spawn").Add(new Enemyrespawn { EnemyName = "Skeleton", Cooldown = 100f });
        }, sceneName, 20);
        h.Step(1);
        return (h, target!, animator!);
    }

    [Theory]
    [InlineData(49.9f, false)]
    [InlineData(50f, true)] // health 0 counts as dead
    [InlineData(1000f, true)]
    public void A_hit_of_the_remaining_health_kills_and_less_does_not(float damage, bool dies)
    {
        var (h, t, anim) = Make();
        using var _ = h;
        t.TakeDamage(damage);
        // The die flag is set within TakeDamage itself, while the collider is checked only after a
        // frame.
        Assert.Equal(dies, anim.GetBool("die"));
        h.Step(1);
        Assert.Equal(dies, t.Object.GetBehaviour<Collider>() is null);
        Assert.False(t.Object.IsDestroyed);
        // The body outlasts the first frame and is gone 2.05 seconds later; a target that survived
        // the hit is still there.
        h.StepSeconds(2.05f);
        Assert.Equal(dies, t.Object.IsDestroyed);
    }

    /// <summary>
    /// A dancer's death costs one, but money at 0 stays at 0. Another tag or another scene costs
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("Mini Game", "HappyIdle", 5, 4)]
    [InlineData("Mini Game", "HappyIdle", 0, 0)]
    [InlineData("Mini Game", "enemy", 5, 5)]
    [InlineData("Level 1", "HappyIdle", 5, 5)]
    public void Deaths_in_the_mini_game_cost_money_for_dancers_only(string scene, string tag, int before, int after)
    {
        var (h, t, _) = Make(scene, tag);
        using var __ = h;
        GameControlScript.moneyAmount = before;
        t.TakeDamage(60f);
        Assert.Equal(after, GameControlScript.moneyAmount);
    }

    [Fact]
    public void Two_fatal_hits_in_one_frame_run_the_death_twice_and_mark_the_spawn_point()
    {
        var (h, t, _) = Make("Mini Game", spawnPoint: true);
        using var __ = h;
        var spawn = h.Find("Skeletonspawn point").GetBehaviour<Enemyrespawn>()!;
        GameControlScript.moneyAmount = 5;
        t.TakeDamage(50f);
        // The first hit brings health from 50 to 0 and the second to -10. Both count as fatal, so
        // the cost is paid twice, 5 to 3, and the log line appears twice.
        t.TakeDamage(10f);
        Assert.Equal(3, GameControlScript.moneyAmount);
        Assert.True(spawn.Death);
        Assert.Equal(2, h.LogLines.Count(l => l == "yessss"));
    }

    [Fact]
    public void Outside_the_mini_game_no_spawn_point_is_marked()
    {
        var (h, t, _) = Make("Level 1", spawnPoint: true);
        using var __ = h;
        t.TakeDamage(60f);
        // The spawn point is present and named as in the mini game, so only the scene name keeps
        // it unmarked.
        Assert.False(h.Find("Skeletonspawn point").GetBehaviour<Enemyrespawn>()!.Death);
        Assert.DoesNotContain("yessss", h.LogLines);
    }
}
