using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Levels;

namespace Nibbrix.Desktop.Runs;

/// <summary>
/// --watch: the level designer's loop. Watches the level's file in the source tree; when it changes and still
/// builds, the level is loaded again from it with the player standing and looking where they were. A file with an
/// error keeps the last good level and shows the error on screen until the file is fixed; the checker's findings
/// (an unreachable Stone, a guard in a wall) show the same way over the reloaded level.
/// </summary>
public sealed class LevelWatcher
{
    /// <summary>Where the shipped level files live in the source tree.</summary>
    public static readonly string DataFolder = Path.Combine("src", "Nibbrix.Game", "Levels", "Data");

    private const int PollFrames = 15;

    private readonly string _path;
    private readonly string _file;
    private readonly string _sceneName;
    private string _good;
    private DateTime _stamp;
    private long _length;
    private int _frames;
    private WatchMessage? _message;

    private LevelWatcher(string path, string file, string sceneName, string text)
    {
        _path = path;
        _file = file;
        _sceneName = sceneName;
        _good = text;
        (_stamp, _length) = Stamp(path);
    }

    /// <summary>
    /// Finds the file of level <paramref name="sceneName"/> ("Level N") in the source tree, looking from
    /// <paramref name="searchFrom"/> (by default the working directory and the program's folder) upwards; an error
    /// line when it cannot.
    /// </summary>
    public static LevelWatcher? Create(string sceneName, out string? error, string? searchFrom = null)
    {
        error = null;
        var files = LevelFile.ShippedFiles();
        int n = sceneName.StartsWith("Level ", StringComparison.Ordinal) && int.TryParse(sceneName.AsSpan(6), out int v) ? v : 0;
        if (n < 1 || n > files.Count)
        {
            error = $"--watch watches a level: \"{sceneName}\" is not one of \"Level 1\" to \"Level {files.Count}\"";
            return null;
        }
        var file = files[n - 1];
        var path = Find(file, searchFrom is null ? [Directory.GetCurrentDirectory(), AppContext.BaseDirectory] : [searchFrom]);
        if (path is null)
        {
            error = $"--watch cannot find {Path.Combine(DataFolder, file)} in the working directory or above it (run it from the source tree)";
            return null;
        }
        try { return new LevelWatcher(path, file, sceneName, File.ReadAllText(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"--watch cannot read {path}: {e.Message}";
            return null;
        }
    }

    /// <summary>The on-screen message: empty while the file is fine.</summary>
    public string Message => _message?.Text ?? "";

    /// <summary>Reads a level for the scene list: the watched one from its last good text, the others as shipped.</summary>
    public LevelFile Load(string file) => file == _file ? LevelFile.Parse(_good, file) : LevelFile.LoadShipped(file);

    /// <summary>Puts the on-screen message holder into the runtime and says what is watched.</summary>
    public void Start(Runtime runtime)
    {
        var holder = runtime.Scenes.Persistent.Create("Level Watch");
        _message = holder.Add<WatchMessage>();
        runtime.Log.Write($"watching {_path}: saved changes reload \"{_sceneName}\"");
        Report(runtime, LevelChecker.CheckText(_good, _file, _sceneName), kept: false);
    }

    /// <summary>Call before each frame: looks at the file now and then and reloads the level when it changed.</summary>
    public void Poll(Runtime runtime)
    {
        if (++_frames % PollFrames != 0) return;
        var (stamp, length) = Stamp(_path);
        if (stamp == _stamp && length == _length) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // an editor still writing it: the next look will see it whole
        }
        (_stamp, _length) = (stamp, length);
        var faults = LevelChecker.CheckText(text, _file, _sceneName, out bool builds);
        if (!builds)
        {
            runtime.Log.Write($"{_file} changed but cannot be built: {faults[0]}");
            Report(runtime, faults, kept: true);
            return;
        }
        _good = text;
        Reload(runtime);
        runtime.Log.Write($"{_file} changed: \"{_sceneName}\" reloaded");
        Report(runtime, faults, kept: false);
    }

    private void Reload(Runtime runtime)
    {
        var before = runtime.ActiveScene.FindBehaviour<FirstPersonBody>();
        Vector3? position = before?.Transform.Position;
        float heading = before?.Heading ?? 0f, pitch = before?.Pitch ?? 0f;
        runtime.Scenes.LoadNow(_sceneName);
        var after = runtime.ActiveScene.FindBehaviour<FirstPersonBody>();
        if (after is null || position is null) return;
        // Set before the body starts: it takes its heading from its rotation and its pitch from the camera's.
        after.Transform.Position = position.Value;
        after.Heading = heading;
        if (after.Camera is { } camera) camera.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathUtil.Deg2Rad);
    }

    private void Report(Runtime runtime, IReadOnlyList<LevelFault> faults, bool kept)
    {
        if (_message is null) return;
        if (faults.Count == 0) { _message.Text = ""; return; }
        var lines = string.Join("\n", faults.Take(6).Select(f => f.ToString()));
        if (faults.Count > 6) lines += $"\n… and {faults.Count - 6} more";
        _message.Text = kept ? $"{lines}\nThe last good version of the level stays until the file is fixed." : lines;
        _message.Error = kept;
        runtime.Log.Write(lines);
    }

    private static (DateTime, long) Stamp(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DateTime.MinValue, -1);
        }
    }

    private static string? Find(string file, string[] starts)
    {
        foreach (var start in starts)
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, DataFolder, file);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }
}

/// <summary>Shows the level watcher's message across the window, below the HUD's readouts.</summary>
public sealed class WatchMessage : Behaviour
{
    private static readonly Rgba Shadow = new(0, 0, 0, 200);
    private static readonly Rgba ErrorColor = new(255, 110, 90, 255);
    private static readonly Rgba WarningColor = new(255, 215, 90, 255);

    /// <summary>The message; empty shows nothing.</summary>
    public string Text { get; set; } = "";

    /// <summary>True for a file that could not be used, false for findings over a level that loaded.</summary>
    public bool Error { get; set; }

    /// <inheritdoc />
    protected internal override void OnGui()
    {
        if (Text.Length == 0) return;
        float w = Runtime.Input.ScreenSize.X - 40f;
        Gui.Label(Runtime, 22f, 152f, w, 300f, Text, 20f, Shadow);
        Gui.Label(Runtime, 20f, 150f, w, 300f, Text, 20f, Error ? ErrorColor : WarningColor);
    }
}
