using Nibbrix.Engine;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.World;

/// <summary>
/// A moving obstacle: its body is driven along the obstacle's facing at <see cref="speed"/>, through the physics
/// step, so it shoves what stands in its way. It leaves when the run ends.
/// </summary>
public sealed class PathCollider : Behaviour
{
    public RigidBody? rb;
    public float speed = 50f;
    public SceneObject? GameOver;
    public SceneObject? LevelUP;

    protected override void OnStart() => rb = GetBehaviour<RigidBody>();

    protected override void OnFrame()
    {
        if (RunEnd.Shown(GameOver)) Object.Destroy();
        if (RunEnd.Shown(LevelUP)) Object.Destroy();
        rb?.MovePosition(rb.Transform.Position + Transform.Forward * (speed * Time.FrameTime));
    }
}
