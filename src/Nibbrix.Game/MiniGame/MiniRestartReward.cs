using Nibbrix.Engine;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Ads;

namespace Nibbrix.Game.MiniGame;

/// <summary>The mini game's free restart: the video button follows the service's loaded video; a watched video reloads the scene.</summary>
public sealed class MiniRestartReward : Behaviour
{
    public Button? RestartRewardADButton;
    public static MiniRestartReward? MGinstance;

    protected override void OnCreated() => MGinstance = this;

    protected override void OnFrame()
    {
        if (RestartRewardADButton is not null) RestartRewardADButton.Interactable = AdmobAds.instance is { RewardADloaded: true };
    }

    public void ShowRewardedVideo() => AdmobAds.instance?.showVideoAd();

    public void rewaredPlayer() => Runtime.Scenes.Load(Runtime.Scenes.ActiveName);
}
