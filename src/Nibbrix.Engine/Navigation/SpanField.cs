using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nibbrix.Engine.Navigation;

/// <summary>
/// The bake's raw material: for every cell of a grid over the level, the solid height intervals found there,
/// sorted and merged, each with the steepness of its top surface. Filled from collider geometry, then read by
/// <see cref="GridBuilder"/>.
/// </summary>
internal sealed class SpanField
{
    public readonly int Width;
    public readonly int Depth;
    public readonly float CellSize;
    public readonly float OriginX;
    public readonly float OriginZ;

    private readonly int[] _head;
    private float[] _min;
    private float[] _max;
    private float[] _topUp;
    private int[] _next;
    private int _count;
    private int _free = -1;

    public SpanField(int width, int depth, float cellSize, float originX, float originZ)
    {
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        OriginX = originX;
        OriginZ = originZ;
        _head = new int[width * depth];
        Array.Fill(_head, -1);
        // About one solid interval per cell (the ground), some more where things stand on it.
        int capacity = width * depth + width * depth / 4 + 1024;
        _min = new float[capacity];
        _max = new float[capacity];
        _topUp = new float[capacity];
        _next = new int[capacity];
    }

    public int First(int cell) => _head[cell];

    public int Next(int span) => _next[span];

    /// <summary>Intervals in use, an upper bound for the nodes a grid gets.</summary>
    public int Count => _count;

    public float Min(int span) => _min[span];

    public float Max(int span) => _max[span];

    public float TopUp(int span) => _topUp[span];

    public float CellCenterX(int x) => OriginX + (x + 0.5f) * CellSize;

    public float CellCenterZ(int z) => OriginZ + (z + 0.5f) * CellSize;

    /// <summary>Adds a solid interval to a cell, merging it with the intervals it touches.</summary>
    public void Add(int x, int z, float min, float max, float topUp)
    {
        if (!(max >= min) || !float.IsFinite(min + max)) return;
        int cell = z * Width + x;
        const float touch = 0.01f;
        int prev = -1;
        int s = _head[cell];
        // Skip intervals wholly below.
        while (s >= 0 && _max[s] < min - touch) { prev = s; s = _next[s]; }
        // Swallow every interval that overlaps.
        while (s >= 0 && _min[s] <= max + touch)
        {
            if (_min[s] < min) min = _min[s];
            if (_max[s] > max) { max = _max[s]; topUp = _topUp[s]; }
            else if (_max[s] == max) topUp = MathF.Min(topUp, _topUp[s]);
            int dead = s;
            s = _next[s];
            Release(dead);
        }
        int n = Allocate();
        _min[n] = min;
        _max[n] = max;
        _topUp[n] = topUp;
        _next[n] = s;
        if (prev < 0) _head[cell] = n; else _next[prev] = n;
    }

    private int Allocate()
    {
        if (_free >= 0)
        {
            int f = _free;
            _free = _next[f];
            return f;
        }
        if (_count == _min.Length)
        {
            int size = _count * 2;
            Array.Resize(ref _min, size);
            Array.Resize(ref _max, size);
            Array.Resize(ref _topUp, size);
            Array.Resize(ref _next, size);
        }
        return _count++;
    }

    private void Release(int s)
    {
        _next[s] = _free;
        _free = s;
    }

    private bool CellRange(float minX, float maxX, float minZ, float maxZ, out int x0, out int x1, out int z0, out int z1)
    {
        // Cells whose centre lies inside the range.
        x0 = Math.Max(0, (int)MathF.Ceiling((minX - OriginX) / CellSize - 0.5f));
        x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((minZ - OriginZ) / CellSize - 0.5f));
        z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize - 0.5f));
        return x0 <= x1 && z0 <= z1;
    }

    /// <summary>An oriented box given by its centre, rotation and half extents.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // bake loops run once per level: optimise at once
    public void AddBox(Vector3 centre, Quaternion rotation, Vector3 half)
    {
        var ax = Vector3.Transform(Vector3.UnitX, rotation);
        var ay = Vector3.Transform(Vector3.UnitY, rotation);
        var az = Vector3.Transform(Vector3.UnitZ, rotation);
        // A wall thinner than a cell still blocks the cells it crosses: its lying axes are widened to half a cell.
        float grow = CellSize * 0.5f;
        var ext = new Vector3(Widen(half.X, ax), Widen(half.Y, ay), Widen(half.Z, az));
        float ex = MathF.Abs(ax.X) * ext.X + MathF.Abs(ay.X) * ext.Y + MathF.Abs(az.X) * ext.Z;
        float ez = MathF.Abs(ax.Z) * ext.X + MathF.Abs(ay.Z) * ext.Y + MathF.Abs(az.Z) * ext.Z;
        if (!CellRange(centre.X - ex, centre.X + ex, centre.Z - ez, centre.Z + ez, out int x0, out int x1, out int z0, out int z1))
            return;
        if (MathF.Abs(ay.Y) > 0.99999f)
        {
            // Upright (the usual wall, block or floor): the same interval over a turned rectangle.
            float lo0 = centre.Y - ext.Y, hi0 = centre.Y + ext.Y;
            for (int z = z0; z <= z1; z++)
            {
                float wz = CellCenterZ(z) - centre.Z;
                for (int x = x0; x <= x1; x++)
                {
                    float wx = CellCenterX(x) - centre.X;
                    if (MathF.Abs(wx * ax.X + wz * ax.Z) <= ext.X && MathF.Abs(wx * az.X + wz * az.Z) <= ext.Z) Add(x, z, lo0, hi0, 1f);
                }
            }
            return;
        }
        // Box-local coordinates along a vertical line through (x, z): p(y) = a + y·b, b being world up in box axes.
        var b = new Vector3(ax.Y, ay.Y, az.Y);
        for (int z = z0; z <= z1; z++)
        {
            float wz = CellCenterZ(z);
            for (int x = x0; x <= x1; x++)
            {
                var d = new Vector3(CellCenterX(x) - centre.X, -centre.Y, wz - centre.Z);
                var a = new Vector3(Vector3.Dot(d, ax), Vector3.Dot(d, ay), Vector3.Dot(d, az));
                float lo = float.NegativeInfinity, hi = float.PositiveInfinity, up = 1f;
                bool inside = true;
                for (int i = 0; i < 3; i++)
                {
                    float ai = Get(a, i), bi = Get(b, i), e = Get(ext, i);
                    if (MathF.Abs(bi) < 1e-6f)
                    {
                        if (MathF.Abs(ai) > e) { inside = false; break; }
                        continue;
                    }
                    float t0 = (-e - ai) / bi, t1 = (e - ai) / bi;
                    if (t0 > t1) (t0, t1) = (t1, t0);
                    if (t0 > lo) lo = t0;
                    // The face the line leaves through at the top decides how steep the top is.
                    if (t1 < hi) { hi = t1; up = MathF.Abs(bi); }
                }
                if (inside && lo <= hi) Add(x, z, lo, hi, up);
            }
        }

        float Widen(float h, Vector3 axis) => MathF.Abs(axis.Y) < 0.5f && h < grow ? grow : h;
        static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;
    }

    /// <summary>A sphere.</summary>
    public void AddSphere(Vector3 centre, float radius) => AddRoundColumn(centre, radius, 0f);

    /// <summary>A capsule standing along <paramref name="axis"/>; tilted ones are treated as their bounding box.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // bake loops run once per level: optimise at once
    public void AddCapsule(Vector3 centre, Quaternion rotation, float radius, float height)
    {
        var axis = Vector3.Transform(Vector3.UnitY, rotation);
        float half = MathF.Max(0f, height * 0.5f - radius);
        if (MathF.Abs(axis.Y) < 0.999f)
        {
            AddBox(centre, rotation, new Vector3(radius, half + radius, radius));
            return;
        }
        AddRoundColumn(centre, radius, half);
    }

    /// <summary>A sphere of <paramref name="radius"/> stretched upright by <paramref name="half"/> above and below its centre.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // bake loops run once per level: optimise at once
    private void AddRoundColumn(Vector3 centre, float radius, float half)
    {
        if (!CellRange(centre.X - radius, centre.X + radius, centre.Z - radius, centre.Z + radius, out int x0, out int x1, out int z0, out int z1))
            return;
        for (int z = z0; z <= z1; z++)
        {
            float dz = CellCenterZ(z) - centre.Z;
            for (int x = x0; x <= x1; x++)
            {
                float dx = CellCenterX(x) - centre.X;
                float h2 = radius * radius - dx * dx - dz * dz;
                if (h2 < 0f) continue;
                float h = MathF.Sqrt(h2);
                Add(x, z, centre.Y - half - h, centre.Y + half + h, h / radius);
            }
        }
    }

    /// <summary>One triangle of a mesh, in world space: a thin solid under its surface.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // bake loops run once per level: optimise at once
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, float maxSlopeCos)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        if (!(len > 1e-9f)) return;
        float up = n.Y / len;
        float minX = MathF.Min(a.X, MathF.Min(b.X, c.X)), maxX = MathF.Max(a.X, MathF.Max(b.X, c.X));
        float minZ = MathF.Min(a.Z, MathF.Min(b.Z, c.Z)), maxZ = MathF.Max(a.Z, MathF.Max(b.Z, c.Z));
        float minY = MathF.Min(a.Y, MathF.Min(b.Y, c.Y)), maxY = MathF.Max(a.Y, MathF.Max(b.Y, c.Y));

        if (MathF.Abs(up) < 0.3f)
        {
            // A wall: block the cells its footprint passes within half a cell of.
            float grow = CellSize * 0.5f;
            if (!CellRange(minX - grow, maxX + grow, minZ - grow, maxZ + grow, out int wx0, out int wx1, out int wz0, out int wz1)) return;
            var p = new Vector2(a.X, a.Z);
            var q = new Vector2(b.X, b.Z);
            var r = new Vector2(c.X, c.Z);
            for (int z = wz0; z <= wz1; z++)
                for (int x = wx0; x <= wx1; x++)
                {
                    var m = new Vector2(CellCenterX(x), CellCenterZ(z));
                    float d = MathF.Min(SegmentDistance(m, p, q), MathF.Min(SegmentDistance(m, q, r), SegmentDistance(m, r, p)));
                    if (d <= grow) Add(x, z, minY, maxY, 0f);
                }
            return;
        }

        if (!CellRange(minX, maxX, minZ, maxZ, out int x0, out int x1, out int z0, out int z1)) return;
        // Height across a cell on this plane, so steep faces block what they span.
        float slope = MathF.Sqrt(MathF.Max(0f, 1f - up * up)) / MathF.Abs(up);
        float spread = MathF.Min(slope * CellSize * 0.5f, maxY - minY);
        float thickness = MathF.Max(0.2f, CellSize * 0.5f);
        float surfaceUp = up > 0f ? up : 0f;
        float area = (b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z);
        for (int z = z0; z <= z1; z++)
        {
            float pz = CellCenterZ(z);
            for (int x = x0; x <= x1; x++)
            {
                float px = CellCenterX(x);
                float w0 = ((b.X - px) * (c.Z - pz) - (c.X - px) * (b.Z - pz)) / area;
                float w1 = ((c.X - px) * (a.Z - pz) - (a.X - px) * (c.Z - pz)) / area;
                float w2 = 1f - w0 - w1;
                const float eps = -1e-5f;
                if (w0 < eps || w1 < eps || w2 < eps) continue;
                float y = w0 * a.Y + w1 * b.Y + w2 * c.Y;
                if (surfaceUp >= maxSlopeCos) Add(x, z, y - thickness, y, surfaceUp);
                else Add(x, z, MathF.Max(minY, y - spread) - thickness, MathF.Min(maxY, y + spread), surfaceUp);
            }
        }
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        float t = l2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
