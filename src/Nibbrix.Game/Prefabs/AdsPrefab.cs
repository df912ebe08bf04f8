using Nibbrix.Engine;
using Nibbrix.Game.Ads;

namespace Nibbrix.Game.Prefabs;

/// <summary>The rewarded-video service's object, placed in every scene that asks for or shows a video.</summary>
public static class AdsPrefab
{
    /// <summary>The service object; the first one made in a run lives on, later ones remove themselves.</summary>
    public static AdmobAds Service(Scene scene) => scene.Create("AdmobAds").Add<AdmobAds>();
}
