using System.Runtime.InteropServices;

namespace Nibbrix.Desktop.Hosting;

/// <summary>
/// SIGINT, SIGTERM and SIGHUP (Ctrl+C, a shutdown, a closed terminal or a logout) end the run like a window close:
/// the loop stops after its frame, the store writes its last changes and the log is closed. A second signal while
/// that runs is left to the system, so a clean-up that hangs can still be interrupted.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _received;

    /// <summary>Starts listening.</summary>
    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // Not every system knows every signal (Windows has no SIGHUP); the others still work.
            }
        }
    }

    /// <summary>True once a quit signal arrived (read by the frame loop).</summary>
    public bool Requested => Volatile.Read(ref _received) != 0;

    /// <summary>The signal that ended the run, for the log line; null when none did.</summary>
    public string? Name => Volatile.Read(ref _received) switch
    {
        0 => null,
        var s => ((PosixSignal)s).ToString(),
    };

    /// <summary>Says in the log which signal ended the run, if one did.</summary>
    public static void LogQuit(QuitSignals signals, Nibbrix.Engine.DebugLog log)
    {
        if (signals.Name is { } name) log.Write($"quit: {name} received; saving and closing as for a window close");
    }

    private void OnSignal(PosixSignalContext context)
    {
        // Runs on a thread of its own: only a flag is set here, the frame thread does the rest.
        if (Interlocked.CompareExchange(ref _received, (int)context.Signal, 0) == 0) context.Cancel = true;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
