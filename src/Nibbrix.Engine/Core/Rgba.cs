namespace Nibbrix.Engine;

/// <summary>A colour of four bytes: red, green, blue and opacity.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    /// <summary>Opaque white.</summary>
    public static Rgba White => new(255, 255, 255);

    /// <summary>Opaque black.</summary>
    public static Rgba Black => new(0, 0, 0);

    /// <summary>Fully transparent.</summary>
    public static Rgba Clear => new(0, 0, 0, 0);

    /// <summary>Makes a colour from components in 0..1.</summary>
    public static Rgba FromFloats(float r, float g, float b, float a = 1f) =>
        new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    /// <summary>Makes a colour from 0xRRGGBB and an opacity byte.</summary>
    public static Rgba FromHex(uint rgb, byte a = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, a);

    /// <summary>Linear blend from a to b by t (clamped to 0..1).</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new Rgba(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t), Mix(a.A, b.A, t));
    }

    /// <summary>The same colour with another opacity.</summary>
    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>The same colour, each channel multiplied by <paramref name="k"/>.</summary>
    public Rgba Scaled(float k) => new(ToByte(R / 255f * k), ToByte(G / 255f * k), ToByte(B / 255f * k), A);

    private static byte Mix(byte x, byte y, float t) => (byte)MathF.Round(x + (y - x) * t);

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
