using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.Rendering;
using Nibbrix.Game.Player;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// The automated player. Before each frame the host calls <see cref="Drive"/>; it looks at the scene through an
/// <see cref="AutoplayView"/>, lets its <see cref="Tactics"/> decide in turn, plans a route on the walk grid and
/// writes the result into the input state as a player's devices would: the axes "Horizontal" and "Vertical", the
/// look delta, and the buttons "Fire", "Reload", "Jump", "Grenade" and "PowerUp". It never moves an object or calls
/// a rule of the game. See docs/autoplay.md.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>Room kept between the route and walls: twice the body's radius, so it does not scrape along them.</summary>
    public const float RouteRadius = 0.8f;

    private const float TurnSpeedWalking = 360f;
    private const float TurnSpeedAiming = 720f;
    private const float CornerReached = 0.6f;
    private const float ReplanInterval = 2f;
    private const float StuckTime = 1f;
    private const float BackOffAfter = 2f;
    private const float BackOffTime = 0.4f;

    private readonly AutoplayView _view = new();
    private readonly AutoplayIntent _intent = new();
    private readonly List<Vector3> _route = new();
    private readonly List<GunScript> _guns = new();
    private int _corner;
    private Vector3 _routeGoal;
    private float _plannedAt = float.NegativeInfinity;
    private Scene? _scene;
    private FirstPersonBody? _body;
    private Engine.Physics.RigidBody? _rigid;
    private Camera? _camera;
    private PlayerHealth? _health;
    private PowerUps? _powerUps;
    private bool _panelKeyDown;
    private Vector3 _progressFrom;
    private float _progressSince;
    private float _jumpedAt = float.NegativeInfinity;
    private float _backedOffAt = float.NegativeInfinity;
    private float _backOffUntil = float.NegativeInfinity;
    private float _backOffSide = 1f;
    private Vector3 _facing;
    private Vector3 _progressGoal = new(float.NaN);
    private float _bestLeft = float.PositiveInfinity;
    private readonly HashSet<string> _pressedLastFrame = new(StringComparer.Ordinal);
    private Runtime? _runtime;
    private Vector2 _aimOff, _aimOffGoal;
    private float _aimRedrawAt = float.NegativeInfinity;

    /// <summary>An automated player of the given skill; the expert when none is given.</summary>
    public AutoPlayer(AutoplaySkill? skill = null) => _view.Skill = skill ?? AutoplaySkill.Expert;

    /// <summary>How well it plays.</summary>
    public AutoplaySkill Skill => _view.Skill;

    /// <summary>Seconds between two new directions of a wandering aim.</summary>
    private const float AimWanderInterval = 0.5f;

    /// <summary>The tactics, in the order they decide; later ones win where they disagree.</summary>
    public List<AutoplayTactic> Tactics { get; } = new()
    {
        new TakeTheStone(), new PickUpMoney(), new ShootThreats(), new ThrowGrenadesAtGroups(), new ReloadWhenSafe(), new KeepClearOfHazards(),
        new UsePowerUps(),
    };

    /// <summary>Where threats come from; one source per kind.</summary>
    public List<IThreatSource> Threats { get; } = new() { new GuardThreats(), new VehicleThreats() };

    /// <summary>What it perceived last.</summary>
    public AutoplayView View => _view;

    /// <summary>What it meant to do last.</summary>
    public AutoplayIntent Intent => _intent;

    /// <summary>Seconds without progress while it meant to walk.</summary>
    public float StuckFor { get; private set; }

    /// <summary>Where it stood when it last stopped making progress.</summary>
    public Vector3 StuckAt => _progressFrom;

    /// <summary>The route being followed (corners after the player's position).</summary>
    public IReadOnlyList<Vector3> Route => _route;

    /// <summary>Fills the input state for the coming frame.</summary>
    public void Drive(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var input = runtime.Input;
        var scene = runtime.ActiveScene;
        if (!ReferenceEquals(runtime, _runtime))
        {
            _runtime = runtime;
            // Its own stream from the run's seed (mixed, so it does not repeat the game's own first draws).
            _view.Chance = new GameRandom(unchecked(runtime.Options.Seed * -1640531535 + 0x5EED));
        }
        bool fresh = !ReferenceEquals(scene, _scene);
        if (fresh) Attach(scene);
        _view.Refresh(scene, Threats, _camera, _body, _health, _guns);
        _intent.Clear();
        if (_panelKeyDown)
        {
            input.SetKey(Key.H, false);
            input.SetKey(Key.T, false);
            _panelKeyDown = false;
        }
        // The power-up panel freezes the game; its choice is made on the panel, with its keys.
        if (!fresh && _view.Body is not null && _powerUps is { IsOpen: true })
        {
            OnPowerUpPanel(input);
            return;
        }
        // A scene's first frame starts its behaviours: the body's heading and the gun's magazine are not set before it.
        if (fresh || _view.Body is null || runtime.Clock.TimeScale <= 0f)
        {
            Release(input);
            return;
        }
        foreach (var t in Tactics) t.Decide(_view, _intent);

        var move = Steer();
        Look(input, move);
        var body = _view.Body;
        var forward = Flat(body.Transform.Forward);
        var right = new Vector3(-forward.Z, 0f, forward.X);
        input.SetAxis("Horizontal", Vector3.Dot(move, right));
        input.SetAxis("Vertical", Vector3.Dot(move, forward));
        input.SetButton("Fire", _intent.Fire);
        Press(input, "Reload", _intent.Reload);
        Press(input, "Jump", _intent.Jump);
        Press(input, "Grenade", _intent.Grenade);
        Press(input, "PowerUp", _intent.PowerUp);
    }

    private void Attach(Scene scene)
    {
        _scene = scene;
        _body = scene.FindBehaviour<FirstPersonBody>();
        _rigid = _body?.GetBehaviour<Engine.Physics.RigidBody>();
        _camera = _body?.Camera?.GetBehaviour<Camera>();
        _health = _body?.GetBehaviour<PlayerHealth>();
        _powerUps = scene.FindBehaviour<PowerUps>();
        _guns.Clear();
        scene.FindBehaviours(_guns);
        _route.Clear();
        _plannedAt = float.NegativeInfinity;
        _progressSince = scene.Runtime.Clock.GameTime;
        _progressFrom = _body?.Transform.Position ?? Vector3.Zero;
        _progressGoal = new Vector3(float.NaN);
        StuckFor = 0f;
        _backOffUntil = float.NegativeInfinity;
        _view.Forget();
    }

    /// <summary>On the open power-up panel: H heals, T strikes, the power-up control closes it.</summary>
    private void OnPowerUpPanel(InputState input)
    {
        Release(input);
        UsePowerUps? use = null;
        foreach (var t in Tactics)
            if (t is UsePowerUps u) { use = u; break; }
        switch (use?.Choose(_view) ?? UsePowerUps.Choice.Close)
        {
            case UsePowerUps.Choice.Heal: input.SetKey(Key.H, true); _panelKeyDown = true; break;
            case UsePowerUps.Choice.Strike: input.SetKey(Key.T, true); _panelKeyDown = true; break;
            default: Press(input, "PowerUp", true); break;
        }
    }

    /// <summary>The direction to walk this frame (length 0 or 1), along the planned route and round the zones to avoid.</summary>
    private Vector3 Steer()
    {
        var feet = _view.Feet;
        if (_intent.Destination is not { } goal || _intent.Hold)
        {
            // Standing still on purpose is no lack of progress.
            _progressFrom = feet;
            _progressSince = _view.Time;
            _progressGoal = new Vector3(float.NaN);
            StuckFor = 0f;
            return Vector3.Zero;
        }
        if (_view.Walk is { } grid && (_route.Count == 0 || Vector3.Distance(goal, _routeGoal) > 1f || _view.Time - _plannedAt > ReplanInterval))
        {
            grid.FindPath(feet, goal, RouteRadius, _route);
            _routeGoal = goal;
            _plannedAt = _view.Time;
            _corner = 0;
        }
        while (_corner < _route.Count - 1 && FlatDistance(_route[_corner], feet) < CornerReached) _corner++;
        TrackProgress(feet, goal);
        // Past the route's last corner (by the Stone's pedestal, say) it walks straight at the goal.
        var next = _corner < _route.Count && FlatDistance(_route[_corner], feet) >= CornerReached ? _route[_corner] : goal;
        var dir = Flat(next - feet);
        foreach (var zone in _intent.Avoid)
        {
            var away = Flat(feet - zone.Centre);
            float d = FlatDistance(feet, zone.Centre);
            float margin = zone.Radius + 2f;
            if (d < margin && d > 1e-3f) dir += away * ((margin - d) / margin * 2f);
        }
        if (dir.LengthSquared() < 1e-6f) return Vector3.Zero;
        if (StuckFor > StuckTime && _view.Time - _jumpedAt > StuckTime)
        {
            // Caught on a ledge or a corner: hop, and plan again from here (once a second while it lasts).
            _intent.Jump = true;
            _jumpedAt = _view.Time;
            _plannedAt = float.NegativeInfinity;
        }
        if (StuckFor > BackOffAfter && Perched() && _view.Time - _backedOffAt > BackOffAfter)
        {
            // Perched on an edge it can neither step onto nor jump from (not on the ground, so a hop lapses, and not
            // moving): step back and to one side, the other side next time, and come at it again, as a player would.
            _backedOffAt = _view.Time;
            _backOffUntil = _view.Time + BackOffTime;
            _backOffSide = -_backOffSide;
            _plannedAt = float.NegativeInfinity;
        }
        dir = Vector3.Normalize(dir);
        _facing = dir;
        if (_view.Time < _backOffUntil) dir = Vector3.Normalize(new Vector3(-dir.Z, 0f, dir.X) * _backOffSide - dir);
        return dir;
    }

    /// <summary>Off the ground and standing still: held up by an edge rather than hopping or falling.</summary>
    private bool Perched()
    {
        if (_view.Body is not { IsGrounded: false } || _rigid is null) return false;
        var v = _rigid.Velocity;
        return v.X * v.X + v.Z * v.Z < 0.25f && MathF.Abs(v.Y) < 0.5f;
    }

    /// <summary>
    /// Progress is the way left along the route (to its last corner, then straight on to the goal) getting shorter
    /// by a good step; bouncing off a wall or sliding along it is none.
    /// </summary>
    private void TrackProgress(Vector3 feet, Vector3 goal)
    {
        float left = 0f;
        var at = feet;
        for (int i = _corner; i < _route.Count; i++)
        {
            left += FlatDistance(at, _route[i]);
            at = _route[i];
        }
        left += FlatDistance(at, goal);
        if (Vector3.Distance(goal, _progressGoal) > 1f || left < _bestLeft - 0.75f)
        {
            _progressGoal = goal;
            _bestLeft = left;
            _progressFrom = feet;
            _progressSince = _view.Time;
        }
        StuckFor = _view.Time - _progressSince;
    }

    private void Look(InputState input, Vector3 move)
    {
        var body = _view.Body!;
        float wantYaw, wantPitch = 0f, speed = TurnSpeedWalking * Skill.TurnSpeed;
        if (_intent.LookAt is { } at)
        {
            var to = at - _view.Eye;
            wantYaw = YawOf(to);
            wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathUtil.Rad2Deg;
            speed = TurnSpeedAiming * Skill.TurnSpeed;
            if (Skill.AimError > 0f)
            {
                var off = AimWander();
                wantYaw += off.X;
                wantPitch += off.Y;
            }
        }
        else if (move.LengthSquared() > 0f) wantYaw = YawOf(_view.Time < _backOffUntil ? _facing : move);
        else wantYaw = body.Heading;

        float dt = MathF.Max(_view.Scene.Runtime.Clock.UnscaledFrameTime, 1f / 60f);
        float maxTurn = speed * dt;
        float yawError = DeltaAngle(body.Heading, wantYaw);
        float pitchError = wantPitch - body.Pitch;
        float turn = Math.Clamp(yawError, -maxTurn, maxTurn);
        float tilt = Math.Clamp(pitchError, -maxTurn, maxTurn);
        // Look x turns right, against the heading's sense; y tilts up.
        input.LookDelta = new Vector2(-turn / body.HorizontalSensitivity, tilt / body.VerticalSensitivity);
    }

    /// <summary>
    /// How far off the aim is now (yaw, pitch in degrees): it drifts towards a new error every half second, as an
    /// unsteady hand does, within the skill's aim error (half of it up and down).
    /// </summary>
    private Vector2 AimWander()
    {
        float error = Skill.AimError;
        if (_view.Time >= _aimRedrawAt)
        {
            _aimOffGoal = new Vector2(_view.Chance.Range(-error, error), _view.Chance.Range(-error, error) * 0.5f);
            _aimRedrawAt = _view.Time + AimWanderInterval;
        }
        float dt = MathF.Max(_view.Scene.Runtime.Clock.FrameTime, 0f);
        _aimOff = Vector2.Lerp(_aimOff, _aimOffGoal, MathF.Min(1f, dt * 6f));
        return _aimOff;
    }

    private void Press(InputState input, string button, bool want)
    {
        // A press needs a release between: a control held for two frames is one press.
        bool press = want && !_pressedLastFrame.Contains(button);
        input.SetButton(button, press);
        if (press) _pressedLastFrame.Add(button);
        else _pressedLastFrame.Remove(button);
    }

    private void Release(InputState input)
    {
        input.SetAxis("Horizontal", 0f);
        input.SetAxis("Vertical", 0f);
        input.LookDelta = Vector2.Zero;
        input.SetButton("Fire", false);
        foreach (var b in ButtonNames) input.SetButton(b, false);
        _pressedLastFrame.Clear();
    }

    private static readonly string[] ButtonNames = ["Reload", "Jump", "Grenade", "PowerUp"];

    /// <summary>The heading (degrees, 0 along −Z, growing anticlockwise from above) that looks along <paramref name="v"/>.</summary>
    private static float YawOf(Vector3 v) => MathF.Atan2(-v.X, -v.Z) * MathUtil.Rad2Deg;

    private static float DeltaAngle(float from, float to) => ((to - from) % 360f + 540f) % 360f - 180f;

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        float l = v.Length();
        return l > 1e-6f ? v / l : Vector3.Zero;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
