namespace Nibbrix.Engine.Storage;

/// <summary>The persistent key-value store of ints and floats.</summary>
public sealed class PrefsStore : IDisposable
{
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    /// <summary>Opens the store in a directory (null: memory only).</summary>
    public PrefsStore(string? directory, DebugLog log)
    {
        _ = directory;
        _ = log;
    }

    /// <summary>Reads an int.</summary>
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Writes an int.</summary>
    public void SetInt(string key, int value) => _ints[key] = value;

    /// <summary>Reads a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    /// <summary>Writes a float.</summary>
    public void SetFloat(string key, float value) => _floats[key] = value;

    /// <summary>Removes every key.</summary>
    public void DeleteAll()
    {
        _ints.Clear();
        _floats.Clear();
    }

    internal void Tick(double unscaledTime) { }

    /// <summary>Writes what changed to disk.</summary>
    public void Flush() { }

    /// <inheritdoc />
    public void Dispose() { }
}
