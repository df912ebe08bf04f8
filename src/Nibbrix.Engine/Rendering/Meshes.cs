using System.Numerics;

namespace Nibbrix.Engine.Rendering;

/// <summary>
/// Generators of common meshes, centred on the origin unless said otherwise. Closed shapes are watertight with
/// outward normals and counter-clockwise fronts; grids face up (+Y).
/// </summary>
public static class Meshes
{
    /// <summary>A shared 1×1×1 box, flat-shaded; scale it with a transform.</summary>
    public static Mesh UnitBox { get; } = Box(Vector3.One);

    /// <summary>
    /// A flat-shaded box of the given size; texture coordinates run 0..1 on each face, or one unit per metre
    /// with <paramref name="uvPerMetre"/> (so a texture keeps its scale on boxes of any size).
    /// </summary>
    public static Mesh Box(Vector3 size, Rgba? color = null, bool uvPerMetre = false)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        var c = color ?? Rgba.White;
        // Each face: its normal n and two axes u, v with u × v = n, so the quads come out counter-clockwise.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h, c, uvPerMetre);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h, c, uvPerMetre);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h, c, uvPerMetre);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h, c, uvPerMetre);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h, c, uvPerMetre);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h, c, uvPerMetre);
        return b.Build("box");

        static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 h, Rgba c, bool perMetre)
        {
            var center = n * h;
            var hu = u * h;
            var hv = v * h;
            float su = perMetre ? hu.Length() * 2f : 1f, sv = perMetre ? hv.Length() * 2f : 1f;
            int i = b.AddVertex(center - hu - hv, n, new Vector2(0, sv), c);
            b.AddVertex(center + hu - hv, n, new Vector2(su, sv), c);
            b.AddVertex(center + hu + hv, n, new Vector2(su, 0), c);
            b.AddVertex(center - hu + hv, n, new Vector2(0, 0), c);
            b.AddIndices(i, i + 1, i + 2);
            b.AddIndices(i, i + 2, i + 3);
        }
    }

    /// <summary>A smooth sphere of <paramref name="rings"/> bands and <paramref name="segments"/> slices.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 12, Rgba? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var rows = new (float Theta, float Offset)[rings + 1];
        for (int i = 0; i <= rings; i++) rows[i] = (MathF.PI * i / rings, 0f);
        return Lathe("sphere", rows, radius, segments, color ?? Rgba.White);
    }

    /// <summary>A smooth capsule along Y of the given total height (caps included).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 8, Rgba? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings + (rings & 1)); // even, so the equator is a row
        float half = MathF.Max(0f, height * 0.5f - radius);
        var rows = new List<(float, float)>();
        for (int i = 0; i <= rings / 2; i++) rows.Add((MathF.PI * i / rings, half));
        for (int i = rings / 2; i <= rings; i++) rows.Add((MathF.PI * i / rings, -half));
        return Lathe("capsule", rows.ToArray(), radius, segments, color ?? Rgba.White);
    }

    /// <summary>A cylinder along Y with caps: smooth sides, flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16, Rgba? color = null) =>
        Frustum(radius, radius, height, segments, color, "cylinder");

    /// <summary>A cone along Y: base of <paramref name="radius"/> at −height/2, tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, Rgba? color = null) =>
        Frustum(radius, 0f, height, segments, color, "cone");

    /// <summary>A truncated cone along Y (bottom radius at −height/2, top radius at +height/2), with caps.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments = 16, Rgba? color = null, string name = "frustum")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var c = color ?? Rgba.White;
        float y0 = -height * 0.5f, y1 = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        bool tip = topRadius <= 0f;
        int side = b.VertexCount;
        for (int j = 0; j <= segments; j++)
        {
            float u = (float)j / segments;
            var (cos, sin) = Around(u);
            var n = Vector3.Normalize(new Vector3(cos, slope, -sin));
            b.AddVertex(new Vector3(cos * bottomRadius, y0, -sin * bottomRadius), n, new Vector2(u, 1), c);
            // At a tip every slice gets its own top vertex, with the normal of the slice's middle.
            var nt = tip ? Vector3.Normalize(new Vector3(Around(u + 0.5f / segments).Cos, slope, -Around(u + 0.5f / segments).Sin)) : n;
            b.AddVertex(new Vector3(cos * topRadius, y1, -sin * topRadius), nt, new Vector2(u, 0), c);
        }
        for (int j = 0; j < segments; j++)
        {
            int a = side + j * 2, d = a + 1, bb = a + 2, cc = a + 3;
            if (tip) { b.AddIndices(a, bb, d); continue; }
            b.AddIndices(a, bb, cc);
            b.AddIndices(a, cc, d);
        }
        Cap(b, y0, bottomRadius, -Vector3.UnitY, segments, c);
        if (!tip) Cap(b, y1, topRadius, Vector3.UnitY, segments, c);
        return b.Build(name);

        static void Cap(MeshBuilder b, float y, float r, Vector3 n, int segments, Rgba c)
        {
            int center = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f), c);
            int first = b.VertexCount;
            for (int j = 0; j < segments; j++)
            {
                var (cos, sin) = Around((float)j / segments);
                b.AddVertex(new Vector3(cos * r, y, -sin * r), n, new Vector2(0.5f + cos * 0.5f, 0.5f + sin * 0.5f), c);
            }
            for (int j = 0; j < segments; j++)
            {
                int p = first + j, q = first + (j + 1) % segments;
                if (n.Y > 0) b.AddIndices(center, p, q);
                else b.AddIndices(center, q, p);
            }
        }
    }

    /// <summary>
    /// A cut gem, flat-shaded: a flat table on top, a crown down to the girdle at y = 0, and a pointed pavilion
    /// below, with <paramref name="facets"/> sides.
    /// </summary>
    public static Mesh Gem(float radius = 0.5f, float crownHeight = 0.3f, float pavilionDepth = 0.6f, int facets = 8, Rgba? color = null)
    {
        facets = Math.Max(3, facets);
        var b = new MeshBuilder();
        var c = color ?? Rgba.White;
        float table = radius * 0.55f;
        var girdle = new Vector3[facets];
        var top = new Vector3[facets];
        for (int j = 0; j < facets; j++)
        {
            var (cos, sin) = Around((float)j / facets);
            girdle[j] = new Vector3(cos * radius, 0, -sin * radius);
            var (ct, st) = Around((j + 0.5f) / facets); // the table is turned half a facet for a cut look
            top[j] = new Vector3(ct * table, crownHeight, -st * table);
        }
        var tableCenter = new Vector3(0, crownHeight, 0);
        var culet = new Vector3(0, -pavilionDepth, 0);
        for (int j = 0; j < facets; j++)
        {
            int k = (j + 1) % facets;
            int p = (j + facets - 1) % facets;
            b.AddTriangle(tableCenter, top[j], top[k], c);
            b.AddTriangle(girdle[j], girdle[k], top[j], c);
            b.AddTriangle(girdle[j], top[j], top[p], c);
            b.AddTriangle(girdle[k], girdle[j], culet, c);
        }
        return b.Build("gem");
    }

    /// <summary>A flat grid in the XZ plane facing up, <paramref name="cellsX"/> by <paramref name="cellsZ"/> cells.</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, Rgba? color = null)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var heights = new float[cellsX + 1, cellsZ + 1];
        return Grid("plane", heights, width / cellsX, depth / cellsZ, (_, _) => color ?? Rgba.White, uvPerMetre: false);
    }

    /// <summary>
    /// A height-map terrain: heights[x, z] in metres, one sample every <paramref name="cellSize"/> metres, centred on
    /// the origin; smooth normals; colours from <paramref name="colorize"/> (position, normal) or white. Texture
    /// coordinates run one unit per metre. At most 256×256 samples.
    /// </summary>
    public static Mesh Terrain(float[,] heights, float cellSize, Func<Vector3, Vector3, Rgba>? colorize = null) =>
        Grid("terrain", heights, cellSize, cellSize, colorize ?? ((_, _) => Rgba.White), uvPerMetre: true);

    /// <summary>
    /// A water surface: a flat grid fine enough for the material's waves (<see cref="Material.Waves"/>) to move
    /// its vertices in the renderer. Texture coordinates run one unit per metre.
    /// </summary>
    public static Mesh WaterSurface(float width, float depth, float cellSize = 1f, Rgba? color = null)
    {
        int nx = Math.Clamp((int)MathF.Ceiling(width / cellSize), 1, 255);
        int nz = Math.Clamp((int)MathF.Ceiling(depth / cellSize), 1, 255);
        var heights = new float[nx + 1, nz + 1];
        return Grid("water", heights, width / nx, depth / nz, (_, _) => color ?? Rgba.White, uvPerMetre: true);
    }

    private static Mesh Grid(string name, float[,] heights, float cellX, float cellZ, Func<Vector3, Vector3, Rgba> colorize, bool uvPerMetre)
    {
        int w = heights.GetLength(0), d = heights.GetLength(1);
        if (w < 2 || d < 2) throw new ArgumentException("A grid needs at least 2×2 samples.", nameof(heights));
        if (w * d > Mesh.MaxVertices) throw new ArgumentException($"A grid holds at most {Mesh.MaxVertices} samples; got {w}×{d}.", nameof(heights));
        var pos = new Vector3[w * d];
        var nor = new Vector3[w * d];
        var uvs = new Vector2[w * d];
        var col = new Rgba[w * d];
        float ox = (w - 1) * cellX * 0.5f, oz = (d - 1) * cellZ * 0.5f;
        for (int x = 0; x < w; x++)
            for (int z = 0; z < d; z++)
            {
                int i = x * d + z;
                pos[i] = new Vector3(x * cellX - ox, heights[x, z], z * cellZ - oz);
                // Central differences; edges fall back to one-sided ones.
                float hl = heights[Math.Max(0, x - 1), z], hr = heights[Math.Min(w - 1, x + 1), z];
                float hb = heights[x, Math.Max(0, z - 1)], hf = heights[x, Math.Min(d - 1, z + 1)];
                float sx = (Math.Min(w - 1, x + 1) - Math.Max(0, x - 1)) * cellX;
                float sz = (Math.Min(d - 1, z + 1) - Math.Max(0, z - 1)) * cellZ;
                nor[i] = Vector3.Normalize(new Vector3(-(hr - hl) / sx, 1f, -(hf - hb) / sz));
                uvs[i] = uvPerMetre ? new Vector2(pos[i].X, pos[i].Z) : new Vector2((float)x / (w - 1), (float)z / (d - 1));
            }
        for (int i = 0; i < pos.Length; i++) col[i] = colorize(pos[i], nor[i]);
        var idx = new ushort[(w - 1) * (d - 1) * 6];
        int k = 0;
        for (int x = 0; x < w - 1; x++)
            for (int z = 0; z < d - 1; z++)
            {
                int a = x * d + z, b = a + 1, c = a + d + 1, e = a + d;
                // Split each cell along the diagonal that follows the surface better.
                if (MathF.Abs(pos[a].Y - pos[c].Y) <= MathF.Abs(pos[b].Y - pos[e].Y))
                {
                    idx[k++] = (ushort)a; idx[k++] = (ushort)b; idx[k++] = (ushort)c;
                    idx[k++] = (ushort)a; idx[k++] = (ushort)c; idx[k++] = (ushort)e;
                }
                else
                {
                    idx[k++] = (ushort)a; idx[k++] = (ushort)b; idx[k++] = (ushort)e;
                    idx[k++] = (ushort)b; idx[k++] = (ushort)c; idx[k++] = (ushort)e;
                }
            }
        return new Mesh(name, pos, nor, idx, uvs, col);
    }

    /// <summary>
    /// A surface of revolution about Y: rows of (polar angle from the top, vertical offset) on a sphere of
    /// <paramref name="radius"/>; a row at angle 0 or π closes the shape with a pole.
    /// </summary>
    private static Mesh Lathe(string name, (float Theta, float Offset)[] rows, float radius, int segments, Rgba color)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < rows.Length; i++)
        {
            var (theta, offset) = rows[i];
            float st = MathF.Sin(theta), ct = MathF.Cos(theta);
            for (int j = 0; j <= segments; j++)
            {
                float u = (float)j / segments;
                var (cos, sin) = Around(u);
                var n = new Vector3(st * cos, ct, -st * sin);
                b.AddVertex(n * radius + new Vector3(0, offset, 0), n, new Vector2(u, (float)i / (rows.Length - 1)), color);
            }
        }
        int stride = segments + 1;
        for (int i = 0; i < rows.Length - 1; i++)
        {
            bool topPole = rows[i].Theta <= 1e-6f;
            bool bottomPole = rows[i + 1].Theta >= MathF.PI - 1e-6f;
            for (int j = 0; j < segments; j++)
            {
                int a = i * stride + j, d = a + 1, bb = a + stride, c = bb + 1;
                if (!bottomPole) b.AddIndices(a, bb, c);
                if (!topPole) b.AddIndices(a, c, d);
            }
        }
        return b.Build(name);
    }

    /// <summary>Cosine and sine of a fraction of a full turn; the seam lands exactly on 0 and 1.</summary>
    private static (float Cos, float Sin) Around(float fraction)
    {
        if (fraction <= 0f || fraction >= 1f) return (1f, 0f);
        float a = fraction * MathF.Tau;
        return (MathF.Cos(a), MathF.Sin(a));
    }
}
