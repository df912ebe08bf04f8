using Nibbrix.Engine.Tests.Storage;

namespace Nibbrix.Desktop.Tests;

/// <summary>
/// The short version of tools/store-kill.sh: the store's heaviest writer (level 1 with every counter changing in
/// every frame) killed outright a few times, each run going on from the store the last one left.
/// </summary>
public sealed class StoreKillTests
{
    [Fact]
    public void A_store_killed_during_heavy_writing_always_reopens_whole_with_the_counters_of_one_frame()
    {
        using var folder = new StoreFolder();
        var random = new Random(20261223);
        int previous = 0;
        for (int kill = 1; kill <= 3; kill++)
        {
            using (var writer = ChildProcess.Start(ChildProcess.Bench, "store-churn", "--data-dir", folder.Path, "--frames", "2000000000", "--progress"))
            {
                Assert.True(writer.WaitForLine(l => l.StartsWith("money ", StringComparison.Ordinal)), writer.Output);
                Thread.Sleep(random.Next(100, 600));
                writer.KillNow();
            }

            var log = StoreFolder.NewLog();
            using (var store = folder.Open(log))
            {
                Assert.True(log.Lines.Count == 0, $"kill {kill}: {string.Join("\n", log.Lines)}");
                int money = store.GetInt("MoneyAmount", -1);
                Assert.True(money > previous, $"kill {kill}: money {money} after {previous}");
                Assert.Equal(money / 7, store.GetInt("StonesAmount", -1));
                Assert.Equal(money % 5, store.GetInt("BombAmount", -1));
                previous = money;
            }
            Assert.Empty(Directory.GetFiles(folder.Path, "prefs.db.damaged-*"));
        }
    }
}
