using Nibbrix.Engine;

namespace Nibbrix.Game.Ads;

/// <summary>Placed in scenes that want a rewarded video ready: asks the service for one when the scene starts.</summary>
public sealed class LoadVideoAD : Behaviour
{
    protected override void OnStart() => AdmobAds.instance?.RequestVideo();
}
