namespace Nibbrix.Engine;

/// <summary>Everything a runtime is made with; hosts fill in their backends.</summary>
public sealed class RuntimeOptions
{
    /// <summary>The scene list.</summary>
    public required SceneList Scenes { get; init; }

    /// <summary>Where the store, options and log live; null keeps everything in memory (tests).</summary>
    public string? DataDir { get; init; }

    /// <summary>Seed of <see cref="Runtime.Random"/>.</summary>
    public int Seed { get; init; } = 20261222;

    /// <summary>True when running without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Let exceptions from behaviours escape (tests); otherwise they are logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Whether the debug log also writes to the console.</summary>
    public bool LogToConsole { get; init; } = true;

    /// <summary>Keep log lines in memory for tests to read.</summary>
    public bool CaptureLog { get; init; }

    /// <summary>Draws the frame; null draws nothing.</summary>
    public IRenderer? Renderer { get; init; }

    /// <summary>Plays sound; null is silent.</summary>
    public Audio.IAudioBackend? AudioBackend { get; init; }

    /// <summary>Links, quitting and the clipboard; null logs the requests.</summary>
    public IPlatformServices? Platform { get; init; }

    /// <summary>The player's options; null keeps them in memory.</summary>
    public IPlayerOptionsService? PlayerOptions { get; init; }

    /// <summary>What the desktop ad network's loads do (deliver a video, no fill, offline).</summary>
    public Ads.AdFill AdFill { get; init; } = Ads.AdFill.Fill;
}

/// <summary>Draws one frame of the runtime: the active camera's view, the UI and the GUI pass.</summary>
public interface IRenderer
{
    /// <summary>Draws the current state; called once per frame after the GUI pass.</summary>
    void Render(Runtime runtime);

    /// <summary>
    /// Called when a scene's load ends, before its first frame: the place to upload and warm up what its first
    /// frames would otherwise pay for, behind the loading screen. Nothing by default.
    /// </summary>
    void Prepare(Runtime runtime) { }
}

/// <summary>Application services a desktop offers.</summary>
public interface IPlatformServices
{
    /// <summary>Opens an http, https or mailto link with the system's opener.</summary>
    void OpenUrl(string url);

    /// <summary>Puts text on the clipboard.</summary>
    void SetClipboard(string text);
}

/// <summary>
/// The engine: owns the clock, the scene manager, input, UI, audio, the store and the log, and runs
/// one frame at a time in a fixed order (see <see cref="Frame"/>). Everything runs on the calling thread.
/// </summary>
public sealed class Runtime : IDisposable
{
    private bool _disposed;
    private int _streams;

    /// <summary>Makes a runtime; hosts make theirs through <see cref="Hosting.RuntimeHost"/>.</summary>
    internal Runtime(RuntimeOptions options)
    {
        Options = options;
        Log = new DebugLog(options.DataDir, options.LogToConsole, options.CaptureLog);
        Clock = new Clock();
        Random = new GameRandom(options.Seed);
        Input = new Input.InputState();
        Sequences = new SequenceRunner(this);
        Scenes = new SceneManager(this, options.Scenes);
        Ui = new UI.UiSystem(this);
        Audio = new Audio.AudioSystem(this, options.AudioBackend);
        Prefs = new Storage.PrefsStore(options.DataDir, Log);
        Platform = options.Platform ?? new LoggingPlatform(Log);
        PlayerOptions = options.PlayerOptions ?? new MemoryPlayerOptions();
        Ads = new Ads.DesktopAdNetwork(this, options.AdFill);
        Scenes.SceneUnloading += _ => Prefs.Flush();
        options.Scenes.RuntimeCreated?.Invoke(this);
    }

    /// <summary>How the runtime was made.</summary>
    public RuntimeOptions Options { get; }

    /// <summary>The scene clock.</summary>
    public Clock Clock { get; }

    /// <summary>Scene list and loading.</summary>
    public SceneManager Scenes { get; }

    /// <summary>The scene in play.</summary>
    public Scene ActiveScene => Scenes.Active;

    /// <summary>Input state for this frame.</summary>
    public Input.InputState Input { get; }

    /// <summary>The UI event system and immediate-mode GUI.</summary>
    public UI.UiSystem Ui { get; }

    /// <summary>Audio sources and the listener volume.</summary>
    public Audio.AudioSystem Audio { get; }

    /// <summary>The persistent key-value store.</summary>
    public Storage.PrefsStore Prefs { get; }

    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }

    /// <summary>The seeded random source.</summary>
    public GameRandom Random { get; }

    /// <summary>Lines to draw this frame (debug views of rays, paths and shapes).</summary>
    public DebugLines Debug { get; } = new();

    /// <summary>Timed sequences.</summary>
    public SequenceRunner Sequences { get; }

    /// <summary>Links and clipboard.</summary>
    public IPlatformServices Platform { get; }

    /// <summary>The player's options (look, display, volume, keys).</summary>
    public IPlayerOptionsService PlayerOptions { get; }

    /// <summary>The ad network (rewarded videos); on the desktop our own <see cref="Ads.DesktopAdNetwork"/>.</summary>
    public Ads.IAdNetwork Ads { get; }

    private readonly System.Collections.Concurrent.ConcurrentQueue<Action> _posted = new();

    /// <summary>
    /// Hands work to the frame thread from any thread: it runs at the start of the next frame, after the pointer
    /// events, in the order posted (how outside services such as the ad network reach the game).
    /// </summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _posted.Enqueue(action);
    }

    private void RunPosted()
    {
        // Only what was there when the frame began: work posted by this work waits for the next frame.
        for (int n = _posted.Count; n > 0 && _posted.TryDequeue(out var action); n--)
        {
            if (Options.RethrowExceptions) { action(); continue; }
            try { action(); }
            catch (Exception e) { Log.Write("posted work failed: " + e); }
        }
    }

    /// <summary>True once something asked the application to close.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Whether the window has the focus.</summary>
    public bool Focused { get; private set; } = true;

    /// <summary>Asks the host to close the application after this frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Reports a focus change to every behaviour that listens (hosts only: <see cref="Hosting.RuntimeHost"/>).</summary>
    internal void SetFocus(bool focused)
    {
        if (Focused == focused) return;
        Focused = focused;
        Scenes.Persistent.RunFocus(focused);
        Scenes.Active.RunFocus(focused);
    }

    /// <summary>
    /// Runs one frame: pointer events; zero or more fixed physics steps with their trigger and contact callbacks;
    /// frame callbacks; timed sequences; navigation (agents plan and move); late-frame callbacks; the GUI pass and drawing; the destruction of what was
    /// destroyed during the frame; a pending scene load. The host fills <see cref="Input"/> before calling.
    /// </summary>
    internal void Frame(float unscaledDt)
    {
        var persistent = Scenes.Persistent;
        Clock.BeginFrame(unscaledDt);
        Ui.DispatchPointerEvents();
        RunPosted();

        RunStarts(persistent);
        while (Clock.TryTakePhysicsStep())
        {
            Clock.EnterPhysics();
            RunStarts(persistent);
            persistent.RunPhysicsCallbacks();
            Scenes.Active.RunPhysicsCallbacks();
            Scenes.Active.PhysicsIfAny?.Step(Clock.FixedStep);
            Clock.LeavePhysics();
        }
        Clock.AdvanceGameTime();

        RunStarts(persistent);
        persistent.RunFrame();
        Scenes.Active.RunFrame();
        Sequences.Tick();
        persistent.NavigationIfAny?.UpdateAgents();
        Scenes.Active.NavigationIfAny?.UpdateAgents();
        persistent.RunLateFrame();
        Scenes.Active.RunLateFrame();

        Ui.BeginGuiPass();
        persistent.RunGui();
        Scenes.Active.RunGui();
        Options.Renderer?.Render(this);
        Audio.EndFrame();

        persistent.ProcessDestruction(Clock.GameTimeExact);
        Scenes.Active.ProcessDestruction(Clock.GameTimeExact);
        Scenes.ProcessPending();
        Prefs.Tick(Clock.UnscaledTimeExact);
        Debug.Clear();
        Input.EndFrame();
        Log.Flush();
    }

    private void RunStarts(Scene persistent)
    {
        persistent.RunPendingStarts();
        Scenes.Active.RunPendingStarts();
    }

    /// <summary>
    /// The seed of a private random stream (a particle effect's, say), drawn from the runtime's seed and the count
    /// of streams handed out: the same in every run, and drawing it leaves <see cref="Random"/> untouched.
    /// </summary>
    internal uint NextStreamSeed()
    {
        // SplitMix64 over (seed, count).
        ulong z = ((ulong)(uint)Options.Seed << 32 | (uint)++_streams) * 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (uint)(z ^ (z >> 31));
    }

    /// <summary>Calls a behaviour callback; outside tests an exception is logged and the frame goes on.</summary>
    internal void Invoke(Behaviour b, Action<Behaviour> call)
    {
        if (Options.RethrowExceptions) { call(b); return; }
        try { call(b); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    /// <summary>Calls a behaviour callback with an argument, without a closure; exceptions as in the other overload.</summary>
    internal void Invoke<TArg>(Behaviour b, TArg arg, Action<Behaviour, TArg> call)
    {
        if (Options.RethrowExceptions) { call(b, arg); return; }
        try { call(b, arg); }
        catch (Exception e) { Log.Exception(e, b); }
    }

    /// <summary>Ends the scenes, writes the store to disk and releases the log.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Scenes.Active.End();
        Scenes.Persistent.End();
        Audio.Dispose();
        Prefs.Dispose();
        Log.Dispose();
    }

    private sealed class LoggingPlatform(DebugLog log) : IPlatformServices
    {
        public void OpenUrl(string url) => log.Write("open link: " + url);

        public void SetClipboard(string text) => log.Write("clipboard: " + text);
    }
}
