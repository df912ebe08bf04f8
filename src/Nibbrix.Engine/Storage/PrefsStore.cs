using System.Runtime.InteropServices;

namespace Nibbrix.Engine.Storage;

/// <summary>
/// The persistent key-value store: 32-bit ints and floats under exact, case-sensitive keys.
/// Reads and writes work on memory and are cheap enough to call many times per frame; the contents reach
/// <c>prefs.db</c> (SQLite) in the store's directory on their own schedule: about once a second while
/// something changed, at every scene load and at quit. Each save is one transaction written by a worker
/// thread, so a crash loses at most the last moments and never half a save.
/// </summary>
/// <remarks>
/// Each key holds one type: a key written as an int reads as the default through <see cref="GetFloat"/>, and
/// the reverse; writing the other type replaces the value and its type. A damaged database is kept beside the
/// new one as <c>prefs.db.damaged-N</c>; a directory or file that cannot be written at start leaves the store in
/// memory for the run; a disk that fills up later keeps the changes in memory and saves them once there is room.
/// Each is logged once and never reported to the caller. All members are for the frame thread.
/// </remarks>
public sealed class PrefsStore : IDisposable
{
    /// <summary>Seconds between saves while something keeps changing.</summary>
    public const double SaveInterval = 1.0;

    private readonly Dictionary<string, PrefsSlot> _slots = new(StringComparer.Ordinal);
    private readonly List<string> _dirty = new();
    private readonly DebugLog _log;
    private readonly PrefsWriter? _writer;
    private bool _clearPending;
    private double _saveDueAt = double.NaN;
    private bool _disposed;

    /// <summary>Opens the store in <paramref name="directory"/>, loading what it holds; null keeps it in memory only.</summary>
    public PrefsStore(string? directory, DebugLog log)
        : this(directory, log, null)
    {
    }

    internal PrefsStore(string? directory, DebugLog log, PrefsTestHooks? hooks)
    {
        _log = log;
        if (directory is null) return;
        var opened = PrefsDatabase.Open(directory, log);
        if (opened is not { } o) return;
        foreach (var row in o.Rows)
            _slots[row.Key] = new PrefsSlot { Kind = row.Kind, Bits = row.Bits };
        if (o.Connection is not null) _writer = new PrefsWriter(o.Connection, o.Path, hooks);
    }

    /// <summary>True when the store has a database to save to; false when it lives in memory only for this run.</summary>
    public bool IsPersistent => _writer is not null;

    /// <summary>Full path of the database file, or null when the store lives in memory only.</summary>
    public string? FilePath => _writer?.Path;

    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _slots.TryGetValue(key, out var s) && s.Kind == PrefsSlot.IntKind ? s.Bits : defaultValue;

    /// <summary>Stores an int under <paramref name="key"/>; later reads see it at once.</summary>
    public void SetInt(string key, int value) => Set(key, PrefsSlot.IntKind, value);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _slots.TryGetValue(key, out var s) && s.Kind == PrefsSlot.FloatKind ? BitConverter.Int32BitsToSingle(s.Bits) : defaultValue;

    /// <summary>Stores a float under <paramref name="key"/>; later reads see it at once.</summary>
    public void SetFloat(string key, float value) => Set(key, PrefsSlot.FloatKind, BitConverter.SingleToInt32Bits(value));

    /// <summary>Removes every key. On disk the removal lands before any write made after it.</summary>
    public void DeleteAll()
    {
        _slots.Clear();
        _dirty.Clear();
        // Whatever was waiting to be saved is gone with the keys; the next save starts by emptying the table.
        _clearPending = _writer is not null;
    }

    /// <summary>
    /// Hands what changed since the last save to the writer and returns at once. While a save handed over earlier
    /// still waits for a slow disk, the changes stay marked and go with the next save instead of piling up.
    /// </summary>
    public void Flush() => Save(force: false);

    private void Save(bool force)
    {
        _writer?.DrainMessages(_log);
        if (_dirty.Count == 0 && !_clearPending) return;
        if (_writer is null || _disposed)
        {
            ForgetChanges();
            return;
        }
        if (!force && _writer.HasWaitingSave) return;
        var batch = _writer.Rent();
        batch.ClearFirst = _clearPending;
        foreach (var key in _dirty)
        {
            ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_slots, key);
            slot.Dirty = false;
            batch.Add(key, slot.Kind, slot.Bits);
        }
        _dirty.Clear();
        _clearPending = false;
        _writer.Enqueue(batch);
    }

    /// <summary>Saves what is left, waits for the writer to finish and closes the database.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Save(force: true);
        _disposed = true;
        if (_writer is null) return;
        if (!_writer.Stop(TimeSpan.FromSeconds(10)))
            _log.Write(PrefsLines.Line($"cannot finish writing {_writer.Path} (no answer from the disk within 10 s)", "the last changes may be lost"));
        _writer.DrainMessages(_log);
    }

    /// <summary>The save schedule; the runtime calls it at the end of every frame with the unscaled time.</summary>
    internal void Tick(double unscaledTime)
    {
        if (_writer is null) return;
        _writer.DrainMessages(_log);
        if (_dirty.Count == 0 && !_clearPending)
        {
            _saveDueAt = double.NaN;
            return;
        }
        if (double.IsNaN(_saveDueAt)) _saveDueAt = unscaledTime + SaveInterval;
        else if (unscaledTime >= _saveDueAt)
        {
            _saveDueAt = double.NaN;
            Save(force: false);
        }
    }

    /// <summary>Blocks until every save handed over so far is written (tests and benchmarks).</summary>
    internal void WaitForWriter()
    {
        if (_writer is null) return;
        _writer.WaitIdle();
        _writer.DrainMessages(_log);
    }

    /// <summary>The writer's own figures (tests and benchmarks); null when the store lives in memory only.</summary>
    internal PrefsWriter? Writer => _writer;

    /// <summary>
    /// Stops the writer the way a killed process would (tests): saves not yet written are dropped, one being
    /// written is left uncommitted. The store then keeps working from memory.
    /// </summary>
    internal void SimulateCrash() => _writer?.Crash();

    private void Set(string key, byte kind, int bits)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_slots, key, out bool existed);
        if (existed && slot.Kind == kind && slot.Bits == bits) return;
        slot.Kind = kind;
        slot.Bits = bits;
        if (slot.Dirty || _writer is null) return;
        slot.Dirty = true;
        _dirty.Add(key);
    }

    private void ForgetChanges()
    {
        foreach (var key in _dirty) CollectionsMarshal.GetValueRefOrNullRef(_slots, key).Dirty = false;
        _dirty.Clear();
        _clearPending = false;
    }
}

/// <summary>One value in memory: its type, its 32 bits (a float's IEEE bits) and whether it awaits a save.</summary>
internal struct PrefsSlot
{
    public const byte IntKind = 1;
    public const byte FloatKind = 2;

    public byte Kind;
    public bool Dirty;
    public int Bits;
}
