/*
 * Plays level 1 from start to end in its main courses: winning, losing, shooting a guard, pausing
 * and restarting, and repeating a scripted run. The last test instead looks at the level list and
 * at which panels lead on to a next level. Each test drives a harness step by step, by input or by
 * calling behaviours directly, and then inspects the scene, the clock, the log or the store. The
 * store lives in a temporary directory, which lets a second harness on the same directory stand
 * for a restarted game.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Levels;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>Level 1 played headless through the real scene list, store, physics and navigation.</summary>
public sealed class LevelPlayTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-level-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Walking_to_the_stone_wins_level_one_and_the_unlock_survives_a_restart_of_the_game()
    {
        // The seed of 3 must become 4 on winning. The block disposes this harness before another
        // one opens the same directory.
        using (var h = Open(_dir, seed: p => p.SetInt("levelAt", 3)))
        {
            // With the guards out of the way the lane is a clear path to the Stone.
            var guards = new List<SceneObject>();
            h.Scene.FindAllWithTag("HappyIdle", guards);
            Assert.Equal(2, guards.Count);
            foreach (var g in guards) g.Destroy();
            // Gives the scene a step to drop the destroyed guards before the walk begins.
            h.Step(1);

            Assert.True(WalkTo(h, new Vector3(0, 0, -38), 0.5f, 60 * 30), "the player should reach the Stone");
            h.Step(2);
            // Scene.Find serves as a test of what is showing: the win panel is part of the level
            // from the start, but must turn up here only after the win.
            Assert.NotNull(h.Scene.Find("LevelComplete"));
            Assert.NotNull(h.Scene.Find("WinCamera"));
            Assert.Null(h.Scene.Find("RigC"));
            Assert.Equal(1, GameControlScript.stonesAmount);
            Assert.Equal(4, h.Runtime.Prefs.GetInt("levelAt"));
        }

        // Opened without a seed, so the values below can only come from what the first harness
        // stored.
        using var again = GameFixture.NewHarness(GameScenes.Build(), _dir);
        Assert.Equal(4, again.Runtime.Prefs.GetInt("levelAt"));
        Assert.Equal(1, again.Runtime.Prefs.GetInt("StonesAmount"));
        again.Load("Level 1");
        again.Step(2);
        Assert.Null(again.Scene.Find("Stone")); // a completed level has no goal
    }

    [Fact]
    public void The_guards_chase_and_wear_the_player_down_until_the_game_over_panel_and_loss_camera_show()
    {
        using var h = Open(_dir);
        var guard = h.Scene.FindWithTag("HappyIdle")!;
        var body = PlayerBody(h);
        // Six metres away and one metre up, so that the player starts clear of the guard and drops
        // to the ground.
        body.Transform.Position = guard.Transform.Position + new Vector3(0, 1, 6); // well within sight
        h.Step(1);
        var health = body.GetBehaviour<PlayerHealth>()!;

        Assert.True(h.StepUntil(() => health.health < 100f, 60 * 5), "a guard should reach and hurt the player");
        Assert.True(h.StepUntil(() => h.Scene.Find("GameOver") is not null, 60 * 10), "the player should die standing still");
        h.Step(2);
        Assert.NotNull(h.Scene.Find("LossCamera"));
        Assert.Null(h.Scene.Find("Pause"));
        // Losing also clears the guards away: none may be found by tag once the panel shows.
        Assert.Null(h.Scene.FindWithTag("HappyIdle"));
    }

    [Fact]
    public void A_shot_guard_dies_and_vanishes_and_the_pistol_reloads_by_itself()
    {
        // Without this seed the pistol would not be the weapon in hand, which the check on
        // ActiveInHierarchy below relies on.
        using var h = Open(_dir, seed: p => p.SetInt("equippistol", 1));
        var guard = h.Scene.FindWithTag("HappyIdle")!;
        var body = PlayerBody(h);
        var pistol = h.Find("pistol").GetBehaviour<GunScript>()!;
        Assert.True(pistol.Object.ActiveInHierarchy);

        // A guard that does not see the player stands still: stand 8 m from it inside the yard, looking straight at it.
        guard.GetBehaviour<EnemyController>()!.lookRadius = 0f;
        // The guard carries two components with a sight radius of their own, so both must be zero
        // for it to stand still.
        guard.GetBehaviour<SkeletonContoller>()!.lookRadius = 0f;
        var aimAt = guard.Transform.Position;
        body.Transform.Position = guard.Transform.Position + new Vector3(0, 0f, -8);
        h.Step(2);
        var eye = h.Find("RigC").Transform.Position;
        // The height difference is left out, so the rotation is a pure turn about the vertical
        // axis and its Y angle can be used as the heading.
        var look = MathUtil.LookRotation(new Vector3(aimAt.X - eye.X, 0, aimAt.Z - eye.Z), Vector3.UnitY);
        body.GetBehaviour<Engine.Characters.FirstPersonBody>()!.Heading = MathUtil.ToEulerDegrees(look).Y;
        h.Step(1);

        pistol.TriggerDown(true);
        // A Target that is missing counts as dead too. On failure the message lists the log
        // without its navigation lines, which shows what the shots struck instead.
        Assert.True(h.StepUntil(() => guard.GetBehaviour<Target>() is not { health: > 0f }, 60 * 5),
            $"five pistol hits kill a guard; the shots hit: {string.Join(", ", h.LogLines.Where(l => !l.StartsWith("navigation", StringComparison.Ordinal)))}");
        pistol.TriggerDown(false);
        // The log says which guard of the level file was hit, and where it stands.
        string where = guard.GetBehaviour<LevelPlace>()!.Where;
        Assert.Matches(@"^objects\[\d+\] \(Guard\) of level01\.json$", where);
        var at = guard.Transform.Position;
        // The expected line is built from the guard's present position to one decimal, so it
        // matches only if the guard has not moved since it was hit.
        Assert.Contains(h.LogLines, l => l == FormattableString.Invariant($"Guard ({where}) at ({at.X:F1}, {at.Y:F1}, {at.Z:F1})"));
        // The body stays for a while after death, so its removal is checked only after 2.2
        // seconds.
        h.StepSeconds(2.2f);
        Assert.True(guard.IsDestroyed);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_restart_builds_the_level_afresh()
    {
        using var h = Open(_dir);
        h.Input.SetButton("Pause", true);
        h.Step(1);
        h.Input.SetButton("Pause", false);
        Assert.Equal(0f, h.Clock.TimeScale);
        Assert.NotNull(h.Scene.Find("Resume"));
        // A step with the button up separates the two presses; without it the second would look
        // like one long hold and not resume the game.
        h.Step(1);
        h.Input.SetButton("Pause", true);
        h.Step(1);
        h.Input.SetButton("Pause", false);
        Assert.Equal(1f, h.Clock.TimeScale);
        Assert.Null(h.Scene.Find("Resume"));

        // Held from before the restart, since a search by name afterwards would find the new
        // player.
        var oldPlayer = PlayerBody(h);
        // Restarting from a paused game is the harder case: time stands at 0 and must run at 1
        // again in the new level.
        GameManager.instance!.PauseGame();
        GameManager.instance!.Restart();
        h.Step(2);
        Assert.True(oldPlayer.IsDestroyed);
        Assert.Equal("Level 1", h.Scene.Name);
        Assert.Equal(1f, h.Clock.TimeScale); // the level carries its own unpauser
    }

    [Fact]
    public void The_same_scripted_run_twice_ends_in_the_same_state()
    {
        // Plays eight seconds of fixed input and returns the whole outcome as one string. Each run
        // has its own directory, so nothing the first one saves can reach the second.
        string Run()
        {
            var dir = Directory.CreateTempSubdirectory("nibbrix-repro-").FullName;
            try
            {
                // Declared inside the try, so the harness is disposed before the finally block
                // deletes its directory.
                using var h = GameFixture.NewHarness(GameScenes.Build(), dir);
                h.Runtime.Prefs.SetInt("equippistol", 1);
                h.Load("Level 1");
                h.Step(2);
                var pistol = h.Find("pistol").GetBehaviour<GunScript>()!;
                h.SetAxis("Vertical", 1f);
                h.Input.LookDelta = new Vector2(3, 0);
                pistol.TriggerDown(true);
                // Walking, turning and firing all go on for these 480 steps, so movement, physics,
                // guards and shots all feed into the result.
                h.Step(60 * 8);
                var parts = new List<string>();
                foreach (var o in h.Scene.Objects)
                {
                    var p = o.Transform.Position;
                    // Four decimals make even a small drift between the runs visible, and the
                    // scene's object order is compared along with the positions.
                    parts.Add($"{o.Name}:{p.X:F4},{p.Y:F4},{p.Z:F4}:{o.ActiveInHierarchy}");
                }
                parts.Add($"health:{PlayerBody(h).GetBehaviour<PlayerHealth>()!.health:F4}");
                parts.Add($"ammo:{pistol.CurrentAmmo}");
                return string.Join("|", parts);
            }
            finally
            {
                Directory.Delete(dir, recursive: true);
            }
        }

        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void Only_a_level_with_a_level_after_it_offers_the_next_one_and_the_mini_game_after_the_last_is_no_level()
    {
        var list = GameScenes.Build();
        // The mini game stands right after the last level.
        Assert.Equal(GameScenes.MiniGame, list.Ordered[list.Count - 1].Name);
        // The mini game takes index Count - 1, so the last level is one before it.
        int last = list.Count - 2;
        // Covers both ends of the campaign and the level just before the last, where an error of
        // one in the index would show.
        foreach (var (index, offered) in new[] { (GameScenes.FirstLevelIndex, true), (last - 1, true), (last, false) })
        {
            using var h = GameFixture.NewHarness(list, _dir);
            h.Load(index);
            h.Step(1);
            var box = h.Find("LevelComplete").FindChild("Box")!;
            // The last level ends the campaign: its panel has no next level to offer, but the mini game's entry.
            Assert.Equal(offered, box.FindChild("Next Level")?.GetBehaviour<Engine.UI.Button>()!.Interactable ?? false);
            Assert.Equal(!offered, box.FindChild("Mini Game") is not null);
        }

        using var menu = GameFixture.NewHarness(list, _dir);
        menu.Load(GameScenes.LevelList);
        menu.Step(1);
        // Both ends are counted, hence the 1: levels at indices 2 to 13 would make 12.
        int levels = last - GameScenes.FirstLevelIndex + 1;
        Assert.Equal(levels, GameScenes.LevelCount(list));
        Assert.NotNull(menu.Scene.Find(GameScenes.LevelName(levels)));
        // The list must stop exactly at the last level, so the name one higher may not appear.
        Assert.Null(menu.Scene.Find(GameScenes.LevelName(levels + 1)));
    }
}
