using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>The shipped levels play as they are meant to: level 1 forgiving, level 2 won by using the pistol well.</summary>
public sealed class LevelDesignTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-design-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Harness Open(string level, bool pistol)
    {
        var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        if (pistol) h.Runtime.Prefs.SetInt("equippistol", 1);
        h.Load(level);
        h.Step(2);
        return h;
    }

    private static SceneObject Player(Harness h) => h.Find("RigidBodyFPSController");

    private static bool Ended(Harness h) => h.Scene.Find("LevelComplete") is not null || h.Scene.Find("GameOver") is not null;

    /// <summary>Turns the player towards a point with one frame of mouse look, as a player would.</summary>
    private static void Face(Harness h, Vector3 point)
    {
        var body = Player(h);
        var p = body.Transform.Position;
        var f = body.Transform.Forward;
        float want = MathF.Atan2(-(point.X - p.X), -(point.Z - p.Z)) * MathUtil.Rad2Deg;
        float have = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
        float delta = ((want - have) % 360f + 540f) % 360f - 180f;
        // Mouse x turns the body clockwise by its sensitivity in degrees per unit.
        h.Input.LookDelta = new Vector2(-delta / body.GetBehaviour<FirstPersonBody>()!.HorizontalSensitivity, 0f);
        h.Step(1);
        h.Input.LookDelta = Vector2.Zero;
    }

    /// <summary>Runs the player at a point, steering by mouse look; stops early when the run ends.</summary>
    private static void RunTo(Harness h, Vector3 target, int maxFrames)
    {
        var body = Player(h);
        for (int i = 0; i < maxFrames && !Ended(h); i++)
        {
            var p = body.Transform.Position;
            if (new Vector2(target.X - p.X, target.Z - p.Z).Length() < 0.5f) break;
            h.SetAxis("Vertical", 1f);
            Face(h, target);
        }
        h.SetAxis("Vertical", 0);
    }

    [Fact]
    public void Level_one_is_won_by_running_straight_for_the_stone_without_a_gun()
    {
        using var h = Open("Level 1", pistol: false);
        var guards = new List<SceneObject>();
        Assert.Equal(2, h.Scene.FindAllWithTag("HappyIdle", guards));

        RunTo(h, new Vector3(0, 0, -38), 60 * 30);
        h.Step(2);

        // Both guards see the player go by, neither gets to the Stone first, and the player arrives with health to spare.
        Assert.NotNull(h.Scene.Find("LevelComplete"));
        Assert.Null(h.Scene.Find("GameOver"));
        Assert.True(Player(h).GetBehaviour<PlayerHealth>()!.health > 40f);
    }

    [Fact]
    public void Level_two_court_guards_fall_to_the_pistol_from_the_gate_unaware_and_then_the_stone_is_won()
    {
        using var h = Open("Level 2", pistol: true);
        var guards = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", guards);
        Assert.Equal(6, guards.Count);
        // Only the court matters here: the guards of the way there are out of the picture.
        var court = guards.Where(g => g.Transform.Position.Z < -60f).ToList();
        Assert.Equal(2, court.Count);
        foreach (var g in guards.Except(court)) g.Destroy();

        var body = Player(h);
        body.Transform.Position = new Vector3(0, 0.9f, -46f); // just outside the court's gate
        h.Step(2);
        var pistol = h.Find("pistol").GetBehaviour<GunScript>()!;
        foreach (var guard in court)
        {
            var start = guard.Transform.Position;
            var target = guard.GetBehaviour<Target>()!;
            Face(h, start);
            pistol.TriggerDown(true);
            Assert.True(h.StepUntil(() => target.health <= 0f, 60 * 10), $"{guard.Name} should fall to the pistol from the gate");
            pistol.TriggerDown(false);
            // It never noticed: it stood its ground while it was shot.
            Assert.True(Vector3.Distance(start, guard.Transform.Position) < 0.5f, "a court guard should not see the player at the gate");
        }

        h.StepSeconds(2.5f);
        RunTo(h, new Vector3(0, 0, -72), 60 * 15);
        h.Step(2);
        Assert.NotNull(h.Scene.Find("LevelComplete"));
    }

    [Theory]
    [InlineData(26f, 50f)]   // the first gap, at the right
    [InlineData(-26f, 15f)]  // the second, at the left
    [InlineData(26f, -20f)]  // the third
    public void Level_two_guard_past_a_gap_falls_to_a_first_time_player_who_looks_before_shooting(float gapX, float gapZ)
    {
        using var h = Open("Level 2", pistol: true);
        var guards = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", guards);
        var gap = new Vector3(gapX, 0.9f, gapZ);
        var guard = guards.OrderBy(g => Vector3.Distance(g.Transform.Position, gap)).First();
        foreach (var g in guards.Where(g => g != guard)) g.Destroy();

        // Through the gap, then a second to see the guard and turn to it, as someone new to the level would.
        Player(h).Transform.Position = gap + new Vector3(0f, 0f, 2f);
        h.Step(2);
        RunTo(h, gap - new Vector3(0f, 0f, 3f), 60 * 3);
        h.StepSeconds(1f);
        var pistol = h.Find("pistol").GetBehaviour<GunScript>()!;
        var target = guard.GetBehaviour<Target>()!;
        for (int i = 0; i < 60 * 10 && target.health > 0f && !Ended(h); i++)
        {
            Face(h, guard.Transform.Position);
            pistol.TriggerDown(true);
        }
        pistol.TriggerDown(false);
        var health = Player(h).GetBehaviour<PlayerHealth>()!;
        Assert.True(target.health <= 0f, "the guard should fall");
        Assert.True(health.health > 60f, $"the player should come out of it well, health {health.health}");
    }

    [Fact]
    public void Level_two_court_guards_stand_in_the_way_of_a_player_who_rushes_in_without_shooting()
    {
        using var h = Open("Level 2", pistol: true);
        var guards = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", guards);
        foreach (var g in guards.Where(g => g.Transform.Position.Z > -60f)) g.Destroy();
        var court = guards.Where(g => g.Transform.Position.Z <= -60f).ToList();
        Assert.Equal(2, court.Count);

        Player(h).Transform.Position = new Vector3(0, 0.9f, -46f);
        h.Step(2);
        var struck = new HashSet<SceneObject>();
        var health = Player(h).GetBehaviour<PlayerHealth>()!;
        for (int i = 0; i < 60 * 15 && !Ended(h); i++)
        {
            var p = Player(h).Transform.Position;
            if (new Vector2(p.X, -72 - p.Z).Length() < 0.5f) break;
            h.SetAxis("Vertical", 1f);
            Face(h, new Vector3(0, 0, -72));
            foreach (var g in court)
                if (!g.IsDestroyed && g.GetBehaviour<Animator>()!.CurrentState == "Attack") struck.Add(g);
        }
        h.SetAxis("Vertical", 0);

        // Both meet the player on the way in, and the run costs a good part of the player's health.
        Assert.Equal(2, struck.Count);
        Assert.True(health.health <= 70f, $"rushing the court should hurt, health {health.health}");
    }
}
