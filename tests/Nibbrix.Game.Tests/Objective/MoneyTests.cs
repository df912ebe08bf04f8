/*
 * Checks money pickups, the gain and loss messages and the place that arms the sell hint, each in
 * a small scene built by Scene. That helper adds the pickup sound before the test's own objects
 * and steps once, so the caller receives a running harness and must dispose it. Bodies begin some
 * units away and are then moved in, which makes the overlap start during the test. The money count
 * and the hint state are static, so tests read or seed them on the class rather than on an object.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Hints;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.Objective;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.State;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Tests.Objective;

public sealed class MoneyTests
{
    private static Harness Scene(Action<Scene> more)
    {
        var h = GameFixture.NewHarness();
        h.Build(s =>
        {
            MoneyPrefab.Sound(s);
            more(s);
        });
        h.Step(1);
        return h;
    }

    [Theory]
    [InlineData("fpsplayer", false, 1)]
    [InlineData("fpsplayer", true, 1)]
    [InlineData("Player", true, 0)]
    [InlineData("Untagged", false, 0)]
    public void Only_the_collider_tagged_fpsplayer_takes_a_pickup_and_wakes_its_spawn_point(string tag, bool spawnPoint, int gained)
    {
        Money pickup = null!;
        Enemyrespawn? spawn = null;
        using var h = Scene(s =>
        {
            pickup = MoneyPrefab.Pickup(s, Vector3.Zero);
            // The cooldown far outlasts the few steps taken here, so Death can still be read after
            // the pickup.
            if (spawnPoint) spawn = s.Create("Spawner").Add(new Enemyrespawn { EnemyName = "Money", Cooldown = 100f });
        });
        // Starting from 5 tells adding one apart from setting the count to one.
        GameControlScript.moneyAmount = 5;
        var walker = GameFixture.Body(h.Scene, "Walker", new Vector3(0, 1, 8), tag);
        h.Step(1);
        GameFixture.MoveTo(h, walker, new Vector3(0, 1, 0));
        h.Step(1);

        Assert.Equal(5 + gained, GameControlScript.moneyAmount);
        Assert.Equal(gained == 1, pickup.Object.IsDestroyed);
        Assert.Equal(gained == 1, h.Find("MoneyCollideSound").GetBehaviour<AudioSource>()!.IsPlaying);
        if (spawn is not null) Assert.Equal(gained == 1, spawn.Death);
    }

    [Fact]
    public void Two_pickups_taken_in_one_step_add_two()
    {
        using var h = Scene(s =>
        {
            MoneyPrefab.Pickup(s, new Vector3(-0.4f, 0, 0));
            MoneyPrefab.Pickup(s, new Vector3(0.4f, 0, 0));
        });
        var walker = GameFixture.Body(h.Scene, "Walker", new Vector3(0, 1, 8), "fpsplayer");
        h.Step(1);
        // Moves the body directly and steps once, so both overlaps begin in the same step; the
        // walker ends midway between the pickups, 0.4 to the side of each.
        walker.GetBehaviour<RigidBody>()!.MovePosition(new Vector3(0, 1, 0));
        h.Step(1);
        Assert.Equal(2, GameControlScript.moneyAmount);
        h.Step(1);
        Assert.Null(h.Scene.Find("Money"));
    }

    public static TheoryData<string> Flags => new() { "MoneyGain", "MoneyLoss" };

    private static Animator Message(Harness h, string flag)
    {
        var anim = h.Scene.Create("Text").Add(new Animator { Controller = AnimatorPresets.Message(flag) });
        var holder = h.Scene.Create("Messages");
        if (flag == "MoneyGain") holder.Add(new MoneyGainTXT { MoneyGainText = anim.Object });
        else holder.Add(new MoneyLossTXT { MoneyLossText = anim.Object });
        h.Step(1);
        return anim;
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_raised_flag_stays_up_one_second_of_game_time_frozen_while_paused_and_a_second_raise_runs_its_full_second(string flag)
    {
        using var h = Scene(_ => { });
        var anim = Message(h, flag);
        const float Frame = 1f / 16f; // exact in binary, so the second ends on a frame

        anim.SetBool(flag, true); // raised for one frame by the scene's binding
        h.Step(1, Frame);
        h.Clock.TimeScale = 0f;
        h.Step(40, Frame);
        Assert.True(anim.GetBool(flag));
        h.Clock.TimeScale = 1f;
        // One frame before the pause and 14 after it make 15/16 s, so the flag is still up; the
        // two that follow reach 17/16 s and it is down. The 40 paused frames, 2.5 s, count for
        // nothing.
        h.Step(14, Frame);
        Assert.True(anim.GetBool(flag));
        h.Step(2, Frame);
        Assert.False(anim.GetBool(flag));

        // Raised again soon after: the whole second again, not cut short by what ran for the first one.
        h.Step(3, Frame);
        anim.SetBool(flag, true);
        h.Step(15, Frame);
        Assert.True(anim.GetBool(flag));
        h.Step(2, Frame);
        Assert.False(anim.GetBool(flag));
    }

    [Theory]
    [InlineData("RigidBodyFPSController", 2, 1)]
    [InlineData("RigidBodyFPSController", 0, 1)]
    [InlineData("Guard", 2, 2)]
    public void The_level_one_place_arms_the_sell_hint_for_the_player_only_and_stores_it(string walkerName, int before, int after)
    {
        using var h = Scene(s => MoneyPrefab.SellHintPlace(s, Vector3.Zero, new Vector3(4, 3, 4)));
        SellHints.SellStones = before;
        var walker = GameFixture.Body(h.Scene, walkerName, new Vector3(0, 1, 10));
        h.Step(1);
        GameFixture.MoveTo(h, walker, new Vector3(0, 1, 0));
        Assert.Equal(after, SellHints.SellStones);
        // A key that was not written reads as 0, so the guard's case expects 0 here while the
        // static stays 2.
        Assert.Equal(after == before ? 0 : after, h.Runtime.Prefs.GetInt("SellStones"));
    }
}
