/*
 * Puts the prefs store through killed writers, damaged files, unwritable places, and full, slow
 * and read-only disks. Changes are readable from memory at once, while a writer carries them to an
 * SQLite file after Tick, Flush or Dispose; WaitForWriter lets a test look at the disk at a known
 * point. PrefsTestHooks brings about crashes, a page limit and a stalled writer. Most tests then
 * open the file again to see what really reached it, and count log lines so that a lasting failure
 * is reported once and not with every save.
 */
using System.Text;
using Microsoft.Data.Sqlite;
using Nibbrix.Engine.Storage;

namespace Nibbrix.Engine.Tests.Storage;

public sealed class PrefsStoreFailureTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_writer_killed_between_saves_leaves_the_last_whole_save_and_nothing_of_the_next(bool inTheMiddleOfASave)
    {
        using var folder = new StoreFolder();
        var hooks = new PrefsTestHooks();
        var store = folder.Open(hooks: hooks);
        store.SetInt("MoneyAmount", 10);
        store.SetInt("StonesAmount", 1);
        store.SetFloat("GunsX", 1.5f);
        store.Flush();
        // Without this wait the crash below could overtake the first save, and there would be no
        // whole save to fall back to.
        store.WaitForWriter();

        store.SetInt("MoneyAmount", 20);
        store.SetInt("StonesAmount", 2);
        store.SetFloat("GunsX", 2.5f);
        store.SetInt("BombAmount", 3);
        if (inTheMiddleOfASave)
        {
            // Four values have changed, so stopping after the second row leaves the save half
            // written. Its transaction must roll back and take those two rows with it.
            hooks.CrashAfterRow = rows => rows == 2;
            store.Flush();
            store.WaitForWriter();
        }
        else
        {
            // Nothing was flushed since the second round of changes, so they exist only in memory
            // when the writer dies.
            store.SimulateCrash();
        }
        // The game goes on from memory after the writer is gone; the object is then dropped without Dispose.
        Assert.Equal(20, store.GetInt("MoneyAmount"));
        store.SetInt("MoneyAmount", 30);
        // With the writer gone this flush must neither throw nor reach the file, which is why 10
        // is expected below and not 30.
        store.Flush();

        folder.Reopen(reopened =>
        {
            Assert.Equal(10, reopened.GetInt("MoneyAmount"));
            Assert.Equal(1, reopened.GetInt("StonesAmount"));
            Assert.Equal(1.5f, reopened.GetFloat("GunsX"));
            // BombAmount was first set in the lost save, so the fallback -1 proves that no row of
            // it survived.
            Assert.Equal(-1, reopened.GetInt("BombAmount", -1));
        });
    }

    /// <summary>
    /// Each name must match a case in MakeDamaged. An unknown name would create no file, and
    /// reading the bytes back there would throw.
    /// </summary>
    public static TheoryData<string> DamagedFiles => new()
    {
        "random bytes", "text", "header then junk", "page overwritten", "foreign table", "prefs without a unique key", "prefs with real values",
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_database_is_kept_aside_and_replaced_by_an_empty_store_with_one_log_line(string damage)
    {
        using var folder = new StoreFolder();
        // Taken before the store opens the file, so the kept copy can be compared with it byte for
        // byte.
        byte[] original = MakeDamaged(folder, damage);

        var log = StoreFolder.NewLog();
        using (var store = folder.Open(log))
        {
            Assert.True(store.IsPersistent);
            // Several of the damaged files hold a key0, so the fallback shows that nothing was
            // salvaged from them.
            Assert.Equal(-1, store.GetInt("key0", -1));
            store.SetInt("MoneyAmount", 77);
        }

        string kept = folder.DbPath + ".damaged-1";
        Assert.True(File.Exists(kept));
        Assert.Equal(original, File.ReadAllBytes(kept));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"store: {folder.DbPath} is damaged (", line);
        Assert.EndsWith("; starting an empty store; the old file is kept as prefs.db.damaged-1", line);

        var again = StoreFolder.NewLog();
        // Opening once more proves that the replacement is a sound database: the value saved on
        // Dispose is there, nothing is logged and no second file is set aside.
        using (var store = folder.Open(again)) Assert.Equal(77, store.GetInt("MoneyAmount"));
        Assert.Empty(again.Lines);
        Assert.False(File.Exists(folder.DbPath + ".damaged-2"));
    }

    [Fact]
    public void A_second_damaged_file_does_not_overwrite_the_first_one_kept()
    {
        using var folder = new StoreFolder();
        // Occupies the first number, so the store has to move on to -2 instead of overwriting.
        File.WriteAllText(folder.DbPath + ".damaged-1", "first");
        File.WriteAllText(folder.DbPath, "second, also not a database");
        var log = StoreFolder.NewLog();
        // Opening alone must set the file aside; no value is read or written.
        using (folder.Open(log)) { }
        Assert.Equal("first", File.ReadAllText(folder.DbPath + ".damaged-1"));
        Assert.Equal("second, also not a database", File.ReadAllText(folder.DbPath + ".damaged-2"));
        Assert.Contains("prefs.db.damaged-2", Assert.Single(log.Lines));
    }

    public static TheoryData<string> UnwritablePlaces => new() { "parent is a file", "directory is a file", "database is a directory" };

    [Theory]
    [MemberData(nameof(UnwritablePlaces))]
    public void A_place_that_cannot_be_written_leaves_the_store_in_memory_and_logs_once(string place)
    {
        using var folder = new StoreFolder();
        // The first case asks for a data folder beneath a regular file, the second for a folder
        // whose own path is a file. The last leaves the folder usable but puts a directory where
        // the database file belongs.
        string directory = place switch
        {
            "parent is a file" => MakeFile(Path.Combine(folder.Path, "file"), then: Path.Combine("file", "data")),
            "directory is a file" => MakeFile(Path.Combine(folder.Path, "data"), then: ""),
            _ => MakeDatabaseDirectory(folder),
        };

        var log = StoreFolder.NewLog();
        using (var store = folder.Open(log, directory: directory))
        {
            Assert.False(store.IsPersistent);
            // 300 frames at 60 per second are five seconds of ticking, enough for repeated saves,
            // none of which may add a log line.
            for (int frame = 1; frame <= 300; frame++)
            {
                store.SetInt("MoneyAmount", frame);
                store.SetFloat("GunsX", frame * 0.5f);
                store.Tick(frame / 60.0);
            }
            store.DeleteAll();
            store.SetInt("StonesAmount", 4);
            store.Flush();
            Assert.Equal(4, store.GetInt("StonesAmount"));
            // Memory has to honour DeleteAll as the file would: the 300 written before it is gone,
            // while the value set after it stays.
            Assert.Equal(-1, store.GetInt("MoneyAmount", -1));
        }
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("store: cannot ", line);
        Assert.EndsWith("; saved values are kept in memory for this run", line);
    }

    [Fact]
    public void A_full_disk_is_logged_once_keeps_every_change_in_memory_and_writes_them_in_order_when_space_returns()
    {
        using var folder = new StoreFolder();
        var hooks = new PrefsTestHooks();
        var log = StoreFolder.NewLog();
        using (var store = folder.Open(log, hooks))
        {
            store.SetInt("levelAt", 5);
            store.Flush();
            // The value must be on disk before the page limit is set, as it is what the second
            // store reads later.
            store.WaitForWriter();

            hooks.MaxPageCount = 2; // as big as the file already is: no room to grow
            // Long keys use up space quickly: 240 of them take about 48,000 bytes, far more than
            // two pages of 4096.
            string pad = new('x', 200);
            for (int frame = 1; frame <= 240; frame++)
            {
                store.SetInt($"{pad}{frame}", frame);
                store.SetInt("MoneyAmount", frame);
                store.Tick(frame / 60.0);
            }
            store.Flush();
            store.WaitForWriter();
            Assert.Equal(240, store.GetInt("MoneyAmount"));
            Assert.True(log.Lines.Count == 1, string.Join("\n", log.Lines));
            Assert.StartsWith($"store: cannot write {folder.DbPath} (", log.Lines[0]);
            Assert.EndsWith("; changes are kept in memory and tried again with every save", log.Lines[0]);
            // A second store on the same file sees only what was committed, so it finds the first
            // save and nothing of the refused ones.
            using (var meanwhile = folder.Open())
            {
                Assert.Equal(5, meanwhile.GetInt("levelAt"));
                Assert.Equal(-1, meanwhile.GetInt("MoneyAmount", -1));
            }

            // Still full: a delete all and later writes wait behind it, in order.
            store.DeleteAll();
            store.SetInt("StonesAmount", 8);
            // Fifty long keys, over 10,000 bytes, do not fit in two pages even once the old rows
            // are deleted, so this save is refused too.
            for (int i = 0; i < 50; i++) store.SetInt($"after{pad}{i}", i);
            store.Flush();
            store.SetInt("MoneyAmount", 3);
            store.Flush();
            store.WaitForWriter();
            Assert.Single(log.Lines);

            // Zero lifts the limit. The next change, written at the latest by Dispose, carries the
            // waiting ones along.
            hooks.MaxPageCount = 0;
            store.SetFloat("GunsX", 1.25f);
        }
        Assert.Equal(2, log.Lines.Count);
        Assert.Equal($"store: {folder.DbPath} can be written again; every change kept in memory is saved", log.Lines[1]);
        folder.Reopen(store =>
        {
            Assert.Equal(3, store.GetInt("MoneyAmount"));
            Assert.Equal(8, store.GetInt("StonesAmount"));
            Assert.Equal(1.25f, store.GetFloat("GunsX"));
            // The file held 5 before, so getting the fallback 3 shows that the delete was
            // replayed. Had it been replayed after the later writes, StonesAmount and MoneyAmount
            // would be missing as well.
            Assert.Equal(3, store.GetInt("levelAt", 3));
            Assert.Equal(-1, store.GetInt(new string('x', 200) + "1", -1));
            Assert.Equal(49, store.GetInt("after" + new string('x', 200) + "49", -1));
        });
    }

    [Fact]
    public void Changes_that_a_full_disk_still_refuses_at_quit_are_reported_lost_not_saved()
    {
        using var folder = new StoreFolder();
        var hooks = new PrefsTestHooks();
        var log = StoreFolder.NewLog();
        using (var store = folder.Open(log, hooks))
        {
            store.SetInt("MoneyAmount", 5);
            store.Flush();
            store.WaitForWriter();
            hooks.MaxPageCount = 2;
            // About 20,000 bytes of keys against a limit of two pages. No Flush follows, so the
            // loss is settled in Dispose at the end of the block.
            for (int i = 0; i < 100; i++) store.SetInt(new string('k', 200) + i, i);
        }
        Assert.Equal(2, log.Lines.Count);
        // Error 13 is SQLite's code for a full database. The count covers the 100 new keys and
        // leaves out MoneyAmount, which had already been saved.
        Assert.Equal($"store: cannot write {folder.DbPath} at quit (SQLite Error 13: 'database or disk is full'); " +
            "the 100 value(s) changed since the last save that reached the disk are lost", log.Lines[1]);
        folder.Reopen(store => Assert.Equal(5, store.GetInt("MoneyAmount")));
    }

    [Fact]
    public void A_slow_disk_holds_at_most_one_save_waiting_and_the_latest_values_still_reach_it()
    {
        using var folder = new StoreFolder();
        using var disk = new ManualResetEventSlim(false);
        // Holds the writer before its transaction until the event is set, as a disk that does not
        // answer would.
        var hooks = new PrefsTestHooks { BeforeTransaction = () => disk.Wait() };
        using (var store = folder.Open(hooks: hooks))
        {
            var writer = store.Writer!;
            int mostWaiting = 0;
            for (int frame = 1; frame <= 600; frame++)
            {
                store.SetInt("MoneyAmount", frame);
                // Only seven keys are reused, so later frames overwrite earlier ones and merged
                // saves stay small.
                store.SetInt($"Key{frame % 7}", frame);
                store.Tick(frame / 60.0);
                if (frame % 120 == 0) store.Flush();
                mostWaiting = Math.Max(mostWaiting, writer.WaitingSaves);
            }
            // Ten seconds of ticks and five flushes pile up behind the held writer. Exactly one
            // save may wait, so newer changes have to join it instead of forming a queue.
            Assert.Equal(1, mostWaiting);

            disk.Set();
            store.WaitForWriter();
            // One commit for the save that was held and one for the save waiting behind it; a
            // single commit is accepted too.
            Assert.InRange(writer.Commits, 1, 2);
            store.SetFloat("GunsX", 6.5f);
        }
        folder.Reopen(store =>
        {
            Assert.Equal(600, store.GetInt("MoneyAmount"));
            // Expects the last frame up to 600 whose remainder by 7 is k. For k = 5 that is 600 -
            // 595 % 7 = 600, for k = 6 it is 600 - 594 % 7 = 594.
            for (int k = 0; k < 7; k++) Assert.Equal(600 - (600 - k) % 7, store.GetInt($"Key{k}"));
            Assert.Equal(6.5f, store.GetFloat("GunsX"));
        });
    }

    [Fact]
    public void A_read_only_disk_starts_from_the_values_on_it_and_keeps_changes_in_memory_with_one_log_line()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            store.SetInt("levelAt", 6);
            store.SetFloat("JoyX", -40.5f);
        }
        // Declared after folder, so it is disposed first and the files are writable again before
        // the folder is cleaned up.
        using var readOnly = ReadOnlyFolder.TryMake(folder.Path);
        // Neither the immutable flag (root) nor the permission bits (anyone else) hold here: nothing to observe.
        if (readOnly is null) return;

        var log = StoreFolder.NewLog();
        using (var store = folder.Open(log))
        {
            Assert.False(store.IsPersistent);
            // Unwritable does not mean unreadable: the stored 6 must win over the fallback 3.
            Assert.Equal(6, store.GetInt("levelAt", 3));
            Assert.Equal(-40.5f, store.GetFloat("JoyX"));
            for (int frame = 1; frame <= 180; frame++)
            {
                store.SetInt("levelAt", 6 + frame);
                store.Tick(frame / 60.0);
            }
            Assert.Equal(186, store.GetInt("levelAt"));
        }
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"store: cannot write {folder.DbPath} (", line);
        Assert.EndsWith("; starting from the 2 value(s) it holds; saved values are kept in memory for this run; the file is left as it is", line);
        // Lifted early so that the reopened store works on a normal folder. The dispose at the end
        // of the method then does nothing.
        readOnly.Dispose();
        folder.Reopen(store => Assert.Equal(6, store.GetInt("levelAt", 3)));
    }

    /// <summary>Makes a folder and its files unwritable for this process, and writable again on dispose.</summary>
    private sealed class ReadOnlyFolder : IDisposable
    {
        private readonly string _path;
        private readonly bool _immutable;
        /// <summary>
        /// Makes a second Dispose harmless, which matters because the test calls it by hand inside
        /// a using.
        /// </summary>
        private bool _undone;

        private ReadOnlyFolder(string path, bool immutable)
        {
            _path = path;
            _immutable = immutable;
        }

        /// <summary>
        /// Returns an object only if a trial write is really refused. Otherwise it undoes its
        /// changes and returns null, which tells the caller that the condition cannot be produced
        /// here.
        /// </summary>
        public static ReadOnlyFolder? TryMake(string path)
        {
            if (OperatingSystem.IsWindows()) return null;
            var entries = Directory.GetFileSystemEntries(path).Append(path).ToArray();
            // Permission bits do not stop root, so root needs the immutable flag. If chattr is
            // missing or fails, the bits are tried anyway and the probe decides.
            bool immutable = Environment.UserName == "root" && Run("chattr", "+i", entries);
            if (!immutable)
            {
                // The folder keeps its execute bit, without which the files inside could not be
                // opened even for reading.
                foreach (var e in entries)
                    File.SetUnixFileMode(e, e == path ? UnixFileMode.UserRead | UnixFileMode.UserExecute : UnixFileMode.UserRead);
            }
            var made = new ReadOnlyFolder(path, immutable);
            try
            {
                // Creating a new file tests the folder itself, where SQLite would have to create
                // its side files.
                File.WriteAllText(System.IO.Path.Combine(path, "probe"), "");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return made;
            }
            // The write got through, so the lock is worthless. It is undone before the probe is
            // deleted, since a partial lock could block the deletion.
            made.Dispose();
            File.Delete(System.IO.Path.Combine(path, "probe"));
            return null;
        }

        public void Dispose()
        {
            if (_undone || OperatingSystem.IsWindows()) return;
            _undone = true;
            var entries = Directory.GetFileSystemEntries(_path).Append(_path).ToArray();
            if (_immutable) Run("chattr", "-i", entries);
            else
                foreach (var e in entries)
                    File.SetUnixFileMode(e, UnixFileMode.UserRead | UnixFileMode.UserWrite | (e == _path ? UnixFileMode.UserExecute : 0));
        }

        /// <summary>
        /// True only for exit code 0. A program that cannot be started raises Win32Exception, which
        /// counts as a plain failure so that TryMake can fall back to permission bits.
        /// </summary>
        private static bool Run(string program, string flag, string[] paths)
        {
            try
            {
                var info = new System.Diagnostics.ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
                info.ArgumentList.Add(flag);
                foreach (var p in paths) info.ArgumentList.Add(p);
                using var process = System.Diagnostics.Process.Start(info)!;
                process.WaitForExit();
                return process.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return false;
            }
        }
    }

    [Fact]
    public void A_damaged_file_is_set_aside_together_with_its_WAL_both_exactly_as_they_were_found()
    {
        using var folder = new StoreFolder();
        using var source = new StoreFolder();
        // A store whose newest save is still in the WAL, copied while open: the files as a killed process leaves them.
        using (var c = new SqliteConnection($"Data Source={source.DbPath};Pooling=False"))
        {
            c.Open();
            Execute(c, "PRAGMA journal_mode=WAL; CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value INTEGER NOT NULL) WITHOUT ROWID;");
            for (int i = 0; i < 400; i++) Execute(c, $"INSERT INTO prefs VALUES ('key{i}', 'int', {i});");
            // The checkpoint moves all 400 rows into the main file and empties the WAL. With
            // automatic checkpoints off, the update that follows stays in the WAL alone.
            Execute(c, "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA wal_autocheckpoint = 0; UPDATE prefs SET value = 7000 WHERE key = 'key0';");
            // Copied while the connection is open, because closing the last one would fold the WAL
            // into the database and delete it.
            File.Copy(source.DbPath, folder.DbPath);
            File.Copy(source.DbPath + "-wal", folder.DbPath + "-wal");
        }
        var file = File.ReadAllBytes(folder.DbPath);
        Assert.True(file.Length > 3 * 4096);
        // The first 4096 bytes hold the header and the schema and stay intact, so the file still
        // looks like a database and the damage shows only when rows are read.
        for (int i = 4096; i < file.Length; i++) file[i] = 0xA5;
        File.WriteAllBytes(folder.DbPath, file);
        byte[] wal = File.ReadAllBytes(folder.DbPath + "-wal");
        Assert.NotEmpty(wal);

        var log = StoreFolder.NewLog();
        using (var store = folder.Open(log))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(-1, store.GetInt("key0", -1));
        }
        string kept = folder.DbPath + ".damaged-1";
        Assert.Equal(file, File.ReadAllBytes(kept));
        // An unchanged WAL shows that the failed opening neither replayed nor truncated it before
        // the files were moved.
        Assert.Equal(wal, File.ReadAllBytes(kept + "-wal"));
        Assert.EndsWith("the old file is kept as prefs.db.damaged-1", Assert.Single(log.Lines));
    }

    [Fact]
    public void The_WAL_is_emptied_after_every_save_so_it_never_takes_the_room_of_more_than_one_save()
    {
        using var folder = new StoreFolder();
        using var store = folder.Open();
        long largest = 0;
        for (int save = 1; save <= 300; save++)
        {
            // Twenty overwritten keys and one new one make each save touch existing pages while
            // the table keeps growing.
            for (int k = 0; k < 20; k++) store.SetInt($"Key{k}", save);
            store.SetInt($"New{save}", save);
            store.Flush();
            store.WaitForWriter();
            // Created anew in each round because FileInfo caches its length. The WAL may also be
            // absent, which counts as no size.
            var wal = new FileInfo(folder.DbPath + "-wal");
            if (wal.Exists) largest = Math.Max(largest, wal.Length);
        }
        // SQLite's own schedule would let it grow to 1000 pages (4 MB) before reusing it.
        Assert.InRange(largest, 0, 8 * 4096);
    }

    [SmallDiskFact]
    public void On_a_1_MB_disk_saving_goes_on_through_a_long_session_and_comes_back_after_the_disk_was_full()
    {
        using var disk = SmallDisk.Mount("1m");
        var log = StoreFolder.NewLog();
        string db = Path.Combine(disk.Path, PrefsDatabase.FileName);
        // Both counters live outside Play, so values and time keep rising across its calls and the
        // final values can be worked out from money alone.
        int money = 0;
        double time = 0;
        using (var store = new PrefsStore(disk.Path, log, null))
        {
            // Frames here take microseconds; a disk that keeps pace with play is one that has written each
            // second's save before the next second starts.
            void Play(int frames)
            {
                for (int f = 1; f <= frames; f++)
                {
                    money++;
                    store.SetInt("MoneyAmount", money);
                    store.SetInt("StonesAmount", money / 7);
                    store.SetInt("BombAmount", money % 5);
                    for (int k = 0; k < 30; k++) store.SetFloat($"Pos{k}", money + k);
                    time += 1.0 / 60.0;
                    store.Tick(time);
                    // Sixty frames are one second of game time, so each second's save is finished
                    // before the next begins.
                    if (f % 60 == 0) store.WaitForWriter();
                }
                // And what changed since the last save, as at a scene load.
                store.WaitForWriter();
                store.Flush();
                store.WaitForWriter();
            }

            // Ten minutes of play: 600 saves.
            Play(60 * 600);
            Assert.Empty(log.Lines);
            // Read through a second store while the first is open, so the value must come from the
            // disk and not from memory.
            using (var meanwhile = new PrefsStore(disk.Path, StoreFolder.NewLog()))
                Assert.Equal(money, meanwhile.GetInt("MoneyAmount"));

            disk.Fill();
            // Five seconds of failing saves, plus the closing flush, may produce just one line.
            Play(300);
            Assert.StartsWith($"store: cannot write {db} (", Assert.Single(log.Lines));

            disk.Free();
            // Two seconds with space again: the ticks or the closing flush must retry without any
            // call that announces the recovery.
            Play(120);
            Assert.Equal(2, log.Lines.Count);
            Assert.StartsWith($"store: {db} can be written again", log.Lines[1]);
            Play(1);
        }
        using var reopened = new PrefsStore(disk.Path, StoreFolder.NewLog());
        // The calls add up to 36,000 + 300 + 120 + 1 frames, so money is 36,421 and includes the
        // frames played while the disk was full.
        Assert.Equal(money, reopened.GetInt("MoneyAmount"));
        Assert.Equal(money / 7, reopened.GetInt("StonesAmount"));
        Assert.Equal(money + 29f, reopened.GetFloat("Pos29"));
    }

    /// <summary>
    /// Opening a path that does not exist creates the database, which is how the foreign tables are
    /// made. Pooling is off so that the connection really closes and lets go of the file before it
    /// is read.
    /// </summary>
    private static void Execute(string path, string sql)
    {
        using var c = new SqliteConnection($"Data Source={path};Pooling=False");
        c.Open();
        Execute(c, sql);
    }

    private static void Execute(SqliteConnection c, string sql)
    {
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Writes a regular file at path and returns the directory to ask for: the file itself if then
    /// is empty, otherwise then taken relative to the file's parent.
    /// </summary>
    private static string MakeFile(string path, string then)
    {
        File.WriteAllText(path, "a file where a directory should be");
        return then.Length == 0 ? path : Path.Combine(Path.GetDirectoryName(path)!, then);
    }

    /// <summary>
    /// The directory returned is an ordinary one; only the database's own path inside it is
    /// blocked.
    /// </summary>
    private static string MakeDatabaseDirectory(StoreFolder folder)
    {
        Directory.CreateDirectory(folder.DbPath);
        return folder.Path;
    }

    /// <summary>
    /// Creates the database file in the named state and returns its exact bytes, which the test
    /// later compares with the copy set aside.
    /// </summary>
    private static byte[] MakeDamaged(StoreFolder folder, string damage)
    {
        switch (damage)
        {
            case "random bytes":
                var bytes = new byte[8192];
                // The fixed seed gives the same bytes in every run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(folder.DbPath, bytes);
                break;
            case "text":
                File.WriteAllText(folder.DbPath, string.Concat(Enumerable.Repeat("MoneyAmount=500\n", 100)));
                break;
            case "header then junk":
                var junk = new byte[4096];
                // A correct 16-byte signature gets past a check of the file's start; everything
                // from byte 16 on is junk.
                Encoding.ASCII.GetBytes("SQLite format 3\0").CopyTo(junk, 0);
                for (int i = 16; i < junk.Length; i++) junk[i] = (byte)(i * 31);
                File.WriteAllBytes(folder.DbPath, junk);
                break;
            case "page overwritten":
                // The store is disposed before the file is read, so all 400 keys are written and
                // the file is closed.
                using (var store = folder.Open())
                    for (int i = 0; i < 400; i++) store.SetInt("key" + i, i);
                var file = File.ReadAllBytes(folder.DbPath);
                Assert.True(file.Length > 3 * 4096);
                // Overwrites the second and third page and leaves the first, so the header and
                // schema stay readable while stored rows do not.
                for (int i = 4096; i < 3 * 4096; i++) file[i] = 0xA5;
                File.WriteAllBytes(folder.DbPath, file);
                break;
            case "foreign table":
                // The table has the expected name but other columns, so finding a table called
                // prefs is not enough to accept the file.
                Execute(folder.DbPath, "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('key0', x'00');");
                break;
            case "prefs without a unique key":
                // Readable, but no save could ever be written into it.
                Execute(folder.DbPath, "CREATE TABLE prefs (key TEXT, kind TEXT, value INTEGER); INSERT INTO prefs VALUES ('key0', 'int', 5);");
                break;
            case "prefs with real values":
                // The key is unique here, so only the value type is wrong: a REAL column turns the
                // inserted 5 into 5.0.
                Execute(folder.DbPath, "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT, value REAL); INSERT INTO prefs VALUES ('key0', 'int', 5);");
                break;
        }
        return File.ReadAllBytes(folder.DbPath);
    }
}
