using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Engine.Characters;

/// <summary>
/// A first-person character: an upright capsule body that walks with the input axes "Horizontal" (strafe) and
/// "Vertical" (forward and back), jumps on request, and looks with <see cref="LookAxis"/> plus the input's
/// <see cref="Input.InputState.LookDelta"/>: x turns the body about the vertical axis, y tilts <see cref="Camera"/>.
/// It stands on walkable slopes without sliding, steps up ledges up to <see cref="MaxStepHeight"/>, follows the
/// ground down steps, and jumps only from the ground, once per request; a request made in the air lapses.
/// </summary>
/// <remarks>
/// The object's origin is the capsule's centre. If the object has no <see cref="RigidBody"/> or
/// <see cref="CapsuleCollider"/> when the behaviour is created, it adds them (<see cref="Height"/>,
/// <see cref="Radius"/>, 70 kg); the body is kept upright either way. Movement runs in the physics step, look in the
/// late-frame stage, after the frame callbacks that write <see cref="LookAxis"/>.
/// </remarks>
public sealed class FirstPersonBody : Behaviour
{
    /// <summary>The view camera's object, a child of this one; it tilts up and down. Optional.</summary>
    public SceneObject? Camera;

    /// <summary>Look input written by the game every frame: x turns right, y looks up (in sensitivity units).</summary>
    public Vector2 LookAxis;

    private RigidBody? _body;
    private CapsuleCollider? _capsule;
    private bool _jumpPending;
    private float _yaw;
    private float _pitch;
    private bool _wasGrounded;
    private float _jumpCooldown;
    private float _lift;
    private float _hover;
    private float _commandedRise;

    /// <summary>Walking speed in m/s; 5 unless set.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Upward speed of a jump in m/s; 5 unless set (about 1.3 m high).</summary>
    public float JumpSpeed { get; set; } = 5f;

    /// <summary>Degrees the body turns per unit of look x; 2 unless set.</summary>
    public float HorizontalSensitivity { get; set; } = 2f;

    /// <summary>Degrees the camera tilts per unit of look y; 2 unless set.</summary>
    public float VerticalSensitivity { get; set; } = 2f;

    /// <summary>How far the camera tilts up or down at most, in degrees; 80 unless set.</summary>
    public float MaxPitch { get; set; } = 80f;

    /// <summary>The highest ledge it steps up without jumping; 0.35 m unless set.</summary>
    public float MaxStepHeight { get; set; } = 0.35f;

    /// <summary>The steepest ground it stands and walks on, in degrees; 45 unless set.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>How fast it reaches its walking speed on the ground, in m/s²; 50 unless set.</summary>
    public float GroundAcceleration { get; set; } = 50f;

    /// <summary>How fast it can change its horizontal speed in the air, in m/s²; 10 unless set.</summary>
    public float AirAcceleration { get; set; } = 10f;

    /// <summary>Height of the capsule it adds when the object has none; 1.8 m unless set.</summary>
    public float Height { get; set; } = 1.8f;

    /// <summary>Radius of the capsule it adds when the object has none; 0.4 m unless set.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>True while the body stands on walkable ground (as of the last physics step).</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>The normal of the ground under the body (up when in the air).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>True while a jump request waits for the next physics step.</summary>
    public bool JumpPending => _jumpPending;

    /// <summary>The camera's tilt in degrees, positive looking up.</summary>
    public float Pitch => _pitch;

    /// <summary>
    /// The body's heading in degrees about the vertical (0 looks along −Z). The body keeps its own heading and
    /// writes it into the transform every frame, so turning it from outside (a spawn, a cut scene) goes through here.
    /// </summary>
    public float Heading
    {
        get => _yaw;
        set
        {
            _yaw = value % 360f;
            Transform.Rotation = MathUtil.Yaw(_yaw);
        }
    }

    /// <summary>Raises a jump request if none is pending; the next physics step jumps if the body is on the ground.</summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "The on-screen jump control is bound to this exact name.")]
    public void isJump() => _jumpPending = true;

    /// <inheritdoc />
    protected internal override void OnCreated()
    {
        _body = Object.GetBehaviour<RigidBody>() ?? Object.Add<RigidBody>(b => b.Mass = 70f);
        _body.FreezeRotation = true;
        _body.Friction = 0f;
        _capsule = Object.GetBehaviour<CapsuleCollider>() ?? Object.Add<CapsuleCollider>(c => { c.Radius = Radius; c.Height = Height; });
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        _yaw = PhysicsWorld.HeadingDegrees(Transform.Rotation);
        if (Camera is not null) _pitch = Math.Clamp(MathUtil.ToEulerDegrees(Camera.Transform.LocalRotation).X, -MaxPitch, MaxPitch);
        Transform.Rotation = MathUtil.Yaw(_yaw);
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (Runtime.Input.GetButtonDown("Jump")) isJump();
    }

    /// <inheritdoc />
    protected internal override void OnLateFrame()
    {
        var look = LookAxis + Runtime.Input.LookDelta;
        if (!float.IsFinite(look.X) || !float.IsFinite(look.Y)) return;
        // Positive x turns right: clockwise seen from above, a negative turn about +Y in this right-handed frame.
        _yaw -= look.X * HorizontalSensitivity;
        _yaw %= 360f;
        // Positive y looks up: a positive turn about the camera's own +X axis.
        _pitch = Math.Clamp(_pitch + look.Y * VerticalSensitivity, -MaxPitch, MaxPitch);
        Transform.Rotation = MathUtil.Yaw(_yaw);
        if (Camera is not null) Camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _pitch * MathUtil.Deg2Rad);
    }

    /// <inheritdoc />
    protected internal override void OnPhysicsStep()
    {
        var body = _body;
        var capsule = _capsule;
        if (body is null || capsule is null || !body.IsActiveAndEnabled || !capsule.IsActiveAndEnabled || body.Kind != BodyKind.Dynamic)
        {
            _jumpPending = false;
            return;
        }
        float dt = Time.FrameTime;
        var world = Scene.Physics;
        var up = Vector3.UnitY;
        var (radius, height) = capsule.Scaled(capsule.WorldScale());
        var centre = capsule.WorldCenter;
        var feet = centre - up * (height * 0.5f);
        float cosSlope = MathF.Cos(Math.Clamp(MaxSlope, 0f, 89f) * MathUtil.Deg2Rad);
        _jumpCooldown = MathF.Max(0f, _jumpCooldown - dt);

        // Ground: a slightly thinner sphere swept down from the bottom of the capsule.
        float shrink = radius * 0.1f;
        float skin = 0.05f;
        var bottom = centre - up * (height * 0.5f - radius);
        bool hitGround = world.SphereCast(bottom, radius - shrink, -up, shrink + MathF.Max(MaxStepHeight, 0f) + skin, out var ground, false, body);
        float gap = hitGround ? ground.Distance - shrink : float.PositiveInfinity;
        bool walkable = hitGround && ground.Normal.Y >= cosSlope;
        // Within a step below counts as ground when it was on the ground (down a stair) or just stepped up (onto a ledge).
        bool grounded = walkable && _jumpCooldown <= 0f && (gap <= skin || ((_wasGrounded || _hover > 0f) && gap <= MaxStepHeight + skin));
        if (grounded) _hover = 0f;
        IsGrounded = grounded;
        GroundNormal = grounded ? ground.Normal : up;

        // Wanted horizontal velocity from the axes, along the body's heading.
        var input = Runtime.Input;
        var move = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        var forward = Transform.Forward with { Y = 0f };
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : -Vector3.UnitZ;
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var desired = (right * move.X + forward * move.Y) * Speed;

        var v = body.Velocity;
        bool jump = _jumpPending && grounded;
        _jumpPending = false; // granted now or lapsed: one jump per request
        if (jump)
        {
            v.Y = JumpSpeed;
            _jumpCooldown = 0.2f;
            _lift = _hover = 0f;
            grounded = IsGrounded = false;
            GroundNormal = up;
            body.UseGravity = true;
            body.Velocity = v;
            _commandedRise = v.Y;
            _wasGrounded = false;
            return;
        }

        if (grounded)
        {
            // Along the ground: no sliding when standing still, no bouncing over the crest of a slope.
            var n = ground.Normal;
            var along = desired - n * Vector3.Dot(desired, n);
            if (along.LengthSquared() > 1e-8f) along *= desired.Length() / along.Length();
            var horizontal = Approach(new Vector3(v.X, 0f, v.Z), along with { Y = 0f }, GroundAcceleration * dt);
            float vy = along.Y;
            if (gap > 0.002f) vy -= MathF.Min(gap / dt, 5f); // settle onto the ground, and follow it down a step
            if (v.Y > _commandedRise + 1f) vy = v.Y; // something threw it up since the last step: let it fly
            if (_lift <= 0f && desired.LengthSquared() > 0.01f && StepAhead(world, body, feet, desired, radius, cosSlope, out float ledge))
                _lift = ledge + 0.03f;
            if (_lift > 0f) { vy = MathF.Min(_lift / dt, 6f); _lift -= vy * dt; _hover = 0.25f; }
            body.UseGravity = false;
            body.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);
            _commandedRise = vy;
        }
        else
        {
            var horizontal = Approach(new Vector3(v.X, 0f, v.Z), desired, AirAcceleration * dt);
            float vy = v.Y;
            bool gravity = true;
            if (_lift > 0f)
            {
                vy = MathF.Min(_lift / dt, 6f);
                _lift -= vy * dt;
                gravity = false;
            }
            else if (_hover > 0f)
            {
                // Just lifted onto a ledge: hold the height until the capsule is over it.
                _hover -= dt;
                vy = 0f;
                gravity = false;
            }
            body.UseGravity = gravity;
            body.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);
            _commandedRise = vy;
        }
        _wasGrounded = grounded;
    }

    /// <summary>A ledge in front of the feet, low enough to step onto, with room on top.</summary>
    private bool StepAhead(PhysicsWorld world, RigidBody body, Vector3 feet, Vector3 desired, float radius, float cosSlope, out float ledge)
    {
        ledge = 0f;
        var dir = Vector3.Normalize(desired with { Y = 0f });
        float ahead = radius + 0.3f;
        var up = Vector3.UnitY;
        // Something steep right in front at foot height …
        if (!world.Raycast(feet + up * 0.05f, dir, ahead, out var face, false, body) || face.Normal.Y >= cosSlope) return false;
        // … whose top, just past the face, is within a step …
        float top = MaxStepHeight + 0.05f;
        var probe = feet + dir * (face.Distance + 0.1f) + up * top;
        if (!world.Raycast(probe, -up, top, out var tread, false, body) || tread.Distance < 1e-3f || tread.Normal.Y < cosSlope) return false;
        ledge = top - tread.Distance;
        if (ledge <= 0.02f || ledge > MaxStepHeight) return false;
        // … and open above.
        return !world.Raycast(feet + up * (ledge + 0.05f), dir, ahead, out _, false, body);
    }

    private static Vector3 Approach(Vector3 current, Vector3 target, float maxChange)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxChange || len < 1e-6f ? target : current + d * (maxChange / len);
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        _body = null;
        _capsule = null;
        _jumpPending = false;
    }
}
