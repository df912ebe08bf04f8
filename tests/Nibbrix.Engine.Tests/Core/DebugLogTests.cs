/*
 * Checks how log lines are buffered, written to the console and the file, and kept in memory when
 * capture is on. Lines wait for a Flush, for the end of the runtime's frame or for Dispose. A file
 * past the size limit is moved to .old when a log is opened, and a full disk makes the log give up
 * its file and go on with the console alone.
 */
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
                // Read in mid-frame, after the three writes, to show that they have not reached
                // the file yet.
                during = ReadShared(file);
            };
        }));
        h.Step();
        string first = ReadShared(file);
        Assert.DoesNotContain("Guard", during);
        Assert.EndsWith("Guard\nBox\nGuard (Clone)\n", first);

        h.Step();
        // The second frame appends the same three lines once and leaves the earlier ones in place.
        Assert.Equal(first + "Guard\nBox\nGuard (Clone)\n", ReadShared(file));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a test's log, which keeps the lines as strings too
    public void A_line_built_in_place_reads_as_written_and_once_warm_makes_no_garbage(bool capture)
    {
        {
            var console = new StringWriter();
            var log = new DebugLog(null, console, capture);
            string name = "Guard", where = "objects[4] (Guard) of level01.json";
            // Rounded to one decimal, 12.26 reads 12.3 and −0.04 reads -0.0, the sign being kept.
            float x = 12.26f, y = -0.04f, z = 100f;
            void Hit() => log.Line($"{name} ({where}) at ({x:F1}, {y:F1}, {z:F1}) #{7} {0.5f}");
            const string Expected = "Guard (objects[4] (Guard) of level01.json) at (12.3, -0.0, 100.0) #7 0.5";
            Hit();
            log.Flush();
            Assert.Equal(Expected + "\n", console.ToString());
            if (capture) Assert.Equal([Expected], log.Lines);

            // A frame of fire: the same line again and again, flushed at each frame's end, to a console that keeps nothing.
            var quiet = new DebugLog(null, TextWriter.Null, capture);
            for (int i = 0; i < 40; i++) { Hit2(quiet); quiet.Flush(); } // (and the kept lines' list grown to hold the rest)
            // Formatting and flushing are measured together, so neither may allocate.
            Assert.Equal(0, AllocationCounter.Measure(() =>
            {
                for (int i = 0; i < 3; i++) { Hit2(quiet); quiet.Flush(); }
            }));

            void Hit2(DebugLog l) => l.Line($"{name} ({where}) at ({x:F1}, {y:F1}, {z:F1}) #{7} {0.5f}");
        }
    }

    [Theory]
    [InlineData(1000, false)]
    [InlineData(DebugLog.MaxFileBytes + 1, true)]
    public void A_log_grown_large_is_kept_as_the_old_one_at_start_and_a_new_one_begun(long size, bool startsAfresh)
    {
        using var folder = new StoreFolder();
        string file = Path.Combine(folder.Path, DebugLog.FileName);
        // An .old file is already there, so the move has to replace it.
        File.WriteAllText(file + ".old", "the one before");
        // One byte per character, newline included, makes the file exactly size bytes; the second
        // case is a single byte over the limit.
        File.WriteAllText(file, new string('x', (int)size - 1) + "\n");

        // Nothing calls Flush here; closing the log has to write the line out.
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
        // With the notice filtered out, the console must hold every line in order, those written
        // before, during and after the failure.
        Assert.Equal(["before", .. Enumerable.Range(0, 2000).Select(i => $"Guard {i}"), "after", "at quit"],
            lines.Where(l => l != dropped));
        Assert.Null(log.FilePath);
        // Only the start is compared, since some of the later lines may have fitted on the disk
        // before it was full.
        Assert.StartsWith("before\n", File.ReadAllText(Path.Combine(disk.Path, DebugLog.FileName)));
    }

    /// <summary>
    /// The log still has the file open for writing; without FileShare.ReadWrite, opening it here
    /// could fail with a sharing violation.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }
}
