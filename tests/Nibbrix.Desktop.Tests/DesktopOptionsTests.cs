/*
 * Tests how player options survive the trip to disk and back, and what becomes of a file that is
 * damaged, missing or holds odd values. Load and Save work on a folder, while Parse takes the text
 * directly, so value rules are tested without touching the disk. Both report through a callback,
 * here the Add method of a list, which lets a test count the lines as well as read them. xUnit
 * makes a new instance for each test case, so folder name and log start fresh every time. The key
 * map to Raylib is checked here as well.
 */
using Nibbrix.Desktop.Input;
using Nibbrix.Engine;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.Tests.Storage;

namespace Nibbrix.Desktop.Tests;

public sealed class DesktopOptionsTests : IDisposable
{
    /// <summary>
    /// Only a name: the folder is not created here, and the missing-file test relies on that. The
    /// Guid keeps cases from meeting in one folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nibbrix-options-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public void Dispose()
    {
        // Tests that only call Parse never make the folder, and deleting a missing one would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Four kinds of damage: JSON cut off midway, text that is no JSON, valid JSON whose root is
    /// not an object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ \"mouseSensitivity\": 2.5, \"invertY\": tru")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_gives_the_defaults_with_one_line_is_kept_aside_and_written_again_with_the_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DesktopOptions.FileName);
        File.WriteAllText(path, content);

        var options = DesktopOptions.Load(_dir, _log.Add);

        Assert.Equal(DesktopOptions.Defaults, options);
        var line = Assert.Single(_log);
        Assert.StartsWith($"options: {path} is damaged (", line);
        Assert.EndsWith("; using the defaults and writing them; the old file is kept as options.json.damaged-1", line);
        Assert.Equal(content, File.ReadAllText(path + ".damaged-1"));
        // The second load proves the defaults really were written: had the damaged file still been
        // there, the log would hold a second line.
        Assert.Equal(DesktopOptions.Defaults, DesktopOptions.Load(_dir, _log.Add));
        Assert.Single(_log);
    }

    /// <summary>
    /// 1e308 fits a double but not a float, 1e400 fits neither, and 1e-300 becomes zero as a float.
    /// Each must still end at the nearer limit.
    /// </summary>
    [Theory]
    [InlineData("1e308", 20f)]
    [InlineData("-1e308", 0.05f)]
    [InlineData("1e400", 20f)]
    [InlineData("-1e400", 0.05f)]
    [InlineData("1e-300", 0.05f)]
    [InlineData("0", 0.05f)]
    public void A_number_out_of_range_however_large_is_clamped_and_named(string value, float expected)
    {
        var options = DesktopOptions.Parse($"{{ \"mouseSensitivity\": {value} }}", "options.json", _log.Add);

        Assert.Equal(expected, options.MouseSensitivity);
        // The message quotes the number as the file spells it. The invariant culture keeps 0.05
        // from being expected as "0,05" on some systems.
        Assert.Contains($"\"mouseSensitivity\" {value} is outside 0.05..20, using {expected.ToString(System.Globalization.CultureInfo.InvariantCulture)}", Assert.Single(_log));
    }

    [SmallDiskFact]
    public void A_save_on_a_full_disk_leaves_the_old_file_whole_and_logs_one_line()
    {
        using var disk = SmallDisk.Mount();
        var mine = new PlayerOptions { MouseSensitivity = 3f, InvertY = true, FieldOfView = 100f };
        // The first save must come before the disk is filled, as it makes the good file that the
        // failing save must not harm.
        DesktopOptions.Save(mine, disk.Path, _log.Add);
        disk.Fill();

        DesktopOptions.Save(mine with { FieldOfView = 60f }, disk.Path, _log.Add);

        Assert.StartsWith($"options: cannot write {Path.Combine(disk.Path, DesktopOptions.FileName)} (", Assert.Single(_log));
        // The field of view is still 100, not the 60 of the failed save.
        Assert.Equal(mine, DesktopOptions.Load(disk.Path, _log.Add));
        // The exact listing also shows that the failed save left no partial file behind.
        Assert.Equal(["filler", DesktopOptions.FileName], Directory.GetFiles(disk.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_reads_back_the_same()
    {
        var first = DesktopOptions.Load(_dir, _log.Add);
        Assert.Equal(DesktopOptions.Defaults, first);
        Assert.True(File.Exists(Path.Combine(_dir, DesktopOptions.FileName)));

        var mine = new PlayerOptions { MouseSensitivity = 2.25f, InvertY = true, FieldOfView = 95f };
        DesktopOptions.Save(mine, _dir, _log.Add);
        Assert.Equal(mine, DesktopOptions.Load(_dir, _log.Add));
        // A missing file is normal on a first start, so unlike a damaged one it is not reported.
        Assert.Empty(_log);
    }

    [Fact]
    public void Odd_values_are_kept_in_range_or_replaced_with_one_line_naming_them()
    {
        var options = DesktopOptions.Parse("{ \"mouseSensitivity\": 500, \"invertY\": \"yes\", \"fieldOfView\": 90, \"extra\": 1 }", "options.json", _log.Add);

        Assert.Equal(20f, options.MouseSensitivity);
        Assert.False(options.InvertY);
        Assert.Equal(90f, options.FieldOfView);
        // Two values are wrong, yet they share one line: 500 is clamped to 20, and the text "yes"
        // gives way to false. The valid field of view must not be named.
        var line = Assert.Single(_log);
        Assert.Contains("mouseSensitivity", line);
        Assert.Contains("invertY", line);
        Assert.DoesNotContain("fieldOfView", line);
    }

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        // The keys come from the enum itself, so a key added there without a mapping of its own
        // fails this test.
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, mapped);
        Assert.Equal(keys.Length, mapped.Distinct().Count());
        // Uniqueness alone would pass if two keys were swapped, so a few pairs are checked by
        // name.
        Assert.Equal(Raylib_cs.KeyboardKey.W, KeyMap.ToRaylib(Key.W));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.ToRaylib(Key.Digit7));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
    }

    [Fact]
    public void Chosen_keys_are_written_and_read_back()
    {
        var mine = new PlayerOptions { FieldOfView = 90f, Fullscreen = true, Vsync = false, MasterVolume = 0.4f, HudTextSize = 150, Captions = false, Keys = KeyBindings.Defaults.With("Jump", Key.E).With("Reload", Key.Space) };

        DesktopOptions.Save(mine, _dir, _log.Add);

        // The loaded bindings are built from the file, so this holds only if key bindings compare
        // by content. The volume 0.4 has no exact binary form and must still return as the same
        // float.
        Assert.Equal(mine, DesktopOptions.Load(_dir, _log.Add));
        Assert.Empty(_log);
    }

    [Theory]
    [InlineData("{ \"keys\": { \"Jump\": \"Banana\" } }", "\"Banana\" for Jump is no key that can be bound")]
    [InlineData("{ \"keys\": { \"Jump\": \"W\" } }", "W is bound to both Forward and Jump")]
    [InlineData("{ \"keys\": { \"Jump\": 32 } }", "Jump is not a key name")]
    [InlineData("{ \"keys\": [\"Space\"] }", "not an object")]
    public void Unusable_stored_keys_give_the_default_keys_with_one_line_and_keep_the_other_options(string json, string problem)
    {
        // Puts a valid field of view in front of the keys, to show that bad keys do not discard
        // the rest. One unusable binding resets the whole set, since a partial mix could bind a
        // key twice.
        var options = DesktopOptions.Parse(json.Replace("{ \"keys\"", "{ \"fieldOfView\": 100, \"keys\""), "options.json", _log.Add);

        Assert.Equal(KeyBindings.Defaults, options.Keys);
        Assert.Equal(100f, options.FieldOfView);
        Assert.Equal($"options: options.json: \"keys\": {problem}, using the default keys", Assert.Single(_log));
    }

    /// <summary>
    /// Numbers with a range are clamped to the nearer limit, but the text size is a choice from a
    /// list: 130 gives the default 100, not the closer 125.
    /// </summary>
    [Theory]
    [InlineData("\"fieldOfView\": 45", "\"fieldOfView\" 45 is outside 60..120, using 60")]
    [InlineData("\"masterVolume\": 1.5", "\"masterVolume\" 1.5 is outside 0..1, using 1")]
    [InlineData("\"masterVolume\": \"loud\"", "\"masterVolume\" is not a number, using 1")]
    [InlineData("\"vsync\": \"yes\"", "\"vsync\" is not true or false, using true")]
    [InlineData("\"fullscreen\": 1", "\"fullscreen\" is not true or false, using false")]
    [InlineData("\"hudTextSize\": 130", "\"hudTextSize\" 130 is not one of 100, 125, 150, 200, using 100")]
    [InlineData("\"hudTextSize\": \"big\"", "\"hudTextSize\" \"big\" is not one of 100, 125, 150, 200, using 100")]
    [InlineData("\"hudTextSize\": 150.5", "\"hudTextSize\" 150.5 is not one of 100, 125, 150, 200, using 100")]
    [InlineData("\"captions\": \"on\"", "\"captions\" is not true or false, using true")]
    public void An_odd_display_or_volume_value_falls_back_with_one_line_naming_it(string field, string problem)
    {
        var options = DesktopOptions.Parse($"{{ \"invertY\": true, {field} }}", "options.json", _log.Add);

        Assert.True(options.InvertY);
        // Comparing whole options shows that nothing else moved. Only the row with 45 expects 60;
        // the others leave the field of view at 70.
        Assert.Equal(DesktopOptions.Defaults with { InvertY = true, FieldOfView = field.Contains("45") ? 60f : 70f }, options);
        Assert.Equal($"options: options.json: {problem}", Assert.Single(_log));
    }
}
