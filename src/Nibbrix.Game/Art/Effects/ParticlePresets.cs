/*
 * Describes each effect as data: one or more emitter layers, each with its own counts, speeds,
 * sizes and colour track, under a name and a looping flag. The settings are built once, when the
 * class is initialised, and each read of a property returns the same object, so users of an effect
 * share it. Initialisers run from top to bottom, so All must stay below the presets it lists or it
 * would collect nulls. One-shot effects rely on Burst, while the looping smoke and sparkle use
 * Rate alone.
 */
using System.Numerics;

using Nibbrix.Engine;
using Nibbrix.Engine.Effects;

namespace Nibbrix.Game.Art.Effects;

/// <summary>The game's effects.</summary>
public static class ParticlePresets
{
    /// <summary>
    /// Keeps the colour tracks short: the hex number gives the colour and the second argument the
    /// opacity, opaque when left out. Tracks run from 0 to 1 over a particle's life, and a last key
    /// with opacity 0 makes it fade out instead of vanishing; confetti alone ends opaque. Smoke
    /// also starts at 0 to fade in. When changing counts, keep MaxParticles at or above what can be
    /// alive together: the explosion's smoke layer makes 10 at once plus 14 a second for 1.2
    /// seconds, about 27 against its 28, and the looping smoke reaches 12 * 3.2, about 38 against
    /// 40.
    /// </summary>
    private static Rgba C(uint rgb, byte a = 255) => Rgba.FromHex(rgb, a);

    /// <summary>A short, bright flash with a few sparks out of a muzzle, along the forward axis.</summary>
    public static ParticleSettings MuzzleFlash { get; } = new("muzzle flash", false,
        new EmitterSettings
        {
            MaxParticles = 4, Burst = 3, Lifetime = new(0.05f, 0.08f), Speed = new(0.5f, 1.5f), Shape = EmitShape.Cone, ConeAngle = 8f,
            Size = new(0.18f, 0.3f), EndSize = 1.6f, Blend = ParticleBlend.Additive, Spin = 360f,
            Color = new((0f, C(0xFFF2B0)), (0.4f, C(0xFFB040, 220)), (1f, C(0xFF6010, 0))),
        },
        new EmitterSettings
        {
            MaxParticles = 8, Burst = 6, Lifetime = new(0.08f, 0.18f), Speed = new(6f, 12f), Shape = EmitShape.Cone, ConeAngle = 14f,
            Size = new(0.02f, 0.04f), EndSize = 0.5f, Stretch = true, Blend = ParticleBlend.Additive,
            Color = new((0f, C(0xFFE8A0)), (1f, C(0xFF8020, 0))),
        });

    /// <summary>Sparks and a puff of grit where a bullet hits; flies out along the forward axis (turn it to the surface normal).</summary>
    public static ParticleSettings ImpactSparks { get; } = new("impact sparks", false,
        new EmitterSettings
        {
            MaxParticles = 16, Burst = 12, Lifetime = new(0.15f, 0.4f), Speed = new(3f, 8f), Shape = EmitShape.Cone, ConeAngle = 55f,
            Gravity = 1f, Drag = 1f, Size = new(0.02f, 0.04f), EndSize = 0.4f, Stretch = true, Blend = ParticleBlend.Additive,
            Color = new((0f, C(0xFFFFD0)), (0.3f, C(0xFFC050)), (1f, C(0xFF5010, 0))),
        },
        new EmitterSettings
        {
            MaxParticles = 6, Burst = 5, Lifetime = new(0.4f, 0.8f), Speed = new(0.4f, 1.2f), Shape = EmitShape.Cone, ConeAngle = 40f,
            Drag = 2f, Gravity = -0.05f, Size = new(0.12f, 0.22f), EndSize = 2.5f, Blend = ParticleBlend.Alpha, Spin = 90f,
            Color = new((0f, C(0xB8AA98, 200)), (1f, C(0x8A8070, 0))),
        });

    /// <summary>A low cloud of dust kicked up from the ground.</summary>
    public static ParticleSettings Dust { get; } = new("dust", false,
        new EmitterSettings
        {
            MaxParticles = 24, Burst = 18, Lifetime = new(0.8f, 1.6f), Speed = new(0.6f, 2f), Shape = EmitShape.Hemisphere, Radius = 0.3f,
            Drag = 1.5f, Gravity = -0.03f, Size = new(0.3f, 0.6f), EndSize = 3f, Blend = ParticleBlend.Alpha, Spin = 60f,
            Color = new((0f, C(0xC8B090, 170)), (0.5f, C(0xB8A282, 110)), (1f, C(0xA89272, 0))),
        });

    /// <summary>A fireball, flying debris and a dark smoke column that lingers.</summary>
    public static ParticleSettings Explosion { get; } = new("explosion", false,
        new EmitterSettings
        {
            MaxParticles = 20, Burst = 18, Lifetime = new(0.3f, 0.65f), Speed = new(2f, 6f), Shape = EmitShape.Sphere, Radius = 0.4f,
            Drag = 3f, Gravity = -0.15f, Size = new(0.7f, 1.3f), EndSize = 1.9f, Blend = ParticleBlend.Additive, Spin = 120f,
            Color = new((0f, C(0xFFF4C0)), (0.25f, C(0xFFB030)), (0.6f, C(0xE04810, 180)), (1f, C(0x601000, 0))),
        },
        new EmitterSettings
        {
            MaxParticles = 24, Burst = 22, Lifetime = new(0.5f, 1.2f), Speed = new(8f, 18f), Shape = EmitShape.Hemisphere,
            Gravity = 1f, Drag = 0.6f, Size = new(0.05f, 0.1f), EndSize = 0.5f, Stretch = true, Blend = ParticleBlend.Additive,
            Color = new((0f, C(0xFFE6A0)), (0.5f, C(0xFF8A20)), (1f, C(0xA02000, 0))),
        },
        new EmitterSettings
        {
            MaxParticles = 28, Burst = 10, Rate = 14f, Duration = 1.2f, Delay = 0.1f, Lifetime = new(1.8f, 3.2f), Speed = new(0.5f, 2f),
            Shape = EmitShape.Hemisphere, Radius = 0.8f, UpwardSpeed = 1.6f, Drag = 0.9f, Gravity = -0.08f,
            Size = new(0.7f, 1.2f), EndSize = 2.6f, Blend = ParticleBlend.Alpha, Spin = 40f,
            Color = new((0f, C(0x3A3430, 0)), (0.1f, C(0x3A3430, 210)), (0.6f, C(0x5A5550, 140)), (1f, C(0x706A66, 0))),
        });

    /// <summary>A crown of spray and droplets where something falls into water.</summary>
    public static ParticleSettings WaterSplash { get; } = new("water splash", false,
        new EmitterSettings
        {
            MaxParticles = 40, Burst = 36, Lifetime = new(0.5f, 1.1f), Speed = new(2f, 5f), Shape = EmitShape.Cone, ConeAngle = 35f,
            UpwardSpeed = 2f, Gravity = 1f, Drag = 0.3f, Radius = 0.3f, Size = new(0.06f, 0.14f), EndSize = 0.6f, Stretch = true,
            Blend = ParticleBlend.Alpha, Color = new((0f, C(0xF0FAFF, 240)), (0.7f, C(0xC8E8F8, 200)), (1f, C(0xA8D8F0, 0))),
        },
        new EmitterSettings
        {
            MaxParticles = 12, Burst = 10, Lifetime = new(0.6f, 1.2f), Speed = new(0.5f, 1.5f), Shape = EmitShape.Hemisphere, Radius = 0.5f,
            Drag = 2f, Size = new(0.5f, 0.9f), EndSize = 2.4f, Blend = ParticleBlend.Alpha, Spin = 30f,
            Color = new((0f, C(0xFFFFFF, 200)), (1f, C(0xD8F0FF, 0))),
        });

    /// <summary>Smoke rising steadily (burning wrecks, chimneys); loops.</summary>
    public static ParticleSettings Smoke { get; } = new("smoke", true,
        new EmitterSettings
        {
            MaxParticles = 40, Rate = 12f, Duration = 1f, Lifetime = new(2f, 3.2f), Speed = new(0.2f, 0.6f), Shape = EmitShape.Hemisphere,
            Radius = 0.3f, UpwardSpeed = 1.4f, Drag = 0.4f, Size = new(0.5f, 0.9f), EndSize = 3.5f, Blend = ParticleBlend.Alpha, Spin = 30f,
            Color = new((0f, C(0x403C3A, 0)), (0.15f, C(0x403C3A, 170)), (1f, C(0x8A8682, 0))),
        });

    /// <summary>Slow glittering motes around something precious (the Stone, pickups); loops.</summary>
    public static ParticleSettings Sparkle { get; } = new("sparkle", true,
        new EmitterSettings
        {
            MaxParticles = 24, Rate = 10f, Duration = 1f, Lifetime = new(0.8f, 1.6f), Speed = new(0.1f, 0.4f), Shape = EmitShape.Sphere,
            Radius = 0.7f, Gravity = -0.02f, Size = new(0.06f, 0.14f), EndSize = 0.2f, Blend = ParticleBlend.Additive, Spin = 180f,
            Color = new((0f, C(0xFFFFFF, 0)), (0.3f, C(0xD8FFF0)), (1f, C(0x60FFD0, 0))),
        });

    /// <summary>Colourful paper scraps bursting up (winning, dancing); one burst.</summary>
    public static ParticleSettings Confetti { get; } = new("confetti", false,
        new EmitterSettings
        {
            MaxParticles = 60, Burst = 60, Lifetime = new(1.5f, 2.5f), Speed = new(3f, 7f), Shape = EmitShape.Cone, ConeAngle = 30f,
            UpwardSpeed = 3f, Gravity = 0.35f, Drag = 1.5f, Size = new(0.08f, 0.14f), Blend = ParticleBlend.Alpha, Spin = 540f, RandomColor = true,
            Color = new((0f, C(0xFF4A80)), (0.33f, C(0xFFD040)), (0.66f, C(0x40C8FF)), (1f, C(0x80FF60))),
        });

    /// <summary>Every preset, by name, for tools and the showcase.</summary>
    public static IReadOnlyList<ParticleSettings> All { get; } =
        [MuzzleFlash, ImpactSparks, Dust, Explosion, WaterSplash, Smoke, Sparkle, Confetti];

}
