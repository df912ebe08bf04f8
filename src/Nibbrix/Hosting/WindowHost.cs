using Nibbrix.Desktop.Audio;
using Nibbrix.Desktop.Input;
using Nibbrix.Desktop.Rendering;
using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;
using Raylib_cs;

namespace Nibbrix.Desktop.Hosting;

/// <summary>
/// The desktop window: 1280×720, resizable, vsync (off for --bench); F11 toggles fullscreen, F12 saves a screenshot into
/// the data dir. Drives one engine frame per drawn frame.
/// </summary>
public sealed class WindowHost : IHost
{
    /// <inheritdoc />
    public int Run(CommandLine options, SceneList scenes, string startScene, Runs.RunControl run)
    {
        using var signals = new QuitSignals();
        // raylib has no headless backend and crashes the process without a display, so check first.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new HostStartException("no display found (DISPLAY and WAYLAND_DISPLAY are unset); run under a desktop session or xvfb-run, or pass --headless");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // No multisampling: on a software rasterizer (Mesa llvmpipe, the usual case under xvfb) a 4× window
        // framebuffer costs about 5 ms a frame even though the renderer draws the 3D view offscreen.
        // --bench measures what a frame costs: waiting for the display's refresh would read 16.7 ms whatever the headroom.
        Raylib.SetConfigFlags(options.Bench ? ConfigFlags.ResizableWindow : ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(1280, 720, "Nibbrix");
        if (!Raylib.IsWindowReady()) throw new HostStartException("the window could not be opened");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);

        // The options file is read before the log exists; keep what it says and write it once the log is there.
        var early = new List<string>();
        var input = new RaylibInputBackend(options.DataDir, early.Add);
        MouseButtonEvents.Install(early.Add);
        var audio = RaylibAudioBackend.TryOpen();
        var renderer = new RaylibRenderer();
        var playerOptions = new DesktopOptionsService(options.DataDir, input, renderer, audio is not null);
        var host = new RuntimeHost(new RuntimeOptions
        {
            Scenes = scenes,
            DataDir = run.DataDir,
            Seed = run.Seed,
            AdFill = options.Ads,
            Renderer = renderer,
            AudioBackend = audio,
            Platform = new DesktopPlatform(),
            PlayerOptions = playerOptions,
        });
        playerOptions.Log = host.Runtime.Log.Write;
        try
        {
            return Loop(options, run, input, playerOptions, audio, renderer, host, early, signals);
        }
        finally
        {
            // Everything that holds GPU or audio resources goes before the window and its GL context do.
            host.Dispose();
            input.Dispose();
            renderer.Dispose();
            audio?.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static int Loop(CommandLine options, Runs.RunControl run, RaylibInputBackend input, DesktopOptionsService playerOptions, RaylibAudioBackend? audio,
        RaylibRenderer renderer, RuntimeHost host, List<string> early, QuitSignals signals)
    {
        var runtime = host.Runtime;
        foreach (var line in early) runtime.Log.Write(line);
        if (audio is null) runtime.Log.Write("no audio device: the game runs silent");
        Nibbrix.Game.Startup.BeforeFirstScene(runtime);
        run.Start(host);

        var stats = options.Bench ? new FrameStats(options.Frames ?? 4096) : null;
        int limit = options.Frames ?? int.MaxValue;
        int frame = 0;
        while (!Raylib.WindowShouldClose() && !runtime.QuitRequested && !signals.Requested && frame < limit)
        {
            frame++;
            if (frame == limit && options.Screenshot is not null) renderer.RequestScreenshot(options.Screenshot);
            host.SetFocus(Raylib.IsWindowFocused());

            // The scene this frame draws: a load switches scenes only at the frame's end.
            string shown = runtime.Scenes.ActiveName;
            stats?.Begin();
            // The automated player or a recording gives the input of its runs; the window's size is still the window's.
            // Once such a run is over the window stays a moment on how it ended, with the devices' input.
            float dt = Raylib.GetFrameTime();
            if (run.ProvidesInput && !run.IsOver)
            {
                runtime.Input.ScreenSize = new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (!run.BeforeFrame(runtime, ref dt)) break;
            }
            else
            {
                input.Poll(runtime.Input);
                if (!run.IsOver) run.BeforeFrame(runtime, ref dt);
            }
            // After the poll, which also sees keys tapped between two frames.
            if (input.WasPressed(KeyboardKey.F11)) playerOptions.ToggleFullscreen();
            if (input.WasPressed(KeyboardKey.F12) && Screenshots.NewPath(options.DataDir, runtime.Log) is { } shot)
                renderer.RequestScreenshot(shot, announce: true);
            host.Frame(dt);
            stats?.End(shown);
            if (!run.IsOver && run.AfterFrame(runtime)) limit = Math.Min(limit, frame + EndLingerFrames);
        }
        if (stats is not null) Console.WriteLine(stats.ToJson(("draw_calls", renderer.LastDrawCalls)));
        stats?.SaveFrameTimes(options.FrameTimes, Console.Error);
        QuitSignals.LogQuit(signals, runtime.Log);
        return run.Finish(runtime, Console.Out);
    }

    /// <summary>Frames the window keeps showing the end of an automated or replayed run (about two seconds).</summary>
    private const int EndLingerFrames = 120;
}
