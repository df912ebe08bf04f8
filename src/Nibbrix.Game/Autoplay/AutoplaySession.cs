using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Input;

namespace Nibbrix.Game.Autoplay;

/// <summary>
/// One automated run of a level in a runtime: sets up the store, loads the level, and per frame lets the
/// automated player fill the input, optionally records it, runs the frame and asks the judge how it stands.
/// Hosts, tests and benchmarks all play through this.
/// </summary>
public sealed class AutoplaySession
{
    private readonly RuntimeHost _host;
    private readonly Runtime _runtime;
    private readonly InputFrame _frame = new();

    /// <summary>Default time limit of a run, seconds of game time.</summary>
    public const float DefaultTimeLimit = 300f;

    /// <summary>Loads <paramref name="scene"/> with the run's store entries written first.</summary>
    public AutoplaySession(RuntimeHost host, string scene, float timeLimit = DefaultTimeLimit)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        var runtime = _runtime = host.Runtime;
        int index = runtime.Scenes.List.IndexOf(scene);
        Prefs = AutoplayLoadout.For(index);
        AutoplayLoadout.Apply(runtime.Prefs, Prefs);
        host.LoadNow(scene);
        Judge = new AutoplayJudge(runtime, Player, timeLimit);
    }

    /// <summary>The automated player; add tactics and threat sources here.</summary>
    public AutoPlayer Player { get; } = new();

    /// <summary>The judge of the run.</summary>
    public AutoplayJudge Judge { get; }

    /// <summary>The store entries the run was set up with (a recording's header keeps them).</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Prefs { get; }

    /// <summary>How the run ended; null while it goes on.</summary>
    public AutoplayResult? Result { get; private set; }

    /// <summary>Plays one frame of <paramref name="dt"/> seconds; the result once the run is over.</summary>
    public AutoplayResult? Step(float dt, InputRecordingWriter? recorder = null)
    {
        if (Result is not null) return Result;
        Player.Drive(_runtime);
        if (recorder is not null)
        {
            _runtime.Input.Capture(_frame);
            _frame.FrameTime = dt;
            recorder.Write(_frame);
        }
        _host.Frame(dt);
        return AfterFrame();
    }

    /// <summary>Asks the judge after a frame that the caller ran; the result once the run is over.</summary>
    public AutoplayResult? AfterFrame() => Result ??= Judge.AfterFrame();

    /// <summary>Plays headless frames of 1/60 s until the run ends.</summary>
    public AutoplayResult Run(InputRecordingWriter? recorder = null)
    {
        while (true)
            if (Step(1f / 60f, recorder) is { } result) return result;
    }
}
