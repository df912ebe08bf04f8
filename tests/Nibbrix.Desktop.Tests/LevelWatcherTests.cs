/*
 * Runs the level watcher against a temporary source tree that holds one level file, copied from
 * the game's embedded resource. The scenes are built from the watcher's Load, so a reload and an
 * ordinary level entry read the same level data. The test creates the watcher, starts it on the
 * runtime, loads the level, then alternates Poll and Frame by hand; nothing reloads between polls.
 * Save makes the edits, and they add up in the same file.
 */
using System.Numerics;
using Nibbrix.Desktop.Runs;
using Nibbrix.Engine;
using Nibbrix.Engine.Characters;
using Nibbrix.Engine.Hosting;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Desktop.Tests;

/// <summary>
/// --watch on a copy of the source tree: a saved change reloads the level with the player where they stood; a file
/// that cannot be built keeps the last good level and shows why.
/// </summary>
public sealed class LevelWatcherTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("nibbrix-watch-").FullName;
    private readonly string _file;

    public LevelWatcherTests()
    {
        var data = Directory.CreateDirectory(Path.Combine(_root, LevelWatcher.DataFolder)).FullName;
        _file = Path.Combine(data, "level01.json");
        using var stream = typeof(GameScenes).Assembly.GetManifestResourceStream("Nibbrix.Game.Levels.Data.level01.json")!;
        File.WriteAllText(_file, new StreamReader(stream).ReadToEnd());
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Applies the edit to the file as it now stands, so later edits keep earlier ones. The write
    /// time is moved on because two saves close together could otherwise carry the same stamp.
    /// </summary>
    private void Save(Func<string, string> edit)
    {
        var text = edit(File.ReadAllText(_file));
        File.WriteAllText(_file, text);
        // A second later on the clock, whatever the file system's resolution.
        File.SetLastWriteTimeUtc(_file, File.GetLastWriteTimeUtc(_file).AddSeconds(1));
    }

    private static int Crates(Scene scene) => scene.Objects.Count(o => o.Name == "Crate");

    [Fact]
    public void A_saved_change_reloads_the_level_keeping_the_player_and_a_broken_file_keeps_the_last_good_level()
    {
        // The start folder lies inside the tree, not at its root, so Create has to find the data
        // folder from there.
        var watcher = LevelWatcher.Create("Level 1", out var error, Path.Combine(_root, "src"));
        Assert.True(watcher is not null, error);
        using var host = new RuntimeHost(new RuntimeOptions { Scenes = GameScenes.Build(watcher.Load), Headless = true, LogToConsole = false });
        var runtime = host.Runtime;
        watcher.Start(runtime);
        host.LoadNow("Level 1");
        for (int i = 0; i < 5; i++) { watcher.Poll(runtime); host.Frame(1f / 60f); }
        var before = runtime.ActiveScene;
        int crates = Crates(before);
        var body = before.FindBehaviour<FirstPersonBody>()!;
        // A place and heading set by hand, so that a player put back at the level's start would be
        // told from one who was kept.
        body.Transform.Position = new Vector3(3f, 0.9f, 20f);
        body.Heading = 90f;
        host.Frame(1f / 60f);

        // Puts one more crate at the head of the object list, which is why the count must rise by
        // exactly one.
        Save(t => t.Replace("\"objects\": [", "\"objects\": [ { \"prefab\": \"Crate\", \"position\": [10, 0, 10] },", StringComparison.Ordinal));
        // Ends as soon as another scene object is active; the limit of 30 frames turns a missed
        // reload into a failed assertion.
        for (int i = 0; i < 30 && ReferenceEquals(runtime.ActiveScene, before); i++) { watcher.Poll(runtime); host.Frame(1f / 60f); }
        var reloaded = runtime.ActiveScene;
        Assert.NotSame(before, reloaded);
        host.Frame(1f / 60f);
        Assert.Equal(crates + 1, Crates(reloaded));
        var again = reloaded.FindBehaviour<FirstPersonBody>()!;
        // Compares X and Z only, leaving the height free to settle.
        Assert.True(Vector2.Distance(new Vector2(3f, 20f), new Vector2(again.Transform.Position.X, again.Transform.Position.Z)) < 0.2f,
            $"the player should stand where they stood, not at {again.Transform.Position}");
        Assert.Equal(90f, again.Heading, 0.5f);
        // The next wait ends when the message is no longer empty, so it must be empty here.
        Assert.Equal("", watcher.Message);

        Save(t => t.Replace("\"name\": \"Level 1\",", "\"name\": \"Level 1\", \"sky\": \"green\",", StringComparison.Ordinal));
        for (int i = 0; i < 30 && watcher.Message.Length == 0; i++) { watcher.Poll(runtime); host.Frame(1f / 60f); }
        Assert.Same(reloaded, runtime.ActiveScene);
        Assert.Contains("level file level01.json field \"sky\": is not a field of a level file", watcher.Message, StringComparison.Ordinal);
        Assert.Contains("The last good version of the level stays", watcher.Message, StringComparison.Ordinal);
        // What the game builds is still the last good file, however often the level is entered.
        host.LoadNow("Level 1");
        // The broken file is still on disk, so the extra crate shows that Load answered with the
        // version before it.
        Assert.Equal(crates + 1, Crates(runtime.ActiveScene));
    }

    [Fact]
    public void Only_a_level_with_its_file_in_the_tree_can_be_watched()
    {
        Assert.Null(LevelWatcher.Create("Main Menu", out var notLevel, _root));
        Assert.Contains("--watch watches a level", notLevel, StringComparison.Ordinal);
        // The constructor wrote level01.json alone, so this level has no file to find.
        Assert.Null(LevelWatcher.Create("Level 2", out var missing, _root));
        Assert.Contains("cannot find", missing, StringComparison.Ordinal);
    }
}
