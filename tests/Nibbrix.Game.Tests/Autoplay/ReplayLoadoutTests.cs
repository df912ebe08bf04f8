/*
 * Turns a recording's key=value pairs into store entries through AutoplayLoadout, opens a level
 * over that store, and checks both the hint panel and the clock the hint freezes.
 */
using Nibbrix.Game.Autoplay;

namespace Nibbrix.Game.Tests.Autoplay;

/// <summary>The store a replay starts from: the hints its recording does not name count as seen.</summary>
public sealed class ReplayLoadoutTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-replay-loadout-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("Level 1", "levelAt=3", "Hints", false)]
    [InlineData("Level 1", "levelAt=3;OneTimeHint=0", "Hints", true)]
    [InlineData("Level 1", "levelAt=3;OneTimeHint=1", "Hints", false)]
    [InlineData("Level 2", "levelAt=4", "PowerHints", false)]
    [InlineData("Level 2", "levelAt=4;PowerHintsvalue=0", "PowerHints", true)]
    public void A_hint_shows_in_a_replay_only_when_its_recording_says_it_was_not_seen(string scene, string recorded, string panel, bool shows)
    {
        // "levelAt=3;OneTimeHint=0" becomes the pairs (levelAt, 3) and (OneTimeHint, 0).
        var entries = recorded.Split(';').Select(e => e.Split('=')).Select(kv => new KeyValuePair<string, int>(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        // With hintsSeen false the fixture marks no hint itself, so a hint counted as seen here
        // can only come from what ForReplay adds to the entries.
        using var h = GameFixture.OpenGameScene(_dir, scene, p => AutoplayLoadout.Apply(p, AutoplayLoadout.ForReplay(entries)), hintsSeen: false);
        Assert.Equal(shows, h.Scene.FindIncludingInactive(panel)!.ActiveSelf);
        // A hint on show holds the game at time scale 0; without one the level runs at 1.
        Assert.Equal(shows ? 0f : 1f, h.Clock.TimeScale);
    }
}
