/*
 * Starts the game headless in a child process with a data folder of its own and judges it from
 * outside, by its exit code, its printed lines and the files it leaves. The signal test waits for
 * a line that shows the level running before it sends anything. The disk test fills the disk first
 * and lets a frame limit end the run.
 */
using System.Diagnostics;
using Nibbrix.Engine;
using Nibbrix.Engine.Tests.Storage;

namespace Nibbrix.Desktop.Tests;

/// <summary>The real program in child processes: quit signals and a full disk.</summary>
public sealed class ProgramProcessTests
{
    [Theory]
    [InlineData("SIGINT")]
    [InlineData("SIGTERM")]
    [InlineData("SIGHUP")]
    public void A_quit_signal_closes_the_game_like_the_window_saving_the_store_and_the_log(string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new StoreFolder();
        using var game = ChildProcess.Start(ChildProcess.Game, "--headless", "--data-dir", folder.Path, "--scene", "Level 1");
        // The level's first frame is done once its navigation line is out.
        Assert.True(game.WaitForLine(l => l.StartsWith("navigation:", StringComparison.Ordinal)), game.Output);

        // Drops the "SIG" prefix, so "SIGTERM" is sent as "TERM". The 0 is the kill program's own
        // exit code and means the signal was sent.
        Assert.Equal(0, Kill(game.Id, name[3..]));
        int code = game.WaitForExit();

        Assert.True(code == 0, $"exit code {code}\n{game.Output}");
        string log = File.ReadAllText(Path.Combine(folder.Path, DebugLog.FileName));
        Assert.EndsWith($"quit: {name} received; saving and closing as for a window close\n", log);
        // Only a closed connection folds its WAL into the file and removes it.
        Assert.False(File.Exists(Path.Combine(folder.Path, "prefs.db-wal")), "the store was not closed");
        // Opened only after the check for the WAL file, since opening the store could create that
        // file again.
        using var store = folder.Open();
        Assert.Equal(1, store.GetInt("MusicValue"));
    }

    [SmallDiskFact]
    public void On_a_full_disk_the_game_runs_and_quits_cleanly_from_memory_with_one_line_for_the_log_and_one_for_the_store()
    {
        using var disk = SmallDisk.Mount();
        disk.Fill();
        using var game = ChildProcess.Start(ChildProcess.Game, "--headless", "--data-dir", disk.Path, "--scene", "Level 1", "--frames", "120");
        int code = game.WaitForExit();

        Assert.True(code == 0, $"exit code {code}\n{game.Output}");
        // Exactly one line over 120 frames: a failed write must not be reported again and again.
        Assert.Single(game.Lines, l => l.StartsWith("log: cannot write", StringComparison.Ordinal));
        Assert.Single(game.Lines, l => l.StartsWith("store: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Uses the kill program because Process.Kill ends a process on Linux with SIGKILL, which it
    /// cannot handle.
    /// </summary>
    private static int Kill(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        return kill.ExitCode;
    }
}
