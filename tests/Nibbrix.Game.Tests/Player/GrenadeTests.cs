using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Effects;
using Nibbrix.Game.Prefabs;

namespace Nibbrix.Game.Tests.Player;

public sealed class GrenadeTests
{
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
        h.StepSeconds(3f);
        Assert.False(copy.IsDestroyed);
        h.Clock.TimeScale = 1f;
        h.StepSeconds(1.6f - 0.5f - 2f / 60f);
        Assert.False(copy.IsDestroyed);
        h.Step(2);
        Assert.True(copy.IsDestroyed);
        Assert.False(template.IsDestroyed);
    }
}
