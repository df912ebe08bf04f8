using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Game.World;

/// <summary>
/// The shark's swimming: it circles <see cref="centre"/> just under the surface, and once the player has gone into
/// its water and is in it, it makes straight for the player at <see cref="charge"/> until the strike is made.
/// </summary>
public sealed class SharkSwim : Behaviour
{
    public ForWater? water;
    public Vector3 centre;
    public float circle = 6f;
    public float speed = 4f;
    public float charge = 8f;
    public float depth = 0.5f;
    public Transform? player;
    public Transform? tail;
    public SharkAttack? strike;

    private RigidBody? _body;
    private BoxCollider? _volume;
    private float _angle;

    protected override void OnStart()
    {
        _body = GetBehaviour<RigidBody>();
        _volume = water?.GetBehaviour<BoxCollider>();
        var from = Transform.Position - centre;
        _angle = MathF.Atan2(from.Z, from.X);
    }

    /// <summary>True while the player is in the shark's water, below its surface.</summary>
    public bool PlayerInWater
    {
        get
        {
            if (player is null || water is null || !water.EnterInWater || _volume is null) return false;
            var local = Vector3.Transform(player.Position - water.Transform.Position, Quaternion.Inverse(water.Transform.Rotation));
            var half = _volume.Size / 2f;
            return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && local.Y < 1.0f;
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.FrameTime;
        if (dt <= 0f) return;
        var position = Transform.Position;
        float surface = water?.Transform.Position.Y ?? centre.Y;
        Vector3 goal;
        float pace;
        if (PlayerInWater && strike is { SharkAttack1: false })
        {
            goal = player!.Position with { Y = MathF.Min(player.Position.Y, surface - depth) };
            pace = charge;
        }
        else
        {
            _angle += speed / MathF.Max(0.5f, circle) * dt;
            goal = centre + new Vector3(MathF.Cos(_angle) * circle, 0f, MathF.Sin(_angle) * circle);
            goal.Y = surface - depth;
            pace = speed * 1.5f; // enough to keep up with the point going round
        }
        var to = goal - position;
        float step = MathF.Min(to.Length(), pace * dt);
        if (step > 1e-4f)
        {
            var dir = Vector3.Normalize(to);
            var next = position + dir * step;
            if (_body is not null) _body.MovePosition(next);
            else Transform.Position = next;
            var flat = dir with { Y = 0f };
            if (flat.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.Slerp(Transform.Rotation, MathUtil.LookRotation(flat, Vector3.UnitY), dt * 6f);
        }
        if (tail is not null) tail.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Sin(Time.GameTime * (pace > speed * 1.5f ? 14f : 6f)) * 0.35f);
    }
}
