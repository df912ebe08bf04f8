using System.Text.Json;
using Nibbrix.Desktop.Hosting;

namespace Nibbrix.Desktop.Tests;

/// <summary>The --bench recorder: what it reports is the frames', not its own.</summary>
public sealed class FrameStatsTests
{
    [Theory]
    [InlineData(5000, 5000)]   // sized for the run, as --frames makes it
    [InlineData(16, 5000)]     // a run longer than it was sized for
    public void Frames_that_allocate_nothing_read_zero_bytes_however_long_the_run(int sizedFor, int frames)
    {
        // A run that a collection crossed is recorded again: a collection can leave the unused rest of this thread's
        // allocation buffer in its count (see AllocationCounter), which is nothing the frames allocated.
        FrameStats stats;
        int attempt = 0;
        do
        {
            stats = new FrameStats(sizedFor);
            int collections = Engine.Hosting.AllocationCounter.Collections;
            for (int i = 0; i < frames; i++)
            {
                stats.Begin();
                stats.End();
            }
            // The runtime can also retire the buffer when it stops the threads for its own work, uncounted: such a
            // jump only adds, so a run that reads nothing is the one kept.
            using var reading = JsonDocument.Parse(stats.ToJson());
            if (Engine.Hosting.AllocationCounter.Collections == collections && reading.RootElement.GetProperty("bytes_per_frame").GetDouble() == 0.0) break;
        }
        while (++attempt < Engine.Hosting.AllocationCounter.Attempts);
        using var json = JsonDocument.Parse(stats.ToJson());
        Assert.Equal(frames, json.RootElement.GetProperty("frames").GetInt32());
        Assert.Equal(0.0, json.RootElement.GetProperty("bytes_per_frame").GetDouble());
    }

    [Fact]
    public void What_a_frame_allocates_is_counted_once_the_first_frames_are_past()
    {
        FrameStats stats;
        var keep = new List<byte[]>(1000);
        int attempt = 0;
        do
        {
            stats = new FrameStats(100);
            keep.Clear();
            int collections = Engine.Hosting.AllocationCounter.Collections;
            for (int i = 0; i < 110; i++)
            {
                stats.Begin();
                keep.Add(new byte[1000]);
                stats.End();
            }
            if (Engine.Hosting.AllocationCounter.Collections == collections) break; // (see the test above)
        }
        while (++attempt < Engine.Hosting.AllocationCounter.Attempts);
        using var json = JsonDocument.Parse(stats.ToJson());
        double perFrame = json.RootElement.GetProperty("bytes_per_frame").GetDouble();
        Assert.InRange(perFrame, 1000, 1100);
        GC.KeepAlive(keep);
    }

    [Fact]
    public void A_frame_that_waits_reads_its_wall_time_but_almost_no_cpu_time()
    {
        if (!OperatingSystem.IsLinux()) return;
        var stats = new FrameStats(12);
        for (int i = 0; i < 12; i++)
        {
            stats.Begin();
            Thread.Sleep(25);
            stats.End();
        }
        using var json = JsonDocument.Parse(stats.ToJson());
        var r = json.RootElement;
        Assert.True(r.GetProperty("median").GetDouble() >= 24);
        Assert.InRange(r.GetProperty("cpu_median").GetDouble(), 0, 10);
    }

    [Fact]
    public void Frame_times_list_every_frame_and_mark_where_each_scene_begins()
    {
        var stats = new FrameStats(8);
        string[] shown = ["Main Menu", "Main Menu", "Level 1", "Level 1", "Level 1", "Main Menu"];
        foreach (var scene in shown)
        {
            stats.Begin();
            stats.End(scene);
        }
        var text = new StringWriter();
        stats.WriteFrameTimes(text);
        var lines = text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(shown.Length, lines.Length);
        for (int i = 0; i < shown.Length; i++)
        {
            var fields = lines[i].TrimEnd('\r').Split('\t');
            Assert.Equal(i.ToString(System.Globalization.CultureInfo.InvariantCulture), fields[0]);
            Assert.True(double.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) >= 0);
            Assert.Equal(shown[i], fields[2]);
            double cpu = double.Parse(fields[3], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(double.IsNaN(cpu) || cpu >= 0);
            Assert.Equal(i == 0 || shown[i] != shown[i - 1], fields.Length == 5 && fields[4] == "first");
        }
    }
}
