/*
 * Plays the player's part against a GunScript: presses and releases the trigger, advances frames,
 * then reads back the ammunition, log lines, effects and animator flags. Make builds a fresh scene
 * for each test and returns the parts to watch in a Range, so one test's gun never carries over to
 * the next. Tests call TriggerDown or ReloadButton first and then Step or StepSeconds, because
 * firing and reloading need frames to run. Frame counts rest on a default step of a sixtieth of a
 * second, so 6 frames are 0.1 s.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Physics;
using Nibbrix.Engine.Rendering;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Art.Animation;

namespace Nibbrix.Game.Tests.Player;

public sealed class GunTests
{
    /// <summary>
    /// Each test takes H into a using variable, so the harness is disposed even when an assertion
    /// throws. The other fields are objects living in that harness's scene and are of use only
    /// until then.
    /// </summary>
    private sealed record Range(Harness H, GunScript Gun, Text Ammo, SceneObject Wait, SceneObject TriggerImg, Animator Anim);

    /// <summary>A gun with the default tuning, its camera looking along −z at whatever <paramref name="place"/> puts there.</summary>
    private static Range Make(Action<Scene>? place = null, Action<GunScript>? tune = null)
    {
        var h = GameFixture.NewHarness();
        GunScript? gun = null;
        Text? ammo = null;
        SceneObject? wait = null, img = null;
        Animator? anim = null;
        h.Build(s =>
        {
            var cam = s.Create("Camera");
            cam.Transform.Position = new Vector3(0, 1.6f, 0);
            var camera = cam.Add<Camera>();
            wait = GameFixture.Panel(s, "Wait");
            img = GameFixture.Panel(s, "TriggerDown");
            ammo = GameFixture.Label(s, "Ammo");
            var g = s.Create("pistol", cam);
            anim = g.Add(new Animator { Controller = AnimatorPresets.Gun() });
            var recoil = g.Add<Recoil>();
            gun = g.Add(new GunScript { fpscam = camera, recoil = recoil, AmmoText = ammo, buttonWait = wait, TriggerDownImg = img, Animation = anim });
            // Tuning runs before the scenery is placed, and both run before the first frame, so
            // the gun starts up with the tuned values. The gun is already on its object here,
            // which lets a tune callback reach g.Scene.
            tune?.Invoke(gun);
            place?.Invoke(s);
        });
        // One frame lets the components start. Tests rely on it: the label must already read
        // "Ammo: 6" when Make returns.
        h.Step(1);
        return new Range(h, gun!, ammo!, wait!, img!, anim!);
    }

    [Fact]
    public void Holding_fire_empties_the_magazine_then_it_reloads_by_itself_and_fires_on()
    {
        var r = Make();
        using var _ = r.H;
        Assert.Equal("Ammo: 6", r.Ammo.Value);
        r.Gun.TriggerDown(true);
        // Six rounds at 30 per second take about 12 frames, so 60 is only a bound that makes a gun
        // that doesn't fire fail instead of looping on.
        Assert.True(r.H.StepUntil(() => r.Gun.CurrentAmmo == 0, maxFrames: 60));
        Assert.True(r.TriggerImg.ActiveSelf);
        // The label, reload flag, wait panel and animator are checked one frame after the last
        // round left, which gives them time to follow the empty magazine.
        r.H.Step(1);
        Assert.Equal("Ammo: 0", r.Ammo.Value);
        Assert.True(r.Gun.IsReloading);
        Assert.True(r.Wait.ActiveSelf);
        Assert.True(r.Anim.GetBool("Reloading"));

        float began = r.H.Clock.GameTime;
        Assert.True(r.H.StepUntil(() => !r.Gun.IsReloading, maxFrames: 120));
        // Compared after rounding to one decimal, so the reload may end a frame or two off the
        // full second and still pass.
        Assert.Equal(1f, r.H.Clock.GameTime - began, 1);
        Assert.False(r.Wait.ActiveSelf);
        // At 30 shots per second a shot is due every second frame, so two frames are enough to see
        // firing resume.
        r.H.Step(2);
        Assert.True(r.Gun.CurrentAmmo < 6); // firing resumed with the control still held
        r.Gun.TriggerDown(false);
        r.H.Step(1);
        Assert.False(r.TriggerImg.ActiveSelf);
    }

    [Fact]
    public void At_twenty_frames_a_second_a_thirty_per_second_gun_fires_once_a_frame()
    {
        // A magazine of 1000 keeps a reload from interrupting the count.
        var r = Make(tune: g => g.MaxAmmo = 1000);
        using var _ = r.H;
        r.Gun.TriggerDown(true);
        // One second in 20 long frames. The firing interval of 1/30 s is shorter than a frame of
        // 1/20 s, yet 20 rounds must go and not 30: a frame gives one shot at most.
        r.H.Step(20, 1f / 20f);
        Assert.Equal(1000 - 20, r.Gun.CurrentAmmo);
    }

    [Theory]
    [InlineData(30f, 30)]  // every second frame
    [InlineData(25f, 25)]  // two or three frames apart, on average the rate
    [InlineData(60f, 60)]
    [InlineData(120f, 60)] // no faster than the frames
    [InlineData(3f, 3)]
    public void Held_fire_keeps_the_lower_of_the_fire_rate_and_the_frame_rate_late_into_a_long_game(float fireRate, int perSecond)
    {
        // With int.MaxValue rounds no reload can start, and the shots fired are simply the
        // difference from that number.
        var r = Make(tune: g => { g.MaxAmmo = int.MaxValue; g.fireRate = fireRate; });
        using var _ = r.H;
        // Two hours of game time first: float seconds there lose more than a frame's worth of precision.
        r.H.Step(144_000, 0.05f);
        const int seconds = 20;
        r.Gun.TriggerDown(true);
        r.H.Step(seconds * 60);
        int shots = int.MaxValue - r.Gun.CurrentAmmo;
        // The extra shot is the one at the very start of the window. At 3 per second, 20 s hold 60
        // intervals, so 60 or 61 shots are right; a rate that drifts with the rounding of frames
        // would fall outside.
        Assert.InRange(shots, perSecond * seconds, perSecond * seconds + 1);
    }

    [Fact]
    public void A_new_burst_fires_at_once_but_never_sooner_than_the_interval_after_the_last_shot()
    {
        // Ten shots per second make an interval of 6 frames, long enough to release and press
        // again inside it.
        var r = Make(tune: g => { g.MaxAmmo = int.MaxValue; g.fireRate = 10f; });
        using var _ = r.H;
        r.Gun.TriggerDown(true);
        r.H.Step(1);
        Assert.Equal(1, int.MaxValue - r.Gun.CurrentAmmo);
        r.Gun.TriggerDown(false);
        r.H.Step(2);
        r.Gun.TriggerDown(true);
        r.H.Step(3); // 5 frames since the shot: a tenth of a second is 6
        Assert.Equal(1, int.MaxValue - r.Gun.CurrentAmmo);
        // This is the sixth frame after the first shot, so the interval has just passed and the
        // held trigger fires again.
        r.H.Step(1);
        Assert.Equal(2, int.MaxValue - r.Gun.CurrentAmmo);
        r.Gun.TriggerDown(false);
        // Sixty idle frames are ten intervals. None of them may be saved up: the next press gives
        // one shot, and the frame after it none.
        r.H.Step(60);
        r.Gun.TriggerDown(true);
        r.H.Step(1);
        Assert.Equal(3, int.MaxValue - r.Gun.CurrentAmmo);
        r.H.Step(1);
        Assert.Equal(3, int.MaxValue - r.Gun.CurrentAmmo); // a fresh start, not a second shot to catch up
    }

    [Fact]
    public void A_second_reload_during_a_reload_refills_again_when_it_ends()
    {
        var r = Make();
        using var _ = r.H;
        r.Gun.TriggerDown(true);
        // Some rounds must be gone first, or the refill to 6 would prove nothing.
        r.H.Step(3);
        r.Gun.TriggerDown(false);
        r.Gun.ReloadButton();
        r.H.StepSeconds(0.5f);
        r.Gun.ReloadButton(); // a second sequence, 0.5 s behind the first
        // About 1.05 s after the first call the first sequence has ended and cleared IsReloading,
        // while the second still has almost half a second to run.
        r.H.StepSeconds(0.55f);
        Assert.False(r.Gun.IsReloading);
        Assert.Equal(6, r.Gun.CurrentAmmo);
        r.Gun.TriggerDown(true);
        // Four frames fire only a few rounds, too few to empty the magazine, so no automatic
        // reload can explain the refill below.
        r.H.Step(4);
        r.Gun.TriggerDown(false);
        Assert.True(r.Gun.CurrentAmmo < 6);
        // That brings the time to about 1.6 s after the first call, past the end of the second
        // sequence at about 1.5 s.
        r.H.StepSeconds(0.5f);
        Assert.Equal(6, r.Gun.CurrentAmmo); // the second sequence undid those shots
        Assert.False(r.Anim.GetBool("Reloading"));
    }

    [Fact]
    public void A_pause_holds_a_running_reload_and_allows_at_most_one_shot()
    {
        var r = Make();
        using var _ = r.H;
        r.Gun.ReloadButton();
        r.H.Clock.TimeScale = 0f;
        // Three seconds are three times the length of a reload, so it would have ended here if it
        // didn't follow game time.
        r.H.StepSeconds(3f);
        Assert.True(r.Gun.IsReloading);
        r.H.Clock.TimeScale = 1f;
        r.H.StepSeconds(1.05f);
        Assert.False(r.Gun.IsReloading);

        r.H.Clock.TimeScale = 0f;
        r.Gun.TriggerDown(true);
        // Game time stands still, so after the first shot the interval to the next never passes:
        // 30 frames with the trigger held still cost one round.
        r.H.Step(30);
        Assert.Equal(5, r.Gun.CurrentAmmo);
    }

    [Fact]
    public void A_hit_damages_the_target_places_effects_and_pushes_the_body_into_the_surface()
    {
        SceneObject? box = null;
        var r = Make(s =>
        {
            // The box is 2 units deep around z = −10, so its near face lies at z = −9, straight
            // ahead of the camera at height 1.6. Without gravity it stays at that height.
            box = s.Create("Box");
            box.Transform.Position = new Vector3(0, 1.6f, -10);
            box.Tag = "Grond";
            box.Add(new BoxCollider { Size = new Vector3(2, 2, 2) });
            box.Add(new RigidBody { Mass = 1f, UseGravity = false });
            box.Add(new Target());
        }, g =>
        {
            // The box has both the tag "Grond" and a Target, and the single shot is expected to
            // leave a clone of each template.
            g.impatEffect = g.Scene.CreateTemplate("ImpactGround");
            g.impatEffect1 = g.Scene.CreateTemplate("ImpactTarget");
        });
        using var _ = r.H;
        r.Gun.TriggerDown(true);
        r.H.Step(1);
        r.Gun.TriggerDown(false);
        r.H.Step(2);

        Assert.Equal(40f, box!.GetBehaviour<Target>()!.health);
        // The logged position is that of the object hit, z = −10, not the point of impact at z =
        // −9.
        Assert.Contains(r.H.LogLines, l => l == "Box at (0.0, 1.6, -10.0)");
        Assert.NotNull(r.H.Scene.Find("ImpactGround(Clone)"));
        var hitEffect = r.H.Scene.Find("ImpactTarget(Clone)")!;
        Assert.Equal(9f, -hitEffect.Transform.Position.Z, 1); // on the near face
        Assert.True(hitEffect.Transform.Forward.Z > 0.99f);    // facing back along the normal
        Assert.True(box.GetBehaviour<RigidBody>()!.Velocity.Z < -0.1f, "pushed away from the shooter");
    }

    [Theory]
    [InlineData(false, true)]  // the Stone's own volume: shots pass through it
    [InlineData(true, false)]  // a volume on the ordinary layer stops the shot, as every collider does
    public void A_guard_behind_the_stone_can_be_shot_through_its_volume(bool ordinaryVolume, bool hit)
    {
        Target? guard = null;
        var r = Make(s =>
        {
            // Stone and guard stand on the camera's line of sight at z = −6 and −9, so the Stone's
            // volume is met first. Only its layer differs between the two cases.
            var stone = Game.Prefabs.StonePrefab.Build(s, new Vector3(0f, 0f, -6f));
            if (ordinaryVolume) stone.GetBehaviour<SphereCollider>()!.Layer = Game.Prefabs.QueryLayers.Default;
            var g = s.Create("Guard");
            g.Transform.Position = new Vector3(0f, 1.6f, -9f);
            g.Add(new CapsuleCollider { Radius = 0.4f, Height = 1.8f });
            guard = g.Add(new Target());
        });
        using var _ = r.H;
        r.Gun.TriggerDown(true);
        r.H.Step(1);
        r.Gun.TriggerDown(false);
        r.H.Step(1);
        Assert.Equal(hit, guard!.health < 50f);
        // The log names what stopped the shot. For the Stone only the start of the position is
        // compared.
        Assert.Contains(r.H.LogLines, l => l.StartsWith(hit ? "Guard at (0.0, 1.6, -9.0)" : "Stone at (0.0, ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_miss_still_costs_a_round()
    {
        var r = Make();
        using var _ = r.H;
        r.Gun.TriggerDown(true);
        r.H.Step(1);
        Assert.Equal(5, r.Gun.CurrentAmmo);
        // Sound lines are allowed, as the shot itself may log them; any other line would mean that
        // something was hit.
        Assert.DoesNotContain(r.H.LogLines, l => !l.StartsWith("sound:", StringComparison.Ordinal)); // no hit to name
    }

    [Fact]
    public void Recoil_kicks_and_settles_and_without_amounts_the_model_never_moves()
    {
        var r = Make();
        using var _ = r.H;
        var recoil = r.Gun.recoil!;
        var pos = r.H.Scene.Create("kick");
        var rot = r.H.Scene.Create("turn");
        recoil.RecoilPositionTranform = pos;
        recoil.RecoilRotationTranform = rot;
        // No amounts are set yet, so Fire must leave both transforms exactly at rest; hence the
        // comparison without tolerance.
        recoil.Fire();
        r.H.Step(10);
        Assert.Equal(Vector3.Zero, pos.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, rot.Transform.LocalRotation);

        recoil.RecoilKickBack = new Vector3(0, 0, 0.1f);
        recoil.RecoilRotation = new Vector3(-5, 0, 0);
        recoil.PositionDampTime = 20; recoil.RotationDampTime = 20; recoil.Recoil1 = 5; recoil.Recoil3 = 5;
        recoil.Fire();
        // Three frames catch the kick on its way towards 0.1 along z; three seconds later the
        // offset must have died away to under 0.001.
        r.H.Step(3);
        Assert.True(pos.Transform.LocalPosition.Z > 0.01f);
        r.H.StepSeconds(3f);
        Assert.True(pos.Transform.LocalPosition.Length() < 0.001f);
    }
}
