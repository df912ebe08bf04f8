using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

using static Nibbrix.Game.Tests.Levels.LevelDriver;

namespace Nibbrix.Game.Tests.Levels;

/// <summary>The shipped levels play as they are meant to: level 1 forgiving, level 2 won by using the pistol well.</summary>
public sealed class LevelDesignTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-design-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Level_one_is_won_by_running_straight_for_the_stone_without_a_gun()
    {
        using var h = Open(_dir, "Level 1");
        var guards = new List<SceneObject>();
        Assert.Equal(2, h.Scene.FindAllWithTag("HappyIdle", guards));

        WalkTo(h, new Vector3(0, 0, -38), 0.5f, 60 * 30);
        h.Step(2);

        // Both guards see the player go by, neither gets to the Stone first, and the player arrives with health to spare.
        Assert.NotNull(h.Scene.Find("LevelComplete"));
        Assert.Null(h.Scene.Find("GameOver"));
        Assert.True(PlayerBody(h).GetBehaviour<PlayerHealth>()!.health > 40f);
    }

    [Fact]
    public void Level_two_court_guards_fall_to_the_pistol_from_the_gate_unaware_and_then_the_stone_is_won()
    {
        using var h = Open(_dir, "Level 2", p => p.SetInt("equippistol", 1));
        var guards = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", guards);
        Assert.Equal(6, guards.Count);
        // Only the court matters here: the guards of the way there are out of the picture.
        var court = guards.Where(g => g.Transform.Position.Z < -60f).ToList();
        Assert.Equal(2, court.Count);
        foreach (var g in guards.Except(court)) g.Destroy();

        var body = PlayerBody(h);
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
        WalkTo(h, new Vector3(0, 0, -72), 0.5f, 60 * 15);
        h.Step(2);
        Assert.NotNull(h.Scene.Find("LevelComplete"));
    }

    [Theory]
    [InlineData(26f, 50f)]   // the first gap, at the right
    [InlineData(-26f, 15f)]  // the second, at the left
    [InlineData(26f, -20f)]  // the third
    public void Level_two_guard_past_a_gap_falls_to_a_first_time_player_who_looks_before_shooting(float gapX, float gapZ)
    {
        using var h = Open(_dir, "Level 2", p => p.SetInt("equippistol", 1));
        var guards = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", guards);
        var gap = new Vector3(gapX, 0.9f, gapZ);
        var guard = guards.OrderBy(g => Vector3.Distance(g.Transform.Position, gap)).First();
        foreach (var g in guards.Where(g => g != guard)) g.Destroy();

        // Through the gap, then a second to see the guard and turn to it, as someone new to the level would.
        PlayerBody(h).Transform.Position = gap + new Vector3(0f, 0f, 2f);
        h.Step(2);
        WalkTo(h, gap - new Vector3(0f, 0f, 3f), 0.5f, 60 * 3);
        h.StepSeconds(1f);
        var pistol = h.Find("pistol").GetBehaviour<GunScript>()!;
        var target = guard.GetBehaviour<Target>()!;
        for (int i = 0; i < 60 * 10 && target.health > 0f && !Ended(h); i++)
        {
            Face(h, guard.Transform.Position);
            pistol.TriggerDown(true);
        }
        pistol.TriggerDown(false);
        var health = PlayerBody(h).GetBehaviour<PlayerHealth>()!;
        Assert.True(target.health <= 0f, "the guard should fall");
        Assert.True(health.health > 60f, $"the player should come out of it well, health {health.health}");
    }

    [Fact]
    public void Level_two_court_guards_stand_in_the_way_of_a_player_who_rushes_in_without_shooting()
    {
        using var h = Open(_dir, "Level 2", p => p.SetInt("equippistol", 1));
        var guards = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", guards);
        foreach (var g in guards.Where(g => g.Transform.Position.Z > -60f)) g.Destroy();
        var court = guards.Where(g => g.Transform.Position.Z <= -60f).ToList();
        Assert.Equal(2, court.Count);

        PlayerBody(h).Transform.Position = new Vector3(0, 0.9f, -46f);
        h.Step(2);
        var struck = new HashSet<SceneObject>();
        var health = PlayerBody(h).GetBehaviour<PlayerHealth>()!;
        for (int i = 0; i < 60 * 15 && !Ended(h); i++)
        {
            var p = PlayerBody(h).Transform.Position;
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
    [Fact]
    public void Level_sixteen_pump_station_goes_up_in_one_chain_from_a_single_shot_on_the_road()
    {
        using var h = Open(_dir, "Level 16", p => p.SetInt("equippistol", 1));
        var station = new Vector3(-16f, 0f, 8.5f);
        var barrels = new List<Nibbrix.Game.World.Barrel>();
        h.Scene.FindBehaviours(barrels);
        barrels = barrels.Where(b => Vector3.Distance(b.Object.Transform.Position, station) < 12f).ToList();
        var guards = new List<SceneObject>();
        h.Scene.FindAllWithTag("HappyIdle", guards);
        var pumpGuards = guards.Where(g => Vector3.Distance(g.Transform.Position, station) < 10f).ToList();
        Assert.Equal(6, barrels.Count);
        Assert.Equal(3, pumpGuards.Count);

        // On the road under the pipe rack: out of the guards' sight and of the blast's reach.
        PlayerBody(h).Transform.Position = new Vector3(2f, 0.9f, 24f);
        h.Step(2);
        var nearest = barrels.OrderBy(b => Vector3.Distance(b.Object.Transform.Position, PlayerBody(h).Transform.Position)).First();
        var pistol = h.Find("pistol").GetBehaviour<GunScript>()!;
        var aim = nearest.Object.Transform.Position + new Vector3(0f, 0.45f, 0f);
        Face(h, aim);
        // A barrel stands lower than the eye: tilt the view down onto it.
        var look = PlayerBody(h).GetBehaviour<FirstPersonBody>()!;
        var eye = look.Camera!.Transform.Position;
        float pitch = MathF.Atan2(aim.Y - eye.Y, new Vector2(aim.X - eye.X, aim.Z - eye.Z).Length()) * MathUtil.Rad2Deg;
        h.Input.LookDelta = new Vector2(0f, (pitch - look.Pitch) / look.VerticalSensitivity);
        h.Step(1);
        h.Input.LookDelta = Vector2.Zero;
        pistol.TriggerDown(true);
        Assert.True(h.StepUntil(() => nearest.Object.IsDestroyed, 60 * 5), "the nearest barrel should go off");
        pistol.TriggerDown(false);
        h.StepSeconds(2f);

        Assert.All(barrels, b => Assert.True(b.Object.IsDestroyed, "every barrel of the line should go off"));
        Assert.All(pumpGuards, g => Assert.True(g.IsDestroyed || g.GetBehaviour<Target>()!.health <= 0f, "every pump guard should fall"));
        Assert.Equal(100f, PlayerBody(h).GetBehaviour<PlayerHealth>()!.health);
    }
}
