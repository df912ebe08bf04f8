using Nibbrix.Desktop;
using Nibbrix.Desktop.Hosting;
using Nibbrix.Engine.Tests.Storage;

namespace Nibbrix.Engine.Tests.Desktop;

public sealed class CommandLineTests
{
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
        File.WriteAllText(Path.Combine(folder.Path, "file"), "not a folder");
        Directory.CreateDirectory(Path.Combine(folder.Path, "folder.png"));
        var real = args.Select(a => a.Replace("{dir}", folder.Path)).ToArray();

        Assert.False(CommandLine.TryParse(real, out _, out var error), place);
        Assert.Contains(reason.Replace("{dir}", folder.Path), error);
        Assert.DoesNotContain("\n", error);
        Assert.False(Directory.Exists(Path.Combine(folder.Path, "missing")));
    }

    [Fact]
    public void A_data_dir_not_made_yet_and_a_screenshot_in_an_existing_folder_are_accepted()
    {
        using var folder = new StoreFolder();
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
            data = Path.Combine(folder.Path, "file", "data");
        }
        var log = StoreFolder.NewLog();

        Assert.Null(Screenshots.NewPath(data, log));
        Assert.StartsWith($"screenshot: cannot make the folder {Path.Combine(data, Screenshots.FolderName)} (", Assert.Single(log.Lines));

        var fine = StoreFolder.NewLog();
        using var other = new StoreFolder();
        var path = Screenshots.NewPath(other.Path, fine);
        Assert.Equal(Path.Combine(other.Path, Screenshots.FolderName), Path.GetDirectoryName(path));
        Assert.Empty(fine.Lines);
    }
}
