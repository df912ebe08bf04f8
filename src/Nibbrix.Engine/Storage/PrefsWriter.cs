using System.Collections.Concurrent;
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Nibbrix.Engine.Storage;

/// <summary>
/// The store's disk writer: a worker thread that takes saves in the order they were handed over and writes
/// each as one transaction. It owns the connection after opening. It never calls the log itself (the log
/// belongs to the frame thread); its lines wait in a queue the store drains each frame.
/// </summary>
/// <remarks>
/// A save that fails (full or read-only disk) is kept, merged with later ones, and tried again with the next
/// save, so when the disk recovers nothing in between is lost; the failure is reported once per run.
/// </remarks>
internal sealed class PrefsWriter
{
    private readonly object _gate = new();
    private readonly Queue<PrefsBatch> _queue = new();
    private readonly Stack<PrefsBatch> _free = new();
    private readonly ConcurrentQueue<string> _messages = new();
    private readonly Thread _thread;
    private readonly PrefsTestHooks? _hooks;
    private readonly SqliteConnection _connection;
    private SqliteCommand? _upsert;
    private SqliteCommand? _clear;
    private SqliteCommand? _checkpoint;
    private bool _busy;
    private bool _stopping;
    private bool _crashed;

    // Saves that failed, merged in order, waiting for the disk to take them (worker thread only).
    private readonly Dictionary<string, (byte Kind, int Bits)> _unwritten = new(StringComparer.Ordinal);
    private bool _unwrittenClear;
    private bool _hasUnwritten;
    private readonly PrefsBatch _retry = new();
    private bool _failureReported;
    private bool _recoveryReported;
    private string? _lastFailure;

    public PrefsWriter(SqliteConnection connection, string path, PrefsTestHooks? hooks)
    {
        _connection = connection;
        Path = path;
        _hooks = hooks;
        _thread = new Thread(Run) { IsBackground = true, Name = "Nibbrix store writer" };
        _thread.Start();
    }

    /// <summary>The database file.</summary>
    public string Path { get; }

    /// <summary>Managed id of the writer thread.</summary>
    public int ThreadId => _thread.ManagedThreadId;

    /// <summary>Transactions committed so far.</summary>
    public long Commits => Interlocked.Read(ref _commits);

    private long _commits;

    /// <summary>Milliseconds the last committed transaction took, begin to commit, on the writer thread.</summary>
    public double LastWriteMilliseconds => Volatile.Read(ref _lastWriteMs);

    private double _lastWriteMs;

    /// <summary>Managed id of the thread that ran the last committed transaction.</summary>
    public int LastWriteThreadId => Volatile.Read(ref _lastWriteThreadId);

    private int _lastWriteThreadId;

    /// <summary>An empty batch to fill (frame thread).</summary>
    public PrefsBatch Rent()
    {
        lock (_gate) return _free.Count > 0 ? _free.Pop() : new PrefsBatch();
    }

    /// <summary>True while a save handed over is not yet taken up by the writer (frame thread).</summary>
    public bool HasWaitingSave => WaitingSaves > 0;

    /// <summary>Saves handed over and not yet taken up by the writer.</summary>
    public int WaitingSaves
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>Queues a filled batch for writing, behind those queued before it (frame thread).</summary>
    public void Enqueue(PrefsBatch batch)
    {
        lock (_gate)
        {
            if (_stopping || _crashed)
            {
                Recycle(batch);
                return;
            }
            _queue.Enqueue(batch);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until the queue is empty and nothing is being written.</summary>
    public void WaitIdle()
    {
        lock (_gate)
            while ((_queue.Count > 0 || _busy) && _thread.IsAlive) Monitor.Wait(_gate, 100);
    }

    /// <summary>Lets the writer finish what is queued, then ends it; false when it did not end in time.</summary>
    public bool Stop(TimeSpan timeout)
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        return _thread.Join(timeout);
    }

    /// <summary>Ends the writer at once, dropping what is queued (tests: a killed process).</summary>
    public void Crash()
    {
        lock (_gate)
        {
            _crashed = true;
            while (_queue.Count > 0) Recycle(_queue.Dequeue());
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }

    /// <summary>Writes the writer's pending lines to the log (frame thread).</summary>
    public void DrainMessages(DebugLog log)
    {
        while (_messages.TryDequeue(out var line)) log.Write(line);
    }

    private void Recycle(PrefsBatch batch)
    {
        batch.Reset();
        _free.Push(batch);
    }

    private void Run()
    {
        try
        {
            while (true)
            {
                PrefsBatch batch;
                lock (_gate)
                {
                    while (_queue.Count == 0 && !_stopping && !_crashed) Monitor.Wait(_gate);
                    if (_crashed || _queue.Count == 0) return;
                    batch = _queue.Dequeue();
                    _busy = true;
                }
                bool crash = !Save(batch);
                lock (_gate)
                {
                    Recycle(batch);
                    _busy = false;
                    if (crash) _crashed = true;
                    Monitor.PulseAll(_gate);
                }
                if (crash) return;
            }
        }
        finally
        {
            if (_hasUnwritten && !_crashed)
                _messages.Enqueue(PrefsLines.Line($"cannot write {Path} at quit ({_lastFailure})",
                    $"the {_unwritten.Count} value(s) changed since the last save that reached the disk are lost"));
            // Closing rolls back a transaction left open by a simulated crash, as SQLite's recovery would.
            _upsert?.Dispose();
            _clear?.Dispose();
            _checkpoint?.Dispose();
            _connection.Dispose();
            lock (_gate)
            {
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Writes one save, or the merged failed ones plus this; false only for a simulated crash.</summary>
    private bool Save(PrefsBatch batch)
    {
        var toWrite = batch;
        if (_hasUnwritten)
        {
            Merge(batch);
            toWrite = RetryBatch();
        }
        try
        {
            Write(toWrite);
            if (_hasUnwritten)
            {
                _unwritten.Clear();
                _unwrittenClear = false;
                _hasUnwritten = false;
            }
            if (_failureReported && !_recoveryReported)
            {
                _recoveryReported = true;
                _messages.Enqueue(PrefsLines.Line($"{Path} can be written again", "every change kept in memory is saved"));
            }
            return true;
        }
        catch (SimulatedCrash)
        {
            return false;
        }
        catch (Exception e)
        {
            if (!_hasUnwritten) Merge(batch);
            _lastFailure = e is SqliteException se ? PrefsDatabase.Describe(se) : e.Message;
            if (!_failureReported)
            {
                _failureReported = true;
                _messages.Enqueue(PrefsLines.Line($"cannot write {Path} ({_lastFailure})", "changes are kept in memory and tried again with every save"));
            }
            // Saves still in the WAL (an earlier checkpoint refused) go into the file and the WAL is emptied:
            // the disk gets back the room the next try needs.
            TryCheckpoint();
            return true;
        }
    }

    /// <summary>
    /// Copies the WAL into the database file and truncates it. Run after every save, so the WAL never grows
    /// past one save: on a nearly full disk a WAL left to grow to SQLite's default checkpoint size would take
    /// the last free space and no save could be written again.
    /// </summary>
    private void TryCheckpoint()
    {
        try
        {
            _checkpoint ??= CreateCheckpoint();
            _checkpoint.ExecuteNonQuery();
        }
        catch (SqliteException)
        {
            // A full disk may refuse it too; the next save tries again.
        }
    }

    private SqliteCommand CreateCheckpoint()
    {
        var cmd = _connection.CreateCommand();
        cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE);";
        return cmd;
    }

    private void Write(PrefsBatch batch)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (_upsert is null) Prepare();
        _hooks?.BeforeTransaction?.Invoke();
        if (_hooks is not null && _hooks.MaxPageCount != _appliedMaxPageCount) LimitPages(_hooks.MaxPageCount);
        using (var tx = _connection.BeginTransaction())
        {
            if (batch.ClearFirst)
            {
                _clear!.Transaction = tx;
                _clear.ExecuteNonQuery();
            }
            var upsert = _upsert!;
            upsert.Transaction = tx;
            for (int i = 0; i < batch.Count; i++)
            {
                upsert.Parameters[0].Value = batch.Keys[i];
                upsert.Parameters[1].Value = batch.Kinds[i] == PrefsSlot.FloatKind ? PrefsDatabase.FloatKindName : PrefsDatabase.IntKindName;
                upsert.Parameters[2].Value = batch.Bits[i];
                upsert.ExecuteNonQuery();
                if (_hooks?.CrashAfterRow?.Invoke(i + 1) == true) throw new SimulatedCrash();
            }
            tx.Commit();
        }
        TryCheckpoint();
        Volatile.Write(ref _lastWriteMs, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        Volatile.Write(ref _lastWriteThreadId, Environment.CurrentManagedThreadId);
        Interlocked.Increment(ref _commits);
    }

    private int _appliedMaxPageCount;

    private void LimitPages(int pages)
    {
        using var limit = _connection.CreateCommand();
        limit.CommandText = $"PRAGMA max_page_count = {(pages > 0 ? pages : int.MaxValue)};";
        limit.ExecuteNonQuery();
        _appliedMaxPageCount = pages;
    }

    private void Prepare()
    {
        _clear = _connection.CreateCommand();
        _clear.CommandText = "DELETE FROM prefs;";
        _upsert = _connection.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsert.Parameters.Add("$kind", SqliteType.Text);
        _upsert.Parameters.Add("$value", SqliteType.Integer);
    }

    private void Merge(PrefsBatch batch)
    {
        if (batch.ClearFirst)
        {
            _unwritten.Clear();
            _unwrittenClear = true;
        }
        for (int i = 0; i < batch.Count; i++) _unwritten[batch.Keys[i]] = (batch.Kinds[i], batch.Bits[i]);
        _hasUnwritten = true;
    }

    private PrefsBatch RetryBatch()
    {
        _retry.Reset();
        _retry.ClearFirst = _unwrittenClear;
        foreach (var (key, (kind, bits)) in _unwritten) _retry.Add(key, kind, bits);
        return _retry;
    }

    private sealed class SimulatedCrash : Exception;
}

/// <summary>One save: whether it empties the table first, then the changed entries. Pooled.</summary>
internal sealed class PrefsBatch
{
    public bool ClearFirst;
    public string[] Keys = new string[16];
    public byte[] Kinds = new byte[16];
    public int[] Bits = new int[16];
    public int Count;

    public void Add(string key, byte kind, int bits)
    {
        if (Count == Keys.Length)
        {
            Array.Resize(ref Keys, Count * 2);
            Array.Resize(ref Kinds, Count * 2);
            Array.Resize(ref Bits, Count * 2);
        }
        Keys[Count] = key;
        Kinds[Count] = kind;
        Bits[Count] = bits;
        Count++;
    }

    public void Reset()
    {
        Array.Clear(Keys, 0, Count);
        Count = 0;
        ClearFirst = false;
    }
}

/// <summary>Ways for tests to make the writer fail as a crash or a full disk would.</summary>
internal sealed class PrefsTestHooks
{
    /// <summary>Called after each row written inside a transaction with the rows so far; true kills the writer there.</summary>
    public Func<int, bool>? CrashAfterRow { get; set; }

    /// <summary>Called on the writer thread before each transaction (a test can hold the writer there: a slow disk).</summary>
    public Action? BeforeTransaction { get; set; }

    /// <summary>When above 0, the database may not grow beyond this many pages (a full disk); 0 lifts the limit.</summary>
    public int MaxPageCount { get; set; }
}
