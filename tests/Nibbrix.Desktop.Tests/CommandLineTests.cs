using Nibbrix.Game.Scenes;

namespace Nibbrix.Desktop.Tests;

/// <summary>The command line is a contract for CI and checks: bad arguments end with one line and exit code 2.</summary>
public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-3")]
    [InlineData("--scene")]
    [InlineData("--scene", "99", "--headless")]
    [InlineData("--scene", "Nowhere", "--headless")]
    public void Bad_arguments_say_why_in_one_line_and_exit_with_2(params string[] args)
    {
        var errors = new StringWriter();
        var before = Console.Error;
        Console.SetError(errors);
        int code;
        try { code = Program.Main(args); }
        finally { Console.SetError(before); }
        Assert.Equal(2, code);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("nibbrix: ", lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, "Main Menu")]
    [InlineData("0", "Main Menu")]
    [InlineData("3", "Level 1")]
    [InlineData("Level 2", "Level 2")]
    [InlineData("Showcase", "Showcase")]
    public void The_start_scene_is_found_by_name_or_by_index_in_the_ordered_list(string? requested, string expected)
    {
        Assert.True(Program.TryResolveScene(GameScenes.Build(), requested, out var name, out var error), error);
        Assert.Equal(expected, name);
    }

    [Fact]
    public void An_index_past_the_list_names_the_range()
    {
        var scenes = GameScenes.Build();
        Assert.False(Program.TryResolveScene(scenes, "99", out _, out var error));
        Assert.Equal($"no scene at index 99; the list has {scenes.Count} (0 to {scenes.Count - 1})", error);
    }
}
