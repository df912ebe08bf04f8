using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>Turns its object steadily about a local axis (rotors, wheels on show, turntables).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>Local axis to turn about.</summary>
    public Vector3 Axis = Vector3.UnitY;

    /// <summary>Degrees per second of scaled time.</summary>
    public float DegreesPerSecond = 90f;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float angle = DegreesPerSecond * MathUtil.Deg2Rad * Time.FrameTime;
        if (angle == 0f) return;
        Transform.LocalRotation = Transform.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(Axis), angle);
    }
}
