namespace Nibbrix.Engine.UI;

/// <summary>A label of the immediate-mode GUI: a rectangle in window pixels from the top left, a text and its style.</summary>
public readonly struct GuiLabel
{
    internal GuiLabel(float x, float y, float width, float height, string text, float fontSize, Rgba color)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Text = text;
        FontSize = fontSize;
        Color = color;
    }

    /// <summary>Left edge, pixels from the window's left.</summary>
    public float X { get; }

    /// <summary>Top edge, pixels from the window's top.</summary>
    public float Y { get; }

    /// <summary>Width in pixels.</summary>
    public float Width { get; }

    /// <summary>Height in pixels.</summary>
    public float Height { get; }

    /// <summary>The text; lines break at '\n'.</summary>
    public string Text { get; }

    /// <summary>Glyph height in pixels.</summary>
    public float FontSize { get; }

    /// <summary>Text colour.</summary>
    public Rgba Color { get; }
}

/// <summary>
/// Immediate-mode GUI calls for <see cref="Behaviour.OnGui"/>: what is called in this frame's GUI pass is drawn
/// over the canvases in this frame. Coordinates are window pixels from the top left. The calls allocate nothing.
/// </summary>
public static class Gui
{
    /// <summary>Draws a text in a rectangle of window pixels (x, y from the top left).</summary>
    public static void Label(Runtime runtime, float x, float y, float w, float h, string text) =>
        runtime.Ui.AddLabel(new GuiLabel(x, y, w, h, text ?? "", runtime.Ui.GuiFontSize, runtime.Ui.GuiColor));

    /// <summary>Draws a text of the given pixel size and colour in a rectangle of window pixels (x, y from the top left).</summary>
    public static void Label(Runtime runtime, float x, float y, float w, float h, string text, float fontSize, Rgba color) =>
        runtime.Ui.AddLabel(new GuiLabel(x, y, w, h, text ?? "", fontSize, color));
}
