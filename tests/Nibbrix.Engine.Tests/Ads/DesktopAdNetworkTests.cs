/*
 * Steps the runtime by hand to check when ad events arrive and in what order. The ad tests
 * subscribe to the video's events before calling Load, then step past LoadSeconds, because the
 * result is raised during a later frame and not by Load itself. The first test covers
 * Runtime.Post: work posted from another thread waits for the next frame and runs on the thread
 * that steps it.
 */
using Nibbrix.Engine.Ads;
using Nibbrix.Engine.Hosting;

namespace Nibbrix.Engine.Tests.Ads;

/// <summary>The desktop ad network's loads, fills and player, and how its events reach the frame thread.</summary>
public sealed class DesktopAdNetworkTests
{
    [Fact]
    public async Task Work_posted_from_another_thread_runs_on_the_frame_thread_at_the_next_frame_in_order()
    {
        using var h = new Harness();
        h.Build(_ => { });
        var seen = new List<(int Thread, int Order)>();
        await Task.Run(() =>
        {
            h.Runtime.Post(() => seen.Add((Environment.CurrentManagedThreadId, 1)));
            h.Runtime.Post(() => seen.Add((Environment.CurrentManagedThreadId, 2)));
        });
        Assert.Empty(seen);
        // Read after the await, since the test may resume on another thread than it began on; the
        // thread that calls Step is the one the posted work must report.
        int frameThread = Environment.CurrentManagedThreadId;
        h.Step();
        Assert.Equal([(frameThread, 1), (frameThread, 2)], seen);
    }

    [Theory]
    [InlineData(AdFill.Fill, "loaded")]
    [InlineData(AdFill.NoFill, "failed: No fill")]
    [InlineData(AdFill.Offline, "failed: Network error")]
    public void A_load_ends_after_its_delay_as_the_fill_says_even_while_the_game_is_frozen(AdFill fill, string expected)
    {
        using var h = new Harness();
        h.Build(_ => { });
        var network = (DesktopAdNetwork)h.Runtime.Ads;
        network.Fill = fill;
        var video = network.RewardedVideo;
        string? outcome = null;
        video.Loaded += () => outcome = "loaded";
        video.FailedToLoad += why => outcome = "failed: " + why;
        // Time scale 0 freezes the game, so a load delay counted in scaled time would never run
        // out.
        h.Clock.TimeScale = 0f;
        video.Load(new AdRequest(), "unit");
        h.StepSeconds(0.2f);
        Assert.Null(outcome);
        // The first wait was shorter than LoadSeconds; this one alone lasts the full delay and
        // takes the total past it.
        h.StepSeconds(network.LoadSeconds);
        Assert.NotNull(outcome);
        Assert.StartsWith(expected, outcome);
        Assert.Equal(fill == AdFill.Fill, video.IsLoaded());
        Assert.Equal("unit", network.AdUnitId);
    }

    [Fact]
    public void The_player_counts_down_and_raises_the_reward_before_it_closes_itself()
    {
        using var h = new Harness();
        h.Build(_ => { });
        var network = (DesktopAdNetwork)h.Runtime.Ads;
        network.VideoSeconds = 3f;
        var video = network.RewardedVideo;
        var events = new List<string>();
        video.Loaded += () => events.Add("loaded");
        video.Opening += () => events.Add("opening");
        video.Rewarded += _ => events.Add("rewarded");
        video.Closed += () => events.Add("closed");
        video.Load(new AdRequest(), "unit");
        h.StepSeconds(network.LoadSeconds + 0.1f);
        video.Show();
        Assert.False(video.IsLoaded());
        h.Step(2);
        var countdown = h.Find("Rewarded Video");
        Assert.True(network.IsShowing);
        Assert.InRange(network.SecondsLeft, 2.5f, 3f);
        // Covers the 3 seconds of video and 1.5 more, in which the player must close with no call
        // from the test.
        h.StepSeconds(4.5f);
        Assert.False(network.IsShowing);
        Assert.True(countdown.IsDestroyed);
        Assert.Equal(["loaded", "opening", "rewarded", "closed"], events);
    }
}
