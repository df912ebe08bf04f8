/*
 * Runs police cars, boats, helicopters and the trigger zones placed for them inside a small arena,
 * and checks their behaviour frame by frame. Each test hands WorldArena.Make a callback that adds
 * objects to the scene; Make then runs one frame before it returns, so references caught in the
 * callback belong to objects that have already lived through a frame. After that a test moves
 * bodies, sets health or shows a panel, steps the harness and reads the result. Explosions and
 * grenades are counted through WorldArena.Marker templates, whose copies note their starting
 * position in a list. The arena owns the harness, so every test disposes it, directly or through a
 * second variable when it came out of a tuple.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Navigation;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Tests.World;

public sealed class VehicleTests
{
    public enum Kind { Car, Boat, Heli }

    /// <summary>A vehicle made by its prefab at the origin, standing still, with the player <paramref name="distance"/> away along x.</summary>
    private static (WorldArena A, SceneObject Vehicle, NavAgent Agent) Vehicle(Kind kind, float distance, float lookRadius = 10f, float stopping = -1f)
    {
        SceneObject? vehicle = null;
        // The player starts 50 away, well outside the default pursuit radius of 10, so the frame
        // that Make runs gives the vehicle no quarry. The distance under test is set only after
        // that.
        var a = WorldArena.Make(new Vector3(50f, 0.9f, 0f), (s, player, over, up) =>
        {
            var kit = new WorldKit(s, over, up, null, player);
            // Helicopter is the discard arm, so a value added to Kind builds a helicopter until it
            // gets an arm of its own. The helicopter's throwing radius is 0 to keep grenades out
            // of the pursuit tests.
            vehicle = kind switch
            {
                Kind.Car => VehiclePrefabs.PoliceCar(kit, Vector3.Zero, 0f, new CarTuning(LookRadius: lookRadius)),
                Kind.Boat => BoatOnWater(kit, lookRadius),
                _ => VehiclePrefabs.Helicopter(kit, Vector3.Zero, 0f, new HeliTuning(Height: 6f, LookRadius: lookRadius, ThrowRadius: 0f)),
            };
        });
        var agent = vehicle!.GetBehaviour<NavAgent>()!;
        // With no speed the vehicle can be given a destination but does not travel, so the
        // distance to the player stays exactly what the test asked for.
        agent.Speed = 0f;
        // A negative stopping distance, the default, keeps the one the prefab set; 0 is a real
        // value and is applied.
        if (stopping >= 0f) agent.StoppingDistance = stopping;
        // The offset is taken from the vehicle's present position, height included. A helicopter
        // in the air is therefore also exactly this distance from the player in a straight line,
        // with nothing added by the difference in height.
        a.Player.Transform.Position = vehicle.Transform.Position + new Vector3(distance, 0f, 0f);
        return (a, vehicle, agent);
    }

    private static SceneObject BoatOnWater(WorldKit kit, float lookRadius)
    {
        HazardPrefabs.Water(kit, new Vector3(0f, 0f, 0f), new Vector2(80f, 80f), -3f, 0f);
        return VehiclePrefabs.Boat(kit, Vector3.Zero, 0f, new BoatTuning(LookRadius: lookRadius));
    }

    /// <summary>
    /// A path still being worked out counts as a chase, because the tests look after a single
    /// frame, when the agent may not have its path yet.
    /// </summary>
    private static bool Chasing(NavAgent agent) => agent.HasPath || agent.PathPending;

    /// <summary>
    /// The default radius is 10, so the pairs straddle the edge: 10 itself is inside and must start
    /// a chase, 10.05 is outside and must not.
    /// </summary>
    [Theory]
    [InlineData(Kind.Car, 10f, true)]
    [InlineData(Kind.Car, 10.05f, false)]
    [InlineData(Kind.Boat, 10f, true)]
    [InlineData(Kind.Boat, 10.05f, false)]
    [InlineData(Kind.Heli, 10f, true)]
    [InlineData(Kind.Heli, 10.05f, false)]
    public void A_quarry_exactly_at_the_pursuit_radius_is_chased_and_one_beyond_it_is_not(Kind kind, float distance, bool chased)
    {
        var (a, _, agent) = Vehicle(kind, distance);
        // A variable taken from a tuple cannot be declared with using, so this second name for the
        // same arena is what disposes it, even when an assertion fails.
        using var _a = a;
        a.H.Step(1);
        Assert.Equal(chased, Chasing(agent));
        if (chased) Assert.Equal(a.Player.Transform.Position, agent.Destination);
    }

    [Theory]
    [InlineData(Kind.Car)]
    [InlineData(Kind.Heli)]
    public void A_quarry_that_leaves_the_radius_leaves_the_vehicle_heading_for_its_last_place_within_it(Kind kind)
    {
        var (a, vehicle, agent) = Vehicle(kind, 6f);
        using var _a = a;
        a.H.Step(1);
        // Taken before the move, while the player is 6 away and inside the radius of 10. The move
        // to 30 puts it outside, and the destination must still equal this value five frames
        // later.
        var last = a.Player.Transform.Position;
        GameFixture.MoveTo(a.H, a.Player, vehicle.Transform.Position + new Vector3(30f, 0f, 0f));
        a.H.Step(5);
        Assert.Equal(last, agent.Destination);
    }

    [Fact]
    public void A_quarry_exactly_at_the_stopping_distance_is_turned_to()
    {
        // Player distance and stopping distance are both 4, so this tests the edge itself: a
        // strict comparison would leave the car facing −z.
        var (a, vehicle, _) = Vehicle(Kind.Car, 4f, stopping: 4f);
        using var _a = a;
        a.H.Step(60);
        // The car faced −z; the player lies along +x.
        var facing = vehicle.Transform.Forward;
        // A forward x above 0.95 means the car points within about 18 degrees of the player. As
        // its speed is 0, the turn cannot be a side effect of driving.
        Assert.True(facing.X > 0.95f, $"the car faces {facing}");
    }

    [Fact]
    public void Every_contact_of_a_police_car_with_the_player_costs_100_and_a_kept_contact_costs_it_once()
    {
        SceneObject? car = null;
        using var a = WorldArena.Make(new Vector3(-4f, 0.9f, 0f), (s, player, over, up) =>
        {
            // A pursuit radius of 0 keeps the car from going after the player 4 away, so the
            // contacts come from the player's own walking.
            var kit = new WorldKit(s, over, up, null, player);
            car = VehiclePrefabs.PoliceCar(kit, Vector3.Zero, 0f, new CarTuning(LookRadius: 0f));
        }, dynamicPlayer: true);
        a.Health.health = 1000f;
        var body = a.Player.GetBehaviour<RigidBody>()!;
        // The horizontal velocity is written again before each frame because contact with the car
        // would take it away, while the vertical part is kept so that falling goes on as usual.
        // This keeps the player pressed against the car, which the check on a kept contact needs.
        void Walk(float vx, int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                body.Velocity = new Vector3(vx, body.Velocity.Y, 0f);
                a.H.Step(1);
            }
        }
        Walk(4f, 40);   // into the car's side, and leaning on it
        // The player leans on the car for many frames, yet 1000 drops only to 900. Damage charged
        // per frame of contact would take it far lower; the second approach below is a new contact
        // and brings it to 800.
        Assert.Equal(900f, a.Health.health);
        Walk(-4f, 30);  // away
        Walk(4f, 40);   // and into it again
        Assert.Equal(800f, a.Health.health);
    }

    [Fact]
    public void A_car_shot_down_as_the_game_over_panel_comes_up_still_explodes_in_that_frame_and_is_gone_at_its_end()
    {
        SceneObject? car = null;
        List<Vector3>? booms = null;
        using var a = WorldArena.Make(new Vector3(40f, 0.9f, 0f), (s, player, over, up) =>
        {
            var kit = new WorldKit(s, over, up, null, player);
            car = VehiclePrefabs.PoliceCar(kit, new Vector3(3, 0, 0), 0f, new CarTuning());
            var (template, made) = WorldArena.Marker(s, "Boom");
            booms = made;
            car.GetBehaviour<CarController>()!.explotionEffect = template;
        });
        var animator = car!.GetBehaviour<Animator>()!;
        // Both the death flag and the panel are set before the same step, so the car meets the two
        // reasons to go in one frame and the explosion must not be lost to the panel.
        animator.SetBool("die", true);
        a.GameOver.SetActive(true);
        a.H.Step(1);
        Assert.True(car.IsDestroyed);
        Assert.False(animator.GetBool("die"));
        // A copy notes its position in OnStart, so one more frame is run before the list is read.
        // The 3 is the x at which the car was placed.
        a.H.Step(1);
        Assert.Equal(3f, Assert.Single(booms!).X, 3);
    }

    [Fact]
    public void Shooting_a_police_car_down_makes_one_explosion_and_takes_it_away()
    {
        SceneObject? car = null;
        List<Vector3>? booms = null;
        using var a = WorldArena.Make(new Vector3(40f, 0.9f, 0f), (s, player, over, up) =>
        {
            var kit = new WorldKit(s, over, up, null, player);
            // With 30 health the first hit of 20 leaves 10 and must cause no explosion; the second
            // takes it below zero. The 30 frames that follow give a repeated explosion time to
            // show up in the count.
            car = VehiclePrefabs.PoliceCar(kit, new Vector3(3, 0, 0), 0f, new CarTuning(Health: 30f));
            var (template, made) = WorldArena.Marker(s, "Boom");
            booms = made;
            car.GetBehaviour<CarController>()!.explotionEffect = template;
        });
        var target = car!.GetBehaviour<Target>()!;
        target.TakeDamage(20f);
        a.H.Step(2);
        Assert.Empty(booms!);
        target.TakeDamage(20f);
        a.H.Step(30);
        Assert.Single(booms!);
        Assert.True(car.IsDestroyed);
    }

    [Fact]
    public void A_vehicle_with_the_players_health_ramming_a_police_car_hurts_it_by_500_and_itself_by_50_in_one_contact()
    {
        Target? police = null;
        PlayerHealth? driver = null;
        SceneObject? rammer = null;
        using var a = WorldArena.Make(new Vector3(-60f, 0.9f, 0f), (s, player, over, up) =>
        {
            var kit = new WorldKit(s, over, up, null, player);
            var car = VehiclePrefabs.PoliceCar(kit, new Vector3(0, 0, 0), 0f, new CarTuning(LookRadius: 0f, Health: 800f));
            police = car.GetBehaviour<Target>();
            // The driver's health sits on an object of its own, apart from the rammer, so the
            // rammer's damage can reach it only through the ph reference.
            driver = s.Create("Driver").Add(new PlayerHealth { health = 100f });
            rammer = s.Create("PlayerCar");
            rammer.Transform.Position = new Vector3(-4f, 0.8f, 0f);
            rammer.Add(new BoxCollider { Size = new Vector3(2f, 1.4f, 2f) });
            rammer.Add(new RigidBody { Kind = BodyKind.Dynamic, Mass = 900f });
            rammer.Add(new CarCollision { ph = driver });
        });
        // Make has already run a frame, so the health is set again here to have the ram start from
        // exactly 100.
        driver!.health = 100f;
        var body = rammer!.GetBehaviour<RigidBody>()!;
        // The condition also drives: each check renews the speed of 5 towards the car. Stepping
        // ends as soon as the police car loses health, so one contact is measured: 800 − 500 = 300
        // and 100 − 50 = 50.
        Assert.True(a.H.StepUntil(() =>
        {
            body.Velocity = new Vector3(5f, body.Velocity.Y, 0f);
            return police!.health < 800f;
        }, 120));
        Assert.Equal(300f, police!.health);
        Assert.Equal(50f, driver.health);
    }

    /// <summary>
    /// Builds a helicopter that throws within 15 but does not pursue, with the player at the given
    /// distance along x. Returns the throwing behaviour and the list that gains a position for each
    /// grenade made.
    /// </summary>
    private static (WorldArena A, HeliGrenadeThrow Thrower, List<Vector3> Thrown) Heli(float playerDistance, float fireRate = 1f, bool twoColliders = false, float playerYaw = 0f)
    {
        HeliGrenadeThrow? thrower = null;
        List<Vector3>? thrown = null;
        var a = WorldArena.Make(new Vector3(playerDistance, 0.9f, 0f), (s, player, over, up) =>
        {
            if (twoColliders) player.Add(new SphereCollider { Radius = 0.3f, Center = new Vector3(0, 0.6f, 0) });
            player.Transform.Rotation = MathUtil.Yaw(playerYaw);
            var kit = new WorldKit(s, over, up, null, player);
            var heli = VehiclePrefabs.Helicopter(kit, new Vector3(0, -0.9f, 0), 0f,
                new HeliTuning(Height: 0.9f, LookRadius: 0f, ThrowRadius: 15f, FireRate: fireRate));
            thrower = heli.GetBehaviour<HeliGrenadeThrow>();
            var (template, made) = WorldArena.Marker(s, "Grenade");
            template.Add(new RigidBody { Kind = BodyKind.Dynamic });
            template.Add(new SphereCollider { Radius = 0.1f });
            thrown = made;
            // Set inside the callback, before any frame runs, so that a throw in Make's own frame
            // already uses the counted template.
            thrower!.grenadeTemplate = template;
        });
        return (a, thrower!, thrown!);
    }

    /// <summary>
    /// At one throw a second, throws fall at about 0, 1, 2 and 3 seconds, which makes 4. The extra
    /// 0.05 keeps the last one clear of the edge.
    /// </summary>
    [Theory]
    [InlineData(8f, 1f, 3.05f, 4)]    // within 15: at once, then once a second
    [InlineData(8f, 0f, 3.05f, 1)]    // a rate of 0: the first throw, then never again
    [InlineData(17f, 1f, 3.05f, 0)]   // beyond the throwing radius
    public void A_helicopter_throws_at_most_fireRate_times_a_second_and_only_at_a_player_within_its_radius(float distance, float rate, float seconds, int throws)
    {
        var (a, _, thrown) = Heli(distance, rate);
        using var _a = a;
        a.H.StepSeconds(seconds);
        Assert.Equal(throws, thrown.Count);
    }

    [Fact]
    public void Two_colliders_of_the_player_in_range_still_give_one_throw_sent_the_way_the_player_faces()
    {
        var (a, thrower, thrown) = Heli(8f, 1f, twoColliders: true, playerYaw: 90f); // the player faces −x
        using var _a = a;
        a.H.Step(1);
        Assert.Single(thrown);
        var grenade = a.Scene.Find("Grenade(Clone)")!;
        var v = grenade.GetBehaviour<RigidBody>()!.Velocity;
        Assert.True(v.X < -39f && MathF.Abs(v.Z) < 0.5f, $"thrown at {v}");
        // The next permitted time must lie ahead of the clock after a throw; that is what holds
        // back a second throw for the player's other collider.
        Assert.True(thrower.nextTimeToFire > a.H.Clock.GameTime);
    }

    /// <summary>
    /// A delay of zero or less must go off in the first frame, while 3 seconds are 180 frames at 60
    /// a second. The test steps two frames more, so the explosion's copy can start and a second
    /// blast would be counted.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    [InlineData(3f, 180)]
    public void A_helicopter_grenade_explodes_once_after_its_delay_hurting_each_nearby_collider_with_health_and_sparing_targets(float delay, int framesToBlast)
    {
        Hgrenade? grenade = null;
        Target? guard = null;
        RigidBody? crate = null;
        List<Vector3>? booms = null;
        using var a = WorldArena.Make(new Vector3(3f, 0.9f, 0f), (s, player, _, _) =>
        {
            player.Add(new SphereCollider { Radius = 0.3f, Center = new Vector3(0, 0.6f, 0) }); // two colliders: hit twice
            var (template, made) = WorldArena.Marker(s, "Boom");
            booms = made;
            var g = s.Create("Guard");
            // The guard stands about 2.1 from the grenade and the player about 3.1, so the guard
            // is not spared for being farther away.
            g.Transform.Position = new Vector3(-2, 0.9f, 0);
            g.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            guard = g.Add(new Target());
            var c = s.Create("Crate");
            c.Transform.Position = new Vector3(0, 0.5f, 2);
            c.Add(new BoxCollider { Size = Vector3.One });
            crate = c.Add(new RigidBody { Kind = BodyKind.Dynamic });
            var o = s.Create("HeliGrenade");
            o.Transform.Position = new Vector3(0, 0.3f, 0);
            grenade = o.Add(new Hgrenade { delay = delay, explotionEffect = template });
        });
        a.H.Step(framesToBlast + 2);
        Assert.True(grenade!.hasExploded);
        Assert.True(grenade.Object.IsDestroyed);
        Assert.Single(booms!);
        Assert.Equal(60f, a.Health.health, 3);
        Assert.Equal(50f, guard!.health);
        // The crate is dynamic and about 2 from the blast, so a push would show as speed. The
        // limit of 0.5 leaves room for small settling movements.
        Assert.True(crate!.Velocity.Length() < 0.5f, "the blast pushes nothing");
    }

    [Fact]
    public void The_stop_zone_halts_boats_tagged_PlayerBoat_only()
    {
        SceneObject? boat = null, other = null;
        using var a = WorldArena.Make(new Vector3(-60f, 0.9f, 0f), (s, player, over, up) =>
        {
            var zone = s.Create("BoatBreak");
            zone.Add(new BoxCollider { Size = new Vector3(4, 4, 4), IsTrigger = true });
            zone.Add<BoatBreak>();
            boat = GameFixture.Body(s, "Boat", new Vector3(10, 0, 0), "PlayerBoat");
            boat.Add(new NavAgent());
            // Same name and same components as the first boat but another tag, so the tag alone
            // has to decide which one is halted.
            other = GameFixture.Body(s, "Boat", new Vector3(10, 0, 10), "enemy");
            other.Add(new NavAgent());
            GameFixture.Body(s, "Raft", new Vector3(10, 0, -10), "PlayerBoat"); // no agent: nothing to stop
        });
        GameFixture.MoveTo(a.H, boat!, Vector3.Zero);
        GameFixture.MoveTo(a.H, other!, new Vector3(0, 0, 0.5f));
        GameFixture.MoveTo(a.H, a.Scene.Find("Raft")!, new Vector3(0.5f, 0, 0));
        Assert.True(boat!.GetBehaviour<NavAgent>()!.IsStopped);
        Assert.False(other!.GetBehaviour<NavAgent>()!.IsStopped);
    }

    [Fact]
    public void A_warning_marker_passed_twice_releases_its_enemy_and_is_gone_a_second_after_the_first_pass()
    {
        BoatWarning? marker = null;
        SceneObject? enemy = null;
        using var a = WorldArena.Make(new Vector3(-10f, 0.9f, 0f), (s, player, over, up) =>
        {
            var kit = new WorldKit(s, over, up, null, player);
            enemy = s.Create("HeldBoat");
            marker = HazardPrefabs.Warning(kit, Vector3.Zero, new Vector3(3, 3, 3), 0f, enemy);
        });
        // Nothing in this test switches the enemy off before this check, so it is the marker that
        // holds it inactive until the player passes.
        Assert.False(enemy!.ActiveSelf);
        var rend = marker!.Object.GetBehaviour<MeshRenderer>()!;
        Assert.True(rend.Enabled);

        GameFixture.MoveTo(a.H, a.Player, new Vector3(0, 0.9f, 0));
        // Read once the first move is over, when a little of the marker's second may already be
        // gone; hence the lower bound of 0.95 at the end. The second pass must not start that
        // second afresh.
        float first = a.H.Clock.GameTime;
        Assert.True(enemy.ActiveSelf);
        Assert.False(rend.Enabled);
        enemy.SetActive(false); // something puts it back: the second pass releases it again
        GameFixture.MoveTo(a.H, a.Player, new Vector3(-10f, 0.9f, 0));
        GameFixture.MoveTo(a.H, a.Player, new Vector3(0, 0.9f, 0));
        Assert.True(enemy.ActiveSelf);
        a.H.StepUntil(() => marker.Object.IsDestroyed, 120);
        Assert.InRange(a.H.Clock.GameTime - first, 0.95f, 1.1f);
    }

    [Fact]
    public void A_sound_zone_plays_its_sound_from_the_start_at_every_entry()
    {
        ForCarSound? zone = null;
        using var a = WorldArena.Make(new Vector3(-10f, 0.9f, 0f), (s, player, over, up) =>
        {
            var kit = new WorldKit(s, over, up, null, player);
            zone = HazardPrefabs.SoundZone(kit, new Vector3(0, -0.9f, 0), new Vector3(3, 4, 3), new Engine.Audio.AudioClip("horn", new float[88200]));
        });
        Assert.False(zone!.OverSAound!.IsPlaying);
        GameFixture.MoveTo(a.H, a.Player, new Vector3(0, 0.9f, 0));
        Assert.True(zone.OverSAound.IsPlaying);
        a.H.Step(30);
        float into = zone.OverSAound.PlaybackTime;
        GameFixture.MoveTo(a.H, a.Player, new Vector3(-10f, 0.9f, 0));
        GameFixture.MoveTo(a.H, a.Player, new Vector3(0, 0.9f, 0));
        // Half a second was played before the time was noted. A sound that ran on, or resumed
        // where it stopped, would be at or past that time, so a smaller value shows that it began
        // again.
        Assert.True(zone.OverSAound.PlaybackTime < into);
    }

    [Theory]
    [InlineData("GameOver")]
    [InlineData("LevelUp")]
    public void A_panel_shown_takes_cars_boats_and_helicopters_away(string panel)
    {
        SceneObject? car = null, boat = null, heli = null;
        using var a = WorldArena.Make(new Vector3(-60f, 0.9f, 0f), (s, player, over, up) =>
        {
            var kit = new WorldKit(s, over, up, null, player);
            car = VehiclePrefabs.PoliceCar(kit, new Vector3(10, 0, 0), 0f, new CarTuning());
            HazardPrefabs.Water(kit, new Vector3(30f, 0f, 30f), new Vector2(20f, 20f), -3f, 0f);
            boat = VehiclePrefabs.Boat(kit, new Vector3(30f, 0f, 30f), 0f, new BoatTuning());
            heli = VehiclePrefabs.Helicopter(kit, new Vector3(-20, 0, 20), 0f, new HeliTuning());
        });
        // The vehicles run two frames with both panels hidden first, so their removal is tested on
        // vehicles already at work. One frame with either panel shown must then be enough for all
        // three.
        a.H.Step(2);
        a.Panel(panel).SetActive(true);
        a.H.Step(1);
        Assert.True(car!.IsDestroyed);
        Assert.True(boat!.IsDestroyed);
        Assert.True(heli!.IsDestroyed);
    }
}
