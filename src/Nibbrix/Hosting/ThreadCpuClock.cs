using System.Runtime.InteropServices;

namespace Nibbrix.Desktop.Hosting;

/// <summary>
/// The CPU time the calling thread has used: on a shared machine it counts only this thread's own work, where a frame's
/// wall time also counts the waits for cores other processes hold. With LP_NUM_THREADS=0 the software rasterizer draws
/// on the game's thread, so this is a frame's whole cost. NaN where the system has no per-thread clock.
/// </summary>
internal static partial class ThreadCpuClock
{
    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static readonly bool Supported = OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    /// <summary>Milliseconds of CPU time used by this thread so far.</summary>
    public static double Milliseconds()
    {
        if (!Supported) return double.NaN;
        try
        {
            return ClockGetTime(ClockThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds * 1e-6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
