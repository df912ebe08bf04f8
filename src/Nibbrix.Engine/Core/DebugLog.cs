using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Nibbrix.Engine;

/// <summary>
/// The debug log: one line per call, to the console and, when a data dir is set, to nibbrix.log in it.
/// Lines are gathered during a frame and written out once at its end (<see cref="Flush"/>) and at quit, so a
/// frame full of shots costs one console write and one file write instead of one each.
/// </summary>
/// <remarks>
/// The log never throws into the game: a log file that cannot be opened or written (a full disk, a read-only
/// data dir) is dropped with one line, and the log goes on to the console. Frame thread only.
/// </remarks>
public sealed class DebugLog : IDisposable
{
    /// <summary>The log file's name in the data dir.</summary>
    public const string FileName = "nibbrix.log";

    /// <summary>A log file larger than this at start is kept as nibbrix.log.old and a new one begun.</summary>
    public const long MaxFileBytes = 1 << 20;

    private readonly StringBuilder _pending = new(1024);
    private readonly TextWriter? _console;
    private readonly List<string>? _capture;
    private readonly string? _filePath;
    private StreamWriter? _file;
    private bool _disposed;

    /// <summary>Creates the log; <paramref name="directory"/> null or unwritable means console only.</summary>
    public DebugLog(string? directory, bool console = true, bool capture = false)
        : this(directory, console ? Console.Out : null, capture)
    {
    }

    /// <summary>Creates the log writing to <paramref name="console"/> (tests pass their own writer).</summary>
    internal DebugLog(string? directory, TextWriter? console, bool capture)
    {
        _console = console;
        if (capture) _capture = new List<string>();
        if (directory is null) return;
        _filePath = Path.Combine(directory, FileName);
        try
        {
            Directory.CreateDirectory(directory);
            // Every shot adds a line: a log kept forever would slowly fill the disk, so a large one starts afresh
            // and only the previous one is kept beside it.
            if (File.Exists(_filePath) && new FileInfo(_filePath).Length > MaxFileBytes)
                File.Move(_filePath, _filePath + ".old", overwrite: true);
            // No buffer of the stream's own: each frame's lines go to the disk in one write, and nothing is
            // left waiting in a buffer that a failing dispose would try again.
            var stream = new FileStream(_filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), bufferSize: 4096);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Write($"log: cannot open {_filePath} ({e.Message}); the log goes to the console only");
        }
    }

    /// <summary>Lines written so far, when the log was made with capture on (tests).</summary>
    public IReadOnlyList<string> Lines => (IReadOnlyList<string>?)_capture ?? Array.Empty<string>();

    /// <summary>The log file, or null when there is none (no data dir, or it could not be written).</summary>
    public string? FilePath => _file is null ? null : _filePath;

    /// <summary>Adds one line; it reaches the console and the file at the end of the frame.</summary>
    public void Write(string line)
    {
        _capture?.Add(line);
        if (_disposed)
        {
            // After quit there is no frame end to wait for.
            _console?.WriteLine(line);
            return;
        }
        if (_console is null && _file is null) return;
        _pending.Append(line).Append('\n');
    }

    /// <summary>
    /// Adds one line written as an interpolated string, formatted straight into the frame's pending text (invariant
    /// culture) with no string made for it: for lines in frames that must not allocate, such as a shot's.
    /// </summary>
    public void Line([InterpolatedStringHandlerArgument("")] ref LineBuilder line) => line.End();

    /// <summary>Where a <see cref="LineBuilder"/> writes: the pending text, a scratch text after quit, or nothing.</summary>
    private StringBuilder? LineTarget()
    {
        if (_disposed) return new StringBuilder();
        if (_console is null && _file is null && _capture is null) return null;
        return _pending;
    }

    private void LineWritten(StringBuilder into, int start)
    {
        if (_capture is not null || _disposed)
        {
            // A line like the last one captured shares its string: a test's frame of fire makes no garbage either.
            string? last = _capture is { Count: > 0 } ? _capture[^1] : null;
            string line = last is not null && Same(into, start, last) ? last : into.ToString(start, into.Length - start);
            _capture?.Add(line);
            if (_disposed)
            {
                _console?.WriteLine(line);
                return;
            }
        }
        if (_console is null && _file is null) into.Length = start; // captured only
        else into.Append('\n');
    }

    private static bool Same(StringBuilder text, int start, string line)
    {
        if (text.Length - start != line.Length) return false;
        for (int i = 0; i < line.Length; i++)
            if (text[start + i] != line[i]) return false;
        return true;
    }

    /// <summary>
    /// Builds a <see cref="Line"/> in place; made by the compiler from the interpolated string. Takes strings, whole
    /// numbers and floating-point numbers (with a format such as "F1"), each written without boxing or a string of its own.
    /// </summary>
    [InterpolatedStringHandler]
    public ref struct LineBuilder
    {
        private readonly DebugLog? _log;
        private readonly StringBuilder? _into;
        private readonly int _start;

        public LineBuilder(int literalLength, int formattedCount, DebugLog log, out bool enabled)
        {
            _log = log;
            _into = log.LineTarget();
            enabled = _into is not null;
            _start = _into?.Length ?? 0;
        }

        public readonly void AppendLiteral(string value) => _into?.Append(value);

        public readonly void AppendFormatted(string? value) => _into?.Append(value);

        public readonly void AppendFormatted(int value) => AppendFormatted((long)value);

        public readonly void AppendFormatted(long value)
        {
            Span<char> digits = stackalloc char[24];
            if (value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture)) _into?.Append(digits[..n]);
        }

        public readonly void AppendFormatted(float value) => AppendFormatted(value, null);

        public readonly void AppendFormatted(float value, string? format)
        {
            Span<char> digits = stackalloc char[64];
            if (value.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) _into?.Append(digits[..n]);
            else _into?.Append(value.ToString(format, CultureInfo.InvariantCulture)); // a number too long for the room above
        }

        public readonly void AppendFormatted(double value) => AppendFormatted(value, null);

        public readonly void AppendFormatted(double value, string? format)
        {
            Span<char> digits = stackalloc char[64];
            if (value.TryFormat(digits, out int n, format, CultureInfo.InvariantCulture)) _into?.Append(digits[..n]);
            else _into?.Append(value.ToString(format, CultureInfo.InvariantCulture)); // a number too long for the room above
        }

        internal readonly void End()
        {
            if (_into is not null) _log!.LineWritten(_into, _start);
        }
    }

    /// <summary>Writes the lines gathered since the last call; the runtime calls it at the end of every frame.</summary>
    public void Flush()
    {
        if (_pending.Length == 0) return;
        try
        {
            _console?.Write(_pending);
            _console?.Flush();
        }
        catch (IOException)
        {
            // A closed terminal or pipe: nothing to report to.
        }
        if (_file is not null)
        {
            try
            {
                _file.Write(_pending);
                _file.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                DropFile(e);
            }
        }
        _pending.Clear();
    }

    internal void Exception(Exception e, Behaviour? where) =>
        Write(where is null ? $"error: {e}" : $"error in {where.GetType().Name} on {where.Object?.Name}: {e}");

    /// <summary>Writes what is left and closes the file; never throws.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Flush();
        _disposed = true;
        CloseFile();
    }

    private void DropFile(Exception e)
    {
        CloseFile();
        // Straight to the console: the pending lines are being written right now.
        string line = $"log: cannot write {_filePath} ({e.Message}); the log goes to the console only";
        _capture?.Add(line);
        try { (_console ?? Console.Error).WriteLine(line); }
        catch (IOException) { /* nowhere left to say it */ }
    }

    private void CloseFile()
    {
        var file = _file;
        _file = null;
        if (file is null) return;
        try { file.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // What the disk refused stays lost; the handle is closed either way.
        }
    }
}
