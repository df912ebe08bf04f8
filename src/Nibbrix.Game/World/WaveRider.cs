using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;

namespace Nibbrix.Game.World;

/// <summary>Keeps a floating object on the moving water surface, rocking gently with the waves.</summary>
public sealed class WaveRider : Behaviour
{
    /// <summary>The waves of the water it floats on.</summary>
    public WaveSettings? Waves;

    /// <summary>Height of the object's origin on still water.</summary>
    public float RestHeight;

    /// <summary>When set, <see cref="RestHeight"/> is a height above the parent (a hull riding on a moving boat), not in the world.</summary>
    public bool Relative;

    private Quaternion _baseRotation;

    /// <inheritdoc />
    protected override void OnStart() => _baseRotation = Transform.LocalRotation;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Waves is null) return;
        var p = Transform.Position;
        float t = Time.GameTime;
        float h = Waves.HeightAt(p.X, p.Z, t);
        // Tilt with the slope under the hull, sampled a metre to each side.
        float dx = Waves.HeightAt(p.X + 1f, p.Z, t) - Waves.HeightAt(p.X - 1f, p.Z, t);
        float dz = Waves.HeightAt(p.X, p.Z + 1f, t) - Waves.HeightAt(p.X, p.Z - 1f, t);
        if (Relative) Transform.LocalPosition = Transform.LocalPosition with { Y = RestHeight + h };
        else Transform.Position = p with { Y = RestHeight + h };
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, dz * 0.5f, -dx * 0.5f) * _baseRotation;
    }
}
