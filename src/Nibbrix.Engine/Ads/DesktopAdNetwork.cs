using System.Globalization;
using System.Numerics;
using Nibbrix.Engine.UI;

namespace Nibbrix.Engine.Ads;

/// <summary>
/// The desktop's own ad network. A load takes <see cref="LoadSeconds"/> of real time and then delivers a video or
/// fails, as <see cref="Fill"/> says; showing puts a full-screen player over everything: the game's trailer
/// (<see cref="Trailer"/>), a countdown, a close button and a "Learn more" button. Closing before the countdown ends
/// pays nothing; watching to the end raises the reward and closes the player. Every event is posted to the frame
/// thread (<see cref="Runtime.Post"/>), so it reaches the game at the start of the next frame.
/// </summary>
public sealed partial class DesktopAdNetwork : IAdNetwork
{
    private readonly Runtime _runtime;
    private readonly Video _video;

    /// <summary>Made by the runtime; <paramref name="fill"/> is what loads do until changed.</summary>
    internal DesktopAdNetwork(Runtime runtime, AdFill fill)
    {
        _runtime = runtime;
        Fill = fill;
        _video = new Video(this);
    }

    /// <summary>What the next loads do.</summary>
    public AdFill Fill { get; set; }

    /// <summary>Real seconds a load takes before it delivers or finds no fill; 1.5 unless set.</summary>
    public float LoadSeconds { get; set; } = 1.5f;

    /// <summary>Real seconds before an offline load gives up; 0.4 unless set.</summary>
    public float OfflineSeconds { get; set; } = 0.4f;

    /// <summary>Length of a video in real seconds; 15 unless set.</summary>
    public float VideoSeconds { get; set; } = 15f;

    /// <summary>Fills the player's screen with the video's pictures; called with the root object each time a video opens.</summary>
    public Action<SceneObject>? Trailer { get; set; }

    /// <summary>The application id given to <see cref="Initialize"/>; null before.</summary>
    public string? ApplicationId { get; private set; }

    /// <summary>The ad unit of the latest load.</summary>
    public string? AdUnitId { get; private set; }

    /// <summary>True while the player shows a video.</summary>
    public bool IsShowing => _video.Player is not null;

    /// <summary>Real seconds left of the video on show (0 when none).</summary>
    public float SecondsLeft => _video.Player is { } p ? MathF.Max(0f, VideoSeconds - p.Elapsed) : 0f;

    /// <inheritdoc/>
    public IRewardedVideoAd RewardedVideo => _video;

    /// <inheritdoc/>
    public void Initialize(string applicationId)
    {
        if (ApplicationId is not null) return;
        ApplicationId = applicationId;
        _runtime.Log.Write("ads: desktop network ready for " + applicationId + " (" + FillName(Fill) + ")");
    }

    /// <summary>Closes the video on show as the player's close button does.</summary>
    public void Close() => _video.Player?.Close();

    /// <summary>The option's spelling of a fill: "fill", "no-fill", "offline".</summary>
    public static string FillName(AdFill fill) => fill switch
    {
        AdFill.NoFill => "no-fill",
        AdFill.Offline => "offline",
        _ => "fill",
    };

    /// <summary>Reads an option's spelling of a fill.</summary>
    public static bool TryParseFill(string? text, out AdFill fill)
    {
        switch (text)
        {
            case "fill": fill = AdFill.Fill; return true;
            case "no-fill": fill = AdFill.NoFill; return true;
            case "offline": fill = AdFill.Offline; return true;
            default: fill = AdFill.Fill; return false;
        }
    }

    /// <summary>The one object of the persistent scene that counts load time and carries the player.</summary>
    private Pump PumpObject()
    {
        var persistent = _runtime.Scenes.Persistent;
        if (_pump is { IsDestroyed: false }) return _pump;
        _pump = persistent.Create("Ad Network").Add<Pump>();
        _pump.Network = this;
        return _pump;
    }

    private Pump? _pump;

    private sealed class Video(DesktopAdNetwork network) : IRewardedVideoAd
    {
        public event Action? Loaded;
        public event Action<string>? FailedToLoad;
        public event Action? Opening;
        public event Action? Closed;
        public event Action<AdReward>? Rewarded;
        public event Action? LeavingApplication;

        private bool _loaded;
        private float _loadLeft = -1f;
        private AdFill _loading;
        public Player? Player;

        public void Load(AdRequest request, string adUnitId)
        {
            ArgumentNullException.ThrowIfNull(request);
            network.AdUnitId = adUnitId;
            _loaded = false;
            _loading = network.Fill;
            _loadLeft = _loading == AdFill.Offline ? network.OfflineSeconds : network.LoadSeconds;
            network.PumpObject();
        }

        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded || Player is not null) return;
            _loaded = false;
            var pump = network.PumpObject();
            Player = new Player(this, network, pump.Object);
            Post(Kind.Opening);
        }

        /// <summary>Counts a load down by a frame's real time and reports its end.</summary>
        public void Tick(float dt)
        {
            Player?.Tick(dt);
            if (_loadLeft < 0f) return;
            _loadLeft -= dt;
            if (_loadLeft > 0f) return;
            _loadLeft = -1f;
            switch (_loading)
            {
                case AdFill.Fill:
                    _loaded = true;
                    Post(Kind.Loaded);
                    break;
                case AdFill.NoFill:
                    Fail("No fill: the network has no video to show right now");
                    break;
                default:
                    Fail("Network error: the ad network cannot be reached");
                    break;
            }
        }

        public void Earned() => network._runtime.Post(() => Rewarded?.Invoke(new AdReward("reward", 1)));

        public void Ended()
        {
            Player = null;
            Post(Kind.Closed);
        }

        public void Left()
        {
            network._runtime.Log.Write("ads: the player opened the advertiser's page");
            Post(Kind.Leaving);
        }

        private enum Kind { Loaded, Opening, Closed, Leaving }

        // The handlers subscribed when the event arrives on the frame thread are the ones that get it.
        private void Post(Kind kind) => network._runtime.Post(() =>
        {
            switch (kind)
            {
                case Kind.Loaded: Loaded?.Invoke(); break;
                case Kind.Opening: Opening?.Invoke(); break;
                case Kind.Closed: Closed?.Invoke(); break;
                default: LeavingApplication?.Invoke(); break;
            }
        });

        private void Fail(string why) => network._runtime.Post(() => FailedToLoad?.Invoke(why));
    }
}
