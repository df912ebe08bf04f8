using Nibbrix.Engine;
using Nibbrix.Engine.Audio;
using Nibbrix.Engine.Effects;
using Nibbrix.Game.Art.Sounds;
using Nibbrix.Game.Player;
using Nibbrix.Game.Art.Effects;

namespace Nibbrix.Game.Prefabs;

/// <summary>
/// The explosion effect every blast places (grenades, barrels, wrecked vehicles): a fireball, debris, smoke that
/// fades within the effect's 1.6 s life, and the explosion sound. Copies remove themselves (<see cref="DestroyExplotion"/>).
/// </summary>
public static class ExplosionPrefab
{
    /// <summary>The blast's particles: the engine's fireball and debris, with smoke short enough to fade out before the copy goes.</summary>
    public static ParticleSettings Blast { get; } = new("blast", false,
        ParticlePresets.Explosion.Layers[0],
        ParticlePresets.Explosion.Layers[1],
        new EmitterSettings
        {
            MaxParticles = 22, Burst = 12, Rate = 24f, Duration = 0.35f, Delay = 0.08f, Lifetime = new(0.7f, 1.1f), Speed = new(0.8f, 2.4f),
            Shape = EmitShape.Hemisphere, Radius = 0.8f, UpwardSpeed = 1.8f, Drag = 0.9f, Gravity = -0.08f,
            Size = new(0.8f, 1.3f), EndSize = 2.4f, Blend = ParticleBlend.Alpha, Spin = 40f,
            Color = new((0f, Rgba.FromHex(0x3A3430, 0)), (0.1f, Rgba.FromHex(0x3A3430, 210)), (0.6f, Rgba.FromHex(0x5A5550, 130)), (1f, Rgba.FromHex(0x706A66, 0))),
        });

    /// <summary>A template of the effect; <paramref name="scale"/> sizes the particles (1 for a grenade).</summary>
    public static SceneObject Template(Scene scene, string name = "Explosion", float scale = 1f)
    {
        var template = scene.CreateTemplate(name);
        template.Add(new ParticleEffect { Settings = Blast, PlayOnStart = true, Scale = scale });
        template.Add(new AudioSource { Clip = Sounds.Explosion, PlayOnStart = true });
        template.Add<DestroyExplotion>();
        return template;
    }
}
