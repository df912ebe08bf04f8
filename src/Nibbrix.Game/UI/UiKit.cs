using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.UI;

namespace Nibbrix.Game.UI;

/// <summary>How a <see cref="UiKit"/> button looks.</summary>
public enum ButtonStyle
{
    /// <summary>The warm accent: the one thing to press on a screen.</summary>
    Primary,

    /// <summary>A dark button with a light edge.</summary>
    Secondary,

    /// <summary>Red, for what cannot be undone.</summary>
    Danger,

    /// <summary>Green, for buying and confirming.</summary>
    Good,
}

/// <summary>
/// The game's shared look: colours, and builders of canvases, backdrops, panels, labels, HUD texts, buttons,
/// icon buttons and sliders. Positions and sizes are canvas units (1280×720, origin bottom left); every builder
/// returns the widget so the caller can name, move or wire it further.
/// </summary>
public static class UiKit
{
    /// <summary>The game's colours.</summary>
    public static class Palette
    {
        /// <summary>Main text.</summary>
        public static readonly Rgba Ink = new(244, 240, 232);

        /// <summary>Secondary text.</summary>
        public static readonly Rgba InkDim = new(182, 186, 206);

        /// <summary>The warm accent of primary buttons and titles.</summary>
        public static readonly Rgba Accent = new(255, 166, 43);

        /// <summary>The gold of money and the title.</summary>
        public static readonly Rgba Gold = new(255, 210, 90);

        /// <summary>The Stone's glow.</summary>
        public static readonly Rgba Gem = new(84, 232, 214);

        /// <summary>Dark fill of secondary buttons.</summary>
        public static readonly Rgba Slate = new(44, 52, 82);

        /// <summary>Panel fill.</summary>
        public static readonly Rgba Panel = new(14, 18, 34, 236);

        /// <summary>Panel fill of a dialog over another menu: opaque, so the words of the screen below do not read through.</summary>
        public static readonly Rgba PanelSolid = new(14, 18, 34, 255);

        /// <summary>Panel edge.</summary>
        public static readonly Rgba PanelEdge = new(120, 132, 190, 90);

        /// <summary>Danger.</summary>
        public static readonly Rgba Danger = new(226, 72, 72);

        /// <summary>Success.</summary>
        public static readonly Rgba Good = new(70, 192, 110);

        /// <summary>Top of the night sky.</summary>
        public static readonly Rgba NightTop = new(8, 12, 34);

        /// <summary>Bottom of the night sky.</summary>
        public static readonly Rgba NightBottom = new(52, 24, 70);

        /// <summary>Outline and shadow of text drawn over the 3D view.</summary>
        public static readonly Rgba TextEdge = new(0, 0, 0, 190);

        /// <summary>The plate behind a HUD readout: dark enough for its text over the sun's glow, clear enough to see past.</summary>
        public static readonly Rgba HudPlate = new(12, 16, 32, 185);
    }

    /// <summary>Makes a canvas object at the top of the scene.</summary>
    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var o = scene.Create(name);
        o.Add<Canvas>(c => c.SortOrder = sortOrder);
        return o;
    }

    /// <summary>A gradient filling the whole canvas, whatever the window's aspect; it takes no clicks.</summary>
    public static Image Backdrop(SceneObject canvas, Rgba top, Rgba bottom, string name = "Backdrop")
    {
        var o = canvas.Scene.Create(name, canvas);
        return o.Add<Image>(i =>
        {
            i.StretchToCanvas = true;
            i.Color = top;
            i.GradientColor = bottom;
            i.RaycastTarget = false;
        });
    }

    /// <summary>A translucent dark layer over the whole canvas that blocks clicks to what lies below (behind a dialog).</summary>
    public static Image ScreenDim(SceneObject parent, byte opacity = 160, string name = "Dim")
    {
        var o = parent.Scene.Create(name, parent);
        return o.Add<Image>(i =>
        {
            i.StretchToCanvas = true;
            i.Color = new Rgba(4, 6, 14, opacity);
        });
    }

    /// <summary>A rounded, translucent panel with a faint edge.</summary>
    public static Panel Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var o = Place(parent, name, position);
        return o.Add<Panel>(p =>
        {
            p.Size = size;
            p.Color = Palette.Panel;
            p.OutlineColor = Palette.PanelEdge;
            p.OutlineWidth = 2f;
            if (anchor is { } a) p.Anchor = a;
        });
    }

    /// <summary>A text in a box.</summary>
    public static Text Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 28f,
        Rgba? color = null, TextAlignment alignment = TextAlignment.Center, bool bold = false)
    {
        var o = Place(parent, name, position);
        return o.Add<Text>(t =>
        {
            t.Value = text;
            t.Size = size;
            t.FontSize = fontSize;
            t.Color = color ?? Palette.Ink;
            t.Alignment = alignment;
            t.Bold = bold;
        });
    }

    /// <summary>A big bold title in gold with a dark outline and shadow.</summary>
    public static Text Title(SceneObject parent, string name, string text, Vector2 position, Vector2 size, float fontSize = 72f)
    {
        var t = Label(parent, name, text, position, size, fontSize, Palette.Gold, TextAlignment.Center, bold: true);
        t.OutlineWidth = MathF.Max(2f, fontSize / 28f);
        t.OutlineColor = new Rgba(40, 18, 6, 230);
        t.Shadow = true;
        t.ShadowOffset = new Vector2(0f, -fontSize / 14f);
        t.ShadowColor = new Rgba(0, 0, 0, 150);
        return t;
    }

    /// <summary>A heads-up text over the 3D view: bold, outlined, anchored to an edge of the screen.</summary>
    public static Text HudText(SceneObject parent, string name, string text, Vector2 position, Vector2 size, Vector2 anchor,
        float fontSize = 32f, TextAlignment alignment = TextAlignment.Left, Rgba? color = null)
    {
        var t = Label(parent, name, text, position, size, fontSize, color ?? Palette.Ink, alignment, bold: true);
        t.Anchor = anchor;
        t.OutlineWidth = 2f;
        t.OutlineColor = Palette.TextEdge;
        t.Shadow = true;
        return t;
    }

    /// <summary>
    /// A rounded button with a label (a child "Text") and a soft gloss; <paramref name="onClick"/>, when given, is
    /// its first action.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 position, Vector2 size,
        Action? onClick = null, ButtonStyle style = ButtonStyle.Primary, float fontSize = 0f)
    {
        var o = Place(parent, name, position);
        var (fill, edge, ink) = Colors(style);
        var button = o.Add<Button>(b =>
        {
            b.Size = size;
            b.Color = fill;
            b.CornerRadius = MathF.Min(18f, size.Y * 0.3f);
            b.OutlineColor = edge;
            b.OutlineWidth = 2f;
        });
        Gloss(o, size, button.CornerRadius);
        var text = Label(o, "Text", label, Vector2.Zero, size, fontSize > 0f ? fontSize : MathF.Round(size.Y * 0.42f), ink, TextAlignment.Center, bold: true);
        text.Shadow = style != ButtonStyle.Secondary;
        text.ShadowColor = new Rgba(0, 0, 0, 90);
        text.ShadowOffset = new Vector2(0f, -2f);
        if (onClick is not null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A round button showing a symbol (pause, close, arrows …).</summary>
    public static Button IconButton(SceneObject parent, string name, UiIcon icon, Vector2 position, float size,
        Action? onClick = null, ButtonStyle style = ButtonStyle.Secondary)
    {
        var o = Place(parent, name, position);
        var (fill, edge, ink) = Colors(style);
        var button = o.Add<Button>(b =>
        {
            b.Size = new Vector2(size);
            b.Shape = ImageShape.Circle;
            b.Color = fill;
            b.OutlineColor = edge;
            b.OutlineWidth = 2f;
        });
        var mark = Place(o, "Icon", Vector2.Zero);
        mark.Add<Image>(i =>
        {
            i.Size = new Vector2(size * 0.5f);
            i.Icon = icon;
            i.Color = ink;
            i.RaycastTarget = false;
        });
        if (onClick is not null) button.AddListener(onClick);
        return button;
    }

    /// <summary>A horizontal slider with an accent fill and a round knob.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 position, Vector2 size, float min = 0f, float max = 1f, float value = 0f)
    {
        var o = Place(parent, name, position);
        var slider = o.Add<Slider>(s =>
        {
            s.Size = size;
            s.CornerRadius = size.Y * 0.5f;
            s.Color = new Rgba(10, 12, 24, 220);
            s.OutlineColor = Palette.PanelEdge;
            s.OutlineWidth = 2f;
        });
        slider.Fill = Place(o, "Fill", Vector2.Zero).Add<Image>(i =>
        {
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = size.Y * 0.5f;
            i.Color = Palette.Accent;
            i.RaycastTarget = false;
        });
        slider.Handle = Place(o, "Handle", Vector2.Zero).Add<Image>(i =>
        {
            i.Shape = ImageShape.Circle;
            i.Size = new Vector2(size.Y * 1.6f);
            i.Color = Palette.Ink;
            i.RaycastTarget = false;
        });
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        return slider;
    }

    /// <summary>A plain symbol in a colour.</summary>
    public static Image Icon(SceneObject parent, string name, UiIcon icon, Vector2 position, float size, Rgba? color = null)
    {
        var o = Place(parent, name, position);
        return o.Add<Image>(i =>
        {
            i.Size = new Vector2(size);
            i.Icon = icon;
            i.Color = color ?? Palette.Ink;
            i.RaycastTarget = false;
        });
    }

    /// <summary>Makes a child object at a canvas position relative to its parent.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 position)
    {
        var o = parent.Scene.Create(name, parent);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        return o;
    }

    private static void Gloss(SceneObject button, Vector2 size, float radius)
    {
        var gloss = Place(button, "Gloss", new Vector2(0f, size.Y * 0.2f));
        gloss.Add<Image>(i =>
        {
            i.Size = new Vector2(size.X - 8f, size.Y * 0.44f);
            i.Shape = ImageShape.RoundedRectangle;
            i.CornerRadius = MathF.Max(4f, radius - 4f);
            i.Color = new Rgba(255, 255, 255, 34);
            i.RaycastTarget = false;
        });
    }

    private static (Rgba Fill, Rgba Edge, Rgba Ink) Colors(ButtonStyle style) => style switch
    {
        ButtonStyle.Secondary => (Palette.Slate, new Rgba(150, 162, 220, 120), Palette.Ink),
        ButtonStyle.Danger => (Palette.Danger, new Rgba(255, 170, 160, 140), Palette.Ink),
        ButtonStyle.Good => (Palette.Good, new Rgba(180, 255, 200, 140), Palette.Ink),
        _ => (Palette.Accent, new Rgba(255, 224, 160, 180), new Rgba(42, 22, 6)),
    };
}
