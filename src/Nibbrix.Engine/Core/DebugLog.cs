namespace Nibbrix.Engine;

/// <summary>
/// The debug log: one line per call to the console and, when a data dir is set, to nibbrix.log in it.
/// A log file that cannot be written leaves the console only.
/// </summary>
public sealed class DebugLog : IDisposable
{
    private readonly StreamWriter? _file;
    private readonly bool _console;
    private readonly List<string>? _capture;

    /// <summary>Creates the log; <paramref name="directory"/> null or unwritable means console only.</summary>
    public DebugLog(string? directory, bool console = true, bool capture = false)
    {
        _console = console;
        if (capture) _capture = new List<string>();
        if (directory is null) return;
        try
        {
            Directory.CreateDirectory(directory);
            _file = new StreamWriter(new FileStream(Path.Combine(directory, "nibbrix.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_console) Console.Error.WriteLine($"log file unavailable in {directory}: {e.Message}");
        }
    }

    /// <summary>Lines written so far, when the log was made with capture on (tests).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_capture ?? Array.Empty<string>();

    /// <summary>Writes one line.</summary>
    public void Write(string line)
    {
        _capture?.Add(line);
        if (_console) Console.WriteLine(line);
        try { _file?.WriteLine(line); }
        catch (IOException) { /* a full disk must not stop the game */ }
    }

    internal void Exception(Exception e, Behaviour? where) =>
        Write(where is null ? $"error: {e}" : $"error in {where.GetType().Name} on {where.Object?.Name}: {e}");

    /// <inheritdoc />
    public void Dispose() => _file?.Dispose();
}
