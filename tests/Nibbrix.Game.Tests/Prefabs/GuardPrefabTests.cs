/*
 * Plays level 1 with a guard and checks its movement, animation state and sounds together. Open
 * starts the level with the pistol equipped, and Playing asks the audio system which clips are
 * sounding at that moment. One test lets the guard chase the player and examines each frame until
 * it strikes; the other keeps it still, shoots it and measures how far its hips fall.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Animation;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Enemies;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Prefabs;

/// <summary>The guard as the player sees and hears it in level 1: how it runs, strikes and falls.</summary>
public sealed class GuardPrefabTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-guard-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The preference is set before the level loads, so the player starts with the pistol that the
    /// shooting test looks up and fires.
    /// </summary>
    private Harness Open()
    {
        var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        h.Runtime.Prefs.SetInt("equippistol", 1);
        h.Load("Level 1");
        h.Step(2);
        return h;
    }

    private static bool Playing(Harness h, AudioClip clip)
    {
        var clips = new List<AudioClip>();
        h.Runtime.Audio.GetPlayingClips(clips);
        return clips.Contains(clip);
    }

    [Fact]
    public void A_chasing_guard_runs_face_first_on_its_feet_and_strikes_to_the_rattle_of_its_bones()
    {
        using var h = Open();
        var guard = h.Scene.FindWithTag("HappyIdle")!;
        var model = guard.FindChild("Model")!;
        // The offset (7, 0, 5) is about 8.6 units away and off both axes, so a guard facing a
        // fixed axis would fail the direction check below.
        var animator = guard.GetBehaviour<Animator>()!;
        // Off to one side, so the guard runs across the field rather than along an axis.
        h.Find("RigidBodyFPSController").Transform.Position = guard.Transform.Position + new Vector3(7f, 0f, 5f);

        int runningFrames = 0;
        bool attacked = false;
        var last = guard.Transform.Position;
        // Allows 300 frames, five seconds at 60 a second, and ends early at the first strike.
        for (int i = 0; i < 60 * 5 && !attacked; i++)
        {
            h.Step(1);
            var now = guard.Transform.Position;
            // Height is left out so that only travel over the ground counts as running.
            var moved = new Vector3(now.X - last.X, 0f, now.Z - last.Z);
            last = now;
            // Its feet stay on the ground, running or standing.
            Assert.InRange(model.Transform.Position.Y, -0.05f, 0.05f);
            // Slower frames are taken as standing or starting, where neither the state nor the
            // direction is settled. The 0.8 limit on the dot product allows the face to be up to
            // about 37 degrees off the path.
            if (moved.Length() > 0.03f)
            {
                runningFrames++;
                Assert.Equal("Run", animator.CurrentState);
                // The skeleton's face (its model's forward) leads the way it runs.
                Assert.True(Vector3.Dot(Vector3.Normalize(moved), model.Transform.Forward) > 0.8f, $"frame {i}: the guard runs sideways or backwards");
            }
            attacked = animator.CurrentState == "Attack";
        }

        // Without this count the checks inside the loop could pass simply because no frame was
        // fast enough to reach them.
        Assert.True(runningFrames > 20, "the guard should run to the player");
        Assert.True(attacked, "the guard should strike once it reaches the player");
        h.Step(2);
        Assert.True(Playing(h, Sounds.BoneRattle), "its bones rattle while it strikes");
    }

    [Fact]
    public void A_guard_shot_down_collapses_to_the_ground_with_a_clatter_of_bones()
    {
        using var h = Open();
        var guard = h.Scene.FindWithTag("HappyIdle")!;
        // Two components each have their own look radius, so both go to zero; otherwise the guard
        // could leave its place and spoil the height comparison.
        guard.GetBehaviour<EnemyController>()!.lookRadius = 0f;
        guard.GetBehaviour<SkeletonContoller>()!.lookRadius = 0f;
        var hips = guard.FindChild("Model")!.FindChild("Hips")!;
        // Measured before any shot, as the yardstick for the fall.
        float standing = hips.Transform.Position.Y;
        var body = h.Find("RigidBodyFPSController");
        body.Transform.Position = guard.Transform.Position + new Vector3(0f, 0f, 8f);
        h.Step(2);

        var pistol = h.Find("pistol").GetBehaviour<GunScript>()!;
        var target = guard.GetBehaviour<Target>()!;
        // The trigger stays held until the health is used up, then is released, so the test does
        // not depend on how many shots that takes.
        pistol.TriggerDown(true);
        Assert.True(h.StepUntil(() => target.health <= 0f, 60 * 5));
        pistol.TriggerDown(false);
        h.Step(1);
        Assert.Equal("Die", guard.GetBehaviour<Animator>()!.CurrentState);
        Assert.True(Playing(h, Sounds.BoneCollapse), "the bones clatter as it falls");

        h.StepSeconds(1f);
        // Down on the ground: the hips have dropped most of the way, and no lower than the floor.
        float lying = hips.Transform.Position.Y;
        Assert.InRange(lying, 0f, standing * 0.35f);
    }
}
