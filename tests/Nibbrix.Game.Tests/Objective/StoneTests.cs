/*
 * Checks how a level ends at the stone, how fast the stone turns and what is switched off at game
 * over. Make builds a level with a trigger stone and its panels, Walker adds a body ten units out,
 * and moving that body onto the stone runs the outcome chosen by its tag or name. Tests then read
 * the panels, the static stone count and the stored levelAt. Each Level holds a harness, which the
 * test disposes through its own using variable because the record does not do so.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Objective;
using Nibbrix.Game.State;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Tests.Objective;

public sealed class StoneTests
{
    private sealed record Level(Harness H, Stone Stone, SceneObject GameOver, SceneObject LevelUp, SceneObject Rig, SceneObject Aim,
        SceneObject LossCam, SceneObject WinCam, SceneObject PauseUi);

    /// <summary>
    /// Scene index 3 gives the name Level 1 and an expected next scene of 4.
    /// </summary>
    private static Level Make(int sceneIndex = 3, string? dataDir = null)
    {
        var h = GameFixture.NewHarness(dataDir: dataDir);
        Stone? stone = null;
        SceneObject? gameOver = null, levelUp = null, rig = null, aim = null, cam2 = null, cam3 = null, pause = null;
        h.Build(s =>
        {
            gameOver = GameFixture.Panel(s, "GameOver");
            levelUp = GameFixture.Panel(s, "LevelUp");
            cam2 = GameFixture.Panel(s, "cam2");
            cam3 = GameFixture.Panel(s, "cam3");
            var win = GameFixture.Panel(s, "WinStone");
            // These three start active so that the checks can see an ending switch them off.
            rig = GameFixture.Panel(s, "RigC", active: true);
            aim = GameFixture.Panel(s, "Aim", active: true);
            pause = GameFixture.Panel(s, "Pause", active: true);
            var o = s.Create("Stone");
            o.Add(new SphereCollider { Radius = 1f, IsTrigger = true });
            stone = o.Add(new Stone
            {
                cam2 = cam2, RigC = rig, Targetimg = aim, GameOver = gameOver, cam3 = cam3, LevelUpUI = levelUp,
                WinStone = win, PauseUI = pause, nextSceneLoad = 99,
            });
        }, $"Level {sceneIndex - 2}", sceneIndex);
        // The first step replaces the 99 given to nextSceneLoad with the scene index plus one, so
        // it has to run before a test reads the field.
        h.Step(1);
        return new Level(h, stone!, gameOver!, levelUp!, rig!, aim!, cam2!, cam3!, pause!);
    }

    private static SceneObject Walker(Level l, string name, string? tag = null) =>
        GameFixture.Body(l.H.Scene, name, new Vector3(0, 0, 10), tag);

    [Fact]
    public void The_player_reaching_the_stone_wins_once_and_unlocks_the_next_level()
    {
        var l = Make();
        using var _ = l.H;
        Assert.Equal(4, l.Stone.nextSceneLoad);
        var player = Walker(l, "RigidBodyFPSController");
        l.H.Step(1);
        GameFixture.MoveTo(l.H, player, Vector3.Zero);

        Assert.True(l.LevelUp.ActiveSelf);
        Assert.True(l.WinCam.ActiveSelf);
        Assert.False(l.GameOver.ActiveSelf);
        Assert.False(l.Rig.ActiveSelf);
        Assert.False(l.Aim.ActiveSelf);
        Assert.False(l.PauseUi.ActiveSelf);
        Assert.Equal(1, GameControlScript.stonesAmount);
        Assert.Equal(4, l.H.Runtime.Prefs.GetInt("levelAt"));
        Assert.True(l.Stone.Object.IsDestroyed);

        // Leaving and entering again would add a second stone if the trigger still answered.
        GameFixture.MoveTo(l.H, player, new Vector3(0, 0, 10));
        GameFixture.MoveTo(l.H, player, Vector3.Zero);
        Assert.Equal(1, GameControlScript.stonesAmount);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, 4)]
    [InlineData(7, 7)] // levelAt never goes down
    public void Winning_raises_levelAt_only_when_it_was_lower(int before, int after)
    {
        var l = Make();
        using var _ = l.H;
        // 0 stands for a key that was not written, so that case covers a first win.
        if (before > 0) l.H.Runtime.Prefs.SetInt("levelAt", before);
        var player = Walker(l, "RigidBodyFPSController");
        l.H.Step(1);
        GameFixture.MoveTo(l.H, player, Vector3.Zero);
        Assert.Equal(after, l.H.Runtime.Prefs.GetInt("levelAt"));
        Assert.Equal(1, GameControlScript.stonesAmount);
    }

    [Fact]
    public void A_guard_reaching_the_stone_loses_the_level_and_dances_even_if_named_like_the_player()
    {
        var l = Make();
        using var _ = l.H;
        // It carries the player's name and the guard's tag, so the result shows that the tag
        // decides first.
        var guard = Walker(l, "RigidBodyFPSController", tag: "HappyIdle");
        var animator = guard.Add(new Animator { Controller = AnimatorPresets.Humanoid() });
        l.H.Step(1);
        GameFixture.MoveTo(l.H, guard, Vector3.Zero);

        Assert.True(l.GameOver.ActiveSelf);
        Assert.True(l.LossCam.ActiveSelf);
        Assert.False(l.LevelUp.ActiveSelf);
        Assert.False(l.Rig.ActiveSelf);
        Assert.False(l.PauseUi.ActiveSelf);
        Assert.Same(animator, l.Stone.dance);
        Assert.Equal(0, GameControlScript.stonesAmount);
        // No win was stored, and a missing key reads as 0.
        Assert.Equal(0, l.H.Runtime.Prefs.GetInt("levelAt"));
        Assert.True(l.Stone.Object.IsDestroyed);
    }

    [Fact]
    public void Anything_else_passes_through_and_the_stone_stays()
    {
        var l = Make();
        using var _ = l.H;
        var crate = Walker(l, "Crate");
        l.H.Step(1);
        GameFixture.MoveTo(l.H, crate, Vector3.Zero);
        Assert.False(l.Stone.Object.IsDestroyed);
        Assert.False(l.GameOver.ActiveSelf || l.LevelUp.ActiveSelf);
    }

    [Fact]
    public void A_guard_and_the_player_in_the_same_step_run_both_branches_in_order_and_the_win_stands()
    {
        var l = Make();
        using var _ = l.H;
        var guard = Walker(l, "Guard", tag: "HappyIdle");
        var player = Walker(l, "RigidBodyFPSController");
        l.H.Step(1);
        // Both bodies are moved before the next step, so their overlaps begin together instead of
        // one ending the level first. The 0.3 keeps the two from sharing one spot.
        guard.GetBehaviour<RigidBody>()!.MovePosition(Vector3.Zero);
        player.GetBehaviour<RigidBody>()!.MovePosition(new Vector3(0.3f, 0, 0));
        l.H.Step(2);

        Assert.True(l.LevelUp.ActiveSelf);
        Assert.False(l.GameOver.ActiveSelf);
        Assert.Equal(1, GameControlScript.stonesAmount);
    }

    [Fact]
    public void The_stone_turns_at_its_rate_whatever_the_frame_rate()
    {
        // 70 degrees in 2 s is 35 per second. It takes 120 frames at 1/60 and 48 at 1/24, so a
        // turn counted per frame would give different angles.
        foreach (var dt in new[] { 1f / 60f, 1f / 24f })
        {
            using var h = GameFixture.NewHarness();
            SceneObject? o = null;
            h.Build(s => (o = s.Create("Stone")).Add<StoneRotation>());
            h.StepSeconds(2f, dt);
            float yaw = MathUtil.ToEulerDegrees(o!.Transform.Rotation).Y;
            Assert.Equal(70f, yaw, 0.5f);
        }
    }

    [Fact]
    public void At_game_over_one_guard_one_enemy_and_one_police_car_vanish_per_frame()
    {
        using var h = GameFixture.NewHarness();
        SceneObject? panel = null, dance = null;
        h.Build(s =>
        {
            panel = GameFixture.Panel(s, "GameOver");
            dance = GameFixture.Panel(s, "ForDance", active: true);
            for (int i = 0; i < 2; i++) s.Create("guard" + i).Tag = "HappyIdle";
            s.Create("car").Tag = "PoliceCar";
            s.Create("DisableAtGameOver").Add(new DisableAtGameOver { GameOverUI = panel, ForDance = dance });
        });
        h.Step(1);
        // The component has run one step by now, so a guard still active shows that it waits for
        // the panel.
        Assert.True(h.Find("guard0").ActiveSelf);
        panel!.SetActive(true);
        h.Step(1);
        // Counts the active guards instead of naming one, because the test leaves open which goes
        // first. The car goes in the same frame as that guard, so the limit of one applies to each
        // tag separately.
        Assert.Equal(1, new[] { "guard0", "guard1" }.Count(n => h.Find(n).ActiveSelf));
        Assert.False(h.Find("car").ActiveSelf);
        Assert.False(dance!.ActiveSelf);
        h.Step(1);
        Assert.False(h.Find("guard1").ActiveSelf);
    }
}
