using System.Numerics;

namespace Nibbrix.Engine.UI;

/// <summary>The outline an <see cref="Image"/> fills.</summary>
public enum ImageShape
{
    /// <summary>The whole rectangle.</summary>
    Rectangle,

    /// <summary>The rectangle with rounded corners of <see cref="Image.CornerRadius"/>.</summary>
    RoundedRectangle,

    /// <summary>The largest circle that fits the rectangle.</summary>
    Circle,

    /// <summary>A circle outline <see cref="Image.RingThickness"/> wide.</summary>
    Ring,
}

/// <summary>Simple built-in symbols an <see cref="Image"/> can draw instead of its shape.</summary>
public enum UiIcon
{
    /// <summary>No symbol: the shape is drawn.</summary>
    None,
#pragma warning disable CS1591 // the symbol names say it all
    Pause, Play, Crosshair, Close, Check, ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Plus, Minus, Lock, Star,
#pragma warning restore CS1591
}

/// <summary>Which way an image's colour gradient runs.</summary>
public enum GradientDirection
{
    /// <summary>From <see cref="Image.Color"/> at the top to <see cref="Image.GradientColor"/> at the bottom.</summary>
    Vertical,

    /// <summary>From <see cref="Image.Color"/> at the left to <see cref="Image.GradientColor"/> at the right.</summary>
    Horizontal,
}

/// <summary>A filled shape, gradient or icon in one colour.</summary>
public class Image : UiElement
{
    /// <summary>The fill colour (the top or left colour of a gradient).</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>The outline filled.</summary>
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float CornerRadius { get; set; } = 12f;

    /// <summary>Width of a ring, in canvas units.</summary>
    public float RingThickness { get; set; } = 6f;

    /// <summary>A symbol drawn in <see cref="Color"/> instead of the shape; <see cref="UiIcon.None"/> draws the shape.</summary>
    public UiIcon Icon { get; set; }

    /// <summary>When set, a rectangle fades from <see cref="Color"/> to this colour.</summary>
    public Rgba? GradientColor { get; set; }

    /// <summary>Direction of the gradient.</summary>
    public GradientDirection GradientDirection { get; set; }

    /// <summary>Colour of an outline along the shape's edge.</summary>
    public Rgba OutlineColor { get; set; } = Rgba.Clear;

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>The colour drawn this frame (buttons tint it for hover, press and disabled).</summary>
    public virtual Rgba DisplayColor => Color;

    /// <inheritdoc />
    protected internal override bool HitTest(Vector2 screen, UiRect rect)
    {
        if (Icon != UiIcon.None || Shape is ImageShape.Rectangle or ImageShape.RoundedRectangle) return rect.Contains(screen);
        float r = MathF.Min(rect.Width, rect.Height) * 0.5f;
        return Vector2.DistanceSquared(screen, rect.Center) <= r * r;
    }
}

/// <summary>A styled container: a rounded, translucent image whose children form a group (menus, dialogs).</summary>
public sealed class Panel : Image
{
    /// <summary>Makes a panel with the default dark, rounded look.</summary>
    public Panel()
    {
        Shape = ImageShape.RoundedRectangle;
        Color = new Rgba(16, 22, 36, 220);
        CornerRadius = 18f;
    }
}
