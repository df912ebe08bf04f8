using Nibbrix.Desktop.Input;
using Nibbrix.Engine.Input;

namespace Nibbrix.Desktop.Tests;

public sealed class DesktopOptionsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nibbrix-options-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("{ \"mouseSensitivity\": 2.5, \"invertY\": tru")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    public void A_damaged_file_logs_one_line_and_gives_the_defaults_and_is_left_in_place(string content)
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, DesktopOptions.FileName);
        File.WriteAllText(path, content);

        var options = DesktopOptions.Load(_dir, _log.Add);

        Assert.Equal(DesktopOptions.Defaults, options);
        Assert.Single(_log);
        Assert.Contains(path, _log[0]);
        Assert.Equal(content, File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_reads_back_the_same()
    {
        var first = DesktopOptions.Load(_dir, _log.Add);
        Assert.Equal(DesktopOptions.Defaults, first);
        Assert.True(File.Exists(Path.Combine(_dir, DesktopOptions.FileName)));

        var mine = new DesktopOptions { MouseSensitivity = 2.25f, InvertY = true, FieldOfView = 95f };
        DesktopOptions.Save(mine, _dir, _log.Add);
        Assert.Equal(mine, DesktopOptions.Load(_dir, _log.Add));
        Assert.Empty(_log);
    }

    [Fact]
    public void Odd_values_are_kept_in_range_or_replaced_with_one_line_naming_them()
    {
        var options = DesktopOptions.Parse("{ \"mouseSensitivity\": 500, \"invertY\": \"yes\", \"fieldOfView\": 90, \"extra\": 1 }", "options.json", _log.Add);

        Assert.Equal(20f, options.MouseSensitivity);
        Assert.False(options.InvertY);
        Assert.Equal(90f, options.FieldOfView);
        var line = Assert.Single(_log);
        Assert.Contains("mouseSensitivity", line);
        Assert.Contains("invertY", line);
        Assert.DoesNotContain("fieldOfView", line);
    }

    [Fact]
    public void Every_engine_key_has_its_own_raylib_key()
    {
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
        var mapped = keys.Select(KeyMap.ToRaylib).ToArray();
        Assert.DoesNotContain(Raylib_cs.KeyboardKey.Null, mapped);
        Assert.Equal(keys.Length, mapped.Distinct().Count());
        Assert.Equal(Raylib_cs.KeyboardKey.W, KeyMap.ToRaylib(Key.W));
        Assert.Equal(Raylib_cs.KeyboardKey.Seven, KeyMap.ToRaylib(Key.Digit7));
        Assert.Equal(Raylib_cs.KeyboardKey.F11, KeyMap.ToRaylib(Key.F11));
    }
}
