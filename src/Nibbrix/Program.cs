using System.Globalization;
using Nibbrix.Desktop.Hosting;
using Nibbrix.Engine;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Desktop;

/// <summary>Entry point: parses the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Runs the program; 0 on success, 2 on bad arguments, 1 when the game could not start.</summary>
    public static int Main(string[] args)
    {
        if (args.Contains("--help") || args.Contains("-h"))
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"nibbrix: {error}. {CommandLine.Usage}");
            return 2;
        }

        if (options.CheckLevels is not null) return Runs.CheckLevelsCommand.Run(options.CheckLevels, Console.Out);
        if (options.Difficulty) return Runs.DifficultyCommand.Run(options, Console.Out, Console.Error);

        // A watched level is read from its file in the source tree rather than from the game's own copy.
        Runs.LevelWatcher? watcher = null;
        var scenes = GameScenes.Build(options.Watch ? file => watcher!.Load(file) : null);
        if (!TryResolveScene(scenes, options.Scene, out var sceneName, out error))
        {
            Console.Error.WriteLine($"nibbrix: {error}");
            return 2;
        }

        if (options.Watch && (watcher = Runs.LevelWatcher.Create(sceneName, out error)) is null)
        {
            Console.Error.WriteLine($"nibbrix: {error}");
            return 2;
        }
        using var run = Runs.RunControl.Create(options, scenes, sceneName, out error);
        if (run is null)
        {
            Console.Error.WriteLine($"nibbrix: {error}");
            return 2;
        }
        run.Watcher = watcher;
        // Compiled in the background while the menus show; a level load waits for it behind its loading screen.
        Nibbrix.Engine.Hosting.CodeWarmup.Start(typeof(GameScenes).Assembly, typeof(Program).Assembly);
        try
        {
            var host = options.Headless ? (IHost)new HeadlessHost() : new WindowHost();
            return host.Run(options, scenes, sceneName, run);
        }
        catch (HostStartException e)
        {
            Console.Error.WriteLine($"nibbrix: {e.Message}");
            return 1;
        }
    }

    /// <summary>Finds the start scene by name or by index in the ordered list.</summary>
    public static bool TryResolveScene(SceneList scenes, string? requested, out string name, out string? error)
    {
        error = null;
        name = GameScenes.MainMenu;
        if (requested is null) return true;
        if (scenes.Contains(requested)) { name = requested; return true; }
        if (int.TryParse(requested, NumberStyles.None, CultureInfo.InvariantCulture, out int index))
        {
            if (scenes.TryGet(index, out var def, out _)) { name = def.Name; return true; }
            error = $"no scene at index {index}; the list has {scenes.Count} (0 to {scenes.Count - 1})";
            return false;
        }
        var known = string.Join(", ", scenes.Ordered.Select(s => $"\"{s.Name}\"").Concat(scenes.Development.Select(s => $"\"{s.Name}\"")));
        error = $"no scene named \"{requested}\"; known scenes: {known}";
        return false;
    }
}
