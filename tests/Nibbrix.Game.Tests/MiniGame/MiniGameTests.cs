/*
 * Plays the mini game scene frame by frame and checks its rules: money lost to chasers and won
 * from cash, the freeze at zero, the paid restart, respawning, the dance floor and the car with
 * its camera. Open writes the money and the hint flag to a store in a temporary folder before the
 * scene loads. Tests then act through clicks, axes, damage or moved objects, step the harness and
 * read the result. The current money is the static GameControlScript.moneyAmount, which each
 * opened scene sets anew, and switching off unused chasers keeps them from changing it.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.MiniGame;

/// <summary>The mini game scene on the real engine: money rules, paid restarts, spawn points, the hint and the car.</summary>
public sealed class MiniGameTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-mini-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The hint flag is written only when the hint counts as seen. Otherwise it is missing from the
    /// store, as on a first visit.
    /// </summary>
    private Harness Open(int money, bool hintSeen = true) => GameFixture.OpenGameScene(_dir, GameScenes.MiniGame, prefs =>
    {
        prefs.SetInt("MoneyAmount", money);
        if (hintSeen) prefs.SetInt("ForMiniHint", 1);
    });

    private static Target Runner(Harness h, int n) => h.Get<Target>("Runner " + n);

    [Fact]
    public void The_first_entry_waits_frozen_behind_the_hint_and_once_confirmed_later_entries_start_at_once()
    {
        using var h = Open(10, hintSeen: false);
        Assert.True(h.Find("MiniHint").ActiveInHierarchy);
        // Time stands still while the hint is up, so the held axis below must not move the car at
        // all; the positions are compared exactly.
        Assert.Equal(0f, h.Clock.TimeScale);
        var car = h.Find("car");
        var start = car.Transform.Position;
        h.SetAxis("Vertical", 1f);
        h.Step(30);
        Assert.Equal(start, car.Transform.Position);

        h.Click(h.Find("OK"));
        Assert.False(h.Find("MiniHint").ActiveInHierarchy);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.Equal(1, h.Runtime.Prefs.GetInt("ForMiniHint", 0));

        // The same harness keeps its store, so the second visit finds the flag that OK has just
        // written. Nobody clicks OK this time.
        h.Load(GameScenes.MiniGame);
        h.Step(2);
        Assert.False(h.Find("MiniHint").ActiveInHierarchy);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void The_restart_buttons_need_three_money(int money, bool enabled)
    {
        using var h = Open(money);
        Assert.Equal(enabled, h.Get<Button>("Restart").Interactable);
        Assert.Equal(enabled, h.Get<Button>("PauseRestart").Interactable);
    }

    [Fact]
    public void A_paid_restart_from_three_money_reloads_the_scene_with_one()
    {
        using var h = Open(3);
        h.Click(h.Find("Pause"));
        // The reloaded scene has the same name, so only a different object proves that a reload
        // took place.
        var before = h.Scene;
        h.Click(h.Find("PauseRestart"));
        h.Step(2);
        Assert.NotSame(before, h.Scene);
        Assert.Equal(GameScenes.MiniGame, h.Scene.Name);
        // 3 less the fee of 2 leaves 1, in play and in the store. That is below the three a
        // restart needs, so the button is off after the reload.
        Assert.Equal(1, GameControlScript.moneyAmount);
        Assert.Equal(1, h.Runtime.Prefs.GetInt("MoneyAmount", 0));
        Assert.False(h.Get<Button>("PauseRestart").Interactable);
        Assert.Equal(1f, h.Clock.TimeScale);
    }

    /// <summary>
    /// Each kill takes one, but never below zero: 1 money and 2 kills end at 0, not -1, while 5 and
    /// 2 leave 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 2, 0)] // the second kill finds nothing left to take
    [InlineData(5, 2, 3)]
    public void Knocked_down_chasers_cost_a_money_each_and_play_stops_frozen_at_exactly_zero(int money, int kills, int left)
    {
        using var h = Open(money);
        for (int i = 1; i <= kills; i++) Runner(h, i).TakeDamage(500f);
        h.Step();
        Assert.Equal(left, GameControlScript.moneyAmount);
        bool stopped = left <= 0;
        Assert.Equal(stopped, h.Find("NoMoneyUI").ActiveInHierarchy);
        Assert.Equal(!stopped, h.Find("car").ActiveSelf);
        Assert.Equal(!stopped, h.Find("CarControls").ActiveSelf);
        Assert.Equal(stopped ? 0f : 1f, h.Clock.TimeScale);
        // The remaining checks are about the frozen state, so the case with money left ends here.
        if (!stopped) return;
        Assert.False(h.Find("ForDance").ActiveSelf);
        // Closing nothing brings play back: the stop holds frame after frame.
        h.Step(30);
        Assert.Equal(0f, h.Clock.TimeScale);
        Assert.True(h.Find("NoMoneyUI").ActiveInHierarchy);
    }

    [Fact]
    public void A_knocked_down_chaser_comes_back_at_its_spawn_point_after_the_cooldown_and_not_while_the_game_is_frozen()
    {
        using var h = Open(50);
        var point = h.Get<Enemyrespawn>("Runner 1spawn point");
        var first = h.Find("Runner 1");
        Runner(h, 1).TakeDamage(500f);
        Assert.True(point.Death);

        // Half a second short of the cooldown, so the knocked-down chaser must still be the one
        // the point holds.
        h.StepSeconds(MiniGameScene.ChaserCooldown - 0.5f);
        Assert.Same(point.LastEnemy, first);
        h.Clock.TimeScale = 0f;
        // Five seconds of frames at time scale 0 would be far more than the missing half second if
        // frozen time counted.
        h.StepSeconds(5f);
        Assert.Same(point.LastEnemy, first);
        h.Clock.TimeScale = 1f;
        // With the 0.6 s the unfrozen time comes to the cooldown plus 0.1 s, just enough for the
        // return.
        h.StepSeconds(0.6f);

        var again = point.LastEnemy;
        Assert.NotNull(again);
        // The chaser that returns is a new object under the old name, so references to the first
        // are of no use from here on. The point must follow the new one, which the last knock-down
        // proves.
        Assert.NotSame(first, again);
        Assert.Equal("Runner 1", again!.Name);
        Assert.True(first.IsDestroyed);
        Assert.False(point.Death);
        Assert.True(Vector3.Distance(point.Transform.Position, again.Transform.Position) < 3f);
        // The new chaser is told of in the same way: it can be knocked down and come back again.
        again.GetBehaviour<Target>()!.TakeDamage(500f);
        Assert.True(point.Death);
    }

    [Fact]
    public void The_car_drives_up_the_ramp_onto_the_deck_and_takes_the_cash_there_which_comes_back_later()
    {
        // The starting 10 and one for each of the two bundles on the way make the 12 expected
        // below.
        using var h = Open(10);
        var car = h.Get<MiniCar>("car");
        var point = h.Get<Enemyrespawn>("Cash 1spawn point");
        // The point lies 0.9 m above the deck, whose top is at 1.6 m.
        Assert.Equal(new Vector3(0f, 1.6f + 0.9f, 0f), point.Transform.Position);
        // Nothing else about: the deck is the test.
        foreach (var n in new[] { 1, 2, 3, 4 }) h.Find("Runner " + n).SetActive(false);

        h.SetAxis("Vertical", 1f);
        float highest = 0f;
        Assert.True(h.StepUntil(() =>
        {
            // The greatest height is noted on each frame, because the wait ends on the frame the
            // cash is taken and the car may have been higher before that.
            highest = MathF.Max(highest, car.Transform.Position.Y);
            return point.Death;
        }, maxFrames: 600), "the car never reached the cash on the deck");
        Assert.True(highest > 1.6f, $"the car stayed at {highest} m, below the deck");
        // The bundle on the way to the ramp and the one on the deck.
        Assert.Equal(12, GameControlScript.moneyAmount);
        h.SetAxis("Vertical", 0f);
        // A little over the cooldown, so the bundle must be back and the point no longer marked as
        // dead.
        h.StepSeconds(MiniGameScene.CashCooldown + 0.2f);
        Assert.Equal("Cash 1", point.LastEnemy!.Name);
        Assert.False(point.Death);
    }

    [Theory]
    [InlineData(1f, "SteerRight")]
    [InlineData(1f, "SteerLeft")]
    [InlineData(-1f, "")]
    public void The_car_goes_where_the_pedals_and_the_steering_send_it(float throttle, string steer)
    {
        using var h = Open(10);
        foreach (var n in new[] { 1, 2, 3, 4 }) h.Find("Runner " + n).SetActive(false);
        var car = h.Get<MiniCar>("car");
        var start = car.Transform.Position;
        h.SetAxis("Vertical", throttle);
        // An empty name means no steering, as in the reverse case.
        if (steer.Length > 0) h.Input.SetButton(steer, true);
        h.StepSeconds(1f);
        var moved = car.Transform.Position - start;
        // Only 1 m is asked of a steering car, because part of its way goes sideways.
        if (throttle > 0f) Assert.True(moved.Z < (steer.Length > 0 ? -1f : -3f), $"forward is −Z, moved {moved}");
        else Assert.True(moved.Z > 1f, $"reverse goes back, moved {moved}");
        // Facing −Z, right is +X, and turning right makes the heading fall. Both are checked, so a
        // car that turns without following its nose, or slides without turning, fails.
        if (steer == "SteerRight") Assert.True(car.Heading < -20f && moved.X > 0.3f, $"heading {car.Heading}, moved {moved}");
        if (steer == "SteerLeft") Assert.True(car.Heading > 20f && moved.X < -0.3f, $"heading {car.Heading}, moved {moved}");
    }

    [Fact]
    public void A_chaser_that_reaches_the_car_is_knocked_down_and_costs_a_money()
    {
        using var h = Open(10);
        var runner = h.Find("Runner 1");
        var point = h.Get<Enemyrespawn>("Runner 1spawn point");
        foreach (var n in new[] { 2, 3, 4 }) h.Find("Runner " + n).SetActive(false);
        var car = h.Find("car");
        // Put 6 m to the car's side, the chaser has to cover the rest itself. The car gets no
        // input, so the contact is the chaser's doing.
        runner.GetBehaviour<Engine.Navigation.NavAgent>()!.Warp(car.Transform.Position + new Vector3(6f, 0f, 0f));
        Assert.True(h.StepUntil(() => point.Death, maxFrames: 600), "the chaser never reached the car");
        Assert.Equal(9, GameControlScript.moneyAmount);
        // The running flag is still set after the knock-down and shows that the chaser came at a
        // run.
        Assert.True(runner.GetBehaviour<Engine.Animation.Animator>()!.GetBool("isrunning"));
    }

    [Fact]
    public void Dancers_light_the_dance_floor_and_the_first_to_leave_puts_it_out()
    {
        using var h = Open(10);
        var forDance = h.Find("ForDance");
        // 0.9 m above the floor, the same height the chasers are later sent away to.
        var floor = MiniGameScene.DanceFloorCentre + new Vector3(0f, 0.9f, 0f);
        var a = h.Find("Runner 1");
        var b = h.Find("Runner 2");
        foreach (var n in new[] { 3, 4 }) h.Find("Runner " + n).SetActive(false);
        // With the car and the other chasers gone, only the two placed here can switch the floor
        // on or off.
        h.Find("car").SetActive(false);
        a.GetBehaviour<Engine.Navigation.NavAgent>()!.Warp(floor);
        b.GetBehaviour<Engine.Navigation.NavAgent>()!.Warp(floor + new Vector3(1f, 0f, 0f));
        h.Step(3);
        Assert.True(forDance.ActiveSelf);
        Assert.True(a.GetBehaviour<Engine.Animation.Animator>()!.GetBool("dancing"));

        var away = new Vector3(-20f, 0.9f, -20f);
        a.GetBehaviour<Engine.Navigation.NavAgent>()!.Warp(away);
        // The agent and the physics body are both sent off, so that neither is left on the dance
        // floor.
        a.GetBehaviour<Engine.Physics.RigidBody>()!.MovePosition(away);
        h.Step(3);
        // The light does not wait for the last dancer: one of two has left and it is out, although
        // the other still dances.
        Assert.False(forDance.ActiveSelf);
        Assert.False(a.GetBehaviour<Engine.Animation.Animator>()!.GetBool("dancing"));
        Assert.True(b.GetBehaviour<Engine.Animation.Animator>()!.GetBool("dancing"));
    }

    [Fact]
    public void A_dummy_the_car_knocks_over_falls_at_no_cost_and_stays_down()
    {
        using var h = Open(10);
        var dummy = h.Get<MiniTarget>("Dummy");
        dummy.TakeDamage(50f);
        Assert.True(dummy.GetBehaviour<Engine.Animation.Animator>()!.GetBool("die"));
        // The dummy's own time field says how long it lies there before it is removed; 0.1 s more
        // makes sure that moment has passed.
        h.StepSeconds(dummy.time + 0.1f);
        Assert.True(dummy.Object.IsDestroyed);
        Assert.Equal(10, GameControlScript.moneyAmount);
    }

    [Fact]
    public void With_its_back_to_a_wall_the_car_is_seen_from_inside_the_arena()
    {
        using var h = Open(10);
        foreach (var n in new[] { 1, 2, 3, 4 }) h.Find("Runner " + n).SetActive(false);
        var car = h.Find("car");
        // The car starts out facing −Z, so 3 m from the wall on the +Z side its back is to that
        // wall and the camera has less than 3 m of room behind it.
        car.GetBehaviour<Engine.Physics.RigidBody>()!.MovePosition(new Vector3(0f, car.Transform.Position.Y, MiniGameScene.HalfSize - 3f));
        h.StepSeconds(1f);
        var camera = h.Find("Main Camera").Transform.Position;
        // Together the two checks pin the camera between the car and the wall. The second rules
        // out solving the lack of room by moving the camera in front of the car.
        Assert.True(camera.Z < MiniGameScene.HalfSize, $"the camera stands at z {camera.Z}, beyond the wall at {MiniGameScene.HalfSize}");
        Assert.True(camera.Z > car.Transform.Position.Z, "the camera still looks from behind the car");
    }
}
