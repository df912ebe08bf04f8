using System.Numerics;
using System.Runtime.CompilerServices;

namespace Nibbrix.Engine.Navigation;

/// <summary>
/// A baked navigation grid: square cells over the level, each holding zero or more standing places ("nodes",
/// one per walkable surface at that spot, so bridges and floors above floors work), linked to the nodes of the
/// eight neighbouring cells that a walker can step to. Every node knows its clearance, the distance to the
/// nearest edge of the walkable area, so agents of any radius plan on the same grid. Queries are allocation-free.
/// The path search lives in NavigationGrid.Search.cs.
/// </summary>
public sealed partial class NavigationGrid
{
    /// <summary>Cell offsets of the eight directions, counter-clockwise from +X; even ones are straight.</summary>
    internal static readonly int[] DirX = [1, 1, 0, -1, -1, -1, 0, 1];
    internal static readonly int[] DirZ = [0, 1, 1, 1, 0, -1, -1, -1];

    /// <summary>Clearance is stored in tenths of a cell.</summary>
    internal const int ClearanceUnitsPerCell = 10;

    internal readonly int[] CellStart;   // nodes of cell c are CellStart[c] .. CellStart[c + 1] − 1, lowest first
    internal readonly float[] NodeY;
    internal readonly int[] NodeCell;
    internal readonly int[] Links;       // 8 per node, −1 where no step is possible
    internal readonly ushort[] Clearance;
    internal readonly float[] NodeCeiling; // where the next solid above the node begins (+∞ for open sky)
    internal readonly int[] NodeXZ;      // the node's cell column | row << 16, kept to spare divisions in searches
    private readonly Dictionary<int, int[]> _components = new();
    private readonly Dictionary<int, byte[]> _open = new();
    private readonly float _climb;

    internal NavigationGrid(NavArea area, int width, int depth, float cellSize, float originX, float originZ,
        int[] cellStart, float[] nodeY, int[] nodeCell, int[] links, ushort[] clearance, float climb, float[]? ceilings = null)
    {
        NodeCeiling = ceilings ?? Enumerable.Repeat(float.PositiveInfinity, nodeY.Length).ToArray();
        Area = area;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        Origin = new Vector3(originX, 0f, originZ);
        CellStart = cellStart;
        NodeY = nodeY;
        NodeCell = nodeCell;
        Links = links;
        Clearance = clearance;
        _climb = climb;
        NodeXZ = new int[nodeY.Length];
        for (int c = 0; c < width * depth; c++)
            for (int n = cellStart[c]; n < cellStart[c + 1]; n++) NodeXZ[n] = c % width | (c / width) << 16;
        _search = new SearchBuffers(nodeY.Length);
    }

    /// <summary>Which agents use this grid.</summary>
    public NavArea Area { get; }

    /// <summary>Cells along X.</summary>
    public int Width { get; }

    /// <summary>Cells along Z.</summary>
    public int Depth { get; }

    /// <summary>Edge of a cell in metres.</summary>
    public float CellSize { get; }

    /// <summary>The corner of the grid with the smallest X and Z (Y is unused).</summary>
    public Vector3 Origin { get; }

    /// <summary>Standing places on the grid.</summary>
    public int NodeCount => NodeY.Length;

    /// <summary>True when the point lies over the grid and a node of its cell has room for an agent of <paramref name="radius"/>.</summary>
    public bool IsWalkable(Vector3 point, float radius = 0f) =>
        NodeAt(point, RequiredClearance(radius), -1, out _) is int n && n >= 0;

    /// <summary>
    /// The nearest place on the grid with room for an agent of <paramref name="radius"/>, within
    /// <paramref name="maxDistance"/> metres of <paramref name="point"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float radius, out Vector3 onGrid, float maxDistance = 5f)
    {
        onGrid = point;
        int n = Nearest(point, RequiredClearance(radius), -1, maxDistance);
        if (n < 0) return false;
        onGrid = NodeCell[n] == CellIndexOf(point) ? point with { Y = NodeY[n] } : NodePosition(n);
        return true;
    }

    /// <summary>The height of the ground under a point, from the node nearest in height in its cell; null off the grid.</summary>
    public float? HeightAt(Vector3 point)
    {
        int n = NodeAt(point, 0, -1, out _);
        return n >= 0 ? SurfaceHeight(n, point.X, point.Z) : null;
    }

    /// <summary>True when an agent of <paramref name="radius"/> can walk straight from one point to the other.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to, float radius)
    {
        int req = RequiredClearance(radius);
        int a = NodeAt(from, 0, -1, out _);
        int b = NodeAt(to, 0, -1, out _);
        return a >= 0 && b >= 0 && LineOfSight(a, from, b, to, req);
    }

    internal int RequiredClearance(float radius) =>
        radius <= 0f || !float.IsFinite(radius) ? 0 : (int)MathF.Ceiling(radius / CellSize * ClearanceUnitsPerCell - 1e-3f);

    internal int NodeX(int n) => NodeXZ[n] & 0xFFFF;

    internal int NodeZ(int n) => NodeXZ[n] >> 16;

    internal int CellX(int cell) => cell % Width;

    internal int CellZ(int cell) => cell / Width;

    /// <summary>The cell under a point, or −1 off the grid.</summary>
    internal int CellIndexOf(Vector3 p)
    {
        float fx = (p.X - Origin.X) / CellSize, fz = (p.Z - Origin.Z) / CellSize;
        if (!(fx >= 0f && fz >= 0f && fx < Width && fz < Depth)) return -1;
        return (int)fz * Width + (int)fx;
    }

    internal Vector3 NodePosition(int n)
    {
        return new Vector3(Origin.X + (NodeX(n) + 0.5f) * CellSize, NodeY[n], Origin.Z + (NodeZ(n) + 0.5f) * CellSize);
    }

    internal bool Usable(int node, int req, int component, int[]? labels) =>
        Clearance[node] >= req && (component < 0 || labels![node] == component);

    /// <summary>
    /// The node of the point's own cell that it stands on: the closest in height among those not higher above it
    /// than a step (a roof or the top of a wall over the point does not count), if that node is usable; −1
    /// otherwise. <paramref name="cellNodes"/> tells whether the cell has any node at all.
    /// </summary>
    internal int NodeAt(Vector3 p, int req, int component, out bool cellNodes)
    {
        cellNodes = false;
        int c = CellIndexOf(p);
        if (c < 0) return -1;
        int first = CellStart[c], end = CellStart[c + 1];
        cellNodes = end > first;
        int best = -1;
        float bestScore = float.MaxValue;
        var labels = component >= 0 ? Components(req) : null;
        for (int n = first; n < end; n++)
        {
            if (!Usable(n, req, component, labels)) continue;
            float dy = p.Y - NodeY[n];
            if (dy < -_climb - 0.1f) continue;
            float score = MathF.Abs(dy);
            if (score < bestScore) { bestScore = score; best = n; }
        }
        return best;
    }

    /// <summary>The usable node nearest to a point, searching outwards ring by ring up to <paramref name="maxDistance"/>.</summary>
    internal int Nearest(Vector3 p, int req, int component, float maxDistance)
    {
        int own = NodeAt(p, req, component, out _);
        if (own >= 0) return own;
        float fx = (p.X - Origin.X) / CellSize, fz = (p.Z - Origin.Z) / CellSize;
        int cx = (int)MathF.Floor(fx), cz = (int)MathF.Floor(fz);
        int maxRing = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        // Beyond the grid's edge only the part of each ring over the grid counts.
        int farX = Math.Max(Math.Abs(cx), Math.Abs(cx - Width)), farZ = Math.Max(Math.Abs(cz), Math.Abs(cz - Depth));
        maxRing = Math.Min(maxRing, Math.Max(farX, farZ) + 1);
        var labels = component >= 0 ? Components(req) : null;
        int best = -1;
        float bestD = maxDistance * maxDistance;
        int stopRing = int.MaxValue;
        for (int r = 1; r <= maxRing && r <= stopRing; r++)
        {
            for (int i = -r; i <= r; i++)
            {
                Visit(cx + i, cz - r);
                Visit(cx + i, cz + r);
                if (i != -r && i != r)
                {
                    Visit(cx - r, cz + i);
                    Visit(cx + r, cz + i);
                }
            }
            // A ring at Chebyshev distance r holds points up to r·√2 away: look that far past the first find.
            if (best >= 0 && stopRing == int.MaxValue) stopRing = (int)MathF.Ceiling(r * 1.4143f);
        }
        return best;

        void Visit(int x, int z)
        {
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return;
            int c = z * Width + x;
            float dx = Origin.X + (x + 0.5f) * CellSize - p.X;
            float dz = Origin.Z + (z + 0.5f) * CellSize - p.Z;
            for (int n = CellStart[c], end = CellStart[c + 1]; n < end; n++)
            {
                if (!Usable(n, req, component, labels)) continue;
                float dy = NodeY[n] - p.Y;
                float d = dx * dx + dz * dz + dy * dy;
                if (d < bestD) { bestD = d; best = n; }
            }
        }
    }

    /// <summary>Connected regions of the nodes with at least <paramref name="req"/> clearance; cached per clearance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once per clearance: optimise at once
    internal int[] Components(int req)
    {
        if (_components.TryGetValue(req, out var labels)) return labels;
        labels = new int[NodeCount];
        Array.Fill(labels, -1);
        var open = OpenSteps(req);
        var stack = new int[Math.Max(16, NodeCount)];
        int next = 0;
        for (int s = 0; s < NodeCount; s++)
        {
            if (labels[s] >= 0 || Clearance[s] < req) continue;
            int top = 0;
            stack[top++] = s;
            labels[s] = next;
            while (top > 0)
            {
                int n = stack[--top];
                for (int d = 0; d < 8; d++)
                {
                    if ((open[n] & (1 << d)) == 0) continue;
                    int m = Links[n * 8 + d];
                    if (labels[m] >= 0) continue;
                    labels[m] = next;
                    stack[top++] = m;
                }
            }
            next++;
        }
        _components[req] = labels;
        return labels;
    }

    /// <summary>Per node, a bit for each direction an agent needing <paramref name="req"/> may step in; cached per clearance.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once per clearance: optimise at once
    internal byte[] OpenSteps(int req)
    {
        if (_open.TryGetValue(req, out var open)) return open;
        open = new byte[NodeCount];
        for (int n = 0; n < open.Length; n++)
        {
            int bits = 0;
            for (int d = 0; d < 8; d++)
            {
                int m = Links[n * 8 + d];
                if (m >= 0 && StepAllowed(n, d, m, req)) bits |= 1 << d;
            }
            open[n] = (byte)bits;
        }
        _open[req] = open;
        return open;
    }

    /// <summary>Whether an agent needing <paramref name="req"/> may step from n in direction d to m (diagonals need both sides free).</summary>
    internal bool StepAllowed(int n, int d, int m, int req)
    {
        if (Clearance[m] < req) return false;
        if ((d & 1) == 0) return true;
        int a = Links[n * 8 + d - 1], b = Links[n * 8 + ((d + 1) & 7)];
        return a >= 0 && b >= 0 && Clearance[a] >= req && Clearance[b] >= req;
    }

    /// <summary>
    /// Walks the cells a straight segment crosses, following the links, and fails at a cell the agent does not fit
    /// in; a segment through a cell corner needs both cells beside the corner free. The start may be a node the agent
    /// does not quite fit (it stands there already).
    /// </summary>
    internal bool LineOfSight(int fromNode, Vector3 from, int toNode, Vector3 to, int req)
    {
        int n = fromNode;
        int x = NodeX(n), z = NodeZ(n);
        int tx = NodeX(toNode), tz = NodeZ(toNode);
        var open = OpenSteps(req);
        float fx = (from.X - Origin.X) / CellSize, fz = (from.Z - Origin.Z) / CellSize;
        float dx = (to.X - from.X) / CellSize, dz = (to.Z - from.Z) / CellSize;
        int sx = dx > 0f ? 1 : dx < 0f ? -1 : 0;
        int sz = dz > 0f ? 1 : dz < 0f ? -1 : 0;
        float tMaxX = sx > 0 ? (x + 1 - fx) / dx : sx < 0 ? (x - fx) / dx : float.PositiveInfinity;
        float tMaxZ = sz > 0 ? (z + 1 - fz) / dz : sz < 0 ? (z - fz) / dz : float.PositiveInfinity;
        float tDeltaX = sx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        float tDeltaZ = sz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        int guard = Math.Abs(tx - x) + Math.Abs(tz - z) + 4;
        const float cornerEps = 1e-4f;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            int d;
            if (MathF.Abs(tMaxX - tMaxZ) < cornerEps)
            {
                d = Direction(sx, sz);
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                x += sx;
                z += sz;
            }
            else if (tMaxX < tMaxZ)
            {
                d = Direction(sx, 0);
                tMaxX += tDeltaX;
                x += sx;
            }
            else
            {
                d = Direction(0, sz);
                tMaxZ += tDeltaZ;
                z += sz;
            }
            if ((open[n] & (1 << d)) == 0) return false;
            n = Links[n * 8 + d];
        }
        return n == toNode;
    }

    internal static int Direction(int sx, int sz) => (sx, sz) switch
    {
        (1, 0) => 0,
        (1, 1) => 1,
        (0, 1) => 2,
        (-1, 1) => 3,
        (-1, 0) => 4,
        (-1, -1) => 5,
        (0, -1) => 6,
        _ => 7,
    };

    /// <summary>Ground height at (x, z) near node n, blended from the node and its neighbours towards the point.</summary>
    internal float SurfaceHeight(int n, float x, float z)
    {
        float u = (x - Origin.X) / CellSize - NodeX(n) - 0.5f;
        float v = (z - Origin.Z) / CellSize - NodeZ(n) - 0.5f;
        int sx = u >= 0f ? 1 : -1, sz = v >= 0f ? 1 : -1;
        u = MathF.Min(MathF.Abs(u), 1f);
        v = MathF.Min(MathF.Abs(v), 1f);
        float y00 = NodeY[n];
        int nx = Links[n * 8 + Direction(sx, 0)];
        int nz = Links[n * 8 + Direction(0, sz)];
        int nd = Links[n * 8 + Direction(sx, sz)];
        float y10 = nx >= 0 ? NodeY[nx] : y00;
        float y01 = nz >= 0 ? NodeY[nz] : y00;
        float y11 = nd >= 0 ? NodeY[nd] : (y10 + y01) * 0.5f;
        float a = y00 + (y10 - y00) * u;
        float b = y01 + (y11 - y01) * u;
        return a + (b - a) * v;
    }
}
