/*
 * Exercises the preference store on real databases in temporary folders: defaults, exact keys and
 * types, deletion, and the runtime's save schedule. Most tests write through one store, dispose it
 * so that pending writes reach disk, and then read the folder back through a second store opened
 * by Reopen. The small helpers at the end pick the setter, getter and default from the boxed
 * value's type, so one theory covers ints and floats. The runtime test keeps its store running
 * instead, and calls WaitForWriter before it counts commits or looks at the file.
 */
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.Storage;

namespace Nibbrix.Engine.Tests.Storage;

public sealed class PrefsStoreTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fresh_store_gives_back_the_defaults_it_is_asked_with(bool onDisk)
    {
        using var folder = new StoreFolder();
        var log = StoreFolder.NewLog();
        // A store without a directory works in memory, so the same assertions cover both modes;
        // IsPersistent tells them apart.
        using var store = onDisk ? folder.Open(log) : new PrefsStore(null, log);

        Assert.Equal(onDisk, store.IsPersistent);
        Assert.Equal(0, store.GetInt("MoneyAmount"));
        // Asking twice with different defaults shows that a read does not store its default:
        // otherwise the second call would return 3 instead of -7.
        Assert.Equal(3, store.GetInt("levelAt", 3));
        Assert.Equal(-7, store.GetInt("levelAt", -7));
        Assert.Equal(0f, store.GetFloat("GunsX"));
        Assert.Equal(2.5f, store.GetFloat("ShootX", 2.5f));
        Assert.Empty(log.Lines);
        // Nothing has been set yet, so opening the store is what must have created the file.
        if (onDisk) Assert.True(File.Exists(folder.DbPath));
    }

    [Theory]
    [InlineData("MoneyAmount", 1234)]
    [InlineData("levelAt", int.MaxValue)]
    [InlineData("StonesAmount", int.MinValue)]
    [InlineData("isHeavyRifleSold", -1)]
    [InlineData("equippistol", 0)]
    [InlineData("GunsX", -312.5f)]
    [InlineData("ShootY", 0.1f)]
    [InlineData("JoyZ", -0f)]
    [InlineData("PUX", float.NaN)]
    [InlineData("PUY", float.PositiveInfinity)]
    [InlineData("PUZ", float.Epsilon)]
    [InlineData("GrenadeX", float.MaxValue)]
    [InlineData("Ключ с пробелом", 5)]
    public void Values_come_back_after_a_reopen_under_their_exact_key_and_type_only(string key, object value)
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            // None of the rows uses 42 or 99, the fallbacks passed to the getters, so a lost value
            // cannot match by accident.
            Write(store, key, value);
            Assert.Equal(Bits(value), Bits(Read(store, key, value)));
        }

        string otherCase = SwapCase(key);
        folder.Reopen(store =>
        {
            Assert.Equal(Bits(value), Bits(Read(store, key, value)));
            // The guard covers a key without cased letters, whose swapped form would be the very
            // entry just written.
            if (otherCase != key) Assert.Equal(Bits(Default(value)), Bits(Read(store, otherCase, value)));
            // Read as the other type: the default, never a reinterpreted value.
            if (value is int) Assert.Equal(99.5f, store.GetFloat(key, 99.5f));
            else Assert.Equal(99, store.GetInt(key, 99));
        });
    }

    [Fact]
    public void Keys_differing_only_in_case_are_separate_entries()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            // Three different numbers make a mix-up visible: a store that folded case would end
            // with one entry holding 3.
            store.SetInt("IsPistolSold", 1);
            store.SetInt("isPistolSold", 2);
            store.SetInt("ISPISTOLSOLD", 3);
        }
        folder.Reopen(store =>
        {
            Assert.Equal(1, store.GetInt("IsPistolSold"));
            Assert.Equal(2, store.GetInt("isPistolSold"));
            Assert.Equal(3, store.GetInt("ISPISTOLSOLD"));
            Assert.Equal(-1, store.GetInt("ispistolsold", -1));
        });
    }

    [Fact]
    public void A_key_takes_the_type_of_its_last_write_in_memory_and_on_disk()
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            store.SetInt("Switch", 4);
            // The int has to be on disk before the float is set, so that the change of type
            // replaces a saved entry and not just a pending one.
            store.Flush();
            store.WaitForWriter();
            store.SetFloat("Switch", 4.25f);
            // The key now holds a float, so the int getter answers with its default although an
            // int was stored earlier.
            Assert.Equal(-1, store.GetInt("Switch", -1));
            Assert.Equal(4.25f, store.GetFloat("Switch"));
        }
        folder.Reopen(store =>
        {
            Assert.Equal(-1, store.GetInt("Switch", -1));
            Assert.Equal(4.25f, store.GetFloat("Switch"));
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Delete_all_then_writes_reopens_with_only_the_later_writes(bool saveBetween)
    {
        using var folder = new StoreFolder();
        using (var store = folder.Open())
        {
            store.SetInt("IsPistolSold", 1);
            store.SetInt("levelAt", 9);
            store.SetFloat("GunsX", 3.5f);
            store.SetInt("MoneyAmount", 500);
            // Puts the first four entries on disk, so the delete must also remove saved entries
            // and not just forget pending ones.
            store.Flush();
            store.WaitForWriter();
            store.SetInt("IsRifleSold", 1); // changed but never saved before the delete

            store.DeleteAll();
            // The delete shows in memory at once, before any save.
            Assert.Equal(3, store.GetInt("levelAt", 3));
            Assert.Equal(0, store.GetInt("IsRifleSold"));
            // With this flush the delete is handed over ahead of the later writes; without it,
            // delete and writes are both pending when the store is disposed.
            if (saveBetween) store.Flush();

            store.SetInt("MoneyAmount", 0);
            store.SetInt("StonesAmount", 7);
            store.SetInt("IsPistolSold", 1); // the same value it had before the delete must still be written
        }
        folder.Reopen(store =>
        {
            // The default of -1 is what tells a stored 0 from a missing entry.
            Assert.Equal(0, store.GetInt("MoneyAmount", -1));
            Assert.Equal(7, store.GetInt("StonesAmount"));
            Assert.Equal(1, store.GetInt("IsPistolSold"));
            Assert.Equal(3, store.GetInt("levelAt", 3));
            Assert.Equal(-1f, store.GetFloat("GunsX", -1f));
            Assert.Equal(-1, store.GetInt("IsRifleSold", -1));
        });
    }

    /// <summary>A per-frame mirror of three counters, as the game's counter holders are.</summary>
    private sealed class CounterHolder : Behaviour
    {
        public int Money;
        public int Stones;
        public int Bombs;
        /// <summary>
        /// When false, OnFrame goes on writing, but with the same numbers, which must not cause a
        /// save.
        /// </summary>
        public bool Changing = true;

        protected internal override void OnStart()
        {
            // The fields have to be loaded before the first OnFrame, which would otherwise
            // overwrite stored values with zeros.
            Money = Runtime.Prefs.GetInt("MoneyAmount");
            Stones = Runtime.Prefs.GetInt("StonesAmount");
            Bombs = Runtime.Prefs.GetInt("BombAmount");
        }

        protected internal override void OnFrame()
        {
            if (Changing) Money++;
            Runtime.Prefs.SetInt("MoneyAmount", Money);
            Runtime.Prefs.SetInt("StonesAmount", Stones);
            Runtime.Prefs.SetInt("BombAmount", Bombs);
        }
    }

    [Fact]
    public void The_runtime_saves_about_once_a_second_while_values_change_at_scene_loads_and_at_quit()
    {
        using var folder = new StoreFolder();
        int savedMoney;
        using (var h = new Harness(dataDir: folder.Path))
        {
            var prefs = h.Runtime.Prefs;
            CounterHolder? holder = null;
            h.Build(s => holder = s.Create("Counters").Add<CounterHolder>());
            // Set after the build but before the first step, so OnStart picks up the 2 and OnFrame
            // writes it back from then on.
            prefs.SetInt("StonesAmount", 2);

            h.StepSeconds(0.8f);
            prefs.WaitForWriter();
            Assert.Equal(0, prefs.Writer!.Commits);
            // AssertOnDisk reads with a default of -1, so -1 here means that no MoneyAmount entry
            // has been saved yet.
            AssertOnDisk(folder, money: -1);

            // 0.8 + 0.4 = 1.2 seconds, which passes the one-second mark once.
            h.StepSeconds(0.4f);
            prefs.WaitForWriter();
            Assert.Equal(1, prefs.Writer.Commits);
            // The exact amount depends on the frame in which the save fell, so null asks just for
            // a positive one.
            AssertOnDisk(folder, money: null);

            // A second at a time, letting the writer finish, so a busy machine cannot merge two saves into one.
            for (int second = 0; second < 3; second++)
            {
                h.StepSeconds(1f);
                prefs.WaitForWriter();
            }
            // One commit so far plus about three in three seconds gives 4; the range leaves room
            // for one either way.
            Assert.InRange(prefs.Writer.Commits, 3, 5);

            // Unchanged values written every frame mark nothing: one last save, then silence.
            holder!.Changing = false;
            // Longer than the save interval, so the last change is on disk before the baseline
            // count is taken.
            h.StepSeconds(1.2f);
            prefs.WaitForWriter();
            long settled = prefs.Writer.Commits;
            h.StepSeconds(4f);
            prefs.WaitForWriter();
            Assert.Equal(settled, prefs.Writer.Commits);
            AssertOnDisk(folder, money: holder!.Money);

            // A scene load saves at once, without waiting for the schedule.
            holder.Money += 100;
            // This frame lets OnFrame copy the raised amount into the store; without it the scene
            // load would have nothing new to save.
            h.Step(1);
            h.Build(s => s.Create("Empty"), name: "Next");
            prefs.WaitForWriter();
            Assert.Equal(settled + 1, prefs.Writer.Commits);
            AssertOnDisk(folder, money: holder.Money);

            // Set after the last checked save, so it is the disposal of the harness that must
            // bring it to disk.
            prefs.SetInt("levelAt", 12);
            savedMoney = holder.Money;
        }
        folder.Reopen(store =>
        {
            Assert.Equal(savedMoney, store.GetInt("MoneyAmount"));
            Assert.Equal(2, store.GetInt("StonesAmount"));
            // OnFrame wrote 0 to a key that did not exist, and that counts as a change: the entry
            // is there, not the default.
            Assert.Equal(0, store.GetInt("BombAmount", -1));
            Assert.Equal(12, store.GetInt("levelAt", 3));
        });
    }

    /// <summary>Reads the file through a second store beside the running one: what a restart would find now.</summary>
    private static void AssertOnDisk(StoreFolder folder, int? money)
    {
        using var other = folder.Open();
        int stored = other.GetInt("MoneyAmount", -1);
        if (money is { } m) Assert.Equal(m, stored);
        else Assert.True(stored > 0, $"MoneyAmount on disk is {stored}");
    }

    private static void Write(PrefsStore store, string key, object value)
    {
        // Expects a boxed int or float; another type would fail in the cast below.
        if (value is int i) store.SetInt(key, i);
        else store.SetFloat(key, (float)value);
    }

    /// <summary>
    /// The cast to object keeps the int an int. Without it both branches would be converted to
    /// float before boxing, and the type checks on the result would go wrong.
    /// </summary>
    private static object Read(PrefsStore store, string key, object like) =>
        like is int ? (object)store.GetInt(key, 42) : store.GetFloat(key, 42f);

    /// <summary>
    /// Must stay equal to the fallbacks in Read, as the swapped-case check compares the two.
    /// </summary>
    private static object Default(object like) => like is int ? (object)42 : 42f;

    /// <summary>
    /// Compares floats by bit pattern because ordinary equality treats -0f and 0f as the same; here
    /// they give int.MinValue and 0.
    /// </summary>
    private static int Bits(object value) => value is int i ? i : BitConverter.SingleToInt32Bits((float)value);

    /// <summary>
    /// Turns "levelAt" into "LEVELaT"; characters without case, such as spaces, stay as they are.
    /// </summary>
    private static string SwapCase(string s) =>
        string.Concat(s.Select(c => char.IsUpper(c) ? char.ToLowerInvariant(c) : char.ToUpperInvariant(c)));
}
