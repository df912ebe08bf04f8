using Nibbrix.Engine;
using Nibbrix.Engine.Hosting;

namespace Nibbrix.Desktop.Hosting;

/// <summary>No window, no audio device, fixed 1/60 s frames: the same scenes as the window, nothing drawn.</summary>
public sealed class HeadlessHost : IHost
{
    /// <inheritdoc />
    public int Run(CommandLine options, SceneList scenes, string startScene, Runs.RunControl run)
    {
        using var signals = new QuitSignals();
        using var host = new RuntimeHost(new RuntimeOptions
        {
            Scenes = scenes,
            DataDir = run.DataDir,
            Seed = run.Seed,
            AdFill = options.Ads,
            Headless = true,
        });
        var runtime = host.Runtime;
        Nibbrix.Game.Startup.BeforeFirstScene(runtime);
        run.Start(host);
        var stats = options.Bench ? new FrameStats(options.Frames ?? 4096) : null;
        int limit = options.Frames ?? int.MaxValue;
        for (int frame = 0; frame < limit && !runtime.QuitRequested && !signals.Requested; frame++)
        {
            float dt = 1f / 60f;
            if (!run.BeforeFrame(runtime, ref dt)) break;
            // The scene this frame draws: a load switches scenes only at the frame's end.
            string shown = runtime.Scenes.ActiveName;
            stats?.Begin();
            host.Frame(dt);
            stats?.End(shown);
            if (run.AfterFrame(runtime)) break;
        }
        QuitSignals.LogQuit(signals, runtime.Log);
        if (stats is not null) Console.WriteLine(stats.ToJson());
        stats?.SaveFrameTimes(options.FrameTimes, Console.Error);
        return run.Finish(runtime, Console.Out);
    }
}
