using Nibbrix.Engine;
using Nibbrix.Engine.Ads;
using Nibbrix.Game.MiniGame;
using Nibbrix.Game.Shop;

namespace Nibbrix.Game.Ads;

/// <summary>
/// The rewarded-video service: one for the whole run (a second one destroys itself), it keeps one video loaded,
/// shows it on request and hands the reward to the gun shop or the mini game, whichever scene is active when the
/// network says the video was watched. The network's events arrive on the frame thread.
/// </summary>
public sealed class AdmobAds : Behaviour
{
    public string GameID;
    public string rewarded_Ad_ID;
    public IRewardedVideoAd? rewardedAd;
    public bool RewardADloaded;
    public bool RewardADRequest;
    public static AdmobAds? instance;

    public AdmobAds()
    {
        GameID = AdSettings.ApplicationId;
        rewarded_Ad_ID = AdSettings.RewardedAdUnitId;
    }

    /// <summary>True while <see cref="instance"/> is a service that still lives.</summary>
    private static bool Live(AdmobAds? service) => service is not null && !service.IsDestroyed && !service.IsBeingDestroyed;

    protected override void OnCreated()
    {
        if (Live(instance) && instance != this)
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.SurviveSceneLoads();
        rewardedAd = Runtime.Ads.RewardedVideo;
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        Runtime.Ads.Initialize(GameID);
    }

    /// <summary>The guarded request of the gun shop's start and of <see cref="LoadVideoAD"/>: at most one video asked for.</summary>
    public void RequestVideo()
    {
        if (RewardADloaded)
        {
            Runtime.Log.Write("Rewarded Ad is Already Loaded");
            return;
        }
        if (RewardADRequest)
        {
            Runtime.Log.Write("Already Ad Requested");
            return;
        }
        loadRewardVideo();
        RewardADRequest = true;
    }

    public void loadRewardVideo()
    {
        if (rewardedAd is null) return;
        rewardedAd.Load(new AdRequest(), rewarded_Ad_ID);
        rewardedAd.Loaded += HandleRewardedAdLoaded;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.Opening += HandleRewardedAdOpening;
        rewardedAd.FailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.Rewarded += HandleUserEarnedReward;
        rewardedAd.LeavingApplication += HandleOnRewardAdleavingApp;
    }

    public void showVideoAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return;
        }
        Runtime.Log.Write("Rewarded Video ad not loaded");
    }

    public void HandleRewardedAdLoaded()
    {
        Runtime.Log.Write("Video Loaded");
        RewardADloaded = true;
    }

    public void HandleRewardedAdFailedToLoad(string error)
    {
        Runtime.Log.Write("Video not loaded");
        RewardADloaded = false;
        RewardADRequest = false;
        Unsubscribe();
    }

    public void HandleRewardedAdOpening() => Runtime.Log.Write("Video Loading");

    public void HandleRewardedAdClosed()
    {
        Runtime.Log.Write("Video Loading failed");
        RewardADloaded = false;
        Unsubscribe();
        loadRewardVideo();
    }

    public void HandleUserEarnedReward(AdReward reward)
    {
        string scene = Runtime.Scenes.ActiveName;
        if (scene == "GunShop") ShopControlScript.GMinstance?.rewaredPlayer();
        if (scene == "Mini Game") MiniRestartReward.MGinstance?.rewaredPlayer();
    }

    public void HandleOnRewardAdleavingApp() => Runtime.Log.Write("when user clicks the video and open a new window");

    private void Unsubscribe()
    {
        if (rewardedAd is null) return;
        rewardedAd.Loaded -= HandleRewardedAdLoaded;
        rewardedAd.Closed -= HandleRewardedAdClosed;
        rewardedAd.Opening -= HandleRewardedAdOpening;
        rewardedAd.FailedToLoad -= HandleRewardedAdFailedToLoad;
        rewardedAd.Rewarded -= HandleUserEarnedReward;
        rewardedAd.LeavingApplication -= HandleOnRewardAdleavingApp;
    }
}
