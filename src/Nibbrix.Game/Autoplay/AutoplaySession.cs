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

    /// <summary>Loads <paramref name="scene"/> with the run's store entries written first; the expert plays unless another skill is given.</summary>
    public AutoplaySession(RuntimeHost host, string scene, float timeLimit = DefaultTimeLimit, AutoplaySkill? skill = null)
        : this(host, skill)
    {
        int index = _runtime.Scenes.List.IndexOf(scene);
        Prefs = AutoplayLoadout.For(index);
        AutoplayLoadout.Apply(_runtime.Prefs, Prefs);
        host.LoadNow(scene);
        Judge = new AutoplayJudge(_runtime, Player, timeLimit);
    }

    private AutoplaySession(RuntimeHost host, AutoplaySkill? skill)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _runtime = host.Runtime;
        Player = new AutoPlayer(skill);
        Prefs = [];
        Judge = null!;
    }

    /// <summary>
    /// Plays the level that is open now, with the store as it stands: a campaign's next level, reached through the
    /// game's own menus with what the player has earned and bought so far.
    /// </summary>
    public static AutoplaySession InActiveScene(RuntimeHost host, float timeLimit = DefaultTimeLimit, AutoplaySkill? skill = null)
    {
        var session = new AutoplaySession(host, skill);
        session.Judge = new AutoplayJudge(session._runtime, session.Player, timeLimit);
        return session;
    }

    /// <summary>The automated player; add tactics and threat sources here.</summary>
    public AutoPlayer Player { get; }

    /// <summary>The judge of the run.</summary>
    public AutoplayJudge Judge { get; private set; }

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
