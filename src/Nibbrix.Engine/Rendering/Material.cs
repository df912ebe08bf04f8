using System.Numerics;

namespace Nibbrix.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour (multiplied with the mesh's vertex colours), an optional procedural texture,
/// light response, glow and transparency. Materials are plain data shared by any number of renderers;
/// change their fields at any time.
/// </summary>
public sealed class Material
{
    /// <summary>Makes a material of a colour.</summary>
    public Material(Rgba color) => Color = color;

    /// <summary>Makes a white material.</summary>
    public Material() : this(Rgba.White) { }

    /// <summary>A name for logs and tools.</summary>
    public string Name { get; init; } = "material";

    /// <summary>Base colour; its opacity counts only when <see cref="Transparent"/> is set.</summary>
    public Rgba Color { get; set; }

    /// <summary>An optional procedural texture, multiplied with the colour.</summary>
    public ProceduralTexture? Texture { get; set; }

    /// <summary>How often the texture repeats per unit of texture coordinate.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    /// <summary>Ignore the lights and the fog's darkening: the colour is shown as it is.</summary>
    public bool Unlit { get; set; }

    /// <summary>Light the surface gives off by itself (added after lighting); black for none.</summary>
    public Rgba Emissive { get; set; } = Rgba.Black;

    /// <summary>Drawn after opaque surfaces, blended by the colour's opacity, without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides of each triangle are drawn.</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Shine of highlights, 0 (matt) to 1 (glossy).</summary>
    public float Specular { get; set; }

    /// <summary>Moving waves applied to the vertices when drawn (water); null for a still surface.</summary>
    public WaveSettings? Waves { get; set; }

    /// <summary>Brightness that pulses over time (for glowing things), 0 for none; the glow swings by this fraction.</summary>
    public float Pulse { get; set; }

    /// <inheritdoc />
    public override string ToString() => Name;
}

/// <summary>Gentle moving waves: two crossing sine trains. <see cref="HeightAt"/> matches what the renderer draws.</summary>
public sealed record WaveSettings(float Amplitude = 0.15f, float Wavelength = 6f, float Speed = 1.2f)
{
    /// <summary>Height offset of the surface at world (x, z) at time t (seconds of game time).</summary>
    public float HeightAt(float x, float z, float t)
    {
        float k = MathF.Tau / MathF.Max(0.01f, Wavelength);
        return Amplitude * (0.6f * MathF.Sin(k * x + Speed * t * 1.3f) + 0.4f * MathF.Sin(k * 0.8f * z - Speed * t + 1.7f));
    }
}

/// <summary>The kinds of procedural texture.</summary>
public enum TextureKind
{
    /// <summary>Squares of the two colours.</summary>
    Checker,

    /// <summary>Smooth value noise blending the two colours.</summary>
    Noise,

    /// <summary>Parallel bands of the two colours.</summary>
    Stripes,

    /// <summary>Rows of bricks (colour A) with mortar (colour B).</summary>
    Bricks,

    /// <summary>Fine grain (wood, metal brushing) along U.</summary>
    Grain,
}

/// <summary>
/// A texture computed from parameters, deterministic for the same values. The renderer generates its pixels
/// once (<see cref="Generate"/>) and keeps the result for as long as the same instance is in use.
/// </summary>
public sealed record ProceduralTexture(TextureKind Kind, Rgba ColorA, Rgba ColorB, int Cells = 8, int Seed = 1, int Size = 128)
{
    /// <summary>Checker of <paramref name="cells"/> squares per side.</summary>
    public static ProceduralTexture Checker(Rgba a, Rgba b, int cells = 8) => new(TextureKind.Checker, a, b, cells);

    /// <summary>Value noise with about <paramref name="cells"/> blobs per side.</summary>
    public static ProceduralTexture Noise(Rgba a, Rgba b, int cells = 8, int seed = 1) => new(TextureKind.Noise, a, b, cells, seed);

    /// <summary><paramref name="stripes"/> bands across the texture.</summary>
    public static ProceduralTexture Stripes(Rgba a, Rgba b, int stripes = 8) => new(TextureKind.Stripes, a, b, stripes);

    /// <summary>Bricks, <paramref name="rows"/> rows per side.</summary>
    public static ProceduralTexture Bricks(Rgba brick, Rgba mortar, int rows = 8, int seed = 1) => new(TextureKind.Bricks, brick, mortar, rows, seed);

    /// <summary>Grain running along U.</summary>
    public static ProceduralTexture Grain(Rgba a, Rgba b, int seed = 1) => new(TextureKind.Grain, a, b, 16, seed);

    /// <summary>The pixels, row by row from the top, <see cref="Size"/> × <see cref="Size"/>; tiles seamlessly.</summary>
    public Rgba[] Generate()
    {
        int size = Math.Clamp(Size, 4, 1024);
        int cells = Math.Max(1, Cells);
        var px = new Rgba[size * size];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size, v = (y + 0.5f) / size;
                px[y * size + x] = Rgba.Lerp(ColorA, ColorB, Sample(u, v, cells));
            }
        return px;
    }

    private float Sample(float u, float v, int cells)
    {
        switch (Kind)
        {
            case TextureKind.Checker:
                return (((int)(u * cells) + (int)(v * cells)) & 1) == 0 ? 0f : 1f;
            case TextureKind.Stripes:
                return ((int)(v * cells) & 1) == 0 ? 0f : 1f;
            case TextureKind.Noise:
                return 0.65f * ValueNoise(u * cells, v * cells, cells) + 0.35f * ValueNoise(u * cells * 2, v * cells * 2, cells * 2);
            case TextureKind.Bricks:
            {
                float row = v * cells;
                int r = (int)row;
                float col = u * cells * 0.5f + ((r & 1) == 0 ? 0f : 0.5f);
                float fy = row - r, fx = col - MathF.Floor(col);
                bool mortar = fy < 0.08f || fx < 0.04f;
                if (mortar) return 1f;
                return 0.25f * Hash((int)MathF.Floor(col), r); // a little shade per brick
            }
            case TextureKind.Grain:
            {
                float n = ValueNoise(u * 4, v * 48, 4, 48);
                return MathUtil.Clamp01(0.5f + 0.5f * MathF.Sin((v * 24 + n * 3) * MathF.PI));
            }
            default:
                return 0f;
        }
    }

    private float ValueNoise(float x, float y, int period) => ValueNoise(x, y, period, period);

    private float ValueNoise(float x, float y, int periodX, int periodY)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(Wrap(x0, periodX), Wrap(y0, periodY)), b = Hash(Wrap(x0 + 1, periodX), Wrap(y0, periodY));
        float c = Hash(Wrap(x0, periodX), Wrap(y0 + 1, periodY)), d = Hash(Wrap(x0 + 1, periodX), Wrap(y0 + 1, periodY));
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;

        static int Wrap(int i, int p) => ((i % p) + p) % p;
    }

    private float Hash(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + Seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
