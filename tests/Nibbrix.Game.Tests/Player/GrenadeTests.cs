/*
 * Checks the grenade from throw to blast and the life of the explosion copy it leaves. Range
 * builds the floor and the grenade template, Drop places a live copy, and stepping the clock burns
 * the 3 s fuse before damage, force and effects are read. Throwing is tested through the button
 * and GameControlScript, which keeps the grenade count in a static member. The fuse test counts
 * exact steps of 1/16 s, while the damage tests run slightly past the fuse. Callers of Range
 * dispose the harness it returns.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Prefabs;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Player;

public sealed class GrenadeTests
{
    private const float Frame = 1f / 16f; // exact in binary: 48 frames are exactly 3 s

    /// <summary>A floor, the explosion template and a grenade template with the component's defaults.</summary>
    private static (Harness H, SceneObject Grenade) Range()
    {
        var h = GameFixture.NewHarness();
        SceneObject grenade = null!;
        h.Build(s =>
        {
            var floor = s.Create("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.Add(new BoxCollider { Size = new Vector3(60, 1, 60) });
            grenade = s.CreateTemplate("Grenade");
            grenade.Add(new SphereCollider { Radius = 0.08f });
            grenade.Add(new RigidBody { Mass = 0.4f });
            grenade.Add(new Grenade { explotionEffect = ExplosionPrefab.Template(s) });
        });
        h.Step(1);
        return (h, grenade);
    }

    private static SceneObject Drop(Harness h, SceneObject template, Vector3 at) => h.Scene.Instantiate(template, at, Quaternion.Identity);

    [Fact]
    public void A_grenade_explodes_once_in_the_first_frame_at_or_past_its_fuse_and_the_fuse_stops_while_paused()
    {
        var (h, template) = Range();
        using var _ = h;
        var grenade = Drop(h, template, new Vector3(0, 0.08f, 0));
        h.Step(20, Frame);
        h.Clock.TimeScale = 0f;
        h.Step(100, Frame);
        h.Clock.TimeScale = 1f;
        // 20 frames before the pause and 27 after it are 47, or 2.9375 s, one frame short of the
        // fuse. The 100 paused frames would be 6.25 s if they counted.
        h.Step(27, Frame);
        Assert.Null(h.Scene.Find("Explosion(Clone)"));
        Assert.False(grenade.IsDestroyed);

        h.Step(1, Frame); // the 48th frame of game time: 3 s
        var blast = h.Scene.Find("Explosion(Clone)");
        Assert.NotNull(blast);
        Assert.True(grenade.IsDestroyed);
        h.Step(5, Frame);
        Assert.True(blast!.GetBehaviour<ParticleEffect>()!.IsPlaying);
        Assert.True(blast.GetBehaviour<AudioSource>()!.IsPlaying);
        var copies = new List<ParticleEffect>();
        h.Scene.FindBehaviours(copies);
        Assert.Single(copies);
    }

    [Theory]
    [InlineData(4.9f)]
    [InlineData(5.1f)]
    [InlineData(2.5f)]
    [InlineData(0.5f)]
    public void The_blast_hurts_the_player_and_targets_it_reaches_and_pushes_bodies_weaker_further_out(float gap)
    {
        var (h, template) = Range();
        using var _ = h;
        // At the same distance in three directions: the player's capsule, a guard's capsule (gap to their surface)
        // and a crate (gap to its centre).
        var player = GameFixture.Body(h.Scene, "RigidBodyFPSController", new Vector3(gap + 0.4f, 0.9f, 0));
        var health = player.Add(new PlayerHealth());
        // The extra 0.4 is the capsule's radius. With a gap of 4.9 the centre is 5.3 away, beyond
        // the reach of 5, and the hit still counts because the surface is inside.
        var guard = GameFixture.Body(h.Scene, "Guard", new Vector3(-gap - 0.4f, 0.9f, 0));
        var target = guard.Add(new Target { health = 50f });
        var crate = h.Scene.Create("Crate");
        crate.Transform.Position = new Vector3(0, 0.9f, gap);
        crate.Add(new BoxCollider { Size = new Vector3(0.2f) });
        var crateBody = crate.Add(new RigidBody { Mass = 2f, UseGravity = false });
        h.Step(1);

        var grenade = Drop(h, template, new Vector3(0, 0.9f, 0));
        // Without gravity grenade and crate both keep their height of 0.9, so the gap is still the
        // distance at the burst.
        grenade.GetBehaviour<RigidBody>()!.UseGravity = false;
        h.StepSeconds(3.05f);

        // Damage is a flat 20 inside the radius, from 100 to 80 and from 50 to 30, while the push
        // depends on distance.
        bool inside = gap < 5f;
        Assert.Equal(inside ? 80f : 100f, health.health);
        Assert.Equal(inside ? 30f : 50f, target.health);
        // A force for one step, falling linearly to zero at the radius.
        float expected = MathF.Max(0f, 1f - gap / 5f) * 700f / 2f / 60f;
        // For a gap of 2.5 the expected speed is 0.5 * 700 / 2 / 60, about 2.92: half the force on
        // a mass of 2 for one 1/60 s step. At 5.1 it is 0, where the added 1e-4 is the whole
        // tolerance.
        Assert.Equal(expected, crateBody.Velocity.Z, expected * 0.02f + 1e-4f);
    }

    [Fact]
    public void An_object_with_a_target_and_a_player_health_takes_both_damages_from_one_collider()
    {
        var (h, template) = Range();
        using var _ = h;
        var both = GameFixture.Body(h.Scene, "Both", new Vector3(2, 0.9f, 0));
        var target = both.Add(new Target { health = 50f });
        var health = both.Add(new PlayerHealth());
        h.Step(1);
        Drop(h, template, new Vector3(0, 0.08f, 0));
        h.StepSeconds(3.05f);
        Assert.Equal(30f, target.health);
        Assert.Equal(80f, health.health);
    }

    [Fact]
    public void A_throw_sends_a_copy_along_the_throwers_forward_and_the_last_grenade_locks_the_button()
    {
        var (h, template) = Range();
        using var _ = h;
        var thrower = h.Scene.Create("Thrower");
        thrower.Transform.Position = new Vector3(0, 2, 0);
        // Turned away from the default facing, so a velocity along the world's Z axis would fail
        // the check.
        thrower.Transform.Rotation = MathUtil.Yaw(90f);
        var throws = thrower.Add(new grenadeThrow { grenadeTemplate = template });
        var button = h.Scene.Create("Bomb").Add<Button>();
        button.AddListener(throws.ThrowGrenade);
        h.Scene.Create("GameManager").Add(new GameControlScript { Bomb = button, BombAmountText = GameFixture.Label(h.Scene, "bombs") });
        // Written before the first step, so the control script can read the stored count when it
        // starts.
        h.Runtime.Prefs.SetInt("BombAmount", 1);
        h.Step(2);
        Assert.True(button.Interactable);

        button.Click();
        var grenade = h.Scene.Find("Grenade(Clone)")!;
        Assert.Equal(40f, Vector3.Dot(grenade.GetBehaviour<RigidBody>()!.Velocity, thrower.Transform.Forward), 1e-3f);
        // The count drops within the click; the button and the label are checked after the next
        // step.
        Assert.Equal(0, GameControlScript.BombAmount);
        h.Step(1);
        Assert.False(button.Interactable);
        Assert.Equal(" 0", h.Find("bombs").GetBehaviour<Text>()!.Value);
        button.Click(); // a locked button throws nothing
        Assert.Equal(0, GameControlScript.BombAmount);
    }

    [Fact]
    public void An_explosion_copy_plays_its_effect_and_sound_and_goes_1_6_seconds_after_its_first_frame_paused_time_aside()
    {
        using var h = GameFixture.NewHarness();
        SceneObject template = null!;
        h.Build(s => template = ExplosionPrefab.Template(s));
        h.Step();
        var copy = h.Scene.Instantiate(template, new Vector3(1f, 0f, 2f), Quaternion.Identity);
        h.Step();
        Assert.True(copy.GetBehaviour<ParticleEffect>()!.IsPlaying);
        Assert.True(copy.GetBehaviour<AudioSource>()!.IsPlaying);

        h.StepSeconds(0.5f);
        h.Clock.TimeScale = 0f; // a pause holds it
        // Three paused seconds are longer than the whole 1.6 s life, so a timer on real time would
        // have ended the copy.
        h.StepSeconds(3f);
        Assert.False(copy.IsDestroyed);
        h.Clock.TimeScale = 1f;
        // Stops two frames short of 1.6 s of game time, with the 0.5 s before the pause counted;
        // the two steps after it cross the limit.
        h.StepSeconds(1.6f - 0.5f - 2f / 60f);
        Assert.False(copy.IsDestroyed);
        h.Step(2);
        // Gone from the scene; kept switched off for the next blast, which places this copy again.
        Assert.False(copy.ActiveInHierarchy);
        Assert.Null(h.Scene.Find("Explosion(Clone)"));
        Assert.False(template.IsDestroyed);
        // Reuse has to restart the life: the copy plays its sound again and lasts another full 1.6
        // s from its first frame.
        Assert.Same(copy, h.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        h.Step();
        Assert.True(copy.GetBehaviour<AudioSource>()!.IsPlaying);
        h.StepSeconds(1.6f - 2f / 60f);
        Assert.True(copy.ActiveInHierarchy);
        h.Step(2);
        Assert.False(copy.ActiveInHierarchy);
    }
}
