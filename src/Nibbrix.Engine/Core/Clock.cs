namespace Nibbrix.Engine;

/// <summary>
/// The scene clock: a global time scale, scaled and unscaled frame time, scaled game time since start,
/// and the fixed physics step. Scaled values stand still while the time scale is 0.
/// </summary>
public sealed class Clock
{
    /// <summary>Length of one physics step in scaled seconds.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>The longest frame the clock accepts, so a stall does not tunnel objects through walls.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>
    /// How many fixed steps' worth of scaled time one frame may take: 66.7 ms, so the game runs at full speed down to
    /// 15 frames a second. A slower frame takes only this much and the game slows down, instead of running ever more
    /// steps that make the next frame slower still. A frame runs at most one step more than this, when the remainder
    /// carried from earlier frames completes one.
    /// </summary>
    public const int MaxPhysicsStepsPerFrame = 4;

    private float _timeScale = 1f;

    /// <summary>Multiplier of scaled time; 0 pauses physics, animation and scaled waits.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Scaled duration of the current frame (inside physics callbacks: the step length).</summary>
    public float FrameTime { get; private set; }

    /// <summary>Unscaled duration of the current frame, clamped.</summary>
    public float UnscaledFrameTime { get; private set; }

    /// <summary>Scaled seconds since the game began.</summary>
    public float GameTime => (float)GameTimeExact;

    /// <summary>Scaled seconds since the game began, in double precision.</summary>
    public double GameTimeExact { get; private set; }

    /// <summary>Unscaled seconds since the game began.</summary>
    public float UnscaledTime => (float)UnscaledTimeExact;

    /// <summary>Unscaled seconds since the game began, in double precision.</summary>
    public double UnscaledTimeExact { get; private set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InPhysicsStep { get; private set; }

    private float _frameScaled;
    private double _accumulator;
    private int _stepsThisFrame;

    private bool _afterLoad;

    /// <summary>
    /// The next frame is the first of a freshly loaded scene: the time its window frame measured went on building
    /// the scene, not on play, so it counts as one fixed step at most instead of four steps' worth of catching up.
    /// </summary>
    internal void ForgetLoadTime() => _afterLoad = true;

    internal void BeginFrame(float unscaledDt)
    {
        if (float.IsNaN(unscaledDt) || unscaledDt < 0f) unscaledDt = 0f;
        if (_afterLoad)
        {
            unscaledDt = MathF.Min(unscaledDt, FixedStep);
            _afterLoad = false;
        }
        UnscaledFrameTime = MathF.Min(unscaledDt, MaxFrameTime);
        _frameScaled = UnscaledFrameTime * _timeScale;
        // What the cap leaves over is not owed to later frames: game time, physics and frame time all take only
        // what the steps simulate, so they stay in step with each other.
        _frameScaled = MathF.Min(_frameScaled, MaxPhysicsStepsPerFrame * FixedStep);
        _stepsThisFrame = 0;
        FrameTime = _frameScaled;
        UnscaledTimeExact += UnscaledFrameTime;
        _accumulator += _frameScaled;
        FrameCount++;
    }

    /// <summary>Takes one fixed step from the accumulated scaled time, if enough has built up.</summary>
    internal bool TryTakePhysicsStep()
    {
        // A hair of slack keeps 1/60 s frames from alternating between zero and two steps.
        if (_accumulator + 1e-7 < FixedStep || _stepsThisFrame > MaxPhysicsStepsPerFrame) return false;
        _accumulator -= FixedStep;
        _stepsThisFrame++;
        return true;
    }

    internal void EnterPhysics() { InPhysicsStep = true; FrameTime = FixedStep; }

    internal void LeavePhysics() { InPhysicsStep = false; FrameTime = _frameScaled; }

    /// <summary>Advances scaled game time by the frame; done after physics, before frame callbacks.</summary>
    internal void AdvanceGameTime() => GameTimeExact += _frameScaled;
}
