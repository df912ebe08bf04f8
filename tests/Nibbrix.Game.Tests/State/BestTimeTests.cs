using Nibbrix.Engine.UI;
using Nibbrix.Game.Objective;
using Nibbrix.Game.Player;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.State;

/// <summary>
/// Each level's best time: kept on a win when it is the first or a faster one, shown on the level-complete panel
/// beside the run's time and on the level list's tile; a loss and a slower win leave it as it was.
/// </summary>
public sealed class BestTimeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-besttime-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private const string Key = "BestTime1";

    /// <summary>Plays level 1 for a few seconds and walks the player's body into the Stone; the run's time.</summary>
    private static float WinAfter(Engine.Hosting.Harness h, float seconds)
    {
        h.StepSeconds(seconds);
        h.Find("RigidBodyFPSController").Transform.Position = h.Find("Stone").Transform.Position;
        Assert.True(h.StepUntil(() => h.Find("LevelComplete").ActiveSelf, 30));
        h.Step();
        return h.Scene.FindBehaviour<LevelTimer>()!.RunSeconds!.Value;
    }

    // What is stored before the win, and whether the win's time replaces it: none (the first win), a faster best,
    // a slower one, and values that cannot be a time.
    public static TheoryData<float?, bool> Stored => new()
    {
        { null, true },
        { 0.5f, false },
        { 500f, true },
        { 0f, true },
        { -12f, true },
        { float.NaN, true },
        { float.PositiveInfinity, true },
    };

    [Theory]
    [MemberData(nameof(Stored))]
    public void A_win_keeps_its_time_when_it_is_the_first_or_beats_the_best_and_the_panel_shows_both(float? stored, bool replaced)
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1", p => { if (stored is { } s) p.SetFloat(Key, s); });
        float run = WinAfter(h, 2f);
        Assert.InRange(run, 2f, 4f);

        float best = h.Runtime.Prefs.GetFloat(Key, float.NaN);
        Assert.Equal(replaced ? run : stored!.Value, best);
        string shown = h.Find("LevelComplete").FindDescendant("Box/Time")!.GetBehaviour<Text>()!.Value;
        Assert.StartsWith("Time " + BestTimes.Format(run), shown, StringComparison.Ordinal);
        bool beatOne = replaced && stored is { } old && float.IsFinite(old) && old > 0f;
        Assert.EndsWith(beatOne ? $"New best! (was {BestTimes.Format(stored!.Value)})" : "Best " + BestTimes.Format(best), shown, StringComparison.Ordinal);
    }

    [Fact]
    public void A_loss_stores_no_time()
    {
        using var h = GameFixture.OpenGameScene(_dir, "Level 1");
        h.StepSeconds(1f);
        h.Find("RigidBodyFPSController").GetBehaviour<PlayerHealth>()!.TakeDamage(1000f);
        Assert.True(h.StepUntil(() => h.Find("GameOver").ActiveSelf, 30));
        h.Step(5);
        Assert.Equal(-1f, h.Runtime.Prefs.GetFloat(Key, -1f));
    }

    [Theory]
    [InlineData(83.45f, true, "best 1:23.4")]
    [InlineData(float.NaN, false, "")]
    [InlineData(-3f, false, "")]
    public void The_level_list_shows_a_levels_best_time_on_its_tile(float stored, bool shown, string text)
    {
        using var h = GameFixture.OpenGameScene(_dir, GameScenes.LevelList, p => { p.SetInt("levelAt", 4); p.SetFloat(Key, stored); });
        var label = h.Find("Level 1").FindChild("Best")!;
        Assert.Equal(shown, label.ActiveSelf);
        Assert.Equal(text, label.GetBehaviour<Text>()!.Value);
        Assert.False(h.Find("Level 2").FindChild("Best")!.ActiveSelf);
    }
}
