using System.Numerics;
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Engine.Tests.Effects;

public sealed class ParticleEffectTests
{
    // Effects of the engine's own making; the game's presets are tested with the game.
    private static readonly ParticleSettings Sparks = new("sparks", false, new EmitterSettings
    {
        MaxParticles = 16, Burst = 12, Lifetime = new(0.15f, 0.4f), Speed = new(3f, 8f), Shape = EmitShape.Cone, ConeAngle = 55f,
        Gravity = 1f, Drag = 1f,
    });

    private static readonly ParticleSettings Puff = new("puff", false, new EmitterSettings
    {
        MaxParticles = 20, Burst = 20, Lifetime = new(0.8f, 1.2f), Speed = new(1f, 3f),
    });

    private static readonly ParticleSettings Plume = new("plume", true, new EmitterSettings
    {
        MaxParticles = 40, Rate = 20f, Duration = 1f, Lifetime = new(1f, 1.5f), Speed = new(0.5f, 1f),
    });

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    public void Particles_follow_the_runtime_seed_alone(int seedA, int seedB, bool same)
    {
        // Two runtimes in one process: effects made earlier elsewhere must not shift what this one draws.
        Vector3[] Burst(int seed)
        {
            using var h = new Harness(seed: seed);
            ParticleEffect fx = null!;
            h.Build(scene => fx = scene.Create("Effect").Add(new ParticleEffect { Settings = Sparks }));
            h.Step(5);
            return fx.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var a = Burst(seedA);
        var b = Burst(seedB);
        Assert.NotEmpty(a);
        Assert.Equal(same, a.SequenceEqual(b));
    }

    [Fact]
    public void A_burst_flies_fades_and_ends_and_its_placed_copy_waits_in_the_templates_pool_for_the_next_placing()
    {
        using var h = new Harness();
        SceneObject template = null!;
        h.Build(scene =>
        {
            template = scene.CreateTemplate("Impact");
            template.Add(new ParticleEffect { Settings = Sparks, DestroyWhenFinished = true });
        });
        var copy = h.Scene.Instantiate(template, new Vector3(3, 1, 0), MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        var fx = copy.GetBehaviour<ParticleEffect>()!;
        h.Step();
        Assert.True(fx.IsPlaying);
        Assert.True(fx.AliveCount > 0);
        Assert.Contains(fx, RenderWorld.For(h.Runtime).Effects);
        // Sparks start at the effect and head out along its forward axis (turned to +Y here), then fall.
        Assert.All(fx.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(3, 1, 0)) < 0.5f));
        Assert.True(fx.Particles.ToArray().Average(p => p.Velocity.Y) > 1f);

        Assert.True(h.StepUntil(() => !copy.ActiveSelf, maxFrames: (int)(Sparks.Length * 60) + 10));
        h.Step();
        Assert.DoesNotContain(fx, RenderWorld.For(h.Runtime).Effects);
        Assert.Null(h.Scene.Find("Impact(Clone)"));

        // Placed again: the same copy, at the new place, playing from the start; a second one meanwhile is new.
        var again = h.Scene.Instantiate(template, new Vector3(-4, 2, 0), Quaternion.Identity);
        var second = h.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.NotSame(copy, second);
        Assert.Equal(new Vector3(-4, 2, 0), again.Transform.Position);
        h.Step();
        Assert.True(fx.IsPlaying);
        Assert.All(fx.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(-4, 2, 0)) < 0.5f));
        Assert.Contains(fx, RenderWorld.For(h.Runtime).Effects);
    }

    private sealed class Marker : Behaviour;

    [Fact]
    public void A_copy_with_behaviours_of_its_own_is_destroyed_when_its_effect_ends_and_never_reused()
    {
        using var h = new Harness();
        SceneObject template = null!;
        h.Build(scene =>
        {
            template = scene.CreateTemplate("Boom");
            template.Add(new ParticleEffect { Settings = Sparks, DestroyWhenFinished = true });
            template.Add<Marker>();
        });
        var copy = h.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.True(h.StepUntil(() => copy.IsDestroyed, maxFrames: (int)(Sparks.Length * 60) + 10));
        Assert.NotSame(copy, h.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void Copies_of_one_template_keep_their_own_particles()
    {
        using var h = new Harness();
        SceneObject template = null!;
        h.Build(scene =>
        {
            template = scene.CreateTemplate("Dust");
            template.Add(new ParticleEffect { Settings = Puff, PlayOnStart = false });
        });
        var a = h.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetBehaviour<ParticleEffect>()!;
        var b = h.Scene.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity).GetBehaviour<ParticleEffect>()!;
        h.Step();
        a.Play();
        h.Step(2);
        Assert.True(a.AliveCount > 0);
        Assert.Equal(0, b.AliveCount);
        Assert.False(b.IsPlaying);
    }

    [Fact]
    public void A_looping_effect_runs_until_stopped_then_its_last_particles_die_out()
    {
        using var h = new Harness();
        ParticleEffect fx = null!;
        h.Build(scene => fx = scene.Create("Smoke").Add(new ParticleEffect { Settings = Plume }));
        h.StepSeconds(Plume.Length * 3f);
        Assert.True(fx.IsEmitting);
        Assert.True(fx.AliveCount > 10);
        fx.Stop();
        h.Step();
        Assert.False(fx.IsEmitting);
        Assert.True(fx.IsPlaying);
        h.StepSeconds(Plume.Length + 0.1f);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, fx.AliveCount);

        fx.Play();
        h.StepSeconds(0.3f);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.AliveCount);
    }

    [Fact]
    public void Particles_stand_still_while_the_game_is_paused()
    {
        using var h = new Harness();
        ParticleEffect fx = null!;
        h.Build(scene => fx = scene.Create("Boom").Add(new ParticleEffect { Settings = Puff }));
        h.Step(5);
        var before = fx.Particles.ToArray();
        h.Clock.TimeScale = 0f;
        h.Step(30);
        Assert.Equal(before, fx.Particles.ToArray());
        h.Clock.TimeScale = 1f;
        h.Step();
        Assert.NotEqual(before.Select(p => p.Position), fx.Particles.ToArray().Select(p => p.Position));
    }

    [Fact]
    public void An_inactive_effect_is_not_listed_for_drawing_and_does_not_advance()
    {
        using var h = new Harness();
        ParticleEffect fx = null!;
        h.Build(scene => fx = scene.Create("Splash").Add(new ParticleEffect { Settings = Puff }));
        h.Step(2);
        int alive = fx.AliveCount;
        fx.Object.SetActive(false);
        h.Step(200);
        Assert.DoesNotContain(fx, RenderWorld.For(h.Runtime).Effects);
        Assert.Equal(alive, fx.AliveCount);
    }
}
