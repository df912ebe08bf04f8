/*
 * Gives a scene its atmosphere and one sun as two new objects; callers choose the ambient, fog and
 * sun values, while the sky colours and light intensity are fixed here.
 */
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Game.Scenes.Dev;

/// <summary>The clear blue daylight the development scenes stand in.</summary>
internal static class DevDaylight
{
    public static void Add(Scene scene, Rgba ambient, Rgba fog, float fogStart, float fogEnd, Vector3 sunDirection, Rgba sunColor)
    {
        scene.Create("Atmosphere").Add(new SceneAtmosphere
        {
            AmbientColor = ambient,
            FogColor = fog,
            FogStart = fogStart,
            FogEnd = fogEnd,
            SkyTop = Rgba.FromHex(0x3E74C4),
            SkyHorizon = Rgba.FromHex(0xCCDAE6),
            SkyGround = Rgba.FromHex(0x8A9098),
        });
        var sun = scene.Create("Sun");
        // The light is given no direction of its own, so this rotation aims it; a negative Y, such
        // as the physics demo's -0.75, points it downwards.
        sun.Transform.LocalRotation = MathUtil.LookRotation(sunDirection, Vector3.UnitY);
        sun.Add(new DirectionalLight { Color = sunColor, Intensity = 1.05f });
    }
}
