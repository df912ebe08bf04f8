using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>
/// A spinner that turns by the three angles in one step, composed about the object's own Y, then X, then Z; with
/// two or more rates it differs from <see cref="rotation"/> in the order of the X and Y turns.
/// </summary>
public sealed class Rotataion : Behaviour
{
    public float Xangle;
    public float Yangle;
    public float Zangle;

    protected override void OnFrame()
    {
        float t = Time.FrameTime;
        // FromEulerDegrees composes Z, X, Y about fixed axes, which is Y, X, Z about the turning object's own.
        var turn = MathUtil.FromEulerDegrees(new Vector3(Xangle * t, Yangle * t, Zangle * t));
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * turn);
    }
}
