using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>A spinner: three turns a frame, about the object's own X, then its new Y, then its new Z (degrees per second).</summary>
// The level data and the other spinner name this behaviour in lower case; the name is part of the game's interface.
#pragma warning disable CS8981
public sealed class rotation : Behaviour
#pragma warning restore CS8981
{
    public float Xangle;
    public float Yangle;
    public float Zangle;

    protected override void OnFrame()
    {
        float t = Time.FrameTime;
        var r = Transform.LocalRotation;
        r *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, Xangle * t * MathUtil.Deg2Rad);
        r *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yangle * t * MathUtil.Deg2Rad);
        r *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Zangle * t * MathUtil.Deg2Rad);
        Transform.LocalRotation = Quaternion.Normalize(r);
    }
}
