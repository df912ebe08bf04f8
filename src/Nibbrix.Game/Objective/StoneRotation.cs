using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.Objective;

/// <summary>Turns the Stone about its own vertical axis.</summary>
public sealed class StoneRotation : Behaviour
{
    public float angle = 35f;

    protected override void OnFrame() => Transform.RotateLocal(new Vector3(0f, angle * Time.FrameTime, 0f));
}
