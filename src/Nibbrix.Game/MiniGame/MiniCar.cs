using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.Physics;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.MiniGame;

/// <summary>
/// The mini game's car: W/S (or the on-screen pedals, or the up and down arrows) drive it, A/D (or the arrows, the
/// on-screen steering buttons or the on-screen wheel) steer. Its body is a ball that physics rolls over the floor and up the ramps; the
/// car's heading is kept here and shown by the model, which also leans with jumps and turns. Knocking into a
/// shootable character knocks it down.
/// </summary>
public sealed class MiniCar : Behaviour
{
    public float TopSpeed = 15f;
    public float ReverseSpeed = 6f;
    public float Acceleration = 10f;
    public float Braking = 24f;
    public float TurnRate = 120f;
    public float Grip = 7f;
    public float RamDamage = 500f;
    public FixedButton? Gas;
    public FixedButton? Brake;
    public FixedButton? SteerLeft;
    public FixedButton? SteerRight;
    public Transform? Model;

    private RigidBody? _body;
    private float _heading;
    private float _speed;
    private float _lean;

    /// <summary>The heading in degrees (0 faces −Z, positive turns left as yaw does).</summary>
    public float Heading => _heading;

    /// <summary>The speed the car drives at along its heading, in m/s (negative in reverse).</summary>
    public float Speed => _speed;

    /// <summary>Where the car faces, flat on the ground.</summary>
    public Vector3 Forward => Vector3.Transform(-Vector3.UnitZ, MathUtil.Yaw(_heading));

    protected override void OnStart()
    {
        _body = GetBehaviour<RigidBody>();
        var f = Vector3.Transform(-Vector3.UnitZ, Model?.Rotation ?? Transform.Rotation);
        _heading = MathF.Atan2(-f.X, -f.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>Throttle from −1 (reverse) to 1 from every binding.</summary>
    public float Throttle()
    {
        var input = Runtime.Input;
        float t = input.GetAxis("Vertical");
        if (input.IsKeyHeld(Key.Up) || Gas is { Pressed: true }) t += 1f;
        if (input.IsKeyHeld(Key.Down) || Brake is { Pressed: true }) t -= 1f;
        return Math.Clamp(t, -1f, 1f);
    }

    /// <summary>Steering from −1 (left) to 1 (right) from every binding.</summary>
    public float Steering()
    {
        var input = Runtime.Input;
        float s = input.GetAxis(SteeringWheel.Axis);
        if (input.GetButton("SteerLeft") || input.IsKeyHeld(Key.Left) || input.IsKeyHeld(Key.A) || SteerLeft is { Pressed: true }) s -= 1f;
        if (input.GetButton("SteerRight") || input.IsKeyHeld(Key.Right) || input.IsKeyHeld(Key.D) || SteerRight is { Pressed: true }) s += 1f;
        return Math.Clamp(s, -1f, 1f);
    }

    protected override void OnPhysicsStep()
    {
        if (_body is null) return;
        float dt = Time.FrameTime;
        float throttle = Throttle(), steer = Steering();
        var v = _body.Velocity;
        var flat = new Vector2(v.X, v.Z);

        float target = throttle >= 0f ? throttle * TopSpeed : throttle * ReverseSpeed;
        float rate = target * _speed < 0f ? Braking : throttle == 0f ? Acceleration * 0.6f : Acceleration;
        _speed = MoveTowards(_speed, target, rate * dt);
        // Against a wall the wheels spin: the car's speed is what it really makes, not what the pedal asks.
        float real = flat.Length();
        if (MathF.Abs(_speed) > real + 2f) _speed = MathF.Sign(_speed) * (real + 2f);

        // Steers like a car: only while rolling, and the other way round in reverse.
        float grip = Math.Clamp(_speed / 4f, -1f, 1f);
        _heading -= steer * TurnRate * grip * dt;
        if (_heading > 180f) _heading -= 360f;
        if (_heading < -180f) _heading += 360f;

        var forward = Forward;
        var wanted = new Vector2(forward.X, forward.Z) * _speed;
        float blend = 1f - MathF.Exp(-Grip * dt);
        flat = Vector2.Lerp(flat, wanted, blend);
        _body.Velocity = new Vector3(flat.X, v.Y, flat.Y);
        _lean = MoveTowards(_lean, steer * grip * 6f, 30f * dt);
    }

    protected override void OnLateFrame()
    {
        if (Model is null || _body is null) return;
        // Nose up while climbing, down while falling: the jump off a ramp reads from the model alone.
        float pitch = Math.Clamp(_body.Velocity.Y * 2.2f, -20f, 20f);
        Model.Rotation = MathUtil.Yaw(_heading) * MathUtil.FromEulerDegrees(new Vector3(pitch, 0f, _lean));
    }

    protected override void OnContact(Collider other)
    {
        var o = other.AttachedObject;
        o.GetBehaviour<MiniTarget>()?.TakeDamage(RamDamage);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
