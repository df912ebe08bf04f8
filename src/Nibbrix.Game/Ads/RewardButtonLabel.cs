using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.Ads;

/// <summary>Says on a video button what the service is doing: a video ready, one on its way, or none to be had.</summary>
public sealed class RewardButtonLabel : Behaviour
{
    public Text? Label;
    public string Ready = "Watch Video";
    public string Loading = "Loading video…";
    public string Missing = "Video not ready";

    protected override void OnFrame()
    {
        if (Label is null) return;
        var ads = AdmobAds.instance;
        string text = ads is { RewardADloaded: true } ? Ready : ads is { RewardADRequest: true } ? Loading : Missing;
        if (!ReferenceEquals(Label.Value, text)) Label.Value = text;
    }
}
