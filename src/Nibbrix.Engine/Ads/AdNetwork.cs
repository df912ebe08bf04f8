namespace Nibbrix.Engine.Ads;

/// <summary>An ad request. The game asks with no options; the type is kept so a network can grow some.</summary>
public sealed class AdRequest
{
}

/// <summary>What a network says a watched video earned: a kind and an amount (the game does not use them).</summary>
public readonly record struct AdReward(string Type, double Amount);

/// <summary>
/// The one rewarded-video object of an ad network. Its events reach the game on the frame thread, at the start of a
/// frame (<see cref="Runtime.Post"/>), whatever thread the network works on.
/// </summary>
public interface IRewardedVideoAd
{
    /// <summary>A video has loaded and can be shown.</summary>
    event Action? Loaded;

    /// <summary>No video could be loaded; the text says why (no fill, offline).</summary>
    event Action<string>? FailedToLoad;

    /// <summary>The video starts to play.</summary>
    event Action? Opening;

    /// <summary>The video has been closed (watched or not).</summary>
    event Action? Closed;

    /// <summary>The video was watched to the end.</summary>
    event Action<AdReward>? Rewarded;

    /// <summary>The player left the application from the video.</summary>
    event Action? LeavingApplication;

    /// <summary>Starts loading a video for the ad unit; a video already loaded or loading is replaced.</summary>
    void Load(AdRequest request, string adUnitId);

    /// <summary>True while a loaded video waits to be shown.</summary>
    bool IsLoaded();

    /// <summary>Shows the loaded video; without one it does nothing.</summary>
    void Show();
}

/// <summary>An ad network as the game sees it: set up once with the application id, one shared rewarded-video object.</summary>
public interface IAdNetwork
{
    /// <summary>Sets the network up for the application; calling it again changes nothing.</summary>
    void Initialize(string applicationId);

    /// <summary>The application's one rewarded-video object.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

/// <summary>What the desktop network's loads do: deliver a video, find none to deliver, or find the network down.</summary>
public enum AdFill
{
    /// <summary>Every load delivers a video.</summary>
    Fill,

    /// <summary>Every load ends with "no fill".</summary>
    NoFill,

    /// <summary>Every load fails at once: no network.</summary>
    Offline,
}
