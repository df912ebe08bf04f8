/*
 * Runs the Showcase scene in one long test whose phases share the same harness and scene. It
 * checks the camera and the named models, leaves the input alone while it samples voices and
 * particles, then presses a key and reads the playing clips, and last watches the flag's mesh. The
 * idle phase has to come before the first key press, because a key takes over from the show.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Game.Tests.Art;

public sealed class ShowcaseTests
{
    [Fact]
    public void The_showcase_shows_every_model_and_plays_effects_and_sounds_by_itself_then_on_keys()
    {
        using var h = new Harness(GameScenes.Build());
        h.Load("Showcase");
        h.Step(2);
        var world = RenderWorld.For(h.Runtime);
        Assert.Equal("Showcase Camera", world.ActiveCamera!.Name);
        foreach (var name in new[] { "Skeleton", "Pistol", "Rifle", "TommyGun", "HeavyRifle", "Shotgun", "SniperRifle", "MachineGun",
                     "PoliceCar", "Boat", "Helicopter", "Shark", "Barrel", "Stone", "Money", "Certificate", "Crown", "Grenade", "Terrain", "Water" })
            Assert.True(h.Scene.Find(name) is not null, $"{name} is missing");

        // Left alone it fires the guns and sets off effects, with their sounds.
        int mostVoices = 0, mostParticles = 0;
        for (int i = 0; i < 400; i++)
        {
            h.Step();
            // Peaks are kept because a sound or burst may be over by the last frame.
            mostVoices = Math.Max(mostVoices, h.Runtime.Audio.VoiceCount);
            // Summed over all effects in one frame, so two effects with 30 particles each give 60
            // and pass.
            mostParticles = Math.Max(mostParticles, world.Effects.Sum(e => e.AliveCount));
        }
        Assert.True(mostVoices >= 2, "no overlapping sounds played");
        Assert.True(mostParticles > 50, "hardly any particles flew");

        // A key takes over: M starts the dance music, and again stops it.
        h.Input.SetKey(Key.M, true);
        h.Step();
        // The release gets its own step, so the next SetKey is a fresh press and not a key still
        // held.
        h.Input.SetKey(Key.M, false);
        h.Step();
        var playing = new List<Nibbrix.Engine.Audio.AudioClip>();
        h.Runtime.Audio.GetPlayingClips(playing);
        Assert.Contains(Sounds.DanceLoop, playing);
        h.Input.SetKey(Key.M, true);
        h.Step();
        // Drops the DanceLoop entry of the first reading, so the assertion below rests on the
        // second alone.
        playing.Clear();
        h.Runtime.Audio.GetPlayingClips(playing);
        Assert.DoesNotContain(Sounds.DanceLoop, playing);

        // The cloth of the flag is rewritten as it waves.
        var flag = h.Scene.Find("Flag")!.GetBehaviour<MeshRenderer>()!.Mesh!;
        // The number is copied but the mesh is held by reference, so the same mesh must be
        // rewritten in place for the version to rise.
        int version = flag.Version;
        h.Step(3);
        Assert.True(flag.Version > version);
    }
}
