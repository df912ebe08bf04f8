using Nibbrix.Engine;

namespace Nibbrix.Desktop.Hosting;

/// <summary>No window, no audio device, fixed 1/60 s frames: the same scenes as the window, nothing drawn.</summary>
public sealed class HeadlessHost : IHost
{
    /// <inheritdoc />
    public int Run(CommandLine options, SceneList scenes, string startScene)
    {
        using var runtime = new Runtime(new RuntimeOptions
        {
            Scenes = scenes,
            DataDir = options.DataDir,
            Headless = true,
        });
        Nibbrix.Game.Startup.BeforeFirstScene(runtime);
        runtime.Scenes.LoadNow(startScene);
        var stats = options.Bench ? new FrameStats(options.Frames ?? 4096) : null;
        int limit = options.Frames ?? int.MaxValue;
        for (int frame = 0; frame < limit && !runtime.QuitRequested; frame++)
        {
            stats?.Begin();
            runtime.Frame(1f / 60f);
            stats?.End();
        }
        if (stats is not null) Console.WriteLine(stats.ToJson());
        return 0;
    }
}
