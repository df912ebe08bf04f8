using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Input;
using Nibbrix.Game.Autoplay;

namespace Nibbrix.Desktop.Runs;

/// <summary>
/// The automated, recorded and replayed runs, for either host: where the input of a frame comes from (the devices,
/// the automated player or a recording), what is written down, and what is printed when the run ends. Such runs
/// play in a fresh store of their own, set up from the run's store entries, so a replay starts where the
/// recording did and the player's own store is left alone.
/// </summary>
public sealed class RunControl : IDisposable
{
    private readonly CommandLine _options;
    private readonly InputRecording? _replay;
    private readonly InputFrame _frame = new();
    private InputRecordingWriter? _recorder;
    private AutoplaySession? _autoplay;
    private AutoplayResult? _result;
    private int _replayed;
    private readonly string? _tempDir;

    private RunControl(CommandLine options, InputRecording? replay, string startScene)
    {
        _options = options;
        _replay = replay;
        StartScene = replay?.Header.Scene ?? startScene;
        Seed = replay?.Header.Seed ?? options.Seed ?? new RuntimeOptions { Scenes = new SceneList() }.Seed;
        if (IsActive)
        {
            _tempDir = Directory.CreateTempSubdirectory("nibbrix-run-").FullName;
            DataDir = _tempDir;
        }
        else DataDir = options.DataDir;
    }

    /// <summary>True when this is an automated, recorded or replayed run.</summary>
    public bool IsActive => _options.Autoplay || _options.Record is not null || _replay is not null;

    /// <summary>True when the devices are not read: the automated player or the recording gives the input.</summary>
    public bool ProvidesInput => _options.Autoplay || _replay is not null;

    /// <summary>The scene the run starts in.</summary>
    public string StartScene { get; }

    /// <summary>The runtime's seed.</summary>
    public int Seed { get; }

    /// <summary>Where the run's store and log live.</summary>
    public string DataDir { get; }

    /// <summary>The level watcher of a --watch run.</summary>
    public LevelWatcher? Watcher { get; set; }

    /// <summary>Reads the recording to replay, if any; a bad one gives an error line instead.</summary>
    public static RunControl? Create(CommandLine options, SceneList scenes, string startScene, out string? error)
    {
        error = null;
        InputRecording? replay = null;
        if (options.Replay is not null)
        {
            try { replay = InputRecording.Load(options.Replay); }
            catch (InputRecordingException e) { error = e.Message; return null; }
            if (!scenes.Contains(replay.Header.Scene)) { error = $"the recording plays scene \"{replay.Header.Scene}\", which this game does not have"; return null; }
        }
        return new RunControl(options, replay, startScene);
    }

    /// <summary>Loads the start scene, with the run's store entries written first.</summary>
    public void Start(RuntimeHost host)
    {
        var runtime = host.Runtime;
        Watcher?.Start(runtime);
        if (_options.Autoplay)
        {
            _autoplay = new AutoplaySession(host, StartScene, skill: _options.Skill);
            Caption(runtime, _options.Skill is { } skill ? $"Automated player ({skill.Name})" : "Automated player", _autoplay.Player);
            Begin(runtime, _autoplay.Prefs);
            return;
        }
        var prefs = _replay is not null ? AutoplayLoadout.ForReplay(_replay.Header.Prefs) : AutoplayLoadout.For(runtime.Scenes.List.IndexOf(StartScene));
        if (IsActive)
        {
            AutoplayLoadout.Apply(runtime.Prefs, prefs);
            Caption(runtime, _replay is not null ? "Replay" : "Recording", null);
        }
        host.LoadNow(StartScene);
        Begin(runtime, prefs);
    }

    private RunCaption? _caption;

    private void Caption(Runtime runtime, string kind, AutoPlayer? player)
    {
        var caption = _caption = runtime.Scenes.Persistent.Create(RunCaption.ObjectName).Add<RunCaption>();
        caption.Player = player;
        caption.Title = $"{kind} · {StartScene}";
    }

    private void Begin(Runtime runtime, IReadOnlyList<KeyValuePair<string, int>> prefs)
    {
        if (_options.Record is not null)
            _recorder = new InputRecordingWriter(_options.Record, new RecordingHeader(runtime.Options.Seed, StartScene, prefs));
    }

    /// <summary>
    /// Fills the input of the coming frame where the run gives it and records it; a replay also sets the frame time
    /// the recording ran with. False when a replay has no frames left.
    /// </summary>
    public bool BeforeFrame(Runtime runtime, ref float dt)
    {
        Watcher?.Poll(runtime);
        if (_replay is not null)
        {
            if (_replayed >= _replay.FrameCount || _replayError is not null) return false;
            try { _replay.Read(_replayed, _frame); }
            catch (InputRecordingException e)
            {
                // A line damaged after the header: the replay stops there, and says where.
                _replayError = e.Message;
                return false;
            }
            _replayed++;
            runtime.Input.Apply(_frame);
            dt = _frame.FrameTime;
        }
        else if (_autoplay is not null)
        {
            _autoplay.Player.Drive(runtime);
        }
        if (_recorder is not null)
        {
            runtime.Input.Capture(_frame);
            _frame.FrameTime = dt;
            _recorder.Write(_frame);
        }
        return true;
    }

    /// <summary>
    /// After the frame: true when the run is over (an automated run ended, a replay ran out). The state it ended in
    /// is taken then, so frames the window shows afterwards change nothing that is printed.
    /// </summary>
    public bool AfterFrame(Runtime runtime)
    {
        if (_endHash is not null) return true;
        bool over = _autoplay is not null
            ? (_result = _autoplay.Judge.AfterFrame()) is not null
            : _replay is not null && _replayed >= _replay.FrameCount;
        if (over)
        {
            _endHash = HashOf(runtime);
            if (_caption is not null)
            {
                // The window lingers on the end: say how it ended instead of what the player was last doing.
                _caption.Player = null;
                _caption.Title += _result is { } r ? $" · {r.Result}: {r.Cause}" : " · the recording has ended";
            }
        }
        return over;
    }

    /// <summary>True once the run is over.</summary>
    public bool IsOver => _endHash is not null;

    private string? _endHash;
    private string? _replayError;

    private static string HashOf(Runtime runtime) => Nibbrix.Game.State.GameStateHash.Compute(runtime).ToString();

    /// <summary>Prints how the run ended and returns the exit code.</summary>
    public int Finish(Runtime runtime, TextWriter output)
    {
        int code = 0;
        if (_autoplay is not null)
        {
            var result = _result ?? _autoplay.Judge.Stop();
            output.WriteLine(result.ToJson());
            code = result.Won ? 0 : 1;
        }
        if (_recorder is null && _replay is null) return code;
        var hash = _endHash ?? HashOf(runtime);
        _recorder?.Finish(hash);
        if (_replayError is not null)
        {
            Console.Error.WriteLine($"nibbrix: the replay stopped after {_replayed} of {_replay!.FrameCount} frames: {_replayError}");
            code = 1;
        }
        output.WriteLine($"state-hash: {hash}");
        if (_replay?.EndStateHash is { } recorded && _replayed == _replay.FrameCount && recorded != hash)
        {
            Console.Error.WriteLine($"nibbrix: the replay ended in another state than the recorded run (recorded state-hash: {recorded})");
            code = 1;
        }
        return code;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _recorder?.Dispose();
        if (_tempDir is null) return;
        try { Directory.Delete(_tempDir, recursive: true); }
        catch (IOException) { } // a log still open elsewhere; the system's temp cleaning takes it
        catch (UnauthorizedAccessException) { }
    }
}
