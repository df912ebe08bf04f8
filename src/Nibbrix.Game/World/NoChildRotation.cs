using System.Numerics;
using Nibbrix.Engine;

namespace Nibbrix.Game.World;

/// <summary>Keeps an attached object's orientation in the world as it was when created, while it follows its parent's position.</summary>
public sealed class NoChildRotation : Behaviour
{
    public Quaternion rotation;

    protected override void OnCreated() => rotation = Transform.Rotation;

    protected override void OnLateFrame() => Transform.Rotation = rotation;
}
