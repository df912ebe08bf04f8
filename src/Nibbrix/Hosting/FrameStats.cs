using System.Diagnostics;
using System.Globalization;

namespace Nibbrix.Desktop.Hosting;

/// <summary>Measures frame times and allocations for --bench and prints them as one JSON line.</summary>
public sealed class FrameStats
{
    private double[] _ms;
    private long _allocStart;
    private long _ticksStart;
    private long _allocTotal;
    private int _frames;

    /// <summary>Makes the recorder with room for <paramref name="expectedFrames"/> frames, so recording allocates nothing.</summary>
    public FrameStats(int expectedFrames = 4096) => _ms = new double[Math.Clamp(expectedFrames, 16, 1 << 20)];

    /// <summary>Frames recorded.</summary>
    public int Frames => _frames;

    /// <summary>Call right before a frame.</summary>
    public void Begin()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _ticksStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Call right after a frame.</summary>
    public void End()
    {
        // Both readings first: whatever the recorder itself does afterwards is not the frame's.
        double ms = Stopwatch.GetElapsedTime(_ticksStart).TotalMilliseconds;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        // The first frames build the scene and warm caches; leave them out of the allocation figure.
        if (_frames >= 10) _allocTotal += allocated;
        if (_frames == _ms.Length) Array.Resize(ref _ms, _ms.Length * 2);
        _ms[_frames++] = ms;
    }

    /// <summary>The JSON line: frames, median and p99 frame ms, bytes allocated per frame, and extra figures.</summary>
    public string ToJson(params (string Name, double Value)[] extra)
    {
        var sorted = _ms.AsSpan(0, _frames).ToArray();
        Array.Sort(sorted);
        double median = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        int counted = Math.Max(1, _frames - 10);
        var parts = new List<string>
        {
            $"\"frames\":{_frames}",
            F("median", median),
            F("p99", p99),
            F("bytes_per_frame", _frames > 10 ? (double)_allocTotal / counted : 0),
        };
        foreach (var (name, value) in extra) parts.Add(F(name, value));
        return "{" + string.Join(",", parts) + "}";

        static string F(string n, double v) => $"\"{n}\":{v.ToString("0.###", CultureInfo.InvariantCulture)}";
    }
}
