/*
 * Plays one rewarded video on the desktop as a canvas built in code, and supplies the frame
 * callback that drives it. Each frame the pump hands unscaled time to the video object, which
 * passes it on to the open player before it counts down any load. The player adds that time up,
 * reports the reward once the video length is reached, and closes itself a second later. Its close
 * button and the network's own Close take the same closing path, which destroys the canvas and
 * tells the video object that the player is gone.
 */
using System.Globalization;
using System.Numerics;
using Nibbrix.Engine.UI;

namespace Nibbrix.Engine.Ads;

public sealed partial class DesktopAdNetwork
{
    /// <summary>Counts load and play time in real seconds, so a paused game (time scale 0) still loads and plays videos.</summary>
    private sealed class Pump : Behaviour
    {
        /// <summary>
        /// Assigned by PumpObject just after the behaviour is added; while it is null a frame does
        /// nothing.
        /// </summary>
        public DesktopAdNetwork? Network;

        protected internal override void OnFrame() => Network?._video.Tick(Time.UnscaledFrameTime);
    }

    /// <summary>The full-screen player of one video: a canvas over every other, which takes every click below it.</summary>
    private sealed class Player
    {
        private const int SortOrder = 30000;
        private readonly Video _video;
        private readonly DesktopAdNetwork _network;
        private readonly SceneObject _root;
        private readonly Text _countdown;
        private readonly Text _closeLabel;
        private readonly Image _progress;
        /// <summary>
        /// The whole second the labels last showed. It starts at -1, which no countdown value
        /// equals, so the first UpdateLabels always writes the texts.
        /// </summary>
        private int _shownSeconds = -1;
        /// <summary>
        /// Set once the video length is reached, so Earned is called only once although Tick keeps
        /// running during the closing second.
        /// </summary>
        private bool _rewarded;
        private bool _closed;

        public float Elapsed { get; private set; }

        public Player(Video video, DesktopAdNetwork network, SceneObject parent)
        {
            _video = video;
            _network = network;
            var scene = parent.Scene;
            // The parent is the pump's object in the persistent scene, so the player hangs there
            // and not in a game scene.
            _root = scene.Create("Rewarded Video", parent);
            _root.Add<Canvas>(c => c.SortOrder = SortOrder);
            // Opaque and clickable: nothing of the game below can be pressed while the video plays.
            scene.Create("Screen", _root).Add<Image>(i => { i.StretchToCanvas = true; i.Color = new Rgba(0, 0, 0); });
            var pictures = scene.Create("Pictures", _root);
            // Without a Trailer the holder stays empty and the black screen is the picture.
            network.Trailer?.Invoke(pictures);

            var bar = Place(scene, "Top Bar", new Vector2(640, 690));
            bar.Add<Image>(i => { i.Size = new Vector2(1280, 60); i.Color = new Rgba(0, 0, 0, 150); i.Anchor = new Vector2(0.5f, 1f); i.RaycastTarget = false; });
            var tag = Place(scene, "Ad Tag", new Vector2(40, 690));
            tag.Add<Image>(i => { i.Size = new Vector2(46, 26); i.Color = new Rgba(255, 196, 40); i.Anchor = new Vector2(0f, 1f); i.CornerRadius = 5f; i.Shape = ImageShape.RoundedRectangle; i.RaycastTarget = false; });
            TextAt(scene, tag, "Ad", Vector2.Zero, new Vector2(46, 26), 18f, new Rgba(20, 16, 4), TextAlignment.Center);
            _countdown = TextAt(scene, _root, "", new Vector2(300, 690), new Vector2(460, 40), 24f, Rgba.White, TextAlignment.Left);
            _countdown.Anchor = new Vector2(0f, 1f);

            var close = Place(scene, "Close", new Vector2(1166, 690));
            var closeButton = close.Add<Button>(b =>
            {
                b.Size = new Vector2(210, 44);
                b.Color = new Rgba(40, 40, 48, 230);
                b.OutlineColor = new Rgba(255, 255, 255, 120);
                b.OutlineWidth = 2f;
                b.CornerRadius = 12f;
                b.Shape = ImageShape.RoundedRectangle;
                b.Anchor = new Vector2(1f, 1f);
            });
            closeButton.AddListener(Close);
            _closeLabel = TextAt(scene, close, "Close", Vector2.Zero, new Vector2(210, 44), 21f, Rgba.White, TextAlignment.Center);

            var more = Place(scene, "Learn More", new Vector2(1150, 60));
            var moreButton = more.Add<Button>(b =>
            {
                b.Size = new Vector2(200, 48);
                b.Color = new Rgba(255, 196, 40);
                b.CornerRadius = 14f;
                b.Shape = ImageShape.RoundedRectangle;
                b.Anchor = new Vector2(1f, 0f);
            });
            // Left only logs and posts an event; the video keeps counting behind it.
            moreButton.AddListener(_video.Left);
            TextAt(scene, more, "Learn more", Vector2.Zero, new Vector2(200, 48), 22f, new Rgba(20, 16, 4), TextAlignment.Center);

            var track = Place(scene, "Progress Track", new Vector2(640, 6));
            track.Add<Image>(i => { i.Size = new Vector2(1280, 8); i.Color = new Rgba(255, 255, 255, 50); i.Anchor = new Vector2(0.5f, 0f); i.StretchToCanvas = false; i.RaycastTarget = false; });
            var fill = Place(scene, "Progress", new Vector2(0, 6));
            // The pivot on the left edge keeps that edge in place, so widening the image makes the
            // bar grow to the right.
            _progress = fill.Add<Image>(i => { i.Size = new Vector2(0, 8); i.Pivot = new Vector2(0f, 0.5f); i.Color = new Rgba(255, 196, 40); i.Anchor = Vector2.Zero; i.RaycastTarget = false; });
            UpdateLabels();
        }

        /// <summary>
        /// With a 15 second video, Earned is called on the first tick at 15 or more and Close at 16
        /// or more. One very long frame can do both, still in that order.
        /// </summary>
        public void Tick(float dt)
        {
            if (_closed) return;
            Elapsed += dt;
            if (!_rewarded && Elapsed >= _network.VideoSeconds)
            {
                _rewarded = true;
                _video.Earned();
            }
            // Held a moment on "Reward earned", then it closes by itself.
            if (_rewarded && Elapsed >= _network.VideoSeconds + 1f)
            {
                Close();
                return;
            }
            UpdateLabels();
        }

        /// <summary>
        /// Closing before the reward pays nothing, while closing in the last second keeps it. The
        /// flag makes a second call harmless, so Ended is called once per player.
        /// </summary>
        public void Close()
        {
            if (_closed) return;
            _closed = true;
            _root.Destroy();
            _video.Ended();
        }

        private void UpdateLabels()
        {
            // The floor keeps the division below from being 0 / 0 when the video length is zero.
            float length = MathF.Max(0.001f, _network.VideoSeconds);
            _progress.Size = new Vector2(1280f * MathF.Min(1f, Elapsed / length), 8f);
            // Rounded up, so 14.2 seconds left reads 15 and 0 appears only when the time is used
            // up.
            int left = (int)MathF.Ceiling(MathF.Max(0f, length - Elapsed));
            // The bar moves on each call, but the texts are rewritten only when the whole second
            // changes.
            if (left == _shownSeconds) return;
            _shownSeconds = left;
            if (_rewarded || left == 0)
            {
                _countdown.Value = "Reward earned";
                _closeLabel.Value = "Close";
            }
            else
            {
                _countdown.Value = "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s";
                _closeLabel.Value = "Skip (no reward)";
            }
        }

        private SceneObject Place(Scene scene, string name, Vector2 at)
        {
            var o = scene.Create(name, _root);
            o.Transform.LocalPosition = new Vector3(at, 0f);
            return o;
        }

        private static Text TextAt(Scene scene, SceneObject parent, string value, Vector2 at, Vector2 size, float fontSize, Rgba color, TextAlignment alignment)
        {
            var o = scene.Create("Text", parent);
            o.Transform.LocalPosition = new Vector3(at, 0f);
            return o.Add<Text>(t =>
            {
                t.Value = value;
                t.Size = size;
                t.FontSize = fontSize;
                t.Color = color;
                t.Alignment = alignment;
                t.Bold = true;
            });
        }
    }
}
