/*
 * Checks how loud a source is at the listener, with the scene's camera as the ear. A spatial
 * source is at full volume within MinDistance, falls off as it moves away and is silent from
 * MaxDistance on; a plain one keeps its volume. EffectiveVolume is read after a step, once the new
 * position has been taken into account.
 */
using System.Numerics;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Engine.Tests.Audio;

public sealed class SpatialAudioTests
{
    [Theory]
    [InlineData(2f, 1f)]                                   // within the near distance: full volume
    [InlineData(6f, 3f / 6f * (54f / 57f))]                // inverse fall-off, faded towards the far distance
    [InlineData(60f, 0f)]                                   // at the far distance: silent
    [InlineData(200f, 0f)]
    public void A_spatial_source_is_as_loud_as_its_distance_from_the_camera_allows(float distance, float gain)
    {
        using var h = new Harness();
        AudioSource? engine = null;
        h.Build(s =>
        {
            s.Create("Eye").Add(new Camera());
            var car = s.Create("Car");
            car.Transform.Position = new Vector3(distance, 0f, 0f);
            engine = car.Add(new AudioSource { Spatial = true, Volume = 0.8f, MinDistance = 3f, MaxDistance = 60f });
        });
        h.Step();
        // At 6 the inverse part is 3 / 6 and the fade is (60 − 6) / (60 − 3) = 54 / 57, so the
        // gain is about 0.474 and the volume 0.8 × 0.474 ≈ 0.379.
        Assert.Equal(0.8f * gain, engine!.EffectiveVolume, 4);
    }

    [Fact]
    public void The_volume_follows_the_source_as_it_moves_and_a_plain_source_ignores_distance()
    {
        using var h = new Harness();
        AudioSource? engine = null, music = null;
        SceneObject? car = null;
        h.Build(s =>
        {
            s.Create("Eye").Add(new Camera());
            car = s.Create("Car");
            car.Transform.Position = new Vector3(0f, 0f, -50f);
            engine = car.Add(new AudioSource { Spatial = true, Clip = new AudioClip("engine", new float[4000], 1000), Loop = true });
            music = car.Add(new AudioSource { Clip = new AudioClip("music", new float[4000], 1000), Loop = true });
        });
        h.Step();
        engine!.Play();
        music!.Play();
        float far = engine.EffectiveVolume;
        car!.Transform.Position = new Vector3(0f, 0f, -5f);
        h.Step();
        // Being strict, this also fails if the source is silent at both distances.
        Assert.True(engine.EffectiveVolume > far * 4f, $"{far} then {engine.EffectiveVolume}");
        Assert.Equal(1f, music.EffectiveVolume);
    }
}
