/*
 * Tests the search for a bold font file through fontconfig, and what is left when it fails. Find
 * gets a list of patterns, a query function and a log action, so two tests answer from plain
 * lambdas with files in a temporary folder. The others run RunFcMatch against a program name that
 * does not exist, or against small shell scripts that play fontconfig, under a time guard so that
 * a hang becomes a failed assertion.
 */
using Nibbrix.Desktop.Rendering;

namespace Nibbrix.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nibbrix-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(null, "no font")]
    [InlineData("", "no font")]
    [InlineData("/no/such/dir/DejaVuSans.ttf", "no such file")]
    [InlineData("{dir}/readme.txt", "not a TrueType")]
    [InlineData("{dir}/missing.otf", "no such file")]
    public void A_bogus_fontconfig_answer_gives_no_font_and_one_log_line_so_the_built_in_font_is_used(string? answer, string reason)
    {
        // The file has to exist for its case to get past "no such file" and be turned down for
        // what it is; missing.otf is never written.
        File.WriteAllText(Path.Combine(_dir, "readme.txt"), "hello");
        var log = new List<string>();
        // The folder's name is made at run time and cannot stand in an attribute, so {dir} is
        // filled in here; a null answer stays null.
        var file = FontLocator.Find(["DejaVu Sans:bold"], _ => answer?.Replace("{dir}", _dir), log.Add);

        Assert.Null(file);
        Assert.Contains(reason, Assert.Single(log));
    }

    [Fact]
    public void The_first_pattern_that_names_a_real_font_file_wins_and_a_failing_query_is_only_logged()
    {
        var font = Path.Combine(_dir, "Face-Bold.ttf");
        File.WriteAllBytes(font, [0, 1, 0, 0]);
        var log = new List<string>();
        string? Query(string pattern) => pattern switch
        {
            "broken" => throw new InvalidOperationException("fc-match crashed"),
            "elsewhere" => "/nowhere/Face.ttf",
            _ => font + "\n",
        };

        // The query's answer ends in a newline and the expected path does not, so Find has to trim
        // it.
        Assert.Equal(font, FontLocator.Find(["broken", "elsewhere", "sans-serif:bold"], Query, log.Add));
        // One line for the query that threw and one for the path that does not exist; the pattern
        // that succeeds logs nothing.
        Assert.Equal(2, log.Count);
        Assert.Contains("fc-match crashed", log[0]);
    }

    [Fact]
    public void A_missing_fontconfig_program_answers_nothing_instead_of_throwing()
    {
        Assert.Null(FontLocator.RunFcMatch("DejaVu Sans", program: "nibbrix-no-such-fc-match"));
        var log = new List<string>();
        Assert.Null(FontLocator.Find(FontLocator.BoldPatterns, p => FontLocator.RunFcMatch(p, "nibbrix-no-such-fc-match"), log.Add));
        Assert.Equal(FontLocator.BoldPatterns.Length, log.Count);
    }

    [Fact]
    public async Task A_fontconfig_that_writes_a_lot_to_standard_error_still_gives_its_answer()
    {
        if (OperatingSystem.IsWindows()) return;
        // Far more than a pipe holds: an undrained standard error stops the program before it answers.
        var program = Script("chatty", "head -c 1048576 /dev/zero | tr '\\0' 'w' >&2\nprintf '%s' /fonts/Face.ttf");

        var answer = Task.Run(() => FontLocator.RunFcMatch("sans-serif", program));

        // A guard against a hang, not a measure of speed.
        Assert.True(await Finishes(answer, TimeSpan.FromSeconds(30)), "the font lookup hung");
        Assert.Equal("/fonts/Face.ttf", await answer);
    }

    [Fact]
    public async Task A_fontconfig_that_does_not_answer_in_time_is_ended_and_the_built_in_font_follows_with_one_log_line()
    {
        if (OperatingSystem.IsWindows()) return;
        var program = Script("slow", "sleep 30");
        // Shown as "0.3 s" in the log line. The script sleeps 30 s and the guard is 20 s, so a
        // lookup that waited for the script would fail.
        var timeout = TimeSpan.FromMilliseconds(300);
        int asked = 0;
        string? Query(string pattern)
        {
            asked++;
            return FontLocator.RunFcMatch(pattern, program, timeout);
        }
        var log = new List<string>();

        var found = Task.Run(() => FontLocator.Locate(Query, log.Add));

        Assert.True(await Finishes(found, TimeSpan.FromSeconds(20)), "the font lookup did not honour its timeout");
        Assert.Equal((null, null), await found);
        // A timeout ends the whole search: asking the other patterns too would add another wait
        // for each.
        Assert.Equal(1, asked);
        var line = Assert.Single(log);
        Assert.Contains("gave no answer within 0.3 s", line);
        Assert.Contains("built-in font", line);
    }

    private string Script(string name, string body)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    /// <summary>
    /// True when the task ends before the guard, even by an exception, which the caller's own await
    /// then throws. On false the task is not cancelled.
    /// </summary>
    private static async Task<bool> Finishes(Task task, TimeSpan guard) => await Task.WhenAny(task, Task.Delay(guard)) == task;
}
