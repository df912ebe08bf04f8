/*
 * Tests the desktop program's arguments at several depths: the parser alone, scene lookup against
 * the real scene list, and the whole of Program.Main with its exit code and error output. Cases
 * about places on disk work in a StoreFolder, and the shared rows name their paths with a {dir}
 * marker filled in at run time. Screenshots.NewPath is tested here too, because its folder can
 * turn out to be impossible only when a picture is taken.
 */
using Nibbrix.Desktop;
using Nibbrix.Desktop.Hosting;
using Nibbrix.Engine.Tests.Storage;
using Nibbrix.Game.Scenes;

namespace Nibbrix.Desktop.Tests;

/// <summary>The command line is a contract for CI and checks: bad arguments end with one line and exit code 2.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Each row is a label, the arguments and the expected reason. The reason names the entry that
    /// blocks the path, not the full path asked for: {dir}/file/deeper/shot.png is refused because
    /// of {dir}/file.
    /// </summary>
    public static TheoryData<string, string[], string> RefusedPlaces => new()
    {
        { "data dir is a file", ["--data-dir", "{dir}/file"], "{dir}/file is not a folder" },
        { "data dir below a file", ["--data-dir", "{dir}/file/data"], "{dir}/file is not a folder" },
        { "data dir is a device", ["--data-dir", "/dev/null"], "/dev/null is not a folder" },
        { "screenshot folder missing", ["--screenshot", "{dir}/missing/shot.png"], "the folder {dir}/missing does not exist" },
        { "screenshot folder is a file", ["--screenshot", "{dir}/file/shot.png"], "{dir}/file is not a folder" },
        { "screenshot below a file", ["--screenshot", "{dir}/file/deeper/shot.png"], "{dir}/file is not a folder" },
        { "screenshot is a folder", ["--screenshot", "{dir}/folder.png"], "{dir}/folder.png is a folder" },
    };

    [Theory]
    [MemberData(nameof(RefusedPlaces))]
    public void A_data_dir_or_screenshot_that_cannot_be_a_folder_or_file_is_refused_with_one_line(string place, string[] args, string reason)
    {
        using var folder = new StoreFolder();
        // The two obstacles the rows point at: a file where a folder is needed, and a folder where
        // a file is needed. The folder "missing" is left out on purpose.
        File.WriteAllText(Path.Combine(folder.Path, "file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(folder.Path, "folder.png"));
        var real = args.Select(a => a.Replace("{dir}", folder.Path)).ToArray();

        Assert.False(CommandLine.TryParse(real, out _, out var error), place);
        Assert.Contains(reason.Replace("{dir}", folder.Path), error);
        Assert.DoesNotContain("\n", error);
        // Refusing must leave the disk as it was: a parser that made the missing folder would fail
        // here.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "missing")));
    }

    [Fact]
    public void A_data_dir_not_made_yet_and_a_screenshot_in_an_existing_folder_are_accepted()
    {
        using var folder = new StoreFolder();
        // Neither "new" nor "new/data" exists, so a data dir may lack several levels, while a
        // screenshot's folder must already be there.
        string data = Path.Combine(folder.Path, "new", "data");
        string shot = Path.Combine(folder.Path, "shot.png");
        Assert.True(CommandLine.TryParse(["--data-dir", data, "--screenshot", shot], out var options, out var error), error);
        Assert.Equal(data, options.DataDir);
        Assert.Equal(shot, options.Screenshot);
    }

    [Theory]
    [InlineData("screenshots is a file")]
    [InlineData("data dir below a file")]
    public void F12_where_the_screenshot_folder_cannot_be_made_logs_one_line_instead_of_crashing(string place)
    {
        using var folder = new StoreFolder();
        string data = folder.Path;
        if (place == "screenshots is a file") File.WriteAllText(Path.Combine(folder.Path, Screenshots.FolderName), "");
        else
        {
            File.WriteAllText(Path.Combine(folder.Path, "file"), "");
            // Here the data dir itself lies below a plain file, so its parent cannot hold folders
            // at all.
            data = Path.Combine(folder.Path, "file", "data");
        }
        var log = StoreFolder.NewLog();

        Assert.Null(Screenshots.NewPath(data, log));
        // The match stops at the opening bracket, which leaves the detail after it free to differ
        // between systems.
        Assert.StartsWith($"screenshot: cannot make the folder {Path.Combine(data, Screenshots.FolderName)} (", Assert.Single(log.Lines));

        // The counterpart: in a usable folder the same call returns a path directly inside the
        // screenshots folder and logs nothing.
        var fine = StoreFolder.NewLog();
        using var other = new StoreFolder();
        var path = Screenshots.NewPath(other.Path, fine);
        Assert.Equal(Path.Combine(other.Path, Screenshots.FolderName), Path.GetDirectoryName(path));
        Assert.Empty(fine.Lines);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "many")]
    [InlineData("--frames", "-3")]
    [InlineData("--scene")]
    [InlineData("--scene", "99", "--headless")]
    [InlineData("--scene", "Nowhere", "--headless")]
    [InlineData("--ads")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--bench", "--frame-times")]
    [InlineData("--frame-times", "times.txt", "--headless")]
    public void Bad_arguments_say_why_in_one_line_and_exit_with_2(params string[] args)
    {
        var errors = new StringWriter();
        // Console.Error belongs to the whole process, so the finally block restores it even if
        // Main throws; otherwise later output would vanish into this writer.
        var before = Console.Error;
        Console.SetError(errors);
        int code;
        try { code = Program.Main(args); }
        finally { Console.SetError(before); }
        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline, so one printed line
        // counts as one.
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("nibbrix: ", lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// A number is a zero-based position in the list, not a level number: "3" gives "Level 1". No
    /// request gives the same scene as "0".
    /// </summary>
    [Theory]
    [InlineData(null, "Main Menu")]
    [InlineData("0", "Main Menu")]
    [InlineData("3", "Level 1")]
    [InlineData("Level 2", "Level 2")]
    [InlineData("Showcase", "Showcase")]
    [InlineData("Mini Game", "Mini Game")]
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
        // The range is built from the real count, so adding a scene does not break the test as
        // long as index 99 stays past the end.
        Assert.Equal($"no scene at index 99; the list has {scenes.Count} (0 to {scenes.Count - 1})", error);
    }
}
