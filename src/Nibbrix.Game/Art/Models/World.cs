using System.Collections.Concurrent;
using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using static Nibbrix.Game.Art.Models.Palette;

namespace Nibbrix.Game.Art.Models;

/// <summary>Surfaces of walls.</summary>
public enum WallStyle
{
    /// <summary>Red bricks.</summary>
    Brick,

    /// <summary>Grey stone blocks.</summary>
    Stone,

    /// <summary>Wooden planks.</summary>
    Wood,

    /// <summary>Plain concrete.</summary>
    Concrete,
}

/// <summary>How a level's ground is coloured.</summary>
public enum GroundLook
{
    /// <summary>Grass, sand in the hollows, rock on the slopes.</summary>
    Grass,

    /// <summary>Desert sand with red rock on the slopes (canyons).</summary>
    Sand,

    /// <summary>Snow, ice in the hollows, grey rock on the slopes.</summary>
    Snow,

    /// <summary>Bare trodden earth (yards, camps).</summary>
    Dirt,
}

public static partial class Models
{
    private static readonly ConcurrentDictionary<Vector3, Mesh> WallMeshes = new();
    private static readonly ConcurrentDictionary<(float, float), Mesh> WaterMeshes = new();
    private static readonly ConcurrentDictionary<(float, float), Mesh> GroundMeshes = new();

    /// <summary>Grass, sand and rock by height and steepness, with a little variation.</summary>
    public static Rgba TerrainColor(Vector3 position, Vector3 normal)
    {
        uint h = unchecked((uint)(int)MathF.Round(position.X * 3.1f) * 73856093u ^ (uint)(int)MathF.Round(position.Z * 3.1f) * 19349663u);
        float jitter = ((h >> 8) & 0xFF) / 255f * 0.12f - 0.06f;
        // Broad patches of lighter and darker grass, then a little jitter per vertex.
        float patch = TerrainHeights.Noise(position.X / 14f, position.Z / 14f, 91);
        Rgba grass = Rgba.Lerp(C(0x4E8C34), C(0x86B44E), MathUtil.Clamp01(patch * 1.3f - 0.15f + jitter * 3f + position.Y * 0.03f));
        Rgba rock = Rgba.Lerp(C(0x7C7670), C(0x948C84), 0.5f + jitter * 4f);
        Rgba sand = C(0xD8C48C);
        float steep = MathUtil.Clamp01((0.86f - normal.Y) * 6f);
        var c = Rgba.Lerp(grass, rock, steep);
        if (position.Y < 0.35f) c = Rgba.Lerp(sand, c, MathUtil.Clamp01(position.Y / 0.35f));
        return c;
    }

    /// <summary>The ground's colour for a look: grass as <see cref="TerrainColor(Vector3, Vector3)"/>, or sand, snow or earth.</summary>
    public static Rgba TerrainColor(GroundLook look, Vector3 position, Vector3 normal)
    {
        if (look == GroundLook.Grass) return TerrainColor(position, normal);
        uint h = unchecked((uint)(int)MathF.Round(position.X * 3.1f) * 73856093u ^ (uint)(int)MathF.Round(position.Z * 3.1f) * 19349663u);
        float jitter = ((h >> 8) & 0xFF) / 255f * 0.12f - 0.06f;
        float patch = MathUtil.Clamp01(TerrainHeights.Noise(position.X / 14f, position.Z / 14f, 91) * 1.3f - 0.15f + jitter * 3f);
        var (flat, flat2, rock, hollow) = look switch
        {
            GroundLook.Sand => (C(0xD8B47C), C(0xE8C890), C(0xA85A3A), C(0xC89A64)),
            GroundLook.Snow => (C(0xD2DCE6), C(0xF4F8FB), C(0x8A8E96), C(0xA8D4E8)),
            _ => (C(0x7A6448), C(0x8E7656), C(0x76706A), C(0x5E4E3A)),
        };
        float steep = MathUtil.Clamp01((0.86f - normal.Y) * 6f);
        var c = Rgba.Lerp(Rgba.Lerp(flat, flat2, patch), Rgba.Lerp(rock, C(0x6A6660), 0.5f + jitter * 4f), steep);
        if (position.Y < 0.35f) c = Rgba.Lerp(hollow, c, MathUtil.Clamp01(position.Y / 0.35f));
        return c;
    }

    /// <summary>A terrain from a height map (heights[x, z] in metres, one sample per <paramref name="cellSize"/>), centred on its object.</summary>
    /// <remarks>Ground receives shadows but casts none: hills shading themselves are not worth a shadow pass over the whole map.</remarks>
    public static SceneObject Terrain(Scene scene, float[,] heights, float cellSize, SceneObject? parent = null, string name = "Terrain", GroundLook look = GroundLook.Grass)
    {
        var colour = look == GroundLook.Grass ? (Func<Vector3, Vector3, Rgba>)TerrainColor : (p, n) => TerrainColor(look, p, n);
        var o = Part(scene, name, parent, Meshes.Terrain(heights, cellSize, colour), Ground, Vector3.Zero);
        o.GetBehaviour<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>Flat grass of the given size, its top at the object's origin.</summary>
    public static SceneObject GroundPlane(Scene scene, float width, float depth, SceneObject? parent = null, string name = "Ground")
    {
        var mesh = GroundMeshes.GetOrAdd((width, depth), static key =>
        {
            int nx = Math.Clamp((int)(key.Item1 / 4f), 1, 128), nz = Math.Clamp((int)(key.Item2 / 4f), 1, 128);
            var heights = new float[nx + 1, nz + 1];
            for (int x = 0; x <= nx; x++)
                for (int z = 0; z <= nz; z++)
                    heights[x, z] = 0.5f; // above the sand line; the object's origin moves it back down
            var m = Meshes.Terrain(heights, key.Item1 / nx, TerrainColor);
            for (int i = 0; i < m.Positions.Length; i++)
                m.Positions[i] = new Vector3(m.Positions[i].X, 0f, m.Positions[i].Z * (key.Item2 / nz) / (key.Item1 / nx));
            m.MarkChanged();
            return m;
        });
        var o = Part(scene, name, parent, mesh, Ground, Vector3.Zero);
        o.GetBehaviour<MeshRenderer>()!.CastShadows = false;
        return o;
    }

    /// <summary>A wall block of the given size, centred on its object; the surface keeps its scale on any size.</summary>
    public static SceneObject Wall(Scene scene, Vector3 size, SceneObject? parent = null, WallStyle style = WallStyle.Brick, string name = "Wall")
    {
        var mesh = WallMeshes.GetOrAdd(size, static s => Meshes.Box(s, null, uvPerMetre: true));
        var material = style switch
        {
            WallStyle.Stone => StoneWall,
            WallStyle.Wood => Planks,
            WallStyle.Concrete => Concrete,
            _ => Brick,
        };
        return Part(scene, name, parent, mesh, material, Vector3.Zero);
    }

    /// <summary>A water surface of the given size with moving waves, its rest level at the object's origin.</summary>
    public static SceneObject Water(Scene scene, float width, float depth, SceneObject? parent = null, string name = "Water")
    {
        var mesh = WaterMeshes.GetOrAdd((width, depth), static key => Meshes.WaterSurface(key.Item1, key.Item2, 2f));
        return Part(scene, name, parent, mesh, Palette.Water, Vector3.Zero);
    }
}

/// <summary>Height maps for terrains, deterministic for a seed.</summary>
public static class TerrainHeights
{
    /// <summary>
    /// Rolling hills: <paramref name="samples"/>² heights up to <paramref name="height"/> metres, flattened to 0.5 m
    /// within <paramref name="flatRadius"/> samples of the middle (where the play area goes).
    /// </summary>
    public static float[,] Hills(int samples, float height, int seed, float flatRadius = 0f)
    {
        samples = Math.Clamp(samples, 2, 256);
        var h = new float[samples, samples];
        float mid = (samples - 1) * 0.5f;
        for (int x = 0; x < samples; x++)
            for (int z = 0; z < samples; z++)
            {
                float u = x / (float)(samples - 1), v = z / (float)(samples - 1);
                float n = 0.55f * Noise(u * 3, v * 3, seed) + 0.3f * Noise(u * 7, v * 7, seed + 1) + 0.15f * Noise(u * 15, v * 15, seed + 2);
                float d = MathF.Sqrt((x - mid) * (x - mid) + (z - mid) * (z - mid));
                float edge = flatRadius <= 0f ? 1f : MathUtil.Clamp01((d - flatRadius) / MathF.Max(1f, mid - flatRadius));
                h[x, z] = 0.5f + (n * height) * edge * edge * (3 - 2 * edge);
            }
        return h;
    }

    /// <summary>Smooth value noise, 0..1, one feature per unit.</summary>
    internal static float Noise(float x, float y, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(x0, y0, seed), b = Hash(x0 + 1, y0, seed), c = Hash(x0, y0 + 1, seed), d = Hash(x0 + 1, y0 + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    private static float Hash(int x, int y, int seed)
    {
        uint h = unchecked((uint)(x * 374761393 + y * 668265263 + seed * 982451653));
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
