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
            log.Write(PrefsLines.Line($"cannot use the folder {directory} ({e.Message})", PrefsLines.InMemory));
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
                ? PrefsLines.Line($"cannot write {path} ({Describe(e)})", PrefsLines.InMemory)
                : PrefsLines.Line($"cannot write {path} ({Describe(e)})", $"starting from the {rows.Count} value(s) it holds; {PrefsLines.InMemory}", PrefsLines.LeftInPlace));
            return rows is null ? null : new Opened(null, path, rows);
        }
        catch (SqliteException e)
        {
            return Recover(path, Describe(e), log);
        }
        catch (DamagedStoreException e)
        {
            return Recover(path, e.Message, log);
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
        string message = e.Message.Replace('\n', ' ').TrimEnd('.');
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
            // Closing the last connection normally copies the WAL into the file and deletes it. Until the file
            // is known to be good that must not happen: a damaged file is set aside with its WAL, both as found.
            CheckpointOnClose(connection, false);
            // Garbage opens without complaint and fails at the first command. Everything up to the load only
            // reads, so a file found bad is set aside exactly as it was.
            string check = Scalar(connection, "PRAGMA quick_check;") as string ?? "no answer";
            if (check != "ok") throw new DamagedStoreException("quick_check: " + check);
            bool hasTable = Scalar(connection, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';") is > 0L;
            if (hasTable) CheckShape(connection);
            var rows = hasTable ? Load(connection, path, log) : new List<Row>();
            CheckpointOnClose(connection, true);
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
        if (skipped > 0) log?.Write(PrefsLines.Line($"{path} has {skipped} unreadable row(s)", "starting from the other values", PrefsLines.LeftInPlace));
        return rows;
    }

    /// <summary>The columns the store reads and writes, with their declared types; the key is the primary key.</summary>
    private static readonly (string Name, string Type, bool Key)[] Shape = [("key", "TEXT", true), ("kind", "TEXT", false), ("value", "INTEGER", false)];

    /// <summary>
    /// A table named prefs of any other shape cannot be written (without a unique key every upsert fails), so it
    /// counts as damage rather than as a store to go on with.
    /// </summary>
    private static void CheckShape(SqliteConnection connection)
    {
        var found = new List<(string Name, string Type, bool Key)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name, type, pk FROM pragma_table_info('prefs');";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) found.Add((reader.GetString(0), reader.GetString(1).ToUpperInvariant(), reader.GetInt64(2) == 1));
        }
        bool matches = found.Count == Shape.Length && found.All(c => Shape.Contains(c));
        if (!matches)
        {
            string columns = string.Join(", ", found.Select(c => c.Key ? $"{c.Name} {c.Type} PRIMARY KEY" : $"{c.Name} {c.Type}".TrimEnd()));
            throw new DamagedStoreException($"its prefs table has other columns: {columns}");
        }
    }

    /// <summary>Sets whether closing the connection checkpoints the WAL into the file (and so deletes the WAL).</summary>
    private static void CheckpointOnClose(SqliteConnection connection, bool on)
    {
        int rc = SQLitePCL.raw.sqlite3_db_config(connection.Handle, SQLitePCL.raw.SQLITE_DBCONFIG_NO_CKPT_ON_CLOSE, on ? 0 : 1, out _);
        if (rc != SQLitePCL.raw.SQLITE_OK) throw new SqliteException("cannot keep the WAL on close", rc);
    }

    private static Opened? Recover(string path, string damage, DebugLog log)
    {
        // Pooled handles would keep the bad file open (and, on some systems, locked) while it is moved.
        SqliteConnection.ClearAllPools();
        string kept;
        try
        {
            kept = FreeDamagedName(path);
            File.Move(path, kept);
            // The WAL and its index belong to the bad file, never to the fresh one: they go with it, under the
            // names SQLite looks for beside it, so opening the kept copy shows its newest saves.
            foreach (var suffix in Companions)
                if (File.Exists(path + suffix)) File.Move(path + suffix, kept + suffix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(PrefsLines.Line($"{path} is damaged ({damage}) and cannot be moved aside ({e.Message})", PrefsLines.InMemory, PrefsLines.LeftInPlace));
            return null;
        }

        string where = PrefsLines.KeptAs(kept);
        try
        {
            var opened = OpenAndLoad(path, log);
            log.Write(PrefsLines.Line($"{path} is damaged ({damage})", "starting an empty store", where));
            return opened;
        }
        catch (Exception e) when (e is SqliteException or DamagedStoreException)
        {
            string why = e is SqliteException se ? Describe(se) : e.Message;
            log.Write(PrefsLines.Line($"{path} is damaged ({damage}) and a new one cannot be made ({why})", PrefsLines.InMemory, where));
            return null;
        }
    }

    /// <summary>The files SQLite keeps beside a database in WAL mode.</summary>
    private static readonly string[] Companions = ["-wal", "-shm"];

    private static string FreeDamagedName(string path)
    {
        for (int n = 1; ; n++)
        {
            string candidate = $"{path}.damaged-{n}";
            if (!Taken(candidate) && !Companions.Any(c => Taken(candidate + c))) return candidate;
        }

        static bool Taken(string p) => File.Exists(p) || Directory.Exists(p);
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

/// <summary>A file SQLite reads but that is not a store this game can use (a failed check, a table of another shape).</summary>
internal sealed class DamagedStoreException(string message) : Exception(message);

/// <summary>
/// The store's log lines, all of one form: "store: what happened; what the game does now; where the old file is".
/// </summary>
internal static class PrefsLines
{
    public const string InMemory = "saved values are kept in memory for this run";
    public const string LeftInPlace = "the file is left as it is";

    public static string KeptAs(string kept) => $"the old file is kept as {System.IO.Path.GetFileName(kept)}";

    public static string Line(string happened, string now, string? where = null) =>
        where is null ? $"store: {happened}; {now}" : $"store: {happened}; {now}; {where}";
}
