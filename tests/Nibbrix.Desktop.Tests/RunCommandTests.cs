/*
 * Runs the game through its command line and checks exit codes and printed text. Program starts a
 * process, waits for its end and returns a Run with the code and the output. Recorded runs end
 * with a state-hash line, which a replay in a second process must repeat; some tests edit the
 * recording as text between the two. Exit code 0 is a success, 1 a replay or level check that
 * failed, and 2 arguments that were refused.
 */
using System.Text.Json;

namespace Nibbrix.Desktop.Tests;

/// <summary>
/// The program's command line for automated, recorded and replayed runs and the level check, each run as the real
/// program in a process of its own: a recording made in one process replays to the same state in another.
/// </summary>
public sealed class RunCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task An_automated_run_recorded_in_one_process_replays_to_the_same_state_in_another()
    {
        var recording = Path.Combine(_dir, "level2.nibrec");
        var played = await Program("--headless", "--autoplay", "--scene", "Level 2", "--record", recording);
        Assert.True(played.Code == 0, played.Text);
        var lines = played.Lines;
        // The result is the last line but one and the state hash the last, so anything printed
        // after them would break these indexes.
        using var result = JsonDocument.Parse(lines[^2]);
        Assert.Equal("Level 2", result.RootElement.GetProperty("autoplay").GetString());
        Assert.Equal("win", result.RootElement.GetProperty("result").GetString());
        Assert.StartsWith("state-hash: ", lines[^1], StringComparison.Ordinal);

        var replayed = await Program("--headless", "--replay", recording);
        Assert.True(replayed.Code == 0, replayed.Text);
        // The whole line is compared, prefix and hash together, so equal lines mean equal end
        // states.
        Assert.Equal(lines[^1], replayed.Lines[^1]);
    }

    [Fact]
    public async Task A_replay_that_ends_elsewhere_than_its_recording_says_so_and_fails()
    {
        var recording = Path.Combine(_dir, "level1.nibrec");
        var played = await Program("--headless", "--scene", "Level 1", "--frames", "120", "--record", recording);
        Assert.True(played.Code == 0, played.Text);
        // Hold "Vertical" a little less in one frame: the run goes elsewhere.
        var text = File.ReadAllLines(recording);
        text[60] = text[60].Replace("\"dt\":", "\"axes\":{\"Vertical\":0.5},\"dt\":", StringComparison.Ordinal);
        File.WriteAllLines(recording, text);
        var replayed = await Program("--headless", "--replay", recording);
        Assert.Equal(1, replayed.Code);
        Assert.Contains("the replay ended in another state than the recorded run", replayed.Text, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_recording_from_before_the_first_time_hints_replays_as_it_was_played()
    {
        var recording = Path.Combine(_dir, "walk.nibrec");
        var played = await Program("--headless", "--autoplay", "--scene", "Level 1", "--frames", "180", "--record", recording);
        // The exit code is left unchecked: the run is cut at 180 frames, and all the test needs
        // from it is a final state hash.
        Assert.True(played.Lines.Length >= 1 && played.Lines[^1].StartsWith("state-hash: ", StringComparison.Ordinal), played.Text);
        // Such a recording's header names no hint: the tutorial did not exist when it was made.
        var text = File.ReadAllLines(recording);
        text[0] = text[0].Replace(",\"OneTimeHint\":1", "", StringComparison.Ordinal).Replace(",\"PowerHintsvalue\":1", "", StringComparison.Ordinal);
        // Guards the edit above: if the header were written in another way, the replacements would
        // change nothing and the test would pass without testing an old recording.
        Assert.DoesNotContain("Hint", text[0], StringComparison.Ordinal);
        File.WriteAllLines(recording, text);

        var replayed = await Program("--headless", "--replay", recording);
        Assert.True(replayed.Code == 0, replayed.Text);
        Assert.Equal(played.Lines[^1], replayed.Lines[^1]);
    }

    [Fact]
    public async Task A_replay_of_a_recording_damaged_halfway_stops_there_and_says_where()
    {
        var recording = Path.Combine(_dir, "damaged.nibrec");
        var played = await Program("--headless", "--scene", "Level 1", "--frames", "60", "--record", recording);
        Assert.True(played.Code == 0, played.Text);
        var text = File.ReadAllLines(recording);
        text[31] = "{\"dt\":0.016666668,\"axes\":{\"Vertical\":";
        File.WriteAllLines(recording, text);
        var replayed = await Program("--headless", "--replay", recording);
        Assert.Equal(1, replayed.Code);
        Assert.Contains("the replay stopped after 30 of 60 frames: recording damaged.nibrec line 32:", replayed.Text, StringComparison.Ordinal);
        // Its own stdout line: the order against the stderr line above depends on which pipe is read first.
        Assert.Contains(replayed.Lines, l => l.StartsWith("state-hash: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_level_check_passes_the_shipped_levels_and_fails_a_broken_copy_with_its_fault()
    {
        // With no folder given, the check reads the levels the game ships with.
        var shipped = await Program("--check-levels");
        Assert.True(shipped.Code == 0, shipped.Text);
        Assert.Contains("level files checked: all pass", shipped.Text, StringComparison.Ordinal);

        using var stream = typeof(Nibbrix.Game.Levels.LevelFile).Assembly.GetManifestResourceStream("Nibbrix.Game.Levels.Data.level01.json")!;
        var level = new StreamReader(stream).ReadToEnd();
        // The Stone moved into the boundary wall at the far end.
        level = level.Replace("\"stone\": { \"position\": [0, 0, -38] }", "\"stone\": { \"position\": [0, 0, -52] }", StringComparison.Ordinal);
        var folder = Directory.CreateDirectory(Path.Combine(_dir, "levels")).FullName;
        // The folder holds this one file, so the count of levels with faults must be 1.
        File.WriteAllText(Path.Combine(folder, "level01.json"), level);
        var broken = await Program("--check-levels", folder);
        // A faulty level gives 1, not the 2 of bad arguments: the command line was fine and the
        // check itself failed.
        Assert.Equal(1, broken.Code);
        Assert.Contains("level file level01.json stone, field \"position\":", broken.Text, StringComparison.Ordinal);
        Assert.Contains("1 with faults", broken.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row is a command line and a part of the message it must give. The rows cover options
    /// that lack a value or a partner, pairs that exclude each other, and values out of range. A
    /// single level counts as a range of one, so "999" comes back as "999-999", while "3-1" is
    /// refused because it runs backwards. The recording that does not exist is in the list because
    /// it too is refused with code 2.
    /// </summary>
    public static TheoryData<string[], string> BadArguments => new()
    {
        { ["--autoplay"], "--autoplay needs a level to play" },
        { ["--replay"], "--replay needs a recorded run's file" },
        { ["--record", "a.nibrec", "--replay", "b.nibrec"], "--record and --replay cannot be used together" },
        { ["--replay", "/nonexistent/run.nibrec"], "cannot be read" },
        { ["--watch", "--scene", "Level 1", "--headless"], "--watch needs the window" },
        { ["--check-levels", "--scene", "Level 1"], "--check-levels checks the level files and quits" },
        { ["--watch", "--scene", "Level 1", "--autoplay"], "--watch reloads the level whenever its file changes" },
        { ["--difficulty", "--scene", "Level 1"], "--difficulty plays every level by itself" },
        { ["--runs", "5"], "--runs belongs to --difficulty" },
        { ["--difficulty", "--runs", "0"], "--runs needs a whole number from 1" },
        { ["--difficulty", "--levels", "3-1"], "--levels needs a level number or a range" },
        { ["--difficulty", "--levels", "999"], "--levels 999-999: the game has levels 1 to " },
        { ["--difficulty", "--chart", "chart.png"], "--chart writes an SVG file" },
        { ["--autoplay", "--scene", "Level 1", "--skill", "wizard"], "--skill needs novice, average or expert" },
        { ["--skill", "novice"], "--skill sets how the automated player plays" },
    };

    [Fact]
    public async Task The_difficulty_report_plays_each_skill_in_child_processes_and_draws_its_chart()
    {
        var chart = Path.Combine(_dir, "difficulty.svg");
        // One level, three skills and two runs each make six played runs, shared among up to three
        // jobs.
        var run = await Program("--difficulty", "--levels", "1", "--runs", "2", "--jobs", "3", "--chart", chart);
        Assert.True(run.Code == 0, run.Text);
        foreach (var skill in new[] { "novice", "average", "expert" })
            Assert.Matches($@"\| 1 \| {skill} \| 2 \| \d+% \|", run.Text);
        var svg = File.ReadAllText(chart);
        // One line in the chart for each skill.
        Assert.Equal(3, System.Text.RegularExpressions.Regex.Count(svg, "<polyline "));
        Assert.Contains("level 1, expert: ", svg, StringComparison.Ordinal);
        // The same table is also written beside the chart, under its name with the extension .md.
        Assert.Contains("| 1 | expert | 2 |", File.ReadAllText(Path.ChangeExtension(chart, ".md")), StringComparison.Ordinal);
        // Every run not won is counted, and the first names the seed that plays it again.
        foreach (var row in System.Text.RegularExpressions.Regex.Matches(run.Text, @"\| 1 \| (\w+) \| 2 \| (\d+)% \|"))
        {
            // Enumerating the matches with var yields plain objects, so the cast is needed to
            // reach the groups.
            var m = (System.Text.RegularExpressions.Match)row;
            // With two runs the share won is 0, 50 or 100 percent. At 100 there must be no "-
            // level 1, novice: " line for that skill; at 0 or 50 there must be one.
            bool allWon = m.Groups[2].Value == "100";
            Assert.Equal(allWon, !run.Text.Contains($"- level 1, {m.Groups[1].Value}: ", StringComparison.Ordinal));
        }
    }

    [Theory]
    [MemberData(nameof(BadArguments))]
    public async Task Bad_run_arguments_give_one_line_and_exit_code_2(string[] args, string expected)
    {
        // The arguments are refused before any play, so these cases need no recording, chart or
        // level folder of their own.
        var run = await Program(args);
        Assert.Equal(2, run.Code);
        Assert.Contains(expected, run.Text, StringComparison.Ordinal);
    }

    /// <summary>
    /// What a finished process leaves: its exit code and its output as one text.
    /// </summary>
    private sealed record Run(int Code, string Text)
    {
        /// <summary>
        /// Blank lines are dropped and ends trimmed, so that ^1 is the last line with text despite
        /// a final newline. The text is split anew at each call, so a test that needs several lines
        /// keeps the array.
        /// </summary>
        public string[] Lines => Text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>
    /// The wait for the process blocks, so it runs on a pool thread and the tests can await it. The
    /// output is read after the exit, when it is complete, and before the process object is
    /// disposed.
    /// </summary>
    private static Task<Run> Program(params string[] args) => Task.Run(() =>
    {
        using var game = ChildProcess.Start(ChildProcess.Game, args);
        int code = game.WaitForExit();
        return new Run(code, game.Output);
    });
}
