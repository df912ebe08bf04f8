/*
 * Drives rewarded videos through the real shop and mini game and checks what the player is left
 * with: button state, money and time scale. Each test opens a scene over its own save directory,
 * steps past the ad network's load time, starts a video by a click or by showVideoAd, and steps
 * past its length. Results come from static instances such as AdmobAds.instance and
 * ShopControlScript.GMinstance, so a scene must be open before they are read. Counted log lines
 * tell how often a load, an opening or a closing happened, which the money alone would not show.
 */
using Nibbrix.Engine;
using Nibbrix.Engine.Ads;
using Nibbrix.Engine.Hosting;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Ads;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.Scenes;
using Nibbrix.Game.Shop;
using Nibbrix.Game.State;

namespace Nibbrix.Game.Tests.Ads;

/// <summary>The rewarded-video service over the desktop ad network, in the real gun shop and mini game.</summary>
public sealed class RewardedVideoTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so money saved by one case
    /// cannot reach another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("nibbrix-ads-").FullName;

    /// <summary>
    /// Runs after the test method has ended, by which time its `using` harness has been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private Harness Shop(int money = 0) => GameFixture.OpenGameScene(_dir, GameScenes.GunShop, p => p.SetInt("MoneyAmount", money));

    private static DesktopAdNetwork Network(Harness h) => (DesktopAdNetwork)h.Runtime.Ads;

    /// <summary>
    /// Matches the whole line, so counting "Video Loading" does not also count "Video Loading
    /// failed".
    /// </summary>
    private static int Count(Harness h, string line) => h.LogLines.Count(l => l == line);

    /// <summary>
    /// Reads the load time from the network instead of fixing a number, with 0.1 s to spare so that
    /// the load has finished when it returns.
    /// </summary>
    private static void LetLoad(Harness h) => h.StepSeconds(Network(h).LoadSeconds + 0.1f);

    /// <summary>
    /// Ends 1.2 s after the video's length. The margin has to outlast the closing yet end before
    /// the next load does, since the shop test expects the button to be disabled still at that
    /// point.
    /// </summary>
    private static void WatchToTheEnd(Harness h) => h.StepSeconds(Network(h).VideoSeconds + 1.2f);

    [Fact]
    public void A_video_watched_to_the_end_in_the_shop_pays_three_once_and_the_next_one_loads_before_the_button_comes_back()
    {
        using var h = Shop(money: 4);
        var button = h.Get<Button>("RewardADButton");
        Assert.False(button.Interactable);
        LetLoad(h);
        Assert.True(button.Interactable);
        Assert.Equal("Watch Video", button.Object.FindChild("Text")!.GetBehaviour<Text>()!.Value);

        h.Click(button.Object);
        h.Step();
        Assert.True(Network(h).IsShowing);
        WatchToTheEnd(h);
        Assert.False(Network(h).IsShowing);
        Assert.Equal(7, ShopControlScript.GMinstance!.moneyAmount);
        Assert.False(button.Interactable);
        Assert.Equal(1, Count(h, "Video Loading failed")); // the closing handler's line

        LetLoad(h);
        Assert.True(button.Interactable);
        // Two idle seconds would bring out a late second payment. The live amount and the saved
        // one are then both held to 4 + 3 = 7.
        h.StepSeconds(2f);
        Assert.Equal(7, ShopControlScript.GMinstance!.moneyAmount);
        Assert.Equal(7, h.Runtime.Prefs.GetInt("MoneyAmount", 0));
    }

    [Fact]
    public void A_video_closed_before_the_end_pays_nothing_and_the_next_video_loads_all_the_same()
    {
        using var h = Shop(money: 4);
        LetLoad(h);
        h.Click(h.Find("RewardADButton"));
        // Must stay shorter than VideoSeconds, or the click on Close would come after the video
        // had been watched in full.
        h.StepSeconds(3f);
        h.Click(h.Find("Rewarded Video").FindChild("Close")!);
        h.Step();
        Assert.False(Network(h).IsShowing);
        // A full video length passes after the early close, so a reward still pending would turn
        // the 4 into 7. The same wait gives the next video time to load.
        h.StepSeconds(Network(h).VideoSeconds);
        Assert.Equal(4, ShopControlScript.GMinstance!.moneyAmount);
        Assert.True(AdmobAds.instance!.RewardADloaded);
    }

    [Fact]
    public void Two_show_requests_in_one_frame_show_one_video_that_pays_once()
    {
        using var h = Shop(money: 0);
        LetLoad(h);
        var ads = AdmobAds.instance!;
        ads.showVideoAd();
        // No step lies between the two calls, so the second comes before any frame has run. Two
        // paid videos would give 6 instead of 3.
        ads.showVideoAd();
        WatchToTheEnd(h);
        Assert.Equal(3, ShopControlScript.GMinstance!.moneyAmount);
        Assert.Equal(1, Count(h, "Video Loading")); // opened once
        Assert.Equal(1, Count(h, "Video Loading failed")); // closed once
    }

    [Fact]
    public void Entering_the_shop_again_asks_for_no_second_video_while_one_is_loading_or_loaded()
    {
        using var h = Shop();
        // The scene is loaded again before the first request has had time to finish, which is why
        // the refusal logged is the one for a pending request; the later reload meets a loaded
        // video and the other line.
        h.Load(GameScenes.GunShop);
        h.Step(2);
        Assert.Equal(1, Count(h, "Already Ad Requested"));
        LetLoad(h);
        h.Load(GameScenes.GunShop);
        h.Step(2);
        Assert.Equal(1, Count(h, "Rewarded Ad is Already Loaded"));
        Assert.Equal(1, Count(h, "Video Loaded"));
        // One subscription of each handler: a watched video pays once.
        WatchAfterShowing(h);
        // From 0 money, a handler subscribed again on each visit would pay more than 3.
        Assert.Equal(3, ShopControlScript.GMinstance!.moneyAmount);
    }

    private static void WatchAfterShowing(Harness h)
    {
        AdmobAds.instance!.showVideoAd();
        WatchToTheEnd(h);
    }

    [Fact]
    public void A_failed_load_clears_the_request_so_the_next_shop_visit_asks_again_and_gets_one()
    {
        // Shop() is not used here because Fill has to be set before the shop scene loads and asks
        // for its video.
        using var h = GameFixture.NewHarness(GameScenes.Build(), _dir);
        Network(h).Fill = AdFill.Offline;
        h.Load(GameScenes.GunShop);
        h.Step(2);
        h.StepSeconds(1f);
        var ads = AdmobAds.instance!;
        Assert.Equal(1, Count(h, "Video not loaded"));
        Assert.False(ads.RewardADloaded);
        // Were the request still marked as pending, the next visit would be turned away as it is
        // during a running load.
        Assert.False(ads.RewardADRequest);
        Assert.False(h.Get<Button>("RewardADButton").Interactable);
        Assert.Equal("Video not ready", h.Find("RewardADButton").FindChild("Text")!.GetBehaviour<Text>()!.Value);
        ads.showVideoAd();
        Assert.Equal(1, Count(h, "Rewarded Video ad not loaded"));

        Network(h).Fill = AdFill.NoFill;
        h.Load(GameScenes.GunShop);
        h.Step(2);
        LetLoad(h);
        // The count runs over the whole life of the harness: one failure from Offline and one from
        // NoFill.
        Assert.Equal(2, Count(h, "Video not loaded"));

        Network(h).Fill = AdFill.Fill;
        h.Load(GameScenes.GunShop);
        h.Step(2);
        LetLoad(h);
        Assert.True(ads.RewardADloaded);
        Assert.True(h.Get<Button>("RewardADButton").Interactable);
    }

    [Fact]
    public void A_reward_reported_while_neither_the_shop_nor_the_mini_game_is_active_is_dropped()
    {
        using var h = Shop(money: 4);
        LetLoad(h);
        AdmobAds.instance!.showVideoAd();
        h.Step();
        // The video keeps playing over the scene change, as the service survives it.
        h.Load(GameScenes.MainMenu);
        h.Step();
        WatchToTheEnd(h);
        // The shop is gone, so the saved amount is read; 7 would mean that the reward had been
        // paid after all.
        Assert.Equal(4, h.Runtime.Prefs.GetInt("MoneyAmount", 0));
        Assert.Equal(GameScenes.MainMenu, h.Scene.Name);
    }

    [Fact]
    public void The_service_made_by_the_first_scene_survives_loads_and_a_later_one_removes_itself()
    {
        using var h = Shop();
        var first = AdmobAds.instance;
        Assert.NotNull(first);
        h.Load(GameScenes.MiniGame);
        h.Step(2);
        h.Load(GameScenes.MainMenu);
        h.Step(2);
        Assert.Same(first, AdmobAds.instance);
        Assert.False(first!.IsDestroyed);
        // Single fails on none as well as on two, so it catches both a lost service and a
        // duplicate that stayed.
        Assert.Single(h.Runtime.Scenes.Persistent.Roots, o => o.GetBehaviour<AdmobAds>() is not null);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(2, false)]
    public void A_video_watched_to_the_end_in_the_mini_game_restarts_it_for_free(int money, bool outOfMoney)
    {
        using var h = GameFixture.OpenGameScene(_dir, GameScenes.MiniGame, p =>
        {
            p.SetInt("MoneyAmount", money);
            p.SetInt("ForMiniHint", 1);
        });
        // Kept for comparison after the video: the scene name is the same before and after a
        // restart, so a different instance is what proves that the scene was rebuilt.
        var before = MiniRestartReward.MGinstance;
        var video = h.Get<Button>("RestartRewardADButton");
        Assert.False(video.Interactable);
        LetLoad(h);
        Assert.True(video.Interactable);
        if (!outOfMoney) h.Click(h.Find("Pause"));
        // Out of money the button is on the panel in front; with 2 money (no paid restart) it is asked for directly.
        if (outOfMoney) h.Click(video.Object);
        else MiniRestartReward.MGinstance!.ShowRewardedVideo();
        WatchToTheEnd(h);
        h.Step();
        Assert.NotSame(before, MiniRestartReward.MGinstance);
        Assert.Equal(GameScenes.MiniGame, h.Scene.Name);
        // Free means that the amount is untouched: 0 stays 0 and 2 stays 2. With 0 the restarted
        // game comes up with the no-money panel and a time scale of 0, with 2 it runs at 1.
        Assert.Equal(money, GameControlScript.moneyAmount);
        Assert.Equal(outOfMoney, h.Find("NoMoneyUI").ActiveInHierarchy);
        Assert.Equal(outOfMoney ? 0f : 1f, h.Clock.TimeScale);
    }
}
