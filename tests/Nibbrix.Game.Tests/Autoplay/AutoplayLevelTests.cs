using Nibbrix.Engine.Input;
using Nibbrix.Game.Autoplay;
using Nibbrix.Game.Levels;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;
using Xunit.Abstractions;

namespace Nibbrix.Game.Tests.Autoplay;

/// <summary>
/// The automated player wins every shipped level headless within its time limit. A run that fails leaves its
/// recording beside the test output (autoplay-failures/), to be watched with --replay.
/// </summary>
public sealed class AutoplayLevelTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Seconds of game time a level may take; a level not listed gets the default.</summary>
    private static readonly Dictionary<string, float> TimeLimits = new() { ["Level 1"] = 60f, ["Level 2"] = 120f };

    private const float DefaultLimit = 180f;

    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        for (int i = 0; i < LevelFile.ShippedFiles().Count; i++) data.Add($"Level {i + 1}");
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void The_automated_player_wins_the_level_in_time(string level)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        float limit = TimeLimits.GetValueOrDefault(level, DefaultLimit);
        var session = new AutoplaySession(h.Host, level, limit);
        var recording = Path.Combine(_dir, "run.nibrec");
        AutoplayResult result;
        using (var recorder = new InputRecordingWriter(recording, new RecordingHeader(h.Runtime.Options.Seed, level, session.Prefs)))
        {
            result = session.Run(recorder);
            recorder.Finish(GameStateHash.Compute(h.Runtime).ToString());
        }
        output.WriteLine(result.ToJson());
        if (!result.Won)
        {
            var kept = Path.Combine(AppContext.BaseDirectory, "autoplay-failures", $"{level.Replace(' ', '-')}.nibrec");
            Directory.CreateDirectory(Path.GetDirectoryName(kept)!);
            File.Copy(recording, kept, overwrite: true);
            Assert.Fail($"{level}: {result.Result} after {result.Seconds:0.0} s with health {result.Health:0}: {result.Cause}. " +
                $"Watch it: dotnet run --project src/Nibbrix -c Release -- --replay \"{kept}\"");
        }
    }

    /// <summary>
    /// A slow window runs long frames, and the route then meets ledges at other points. At 1/30 s a frame the
    /// player once perched on the edge of level 8's north bridge deck, where it could neither step up nor jump, and
    /// stood there for the rest of the run.
    /// </summary>
    [Theory]
    [InlineData("Level 8", 1f / 30f)]
    [InlineData("Level 8", 1f / 20f)]
    public void The_automated_player_wins_with_long_frames(string level, float frameTime)
    {
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        var session = new AutoplaySession(h.Host, level, DefaultLimit);
        AutoplayResult? result = null;
        while (result is null) result = session.Step(frameTime);
        output.WriteLine(result.ToJson());
        Assert.True(result.Won, $"{level} at {frameTime:0.000} s a frame: {result.Result} after {result.Seconds:0.0} s: {result.Cause}");
    }
}
