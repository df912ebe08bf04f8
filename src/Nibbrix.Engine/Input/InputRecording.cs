using System.Buffers;
using System.Numerics;
using System.Text.Json;

namespace Nibbrix.Engine.Input;

/// <summary>A recording that cannot be read; the message names the file and the line.</summary>
public sealed class InputRecordingException(string message) : Exception(message);

/// <summary>
/// What a recorded run starts from: the runtime's seed, the scene, and the store entries the run was set up with.
/// </summary>
public sealed record RecordingHeader(int Seed, string Scene, IReadOnlyList<KeyValuePair<string, int>> Prefs);

/// <summary>
/// Writes a run's input to a file as it happens: a header line, then one line per frame (see docs/recordings.md).
/// Lines are JSON objects; numbers are written so they read back bit for bit.
/// </summary>
public sealed class InputRecordingWriter : IDisposable
{
    /// <summary>The format's name in the header.</summary>
    public const string FormatName = "nibbrix-recording";

    private readonly Stream _stream;
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private readonly Utf8JsonWriter _json;
    private static readonly byte[] NewLine = "\n"u8.ToArray();
    private System.Numerics.Vector2 _screen;

    /// <summary>Starts a recording file (replacing one that is there) with its header.</summary>
    public InputRecordingWriter(string path, RecordingHeader header)
    {
        ArgumentNullException.ThrowIfNull(header);
        _stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _json = new Utf8JsonWriter(_buffer);
        Begin();
        _json.WriteString("format", FormatName);
        _json.WriteNumber("version", 1);
        _json.WriteNumber("seed", header.Seed);
        _json.WriteString("scene", header.Scene);
        _json.WriteStartObject("prefs");
        foreach (var (key, value) in header.Prefs) _json.WriteNumber(key, value);
        _json.WriteEndObject();
        End();
    }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Writes one frame; only what differs from an idle frame is written.</summary>
    public void Write(InputFrame f)
    {
        ArgumentNullException.ThrowIfNull(f);
        Begin();
        _json.WriteNumber("dt", f.FrameTime);
        // The window's size only when it changes: a reader keeps the last one it read.
        if (Frames == 0 || f.ScreenSize != _screen) Pair("screen", f.ScreenSize, always: true);
        _screen = f.ScreenSize;
        Pair("mouse", f.MousePosition, always: false);
        Pair("look", f.LookDelta, always: false);
        if (f.Wheel != 0f) _json.WriteNumber("wheel", f.Wheel);
        if (f.PointerCaptured) _json.WriteBoolean("captured", true);
        if (f.Mouse[0] != 0 || f.Mouse[1] != 0 || f.Mouse[2] != 0)
        {
            _json.WriteStartArray("mouseButtons");
            foreach (var b in f.Mouse) _json.WriteNumberValue(b);
            _json.WriteEndArray();
        }
        if (f.Keys.Count > 0)
        {
            _json.WriteStartObject("keys");
            foreach (var (key, bits) in f.Keys) _json.WriteNumber(key.ToString(), bits);
            _json.WriteEndObject();
        }
        if (f.Axes.Count > 0)
        {
            _json.WriteStartObject("axes");
            foreach (var (name, value) in f.Axes) _json.WriteNumber(name, value);
            _json.WriteEndObject();
        }
        if (f.Buttons.Count > 0)
        {
            _json.WriteStartObject("buttons");
            foreach (var (name, bits) in f.Buttons) _json.WriteNumber(name, bits);
            _json.WriteEndObject();
        }
        if (f.Touches.Count > 0)
        {
            _json.WriteStartArray("touches");
            foreach (var t in f.Touches)
            {
                _json.WriteStartArray();
                _json.WriteNumberValue(t.FingerId);
                _json.WriteNumberValue(t.Position.X);
                _json.WriteNumberValue(t.Position.Y);
                _json.WriteEndArray();
            }
            _json.WriteEndArray();
        }
        End();
        Frames++;
    }

    /// <summary>Writes the closing line with the state the run ended in, so a replay can tell whether it matches.</summary>
    public void Finish(string stateHash)
    {
        Begin();
        _json.WriteStartObject("end");
        _json.WriteNumber("frames", Frames);
        _json.WriteString("state-hash", stateHash);
        _json.WriteEndObject();
        End();
        _stream.Flush();
    }

    private void Pair(string name, Vector2 v, bool always)
    {
        if (!always && v == Vector2.Zero) return;
        _json.WriteStartArray(name);
        _json.WriteNumberValue(v.X);
        _json.WriteNumberValue(v.Y);
        _json.WriteEndArray();
    }

    private void Begin()
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
    }

    private void End()
    {
        _json.WriteEndObject();
        _json.Flush();
        _stream.Write(_buffer.WrittenSpan);
        _stream.Write(NewLine);
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _json.Dispose();
        _stream.Dispose();
    }
}

/// <summary>A recording read back: its header, its frames, and the state hash the recorded run ended with (if it got that far).</summary>
public sealed class InputRecording
{
    private readonly string[] _lines;
    private readonly string _file;

    private InputRecording(string file, RecordingHeader header, string[] lines, int frames, string? endHash)
    {
        _file = file;
        Header = header;
        _lines = lines;
        FrameCount = frames;
        EndStateHash = endHash;
    }

    /// <summary>Seed, scene and store entries of the run.</summary>
    public RecordingHeader Header { get; }

    /// <summary>Frames recorded.</summary>
    public int FrameCount { get; }

    /// <summary>The state hash the recorded run printed at its end; null when it stopped without one.</summary>
    public string? EndStateHash { get; }

    /// <summary>Reads a recording file; a damaged one throws an <see cref="InputRecordingException"/> naming the line.</summary>
    public static InputRecording Load(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputRecordingException($"recording {path} cannot be read: {e.Message}");
        }
        var file = Path.GetFileName(path);
        if (lines.Length == 0) throw new InputRecordingException($"recording {file} is empty");
        RecordingHeader header;
        try
        {
            using var doc = JsonDocument.Parse(lines[0]);
            var root = doc.RootElement;
            if (!root.TryGetProperty("format", out var format) || format.GetString() != InputRecordingWriter.FormatName)
                throw new InputRecordingException($"recording {file} line 1: not a recorded run (no \"format\": \"{InputRecordingWriter.FormatName}\")");
            if (root.GetProperty("version").GetInt32() != 1)
                throw new InputRecordingException($"recording {file} line 1: version {root.GetProperty("version")} is not one this program reads");
            var prefs = new List<KeyValuePair<string, int>>();
            if (root.TryGetProperty("prefs", out var p))
                foreach (var e in p.EnumerateObject()) prefs.Add(new(e.Name, e.Value.GetInt32()));
            header = new RecordingHeader(root.GetProperty("seed").GetInt32(), root.GetProperty("scene").GetString()!, prefs);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            throw new InputRecordingException($"recording {file} line 1: not a recording header ({e.Message})");
        }

        int frames = lines.Length - 1;
        string? endHash = null;
        while (frames > 0 && lines[frames].Length == 0) frames--;
        if (frames > 0 && lines[frames].StartsWith("{\"end\"", StringComparison.Ordinal))
        {
            try
            {
                using var doc = JsonDocument.Parse(lines[frames]);
                endHash = doc.RootElement.GetProperty("end").GetProperty("state-hash").GetString();
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                throw new InputRecordingException($"recording {file} line {frames + 1}: a damaged end line ({e.Message})");
            }
            frames--;
        }
        return new InputRecording(file, header, lines, frames, endHash);
    }

    /// <summary>Reads frame <paramref name="index"/> (from 0) into <paramref name="into"/>; a damaged line throws an <see cref="InputRecordingException"/>.</summary>
    public void Read(int index, InputFrame into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if ((uint)index >= (uint)FrameCount) throw new ArgumentOutOfRangeException(nameof(index));
        var screen = into.ScreenSize; // stays as the last frame that gave it
        into.Clear();
        into.ScreenSize = screen;
        int lineNumber = index + 2;
        try
        {
            using var doc = JsonDocument.Parse(_lines[index + 1]);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var v = p.Value;
                switch (p.Name)
                {
                    case "dt": into.FrameTime = v.GetSingle(); break;
                    case "screen": into.ScreenSize = Pair(v); break;
                    case "mouse": into.MousePosition = Pair(v); break;
                    case "look": into.LookDelta = Pair(v); break;
                    case "wheel": into.Wheel = v.GetSingle(); break;
                    case "captured": into.PointerCaptured = v.GetBoolean(); break;
                    case "mouseButtons":
                        for (int i = 0; i < 3; i++) into.Mouse[i] = v[i].GetByte();
                        break;
                    case "keys":
                        foreach (var k in v.EnumerateObject())
                        {
                            if (!Enum.TryParse<Key>(k.Name, out var key)) throw new FormatException($"\"{k.Name}\" is not a key");
                            into.Keys.Add((key, k.Value.GetByte()));
                        }
                        break;
                    case "axes":
                        foreach (var a in v.EnumerateObject()) into.Axes.Add((a.Name, a.Value.GetSingle()));
                        break;
                    case "buttons":
                        foreach (var b in v.EnumerateObject()) into.Buttons.Add((b.Name, b.Value.GetByte()));
                        break;
                    case "touches":
                        foreach (var t in v.EnumerateArray()) into.Touches.Add(new Touch(t[0].GetInt32(), new Vector2(t[1].GetSingle(), t[2].GetSingle())));
                        break;
                    default: throw new FormatException($"\"{p.Name}\" is not a field of a frame");
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or IndexOutOfRangeException or KeyNotFoundException)
        {
            throw new InputRecordingException($"recording {_file} line {lineNumber}: {e.Message}");
        }
        // A window's first frame has no time behind it yet: 0 is a frame time, a negative one or none is not.
        if (!(into.FrameTime >= 0f) || !float.IsFinite(into.FrameTime))
            throw new InputRecordingException($"recording {_file} line {lineNumber}: the frame time \"dt\" must be a number of 0 or more");
    }

    private static Vector2 Pair(JsonElement v) => new(v[0].GetSingle(), v[1].GetSingle());
}
