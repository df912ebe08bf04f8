using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Tests.Storage;

namespace Nibbrix.Engine.Tests.Core;

public sealed class DebugLogTests
{
    [Fact]
    public void A_frames_lines_reach_the_log_file_together_at_the_end_of_the_frame_in_order()
    {
        using var folder = new StoreFolder();
        using var h = new Harness(dataDir: folder.Path);
        string file = Path.Combine(folder.Path, DebugLog.FileName);
        string? during = null;
        h.Build(scene => scene.Create("shooter").Add<Recorder>(r =>
        {
            r.Journal = new List<string>();
            r.OnFrameDo = _ =>
            {
                // What a frame with three hits writes.
                h.Runtime.Log.Write("Guard");
                h.Runtime.Log.Write("Box");
                h.Runtime.Log.Write("Guard (Clone)");
                during = ReadShared(file);
            };
        }));
        h.Step();
        string first = ReadShared(file);
        Assert.DoesNotContain("Guard", during);
        Assert.EndsWith("Guard\nBox\nGuard (Clone)\n", first);

        h.Step();
        Assert.Equal(first + "Guard\nBox\nGuard (Clone)\n", ReadShared(file));
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(DebugLog.MaxFileBytes + 1, true)]
    public void A_log_grown_large_is_kept_as_the_old_one_at_start_and_a_new_one_begun(long size, bool startsAfresh)
    {
        using var folder = new StoreFolder();
        string file = Path.Combine(folder.Path, DebugLog.FileName);
        File.WriteAllText(file + ".old", "the one before");
        File.WriteAllText(file, new string('x', (int)size - 1) + "\n");

        using (var log = new DebugLog(folder.Path, console: null, capture: false))
        {
            log.Write("new run");
        }

        Assert.Equal(startsAfresh ? "new run\n" : new string('x', (int)size - 1) + "\nnew run\n", File.ReadAllText(file));
        Assert.Equal(startsAfresh ? size : "the one before".Length, new FileInfo(file + ".old").Length);
    }

    [SmallDiskFact]
    public void A_full_disk_drops_the_log_file_with_one_line_the_console_keeps_every_line_and_closing_never_throws()
    {
        using var disk = SmallDisk.Mount();
        var console = new StringWriter();
        var log = new DebugLog(disk.Path, console, capture: true);
        log.Write("before");
        log.Flush();

        disk.Fill();
        for (int shot = 0; shot < 2000; shot++) log.Write($"Guard {shot}");
        log.Flush();
        log.Write("after");
        log.Flush();
        log.Write("at quit");
        log.Dispose();

        var lines = console.ToString().ReplaceLineEndings("\n").TrimEnd('\n').Split('\n');
        var dropped = Assert.Single(lines, l => l.StartsWith("log: ", StringComparison.Ordinal));
        Assert.Contains("cannot write " + Path.Combine(disk.Path, DebugLog.FileName), dropped);
        Assert.Contains("console only", dropped);
        Assert.Equal(["before", .. Enumerable.Range(0, 2000).Select(i => $"Guard {i}"), "after", "at quit"],
            lines.Where(l => l != dropped));
        Assert.Null(log.FilePath);
        Assert.StartsWith("before\n", File.ReadAllText(Path.Combine(disk.Path, DebugLog.FileName)));
    }

    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
