/*
 * Restarts each particle preset over and over and checks that its pool keeps the size its settings
 * give and that the live particles fit in it.
 */
using Nibbrix.Engine.Effects;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Art.Effects;

namespace Nibbrix.Game.Tests.Art;

/// <summary>The game's particle presets, played by the engine's effect.</summary>
public sealed class EffectTests
{
    public static TheoryData<string> Presets => new() { "muzzle flash", "impact sparks", "dust", "explosion", "water splash", "smoke", "sparkle", "confetti" };

    /// <summary>
    /// Single throws when a name is missing or used twice, so the names listed above must match the
    /// presets' own.
    /// </summary>
    private static ParticleSettings Preset(string name) => ParticlePresets.All.Single(p => p.Name == name);

    [Theory]
    [MemberData(nameof(Presets))]
    public void Playing_again_and_again_reuses_one_pool_that_never_grows(string preset)
    {
        using var h = new Harness();
        ParticleEffect fx = null!;
        h.Build(scene => fx = scene.Create("Effect").Add(new ParticleEffect { Settings = Preset(preset), PlayOnStart = false }));
        h.Step();
        int capacity = fx.Capacity;
        Assert.Equal(Preset(preset).Capacity, capacity);
        int most = 0;
        // 150 rounds of three frames make 450 frames, with Play called again whether or not
        // earlier particles are still alive.
        for (int i = 0; i < 150; i++)
        {
            fx.Play();
            h.Step(3);
            // An effect that emits nothing would pass the range check with 0 each time; the
            // highest count seen rules that out.
            most = Math.Max(most, fx.AliveCount);
            Assert.Equal(capacity, fx.Capacity);
            Assert.InRange(fx.AliveCount, 0, capacity);
        }
        Assert.True(most > 0, "the effect never emitted");
    }
}
