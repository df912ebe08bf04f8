using System.Diagnostics;
using System.Globalization;

namespace Nibbrix.Desktop.Hosting;

/// <summary>Measures frame times and allocations for --bench and prints them as one JSON line.</summary>
public sealed class FrameStats
{
    private double[] _ms;
    private double[] _cpu;
    private double _cpuStart;
    private string?[] _scenes;
    private long _allocStart;
    private long _ticksStart;
    private long _allocTotal;
    private long _libraryStart;
    private long _libraryTotal;
    private int _frames;

    /// <summary>Makes the recorder with room for <paramref name="expectedFrames"/> frames, so recording allocates nothing.</summary>
    public FrameStats(int expectedFrames = 4096)
    {
        _ms = new double[Math.Clamp(expectedFrames, 16, 1 << 20)];
        _cpu = new double[_ms.Length];
        _scenes = new string?[_ms.Length];
    }

    /// <summary>Frames recorded.</summary>
    public int Frames => _frames;

    /// <summary>Call right before a frame.</summary>
    public void Begin()
    {
        _allocStart = GC.GetAllocatedBytesForCurrentThread();
        _ticksStart = Stopwatch.GetTimestamp();
        _cpuStart = ThreadCpuClock.Milliseconds();
        _libraryStart = Nibbrix.Engine.Physics.PhysicsWorld.LibraryBytesInProcess;
    }

    /// <summary>Call right after a frame; <paramref name="scene"/> is the scene it drew, for <see cref="WriteFrameTimes"/>.</summary>
    public void End(string? scene = null)
    {
        // Both readings first: whatever the recorder itself does afterwards is not the frame's.
        double ms = Stopwatch.GetElapsedTime(_ticksStart).TotalMilliseconds;
        double cpu = ThreadCpuClock.Milliseconds() - _cpuStart;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - _allocStart;
        // The first frames build the scene and warm caches; leave them out of the allocation figure.
        long library = Nibbrix.Engine.Physics.PhysicsWorld.LibraryBytesInProcess - _libraryStart;
        if (_frames >= 10)
        {
            _allocTotal += allocated;
            _libraryTotal += library;
        }
        if (_frames == _ms.Length)
        {
            Array.Resize(ref _ms, _ms.Length * 2);
            Array.Resize(ref _scenes, _ms.Length);
            Array.Resize(ref _cpu, _ms.Length);
        }
        _scenes[_frames] = scene;
        _cpu[_frames] = cpu;
        _ms[_frames++] = ms;
    }

    /// <summary>
    /// Writes one line per frame: its number, milliseconds, scene and the game thread's CPU milliseconds (NaN where
    /// the system cannot tell), and marks the first frame of each scene, so the frames right after a load can be read off.
    /// </summary>
    public void WriteFrameTimes(TextWriter to)
    {
        for (int i = 0; i < _frames; i++)
        {
            bool first = i == 0 || _scenes[i] != _scenes[i - 1];
            to.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i}\t{_ms[i]:0.###}\t{_scenes[i]}\t{_cpu[i]:0.###}{(first ? "\tfirst" : "")}"));
        }
    }

    /// <summary>Writes <see cref="WriteFrameTimes"/> to <paramref name="path"/> when one is given; a file that cannot be written is reported, not thrown.</summary>
    public void SaveFrameTimes(string? path, TextWriter errors)
    {
        if (path is null) return;
        try
        {
            using var file = new StreamWriter(path);
            WriteFrameTimes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"--frame-times: could not write {path}: {e.Message}");
        }
    }

    /// <summary>
    /// The JSON line: frames, median and p99 frame ms, bytes allocated per frame (and how many of them the physics
    /// library allocated inside its steps), the median and p99 of the game
    /// thread's CPU ms per frame (where the system can tell), and extra figures.
    /// </summary>
    public string ToJson(params (string Name, double Value)[] extra)
    {
        var (median, p99) = MedianAndP99(_ms);
        var (cpuMedian, cpuP99) = MedianAndP99(_cpu);
        int counted = Math.Max(1, _frames - 10);
        var parts = new List<string>
        {
            $"\"frames\":{_frames}",
            F("median", median),
            F("p99", p99),
            F("bytes_per_frame", _frames > 10 ? (double)_allocTotal / counted : 0),
            // Of those, what Jitter allocated inside its steps (new contact pairs, its tables growing): not ours to pool.
            F("physics_library_bytes_per_frame", _frames > 10 ? (double)_libraryTotal / counted : 0),
        };
        if (double.IsFinite(cpuMedian))
        {
            parts.Add(F("cpu_median", cpuMedian));
            parts.Add(F("cpu_p99", cpuP99));
        }
        foreach (var (name, value) in extra) parts.Add(F(name, value));
        return "{" + string.Join(",", parts) + "}";

        static string F(string n, double v) => $"\"{n}\":{v.ToString("0.###", CultureInfo.InvariantCulture)}";
    }

    private (double Median, double P99) MedianAndP99(double[] values)
    {
        var sorted = values.AsSpan(0, _frames).ToArray();
        Array.Sort(sorted);
        if (sorted.Length == 0) return (0, 0);
        return (sorted[sorted.Length / 2], sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)]);
    }
}
