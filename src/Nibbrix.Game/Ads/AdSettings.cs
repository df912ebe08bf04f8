namespace Nibbrix.Game.Ads;

/// <summary>
/// The application id and rewarded ad-unit id the video service hands the ad network. Settings, not code: a build for
/// another network account changes them here (or a host sets them before the first scene).
/// </summary>
public static class AdSettings
{
    /// <summary>The application id given to the network when the service starts.</summary>
    public static string ApplicationId { get; set; } = "nibbrix-desktop-app";

    /// <summary>The ad unit every rewarded-video load asks for.</summary>
    public static string RewardedAdUnitId { get; set; } = "nibbrix-desktop-rewarded";
}
