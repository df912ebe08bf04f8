using Microsoft.Data.Sqlite;

namespace Nibbrix.Engine.Storage;

/// <summary>
/// Opening the store's SQLite file: creates it, checks it, loads its rows, and sets a damaged file aside.
/// Runs once, on the frame thread, before the first scene.
/// </summary>
/// <remarks>
/// Table <c>prefs(key TEXT PRIMARY KEY, kind TEXT 'int'|'float', value INTEGER)</c>. A float is kept as its
/// IEEE-754 bits in a signed 32-bit integer, so NaN, -0 and every other value come back exactly (a REAL
/// column would turn NaN into NULL).
/// </remarks>
internal static class PrefsDatabase
{
    public const string FileName = "prefs.db";
    public const string IntKindName = "int";
    public const string FloatKindName = "float";

    internal readonly record struct Row(string Key, byte Kind, int Bits);

    /// <summary>What opening gave: rows to start from and, when the file can be written, its connection.</summary>
    internal readonly record struct Opened(SqliteConnection? Connection, string Path, List<Row> Rows);

    /// <summary>Opens or creates the database in <paramref name="directory"/>; null when there is nothing to start from.</summary>
    public static Opened? Open(string directory, DebugLog log)
    {
        string path;
        try
        {
            Directory.CreateDirectory(directory);
            path = System.IO.Path.Combine(Path.GetFullPath(directory), FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write($"store: cannot use the directory {directory} ({e.Message}); saved values are kept in memory for this run");
            return null;
        }

        try
        {
            return OpenAndLoad(path, log);
        }
        catch (SqliteException e) when (IsUnavailable(e))
        {
            var rows = TryLoadReadOnly(path);
            log.Write(rows is null
                ? $"store: cannot open {path} for writing ({Describe(e)}); saved values are kept in memory for this run"
                : $"store: cannot open {path} for writing ({Describe(e)}); starting from the {rows.Count} value(s) it holds, changes are kept in memory for this run");
            return rows is null ? null : new Opened(null, path, rows);
        }
        catch (SqliteException e)
        {
            return Recover(path, e, log);
        }
    }

    /// <summary>
    /// Errors of the disk or of access rather than of the file's content: the file is left where it is.
    /// Anything else (not a database, malformed, a table of another shape) counts as damage.
    /// </summary>
    internal static bool IsUnavailable(SqliteException e) => e.SqliteErrorCode switch
    {
        3 or 5 or 6 or 7 or 8 or 10 or 13 or 14 or 15 or 23 => true, // PERM BUSY LOCKED NOMEM READONLY IOERR FULL CANTOPEN PROTOCOL AUTH
        _ => false,
    };

    internal static string Describe(SqliteException e)
    {
        string message = e.Message.Replace('\n', ' ');
        return message.StartsWith("SQLite Error", StringComparison.Ordinal) ? message : $"SQLite Error {e.SqliteErrorCode}: {message}";
    }

    private static Opened OpenAndLoad(string path, DebugLog log)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Cache = SqliteCacheMode.Private,
            // One connection for the store's life; a pooled one would keep the file open after a failure.
            Pooling = false,
            DefaultTimeout = 5,
        };
        var connection = new SqliteConnection(builder.ToString());
        try
        {
            connection.Open();
            // Garbage opens without complaint and fails at the first command. Everything up to the load only
            // reads, so a file found bad is set aside exactly as it was.
            string check = Scalar(connection, "PRAGMA quick_check;") as string ?? "no answer";
            if (check != "ok") throw new SqliteException("quick_check: " + check, 11);
            bool hasTable = Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") is > 0L;
            var rows = hasTable ? Load(connection, path, log) : new List<Row>();
            Execute(connection, "PRAGMA journal_mode=WAL;");
            // WAL with NORMAL never corrupts the file; a power cut may drop the last transaction only.
            Execute(connection, "PRAGMA synchronous=NORMAL;");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
            // A write lock up front, so a read-only file or disk shows now rather than at the first save.
            Execute(connection, "BEGIN IMMEDIATE; COMMIT;");
            return new Opened(connection, path, rows);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The rows of a file that can be read but not written (a read-only disk); null when it cannot be read either.</summary>
    private static List<Row>? TryLoadReadOnly(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            // immutable: a WAL database on a read-only disk cannot make its shared-memory file; nothing else
            // writes it while we read.
            var builder = new SqliteConnectionStringBuilder
            {
                DataSource = new Uri(path).AbsoluteUri + "?immutable=1",
                Mode = SqliteOpenMode.ReadOnly,
                Pooling = false,
            };
            using var connection = new SqliteConnection(builder.ToString());
            connection.Open();
            return Load(connection, path, log: null);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private static List<Row> Load(SqliteConnection connection, string path, DebugLog? log)
    {
        var rows = new List<Row>();
        int skipped = 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "SELECT key, kind, value FROM prefs;";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(2) || reader.GetFieldType(2) != typeof(long))
            {
                skipped++;
                continue;
            }
            string key = reader.GetString(0);
            string kind = reader.IsDBNull(1) ? "" : reader.GetString(1);
            long value = reader.GetInt64(2);
            byte k = kind switch { IntKindName => PrefsSlot.IntKind, FloatKindName => PrefsSlot.FloatKind, _ => (byte)0 };
            if (k == 0 || value < int.MinValue || value > int.MaxValue)
            {
                skipped++;
                continue;
            }
            rows.Add(new Row(key, k, (int)value));
        }
        if (skipped > 0) log?.Write($"store: skipped {skipped} unreadable row(s) in {path}");
        return rows;
    }

    private static Opened? Recover(string path, SqliteException damage, DebugLog log)
    {
        // Pooled handles would keep the bad file open (and, on some systems, locked) while it is moved.
        SqliteConnection.ClearAllPools();
        string kept;
        try
        {
            kept = FreeDamagedName(path);
            File.Move(path, kept);
            // A WAL left beside the bad file belongs to it, never to the fresh one.
            if (File.Exists(path + "-wal")) File.Move(path + "-wal", kept + "-wal");
            if (File.Exists(path + "-shm")) File.Delete(path + "-shm");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write($"store: {path} is damaged ({Describe(damage)}) and cannot be moved aside ({e.Message}); saved values are kept in memory for this run");
            return null;
        }

        try
        {
            var opened = OpenAndLoad(path, log);
            log.Write($"store: {path} was damaged ({Describe(damage)}); kept it as {System.IO.Path.GetFileName(kept)} and started an empty store");
            return opened;
        }
        catch (SqliteException e)
        {
            log.Write($"store: {path} was damaged ({Describe(damage)}), kept as {System.IO.Path.GetFileName(kept)}; a new one cannot be made ({Describe(e)}); saved values are kept in memory for this run");
            return null;
        }
    }

    private static string FreeDamagedName(string path)
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{path}.damaged-{n}";
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }
}
