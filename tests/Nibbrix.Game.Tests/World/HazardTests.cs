/*
 * Checks the dangers of a level: barrels, fall zones, water, a shark, moving obstacles and the
 * belt that sends them out. Each test builds an arena with a player at a chosen spot and two end
 * panels, adds the hazard, then moves bodies or deals damage and steps frames. Results are read
 * from health, positions, panels and destroyed objects. Distances are picked so that each body is
 * clearly inside or outside a hazard's reach, so moving one can change what a test proves.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.World;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Tests.World;

public sealed class HazardTests
{
    /// <summary>
    /// Health defaults to 10, so the 100 damage the tests deal is certain to break the barrel. The
    /// template is copied where it blows up, which lets a test count blasts by the copies'
    /// positions.
    /// </summary>
    private static Barrel AddBarrel(Scene s, Vector3 at, SceneObject template, SceneObject over, SceneObject up, float health = 10f)
    {
        var o = s.Create("Barrel");
        o.Transform.Position = at;
        o.Add(new Animator { Controller = AnimatorPresets.Vehicle() });
        o.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.2f });
        o.Add(new Target { health = health, time = 0.2f });
        return o.Add(new Barrel { BarrelExplotion = template, GameOver = over, LevelUP = up });
    }

    /// <summary>
    /// The barrels stand 12 m apart, within reach of one another, and the last is 36 m beyond the
    /// third. The guard is about 5.8 m from the first and 17 m from the second, so it is hurt once:
    /// 80 - 50 = 30.
    /// </summary>
    [Fact]
    public void A_shot_barrel_hurts_targets_by_50_and_the_player_by_30_and_sets_off_barrels_in_reach_in_a_chain()
    {
        Barrel? first = null, second = null, third = null, faraway = null;
        Target? guard = null;
        List<Vector3>? booms = null;
        using var a = WorldArena.Make(new Vector3(-10f, 0.9f, 0f), (s, _, over, up) =>
        {
            var (template, made) = WorldArena.Marker(s, "Boom");
            booms = made;
            first = AddBarrel(s, new Vector3(0, 0.6f, 0), template, over, up);
            second = AddBarrel(s, new Vector3(12, 0.6f, 0), template, over, up);  // only the first reaches it
            third = AddBarrel(s, new Vector3(24, 0.6f, 0), template, over, up);   // only the second reaches it
            faraway = AddBarrel(s, new Vector3(60, 0.6f, 0), template, over, up);
            var g = s.Create("Guard");
            g.Transform.Position = new Vector3(-5, 0.9f, 3);
            g.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            guard = g.Add(new Target { health = 80f });
        });

        first!.Object.GetBehaviour<Target>()!.TakeDamage(100f); // shot down
        // Four frames leave room for the chain to pass from the first barrel to the third.
        a.H.Step(4);

        Assert.Equal(70f, a.Health.health, 3);  // 10 m from the first barrel, out of reach of the others
        Assert.Equal(30f, guard!.health, 3);
        Assert.True(first.Object.IsDestroyed);
        // Later barrels in the chain may still be on their way out after these frames, so being
        // destroyed is accepted as well as gone.
        Assert.True(second!.Object.IsBeingDestroyed || second.Object.IsDestroyed);
        Assert.True(third!.Object.IsBeingDestroyed || third.Object.IsDestroyed);
        Assert.False(faraway!.Object.IsBeingDestroyed);
        // Sorting by X makes the check independent of the order of the blasts; three entries mean
        // that each barrel went off once and the far one not at all.
        Assert.Equal(new[] { 0f, 12f, 24f }, booms!.Select(p => p.X).Order().ToArray());
    }

    [Fact]
    public void A_shot_barrel_throws_loose_bodies_away_from_it()
    {
        RigidBody? crate = null;
        // The player stands 40 m away, so only the crate is near the blast.
        using var a = WorldArena.Make(new Vector3(-40f, 0.9f, 0f), (s, _, over, up) =>
        {
            var (template, _) = WorldArena.Marker(s, "Boom");
            AddBarrel(s, new Vector3(0, 0.6f, 0), template, over, up);
            var c = s.Create("Crate");
            c.Transform.Position = new Vector3(3, 0.5f, 0);
            c.Add(new BoxCollider { Size = Vector3.One });
            crate = c.Add(new RigidBody { Kind = BodyKind.Dynamic, Mass = 20f });
        });
        a.H.Step(30); // settle
        a.Scene.Find("Barrel")!.GetBehaviour<Target>()!.TakeDamage(100f);
        a.H.Step(10);
        // The crate starts at X = 3, so passing 4 means it was pushed more than a metre away from
        // the barrel at 0.
        Assert.True(crate!.Transform.Position.X > 4f, $"the crate stayed at {crate.Transform.Position}");
    }

    [Fact]
    public void Running_into_a_barrel_costs_40_once_and_blows_it_up_without_hurting_targets()
    {
        Barrel? barrel = null;
        Target? guard = null;
        List<Vector3>? booms = null;
        using var a = WorldArena.Make(new Vector3(-3f, 0.9f, 0f), (s, _, over, up) =>
        {
            var (template, made) = WorldArena.Marker(s, "Boom");
            booms = made;
            barrel = AddBarrel(s, new Vector3(0, 0.6f, 0), template, over, up);
            var g = s.Create("Guard");
            g.Transform.Position = new Vector3(0, 0.9f, 5);
            g.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            guard = g.Add(new Target());
        }, dynamicPlayer: true);
        var body = a.Player.GetBehaviour<RigidBody>()!;
        // The speed is set anew each frame so that friction or contact cannot stop the player
        // short of the barrel; Y is kept so that falling still works. The loop ends on the frame
        // the barrel starts to go.
        Assert.True(a.H.StepUntil(() =>
        {
            body.Velocity = new Vector3(3f, body.Velocity.Y, 0f); // walking into it
            return barrel!.Object.IsBeingDestroyed || barrel.Object.IsDestroyed;
        }, 120));
        a.H.Step(3);
        Assert.Equal(60f, a.Health.health, 3);
        // The guard is 5 m away, nearer than the one hurt by a shot barrel in the chain test, and
        // its starting health is 50. A blast that hurt targets would leave 0.
        Assert.Equal(50f, guard!.health);
        Assert.True(barrel!.Object.IsDestroyed);
        Assert.Single(booms!);
    }

    /// <summary>
    /// The loss is 90 health per second, so 100 lasts 100 / 90 = 1.11 s. The tolerance is two
    /// frames either way: about 0.03 s at 60 frames a second and 0.13 s at 15.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 15f)]
    public void A_fall_empties_full_health_in_about_1_1_seconds_at_any_frame_rate(float dt)
    {
        using var a = WorldArena.Make(new Vector3(-20f, 0.9f, 0f), (s, _, over, up) => FallZone(s, over, up));
        GameFixture.MoveTo(a.H, a.Player, new Vector3(0, 0.9f, 0));
        float entered = a.H.Clock.GameTime;
        Assert.True(a.H.StepUntil(() => a.Health.health <= 0f, 200, dt));
        Assert.InRange(a.H.Clock.GameTime - entered, 100f / 90f - 2 * dt, 100f / 90f + 2 * dt);
        Assert.True(a.GameOver.ActiveSelf);
    }

    [Fact]
    public void A_second_fall_hurts_again_but_is_silent_because_the_sound_was_cut_at_the_first_exit()
    {
        Fall? zone = null;
        using var a = WorldArena.Make(new Vector3(-20f, 0.9f, 0f), (s, _, over, up) => zone = FallZone(s, over, up));
        GameFixture.MoveTo(a.H, a.Player, new Vector3(0, 0.9f, 0));
        Assert.True(zone!.fall);
        Assert.True(zone.fallSound!.IsPlaying);
        // Leaving the zone ends the harm and also cuts the sound for good, which is why the second
        // entry below is silent.
        GameFixture.MoveTo(a.H, a.Player, new Vector3(-20f, 0.9f, 0));
        Assert.False(zone.fall);
        // Health is not refilled on leaving, so this value is the base both for "no harm outside"
        // and for the second fall.
        float afterFirst = a.Health.health;
        a.H.Step(10);
        Assert.Equal(afterFirst, a.Health.health); // outside: no harm

        GameFixture.MoveTo(a.H, a.Player, new Vector3(0, 0.9f, 0));
        a.H.Step(5);
        Assert.True(zone.fall);
        Assert.True(a.Health.health < afterFirst);
        Assert.False(zone.fallSound.IsPlaying);
    }

    /// <summary>
    /// The audio source is not assigned to the zone, yet the tests read fallSound, so Fall has to
    /// find it by itself; without a source on this object those tests would break.
    /// </summary>
    private static Fall FallZone(Scene s, SceneObject over, SceneObject up)
    {
        var o = s.Create("Fall");
        o.Add(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
        o.Add(new AudioSource { Clip = new AudioClip("wind", new float[44100], 44100) });
        return o.Add(new Fall { GameOver = over, LevelUP = up });
    }

    /// <summary>
    /// The volume reaches only 3 m from its centre while the harm reaches 15 m, so X = 10 is dry
    /// but still hurts and X = 16 does not. Entering the volume once is what switches the harm on.
    /// </summary>
    [Fact]
    public void Water_hurts_from_the_first_entry_while_the_player_is_within_its_radius_in_the_volume_or_out_of_it()
    {
        ForWater? water = null;
        SceneObject? overlay = null;
        List<Vector3>? splashes = null;
        using var a = WorldArena.Make(new Vector3(-30f, 0.9f, 0f), (s, _, over, up) =>
        {
            overlay = GameFixture.Panel(s, "Underwater");
            var (template, made) = WorldArena.Marker(s, "Splash");
            splashes = made;
            var o = s.Create("Water");
            o.Add(new BoxCollider { Size = new Vector3(6, 2, 6), IsTrigger = true });
            water = o.Add(new ForWater { WaterImg = overlay, GameOver = over, LevelUP = up, Splash = template, surfaceHeight = 1f });
        });
        a.H.Step(10);
        Assert.Equal(100f, a.Health.health); // dry until the first entry

        GameFixture.MoveTo(a.H, a.Player, new Vector3(0, 0.9f, 0));
        Assert.True(water!.EnterInWater);
        Assert.True(overlay!.ActiveSelf);
        Assert.Single(splashes!);
        // The splash sits at the surface height of 1 and not at the player's own height of 0.9.
        Assert.Equal(1f, splashes![0].Y, 3);

        GameFixture.MoveTo(a.H, a.Player, new Vector3(10f, 0.9f, 0)); // out of the volume, within 15 m
        float before = a.Health.health;
        a.H.Step(30);
        // Thirty frames of 1/60 s are half a second, which at 40 health per second costs 20.
        Assert.Equal(before - 30 * (1f / 60f) * 40f, a.Health.health, 2);

        GameFixture.MoveTo(a.H, a.Player, new Vector3(16f, 0.9f, 0)); // beyond the radius
        before = a.Health.health;
        a.H.Step(30);
        Assert.Equal(before, a.Health.health);
    }

    /// <summary>
    /// The player stands inside the strike sphere from the start, so the first frames prove that
    /// only the shark's arrival sets the attack off.
    /// </summary>
    [Fact]
    public void A_shark_that_reaches_its_strike_zone_drags_the_player_down_at_50_per_second_with_the_colliders_off_until_the_run_ends()
    {
        SharkAttack? attack = null;
        SceneObject? shark = null;
        using var a = WorldArena.Make(new Vector3(0f, 0.9f, 0f), (s, player, over, up) =>
        {
            var strike = s.Create("SharkStrike");
            strike.Transform.Position = new Vector3(0, 0.5f, 0);
            strike.Add(new SphereCollider { Radius = 1.5f, IsTrigger = true });
            attack = strike.Add(new SharkAttack
            {
                Player = player,
                PlayerCLDR = player.GetBehaviour<Collider>(),
                attackADU = strike.Add(new AudioSource { Clip = new AudioClip("bite", new float[22050], 44100) }),
            });
            shark = GameFixture.Body(s, "Shark", new Vector3(8, 0.5f, 0));
            // From 0.9 down to the floor of -12 is 12.9 m, about 16 frames at 50 m per second,
            // well inside the 60 frames allowed below for the run to end.
            s.Create("Drowning").Add(new Drowning { Player = player.GetBehaviour<Nibbrix.Game.Player.PlayerHealth>(), floor = -12f });
        });
        a.H.Step(5);
        Assert.False(attack!.SharkAttack1);

        GameFixture.MoveTo(a.H, shark!, new Vector3(0.5f, 0.5f, 0));
        Assert.True(attack.SharkAttack1);
        Assert.True(attack.attackADU!.IsPlaying);
        float y = a.Player.Transform.Position.Y;
        a.H.Step(6);
        // Six frames of 1/60 s at 50 m per second are 5 m.
        Assert.Equal(y - 6 * 50f / 60f, a.Player.Transform.Position.Y, 2);
        // With the collider left on, the ground could hold the player up and stop the drag.
        Assert.False(a.Player.GetBehaviour<Collider>()!.Enabled);
        Assert.True(a.H.StepUntil(() => a.GameOver.ActiveSelf, 60));
        Assert.True(a.Health.health <= 0f);
    }

    /// <summary>
    /// Either end panel must trigger the same clearing, so both run through the same scene.
    /// </summary>
    [Theory]
    [InlineData("GameOver")]
    [InlineData("LevelUp")]
    public void A_panel_shown_clears_barrels_obstacles_shark_and_overlay_away_and_cuts_the_fall_sound(string panel)
    {
        Barrel? barrel = null;
        Fall? fall = null;
        SceneObject? overlay = null, shark = null, obstacle = null;
        using var a = WorldArena.Make(new Vector3(-50f, 0.9f, 0f), (s, _, over, up) =>
        {
            var (template, _) = WorldArena.Marker(s, "Boom");
            barrel = AddBarrel(s, new Vector3(30, 0.6f, 0), template, over, up);
            fall = FallZone(s, over, up);
            overlay = GameFixture.Panel(s, "Underwater", true);
            s.Create("Water").Add(new ForWater { WaterImg = overlay, GameOver = over, LevelUP = up });
            shark = s.Create("Shark");
            s.Create("SharkKeeper").Add(new ForShark { ForSharkE = shark, GameOver = over, LevelUP = up });
            obstacle = s.Create("Obstacle");
            // The obstacle is not rotated, so it faces -Z and its Z falls from 40 as it moves.
            obstacle.Transform.Position = new Vector3(0, 1, 40);
            obstacle.Add(new BoxCollider { Size = Vector3.One });
            obstacle.Add(new RigidBody { Kind = BodyKind.Kinematic });
            obstacle.Add(new PathCollider { speed = 6f, GameOver = over, LevelUP = up });
        });
        a.H.Step(2);
        // Taken before the panel is shown, so the last check can tell whether the obstacle moved
        // in that one frame.
        var from = obstacle!.Transform.Position;
        a.Panel(panel).SetActive(true);
        a.H.Step(1);
        Assert.True(barrel!.Object.IsDestroyed);
        Assert.True(obstacle.IsDestroyed);
        Assert.True(shark!.IsDestroyed);
        Assert.True(overlay!.IsDestroyed);
        // The sound is disabled and not destroyed, unlike the barrel, obstacle, shark and overlay.
        Assert.False(fall!.fallSound!.Enabled);
        // The obstacle still moved in the frame the panel came up.
        Assert.True(obstacle.Transform.Position.Z < from.Z - 0.05f);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void A_moving_obstacle_travels_along_its_facing_at_its_speed(float dt)
    {
        SceneObject? obstacle = null;
        using var a = WorldArena.Make(new Vector3(-50f, 0.9f, 0f), (s, _, over, up) =>
        {
            obstacle = s.Create("Obstacle");
            obstacle.Transform.Position = new Vector3(0, 1, 0);
            obstacle.Transform.Rotation = MathUtil.Yaw(-90f); // facing +X
            obstacle.Add(new BoxCollider { Size = Vector3.One });
            obstacle.Add(new RigidBody { Kind = BodyKind.Kinematic });
            obstacle.Add(new PathCollider { speed = 4f, GameOver = over, LevelUP = up });
        });
        var from = obstacle!.Transform.Position;
        a.H.StepSeconds(1.5f, dt);
        var moved = obstacle.Transform.Position - from;
        // The expected way is 4 × 1.5 = 6 m. Up to two frames of travel may be missing and one may
        // be extra: at 1/20 s that is 5.6 to 6.2 m.
        Assert.InRange(moved.X, 4f * 1.5f - 4f * 2 * dt, 4f * 1.5f + 4f * dt);
        Assert.Equal(0f, moved.Z, 2);
    }

    [Fact]
    public void A_belt_sends_an_obstacle_out_every_interval_and_reuses_those_that_reached_its_end()
    {
        using var a = WorldArena.Make(new Vector3(-50f, 0.9f, 0f), (s, player, over, up) =>
        {
            var kit = new WorldKit(s, over, up, null, player);
            // The lane is 10 m long at 4 m per second, with one obstacle sent each second; the
            // turn of -90 degrees points it along +X.
            HazardPrefabs.ObstacleLane(kit, new Vector3(0, 0, 20), -90f, 10f, 4f, 1f, Vector3.One, 0f); // 2.5 s along the lane
        });
        var seen = new HashSet<SceneObject>();
        var onLane = new List<float>();
        // 600 frames are ten seconds, about ten sends, so a belt that made a new copy each time
        // would leave far more than three in the set.
        for (int i = 0; i < 600; i++)
        {
            a.H.Step(1);
            foreach (var o in a.Scene.Objects)
                if (o.Name == "Obstacle(Clone)") seen.Add(o);
        }
        // Copies below -1 are left out because they are not on the lane at that moment.
        foreach (var o in seen)
            if (o.Transform.Position.Y > -1f) onLane.Add(o.Transform.Position.X);
        // Three copies cover a lane that takes two and a half intervals; those on it lie between its ends.
        Assert.Equal(3, seen.Count);
        // A check over an empty list passes by itself, so at least one obstacle must be on the
        // lane.
        Assert.NotEmpty(onLane);
        // The half metre past the end allows about an eighth of a second of travel before a copy
        // is taken off.
        Assert.All(onLane, x => Assert.InRange(x, -0.1f, 10.5f));
    }
}
