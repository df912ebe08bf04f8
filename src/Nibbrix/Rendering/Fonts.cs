using Raylib_cs;

namespace Nibbrix.Desktop.Rendering;

/// <summary>
/// The UI's fonts: a regular and a bold TrueType face found through fontconfig, each loaded at a few pixel sizes
/// with the codepoints the game writes, so text of any size is drawn from an atlas at least as large. Without a
/// usable font file raylib's built-in font stands in, with a log line.
/// </summary>
public sealed class Fonts : IDisposable
{
    /// <summary>The atlas sizes, in pixels.</summary>
    public static readonly int[] AtlasSizes = [16, 24, 36, 54, 80, 120];

    private readonly Font[] _regular;
    private readonly Font[] _bold;

    private Fonts(Font[] regular, Font[] bold, bool builtIn)
    {
        _regular = regular;
        _bold = bold;
        IsBuiltIn = builtIn;
    }

    /// <summary>True when raylib's built-in font stands in for a missing TrueType font.</summary>
    public bool IsBuiltIn { get; }

    /// <summary>Printable ASCII, Latin-1 and the few symbols the game writes (dashes, quotes, arrows, currency, stars, ticks).</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach (var rune in "–—‘’“”•…€™←↑→↓✓✗★☆♥".EnumerateRunes()) list.Add(rune.Value);
        return list.ToArray();
    }

    /// <summary>Loads the faces (a window must be open); a missing or broken font falls back to the built-in one.</summary>
    public static Fonts Load(Action<string> log, FontLocator.Query? query = null)
    {
        query ??= p => FontLocator.RunFcMatch(p);
        var (regularFile, boldFile) = FontLocator.Locate(query, log);
        if (regularFile is null) return BuiltIn();
        var codepoints = Codepoints();
        var regular = LoadFace(regularFile, codepoints, log);
        if (regular is null) return BuiltIn();
        var bold = boldFile == regularFile ? null : LoadFace(boldFile!, codepoints, log);
        return new Fonts(regular, bold ?? regular, builtIn: false);
    }

    private static Fonts BuiltIn()
    {
        var f = new[] { Raylib.GetFontDefault() };
        return new Fonts(f, f, builtIn: true);
    }

    private static Font[]? LoadFace(string file, int[] codepoints, Action<string> log)
    {
        var faces = new Font[AtlasSizes.Length];
        for (int i = 0; i < AtlasSizes.Length; i++)
        {
            var font = Raylib.LoadFontEx(file, AtlasSizes[i], codepoints, codepoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0 || !Raylib.IsFontValid(font))
            {
                log($"font: {file} could not be loaded at {AtlasSizes[i]} px; using raylib's built-in font");
                for (int k = 0; k < i; k++) Raylib.UnloadFont(faces[k]);
                return null;
            }
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            faces[i] = font;
        }
        return faces;
    }

    /// <summary>The atlas to draw text of <paramref name="pixelSize"/> with: the smallest at least that large.</summary>
    public Font Pick(bool bold, float pixelSize)
    {
        var set = bold ? _bold : _regular;
        if (set.Length == 1) return set[0];
        for (int i = 0; i < set.Length; i++)
            if (AtlasSizes[i] >= pixelSize) return set[i];
        return set[^1];
    }

    /// <summary>Extra space between glyphs for a size: the built-in font needs some, TrueType faces none.</summary>
    public float Spacing(float pixelSize) => IsBuiltIn ? MathF.Max(1f, pixelSize / 10f) : 0f;

    /// <inheritdoc />
    public void Dispose()
    {
        if (IsBuiltIn) return;
        foreach (var f in _regular) Raylib.UnloadFont(f);
        if (!ReferenceEquals(_bold, _regular)) foreach (var f in _bold) Raylib.UnloadFont(f);
    }
}
