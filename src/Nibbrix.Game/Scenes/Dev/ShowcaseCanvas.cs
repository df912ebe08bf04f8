using System.Globalization;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Input;
using Nibbrix.Engine.UI;
using Nibbrix.Game.Art.Models;
using Nibbrix.Game.UI;
using Nibbrix.Game.World;

namespace Nibbrix.Game.Scenes.Dev;

/// <summary>
/// The showcase's panel on the left third of the screen, with every widget of the UI toolkit at work: a button
/// counts its clicks (a greyed reset button wakes once there is something to reset, a locked prize button at
/// <see cref="PrizeClicks"/> clicks), a round button pauses, a slider sets the turntable speed, a scroll view lists
/// the models and makes the picked one pulse on its stand, a key legend names the scene's keys, and an
/// immediate-mode label shows the frame rate. Keys: Enter clicks, Backspace resets, ←/→ change the speed, ↑/↓ pick
/// a model.
/// </summary>
public sealed class ShowcaseCanvas : Behaviour
{
    /// <summary>A model on show: its name in the list, what kind of thing it is, and the object that pulses when picked.</summary>
    public readonly record struct Exhibit(string Name, string Kind, SceneObject Model);

    /// <summary>Fastest turntable speed, as a multiple of each turntable's own speed.</summary>
    public const float MaxSpeed = 3f;

    /// <summary>Clicks that unlock the prize button.</summary>
    public const int PrizeClicks = 5;

    /// <summary>How far one press of ← or → moves the speed.</summary>
    public const float SpeedStep = 0.25f;

    private const float Inner = 368f; // the panel's width inside its margins
    private const float RowHeight = 30f;
    private const float ListHeight = 150f;
    private const float PulseHz = 1.1f;
    private const float PulseGrowth = 0.14f;

    private static readonly Rgba RowColor = new(255, 255, 255, 12);
    private static readonly Rgba RowPicked = new(255, 166, 43, 70);

    /// <summary>Pauses the scene for the round button.</summary>
    public ShowcaseScene.ShowcaseDirector? Director;

    /// <summary>The button whose clicks are counted.</summary>
    public Button? CountButton;

    /// <summary>Clears the count; greyed while there is nothing to clear.</summary>
    public Button? ResetButton;

    /// <summary>A round button, locked and greyed until <see cref="PrizeClicks"/> clicks; then it throws confetti.</summary>
    public Button? PrizeButton;

    /// <summary>The round pause / resume button.</summary>
    public Button? PauseButton;

    /// <summary>Shows the click count.</summary>
    public Text? CountLabel;

    /// <summary>Shows the turntable speed.</summary>
    public Text? SpeedLabel;

    /// <summary>Names the model picked in the list.</summary>
    public Text? SelectedLabel;

    /// <summary>Sets the turntable speed.</summary>
    public Slider? SpeedSlider;

    /// <summary>Lists the models.</summary>
    public ScrollView? ModelList;

    private Spinner[] _turntables = [];
    private float[] _baseSpeeds = [];
    private Exhibit[] _exhibits = [];
    private Button[] _rows = [];
    private Image? _pauseIcon;
    private Image? _prizeIcon;
    private Text? _prizeHint;
    private Image? _thumb;
    private float _thumbTop, _thumbLength;
    private float _thumbShownFor = float.NaN;
    private Vector3 _pickedScale;
    private float _pickedAt;

    private readonly string[] _fpsTexts = FpsTexts();
    private string _fpsText = "";
    private int _framesCounted;
    private float _countClock;

    /// <summary>Clicks counted since the last reset.</summary>
    public int Clicks { get; private set; }

    /// <summary>The turntable speed, as a multiple of each turntable's own speed.</summary>
    public float Speed { get; private set; } = 1f;

    /// <summary>Index of the model picked in the list, or −1.</summary>
    public int Selected { get; private set; } = -1;

    /// <summary>The turntables the slider drives.</summary>
    public IReadOnlyList<Spinner> Turntables => _turntables;

    /// <summary>The models listed, in list order.</summary>
    public IReadOnlyList<Exhibit> Exhibits => _exhibits;

    /// <summary>The row of each model in the list.</summary>
    public IReadOnlyList<Button> Rows => _rows;

    /// <summary>Builds the canvas with its panel and returns its behaviour.</summary>
    public static ShowcaseCanvas Build(Scene scene, ShowcaseScene.ShowcaseDirector director, IReadOnlyList<Spinner> turntables, IReadOnlyList<Exhibit> exhibits)
    {
        var canvas = UiKit.Canvas(scene, "Showcase Canvas");
        var c = canvas.Add<ShowcaseCanvas>();
        c.Director = director;
        c._turntables = [.. turntables];
        c._baseSpeeds = new float[c._turntables.Length];
        for (int i = 0; i < c._turntables.Length; i++) c._baseSpeeds[i] = c._turntables[i].DegreesPerSecond;
        c._exhibits = [.. exhibits];

        // Held to the left edge, so a wider window only gives the models more room.
        var panel = UiKit.Panel(canvas, "Widget Panel", new Vector2(214f, 360f), new Vector2(404f, 700f), anchor: new Vector2(0f, 0.5f)).Object;
        // Sections from the top of the panel (local y 350) down, each given the top of its header.
        BuildTitle(panel, 350f);
        BuildImages(panel, 254f);
        c.BuildButtons(panel, 146f);
        c.BuildSlider(panel, 44f);
        c.BuildList(panel, -20f);
        BuildLegend(panel, -228f);
        return c;
    }

    // --- building -------------------------------------------------------------------------------------------------

    private static void BuildTitle(SceneObject panel, float top)
    {
        var title = UiKit.Title(panel, "Title", "Showcase", new Vector2(0f, top - 36f), new Vector2(Inner, 52f), 40f);
        title.Alignment = TextAlignment.Left;
        UiKit.Label(panel, "Subtitle", "Every model, effect, sound and widget of the game", new Vector2(0f, top - 70f),
            new Vector2(Inner, 22f), 15f, UiKit.Palette.InkDim, TextAlignment.Left);
        UiKit.Place(panel, "Title Rule", new Vector2(0f, top - 84f)).Add<Image>(i =>
        {
            i.Size = new Vector2(Inner, 3f);
            i.Color = UiKit.Palette.Accent;
            i.GradientColor = UiKit.Palette.Accent.WithAlpha(0);
            i.GradientDirection = GradientDirection.Horizontal;
            i.RaycastTarget = false;
        });
    }

    private static void BuildImages(SceneObject panel, float top)
    {
        Header(panel, "Images", "shapes · gradients · icons", top);
        float y = top - 46f;
        const float size = 42f, pitch = (Inner - size) / 5f;
        Shape(panel, "Rectangle", 0, y, i => i.Color = UiKit.Palette.Gem);
        Shape(panel, "Rounded", 1, y, i => { i.Shape = ImageShape.RoundedRectangle; i.CornerRadius = 12f; i.Color = UiKit.Palette.Accent; });
        Shape(panel, "Circle", 2, y, i =>
        {
            i.Shape = ImageShape.Circle;
            i.Color = UiKit.Palette.Good;
            i.OutlineColor = UiKit.Palette.Ink;
            i.OutlineWidth = 3f;
        });
        Shape(panel, "Ring", 3, y, i => { i.Shape = ImageShape.Ring; i.RingThickness = 7f; i.Color = UiKit.Palette.Gold; });
        Shape(panel, "Vertical Gradient", 4, y, i => { i.Color = UiKit.Palette.Gold; i.GradientColor = UiKit.Palette.Danger; });
        Shape(panel, "Horizontal Gradient", 5, y, i =>
        {
            i.Color = UiKit.Palette.Gem;
            i.GradientColor = new Rgba(92, 70, 210);
            i.GradientDirection = GradientDirection.Horizontal;
        });

        void Shape(SceneObject parent, string name, int k, float at, Action<Image> style) =>
            UiKit.Place(parent, name, new Vector2(-Inner / 2f + size / 2f + k * pitch, at)).Add<Image>(i =>
            {
                i.Size = new Vector2(size);
                i.RaycastTarget = false;
                style(i);
            });

        // One of every built-in symbol, in the colours the game gives them.
        var icons = Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None).ToArray();
        float iconPitch = (Inner - 24f) / (icons.Length - 1);
        for (int k = 0; k < icons.Length; k++)
        {
            var icon = icons[k];
            var color = icon switch
            {
                UiIcon.Star => UiKit.Palette.Gold,
                UiIcon.Check => UiKit.Palette.Good,
                UiIcon.Close => UiKit.Palette.Danger,
                UiIcon.Crosshair => UiKit.Palette.Gem,
                UiIcon.Lock => UiKit.Palette.InkDim,
                _ => UiKit.Palette.Ink,
            };
            UiKit.Icon(panel, icon + " Icon", icon, new Vector2(-Inner / 2f + 12f + k * iconPitch, top - 88f), 24f, color);
        }
    }

    private void BuildButtons(SceneObject panel, float top)
    {
        Header(panel, "Buttons", "click · greyed · icon", top);
        float y = top - 44f;
        CountButton = UiKit.Button(panel, "Count Button", "Click me", new Vector2(-Inner / 2f + 75f, y), new Vector2(150f, 46f),
            CountClick, ButtonStyle.Primary, fontSize: 21f);
        ResetButton = UiKit.Button(panel, "Reset Button", "Reset", new Vector2(26f, y), new Vector2(104f, 46f),
            ResetCount, ButtonStyle.Danger, fontSize: 19f);
        ResetButton.Interactable = false;
        PrizeButton = UiKit.IconButton(panel, "Prize Button", UiIcon.Lock, new Vector2(108f, y), 46f, () => Director?.Celebrate());
        PrizeButton.Interactable = false;
        _prizeIcon = PrizeButton.Object.FindChild("Icon")?.GetBehaviour<Image>();
        PauseButton = UiKit.IconButton(panel, "Pause Button", UiIcon.Pause, new Vector2(Inner / 2f - 23f, y), 46f, TogglePause);
        _pauseIcon = PauseButton.Object.FindChild("Icon")?.GetBehaviour<Image>();
        CountLabel = UiKit.Label(panel, "Count Label", "", new Vector2(0f, top - 84f), new Vector2(Inner, 26f), 18f,
            UiKit.Palette.Ink, TextAlignment.Left);
        CountLabel.SetNumber(0, CountPrefix);
        _prizeHint = UiKit.Label(panel, "Prize Hint", LockedHint, new Vector2(0f, top - 84f), new Vector2(Inner, 26f), 14f,
            UiKit.Palette.InkDim, TextAlignment.Right);
    }

    private void BuildSlider(SceneObject panel, float top)
    {
        Header(panel, "Slider · turntable speed", "", top);
        SpeedLabel = UiKit.Label(panel, "Speed Label", "", new Vector2(0f, top - 10f), new Vector2(Inner, 22f), 18f,
            UiKit.Palette.Gold, TextAlignment.Right, bold: true);
        SpeedSlider = UiKit.Slider(panel, "Speed Slider", new Vector2(0f, top - 36f), new Vector2(Inner - 16f, 16f), 0f, MaxSpeed, Speed);
        SpeedSlider.OnValueChanged.Add(SetSpeed);
        ShowSpeed();
    }

    private void BuildList(SceneObject panel, float top)
    {
        Header(panel, "Scroll view", "the models · drag, wheel or ↑/↓", top);
        float width = Inner - 14f;
        float centerY = top - 24f - ListHeight / 2f;
        var viewObject = UiKit.Place(panel, "Model List", new Vector2(-7f, centerY));
        ModelList = viewObject.Add<ScrollView>(v =>
        {
            v.Size = new Vector2(width, ListHeight);
            v.Shape = ImageShape.RoundedRectangle;
            v.CornerRadius = 10f;
            v.Color = new Rgba(4, 6, 16, 150);
        });
        var content = UiKit.Place(viewObject, "Model List Content", Vector2.Zero);
        content.Add<Image>(i =>
        {
            i.Size = new Vector2(width, _exhibits.Length * RowHeight + 8f);
            i.Pivot = new Vector2(0.5f, 1f);
            i.Color = Rgba.Clear;
            i.RaycastTarget = false;
        });
        ModelList.Content = content;

        _rows = new Button[_exhibits.Length];
        for (int i = 0; i < _exhibits.Length; i++)
        {
            int index = i;
            var row = UiKit.Place(content, "Row " + _exhibits[i].Name, new Vector2(0f, -4f - (i + 0.5f) * RowHeight));
            var button = row.Add<Button>(b =>
            {
                b.Size = new Vector2(width - 10f, RowHeight - 4f);
                b.CornerRadius = 7f;
                b.Color = RowColor;
                b.HoverLighten = 0.1f;
            });
            button.AddListener(() => Select(index));
            float left = -(width - 10f) / 2f;
            UiKit.Place(row, "Dot", new Vector2(left + 14f, 0f)).Add<Image>(d =>
            {
                d.Size = new Vector2(10f);
                d.Shape = ImageShape.Circle;
                d.Color = KindColor(_exhibits[index].Kind);
                d.RaycastTarget = false;
            });
            UiKit.Label(row, "Name", _exhibits[i].Name, new Vector2(left + 30f + 110f, 0f), new Vector2(220f, RowHeight - 4f), 16f,
                UiKit.Palette.Ink, TextAlignment.Left);
            UiKit.Label(row, "Kind", _exhibits[i].Kind, new Vector2(-left - 10f - 50f, 0f), new Vector2(100f, RowHeight - 4f), 13f,
                UiKit.Palette.InkDim, TextAlignment.Right);
            _rows[i] = button;
        }

        // A scroll bar beside the view shows where in the list it looks.
        float trackX = Inner / 2f - 3f;
        UiKit.Place(panel, "Scroll Track", new Vector2(trackX, centerY)).Add<Image>(t =>
        {
            t.Size = new Vector2(5f, ListHeight);
            t.Shape = ImageShape.RoundedRectangle;
            t.CornerRadius = 2.5f;
            t.Color = new Rgba(255, 255, 255, 22);
            t.RaycastTarget = false;
        });
        float contentHeight = _exhibits.Length * RowHeight + 8f;
        _thumbLength = MathF.Min(ListHeight, ListHeight * ListHeight / contentHeight);
        _thumbTop = centerY + ListHeight / 2f;
        _thumb = UiKit.Place(panel, "Scroll Thumb", new Vector2(trackX, _thumbTop - _thumbLength / 2f)).Add<Image>(t =>
        {
            t.Size = new Vector2(5f, _thumbLength);
            t.Shape = ImageShape.RoundedRectangle;
            t.CornerRadius = 2.5f;
            t.Color = UiKit.Palette.InkDim;
            t.RaycastTarget = false;
        });

        SelectedLabel = UiKit.Label(panel, "Selected Label", NothingPicked, new Vector2(0f, top - 24f - ListHeight - 16f),
            new Vector2(Inner, 22f), 16f, UiKit.Palette.InkDim, TextAlignment.Left);
    }

    private static void BuildLegend(SceneObject panel, float top)
    {
        Header(panel, "Keys", "effects and sounds", top);
        var legend = UiKit.Label(panel, "Key Legend",
            "1–7 guns   E explosion   S sparks   D dust   W splash\n" +
            "R reload   P pickup   C cash register   K click\n" +
            "Loops: A alarm  H helicopter  N engine  M dance  U menu\n" +
            "Space pause   Enter click   Bksp reset   ←/→ speed",
            new Vector2(0f, top - 60f), new Vector2(Inner, 76f), 14f, UiKit.Palette.InkDim, TextAlignment.Left);
        legend.LineSpacing = 1.3f;
    }

    /// <summary>A section title in the accent colour, with a dim note after it.</summary>
    private static void Header(SceneObject panel, string title, string note, float top)
    {
        UiKit.Label(panel, title + " Header", title.ToUpperInvariant(), new Vector2(0f, top - 10f), new Vector2(Inner, 20f), 14f,
            UiKit.Palette.Accent, TextAlignment.Left, bold: true);
        if (note.Length == 0) return;
        UiKit.Label(panel, title + " Note", note, new Vector2(0f, top - 10f), new Vector2(Inner, 20f), 13f,
            UiKit.Palette.InkDim, TextAlignment.Right);
    }

    private static Rgba KindColor(string kind) => kind switch
    {
        "gun" or "weapon" => UiKit.Palette.Accent,
        "enemy" or "hazard" => UiKit.Palette.Danger,
        "treasure" => UiKit.Palette.Gem,
        "pickup" => UiKit.Palette.Good,
        "prop" => UiKit.Palette.Gold,
        _ => new Rgba(120, 150, 255),
    };

    // --- behaviour ------------------------------------------------------------------------------------------------

    private const string CountPrefix = "Clicks: ";
    private static readonly string LockedHint = PrizeClicks.ToString(CultureInfo.InvariantCulture) + " clicks open the lock";
    private const string UnlockedHint = "★ unlocked: press it";
    private const string NothingPicked = "Pick a model to make it pulse on its stand";

    private void CountClick()
    {
        Clicks++;
        CountLabel?.SetNumber(Clicks, CountPrefix);
        if (ResetButton is not null) ResetButton.Interactable = true;
        if (Clicks == PrizeClicks) Lock(false);
    }

    private void Lock(bool locked)
    {
        if (PrizeButton is not null) PrizeButton.Interactable = !locked;
        if (_prizeIcon is null) return;
        _prizeIcon.Icon = locked ? UiIcon.Lock : UiIcon.Star;
        _prizeIcon.Color = locked ? UiKit.Palette.Ink : UiKit.Palette.Gold;
        if (_prizeHint is null) return;
        _prizeHint.Value = locked ? LockedHint : UnlockedHint;
        _prizeHint.Color = locked ? UiKit.Palette.InkDim : UiKit.Palette.Gold;
    }

    private void ResetCount()
    {
        Clicks = 0;
        CountLabel?.SetNumber(0, CountPrefix);
        if (ResetButton is not null) ResetButton.Interactable = false;
        Lock(true);
    }

    private void TogglePause() => Director?.TogglePause();

    private void SetSpeed(float speed)
    {
        Speed = speed;
        for (int i = 0; i < _turntables.Length; i++) _turntables[i].DegreesPerSecond = _baseSpeeds[i] * speed;
        ShowSpeed();
    }

    private void ShowSpeed()
    {
        if (SpeedLabel is null) return;
        SpeedLabel.Value = Speed <= 0f ? "stopped" : "×" + Speed.ToString("0.00", CultureInfo.InvariantCulture);
    }

    /// <summary>Picks a model of the list (clamped to the list): it pulses on its stand and the list scrolls to it.</summary>
    public void Select(int index)
    {
        if (_exhibits.Length == 0) return;
        index = Math.Clamp(index, 0, _exhibits.Length - 1);
        if (index == Selected) return;
        if (Selected >= 0)
        {
            _exhibits[Selected].Model.Transform.LocalScale = _pickedScale;
            _rows[Selected].Color = RowColor;
            _rows[Selected].OutlineWidth = 0f;
        }
        Selected = index;
        var picked = _exhibits[index];
        _pickedScale = picked.Model.Transform.LocalScale;
        _pickedAt = Time.UnscaledTime;
        _rows[index].Color = RowPicked;
        _rows[index].OutlineColor = UiKit.Palette.Accent;
        _rows[index].OutlineWidth = 1.5f;
        if (SelectedLabel is not null)
        {
            SelectedLabel.Value = "Picked: " + picked.Name + " (" + picked.Kind + ")";
            SelectedLabel.Color = UiKit.Palette.Ink;
        }
        ScrollTo(index);
    }

    // Moves the list just enough to show a row whole.
    private void ScrollTo(int index)
    {
        if (ModelList is null) return;
        float offset = ModelList.ContentPosition.Y - ListHeight / 2f; // how far the content's top sits above the view's
        float rowTop = 4f + index * RowHeight, rowBottom = rowTop + RowHeight;
        if (rowTop < offset) offset = rowTop - 4f;
        else if (rowBottom > offset + ListHeight) offset = rowBottom - ListHeight + 4f;
        ModelList.ContentPosition = new Vector2(ModelList.ContentPosition.X, ListHeight / 2f + offset);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.IsKeyDown(Key.Enter)) CountButton?.Click();
        if (input.IsKeyDown(Key.Backspace)) ResetButton?.Click();
        if (SpeedSlider is { } slider)
        {
            // Steps land on the marks, wherever a drag left the value.
            if (input.IsKeyDown(Key.Right)) slider.Value = MathF.Floor(slider.Value / SpeedStep + 1.001f) * SpeedStep;
            if (input.IsKeyDown(Key.Left)) slider.Value = MathF.Ceiling(slider.Value / SpeedStep - 1.001f) * SpeedStep;
        }
        if (input.IsKeyDown(Key.Down)) Select(Selected + 1);
        if (input.IsKeyDown(Key.Up)) Select(Math.Max(0, Selected - 1));
        CountFrames();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var icon = Director is { Paused: true } ? UiIcon.Play : UiIcon.Pause;
        if (_pauseIcon is not null && _pauseIcon.Icon != icon) _pauseIcon.Icon = icon;

        if (Selected >= 0)
        {
            // On unscaled time, so the pick shows while paused too.
            float t = (Time.UnscaledTime - _pickedAt) * PulseHz * MathF.Tau;
            _exhibits[Selected].Model.Transform.LocalScale = _pickedScale * (1f + PulseGrowth * (0.5f - 0.5f * MathF.Cos(t)));
        }

        if (ModelList?.Content?.GetBehaviour<UiElement>() is { } content && _thumb is not null)
        {
            float y = ModelList.ContentPosition.Y;
            if (y != _thumbShownFor)
            {
                _thumbShownFor = y;
                float range = content.Size.Y - ListHeight;
                float along = range > 0f ? MathUtil.Clamp01((y - ListHeight / 2f) / range) : 0f;
                _thumb.Transform.LocalPosition = new Vector3(_thumb.Transform.LocalPosition.X,
                    _thumbTop - _thumbLength / 2f - along * (ListHeight - _thumbLength), 0f);
                ShowRowsInView(y - ListHeight / 2f);
            }
        }
    }

    // Rows scrolled out of the view are switched off: the scissor would hide them anyway, but each one still costs
    // draw calls on a software rasterizer.
    private void ShowRowsInView(float offset)
    {
        for (int i = 0; i < _rows.Length; i++)
        {
            float rowTop = 4f + i * RowHeight;
            bool inView = rowTop + RowHeight > offset && rowTop < offset + ListHeight;
            var row = _rows[i].Object;
            if (row.ActiveSelf != inView) row.SetActive(inView);
        }
    }

    private void CountFrames()
    {
        _framesCounted++;
        _countClock += Time.UnscaledFrameTime;
        if (_countClock < 1f) return;
        int fps = Math.Clamp((int)MathF.Round(_framesCounted / _countClock), 0, _fpsTexts.Length - 1);
        _framesCounted = 0;
        _countClock = 0f;
        _fpsText = _fpsTexts[fps];
    }

    // Every rate's text made up front, so the label makes no garbage while it runs.
    private static string[] FpsTexts()
    {
        var texts = new string[241];
        for (int i = 0; i < texts.Length; i++) texts[i] = "Immediate GUI · " + i.ToString(CultureInfo.InvariantCulture) + " fps";
        return texts;
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        var screen = Runtime.Input.ScreenSize;
        float k = UiSystem.ScaleFor(screen);
        var text = _fpsText.Length > 0 ? _fpsText : "Immediate GUI · measuring";
        Gui.Label(Runtime, screen.X - 232f * k, 14f * k, 220f * k, 24f * k, text, 17f * k, UiKit.Palette.Ink);
        if (Director is { Paused: true })
            Gui.Label(Runtime, screen.X - 232f * k, 38f * k, 220f * k, 24f * k, "Paused · Space resumes", 17f * k, UiKit.Palette.Gold);
    }
}
