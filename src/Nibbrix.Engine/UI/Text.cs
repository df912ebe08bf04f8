using System.Text;

namespace Nibbrix.Engine.UI;

/// <summary>Horizontal placement of text in its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Flush left.</summary>
    Left,

    /// <summary>Centred.</summary>
    Center,

    /// <summary>Flush right.</summary>
    Right,
}

/// <summary>
/// A line (or, with <see cref="Wrap"/>, a paragraph) of text, vertically centred in the element's rectangle.
/// Setting <see cref="Value"/> to the string it already holds costs nothing; the drawn form of a value is built
/// once per value.
/// </summary>
public sealed class Text : UiElement
{
    private string _value = "";
    private byte[]? _utf8;

    /// <summary>Makes a text; texts do not take pointer events unless asked to.</summary>
    public Text() => RaycastTarget = false;

    /// <summary>The text shown.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            _numberPrefix = null;
            if (string.Equals(_value, value, StringComparison.Ordinal)) return;
            _value = value;
            _utf8 = null;
            Version++;
        }
    }

    private string? _numberPrefix;
    private int _number;

    /// <summary>
    /// Shows <paramref name="prefix"/> followed by a whole number; when neither changed since the last call nothing is
    /// formatted, so a HUD counter can be refreshed every frame without making garbage.
    /// </summary>
    public void SetNumber(int value, string prefix = "")
    {
        if (ReferenceEquals(prefix, _numberPrefix) && value == _number) return;
        var digits = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Value = prefix.Length == 0 ? digits : string.Concat(prefix, digits);
        // After the setter, which forgets the number of a value set directly.
        _numberPrefix = prefix;
        _number = value;
    }

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    /// <summary>Text colour.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Horizontal placement in the rectangle.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Use the bold face.</summary>
    public bool Bold { get; set; }

    /// <summary>Break lines at spaces to fit the element's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Distance between baselines as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing { get; set; } = 1.2f;

    /// <summary>Draw a drop shadow.</summary>
    public bool Shadow { get; set; }

    /// <summary>Colour of the drop shadow.</summary>
    public Rgba ShadowColor { get; set; } = new(0, 0, 0, 150);

    /// <summary>Offset of the drop shadow in canvas units (x right, y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(2f, -2f);

    /// <summary>Width of an outline around the glyphs, in canvas units; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of the outline.</summary>
    public Rgba OutlineColor { get; set; } = new(0, 0, 0, 200);

    /// <summary>
    /// Colour of a rounded plate drawn behind what is written (snug to the lines, not the whole rectangle), so the
    /// text reads over any background, a bright sky as well as a dark wall; clear draws none.
    /// </summary>
    public Rgba PlateColor { get; set; } = Rgba.Clear;

    /// <summary>Room between the lines and the plate's edges, in canvas units (x each side, y above and below).</summary>
    public System.Numerics.Vector2 PlatePadding { get; set; } = new(8f, 3f);

    /// <summary>Extra room on the plate's left, in canvas units: the icon beside a readout sits on its plate too.</summary>
    public float PlateLead { get; set; }

    /// <summary>Grows by one each time the value changes; renderers key their caches on it.</summary>
    public int Version { get; private set; }

    /// <summary>A slot for the renderer's per-text cache (measured lines and their bytes).</summary>
    public object? RenderCache { get; set; }

    /// <summary>The value as null-terminated UTF-8, built once per value.</summary>
    public byte[] Utf8
    {
        get
        {
            if (_utf8 is not null) return _utf8;
            var bytes = new byte[Encoding.UTF8.GetByteCount(_value) + 1];
            Encoding.UTF8.GetBytes(_value, bytes);
            return _utf8 = bytes;
        }
    }

    /// <inheritdoc />
    protected internal override void OnCopied()
    {
        RenderCache = null;
        _utf8 = null;
    }
}
