using System.Runtime.CompilerServices;

namespace Nibbrix.Engine.Navigation;

/// <summary>Turns a filled <see cref="SpanField"/> into the walk grid and the water grid.</summary>
internal static class GridBuilder
{
    /// <summary>Water surface height per cell (NaN where there is none), the highest surface where boxes overlap.</summary>
    public static float[] WaterSurfaces(SpanField f, IReadOnlyList<WaterBox> boxes)
    {
        var surface = new float[f.Width * f.Depth];
        Array.Fill(surface, float.NaN);
        foreach (var w in boxes)
        {
            int x0 = Math.Max(0, (int)MathF.Ceiling((w.Min.X - f.OriginX) / f.CellSize - 0.5f));
            int x1 = Math.Min(f.Width - 1, (int)MathF.Floor((w.Max.X - f.OriginX) / f.CellSize - 0.5f));
            int z0 = Math.Max(0, (int)MathF.Ceiling((w.Min.Z - f.OriginZ) / f.CellSize - 0.5f));
            int z1 = Math.Min(f.Depth - 1, (int)MathF.Floor((w.Max.Z - f.OriginZ) / f.CellSize - 0.5f));
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    ref float s = ref surface[z * f.Width + x];
                    if (float.IsNaN(s) || w.Max.Y > s) s = w.Max.Y;
                }
        }
        return surface;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // bake loops run once per level: optimise at once
    public static NavigationGrid BuildWalk(SpanField f, float[] water, NavigationSettings s)
    {
        float cosSlope = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89f) * MathUtil.Deg2Rad);
        int cells = f.Width * f.Depth;
        var start = new int[cells + 1];
        var ys = new float[f.Count];
        var ceilings = new float[f.Count];
        int count = 0;
        for (int c = 0; c < cells; c++)
        {
            start[c] = count;
            float surface = water[c];
            for (int sp = f.First(c); sp >= 0; sp = f.Next(sp))
            {
                if (f.TopUp(sp) < cosSlope) continue;
                float top = f.Max(sp);
                int above = f.Next(sp);
                if (above >= 0 && f.Min(above) - top < s.WalkerHeight) continue;
                if (!float.IsNaN(surface) && surface - top > s.MaxWadeDepth) continue;
                ceilings[count] = above >= 0 ? f.Min(above) : float.PositiveInfinity;
                ys[count++] = top;
            }
        }
        start[cells] = count;
        float climb = MathF.Max(s.MaxStepHeight, MathF.Tan(Math.Clamp(s.MaxSlope, 0f, 89f) * MathUtil.Deg2Rad) * f.CellSize * 1.05f);
        return Finish(NavArea.Walk, f, start, ys.AsSpan(0, count).ToArray(), climb, ceilings.AsSpan(0, count).ToArray());
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // bake loops run once per level: optimise at once
    public static NavigationGrid BuildWater(SpanField f, float[] water, NavigationSettings s)
    {
        int cells = f.Width * f.Depth;
        var start = new int[cells + 1];
        var ys = new List<float>();
        for (int c = 0; c < cells; c++)
        {
            start[c] = ys.Count;
            float surface = water[c];
            if (float.IsNaN(surface)) continue;
            float lo = surface - s.MinWaterDepth, hi = surface + s.BoatHeight;
            bool blocked = false;
            for (int sp = f.First(c); sp >= 0 && !blocked; sp = f.Next(sp))
                blocked = f.Max(sp) > lo && f.Min(sp) < hi;
            if (!blocked) ys.Add(surface);
        }
        start[cells] = ys.Count;
        return Finish(NavArea.Water, f, start, ys.ToArray(), s.MaxStepHeight);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // bake loops run once per level: optimise at once
    private static NavigationGrid Finish(NavArea area, SpanField f, int[] start, float[] nodeY, float climb, float[]? ceilings = null)
    {
        int w = f.Width, d = f.Depth, n = nodeY.Length;
        var nodeCell = new int[n];
        for (int c = 0; c < w * d; c++)
            for (int i = start[c]; i < start[c + 1]; i++) nodeCell[i] = c;

        var links = new int[n * 8];
        Array.Fill(links, -1);
        var dx = NavigationGrid.DirX;
        var dz = NavigationGrid.DirZ;
        // Straight steps: to the node of the neighbouring cell closest in height, within the climb.
        for (int i = 0; i < n; i++)
        {
            int c = nodeCell[i];
            int x = c % w, z = c / w;
            for (int dir = 0; dir < 8; dir += 2)
            {
                int nx = x + dx[dir], nz = z + dz[dir];
                if ((uint)nx >= (uint)w || (uint)nz >= (uint)d) continue;
                int nc = nz * w + nx;
                int best = -1;
                float bestDy = climb;
                for (int j = start[nc]; j < start[nc + 1]; j++)
                {
                    float dy = MathF.Abs(nodeY[j] - nodeY[i]);
                    if (dy <= bestDy) { bestDy = dy; best = j; }
                }
                links[i * 8 + dir] = best;
            }
        }
        // Diagonal steps: only where both straight routes around the corner lead to the same node.
        for (int i = 0; i < n; i++)
        {
            for (int dir = 1; dir < 8; dir += 2)
            {
                int a = links[i * 8 + dir - 1], b = links[i * 8 + ((dir + 1) & 7)];
                if (a < 0 || b < 0) continue;
                int viaA = links[a * 8 + ((dir + 1) & 7)], viaB = links[b * 8 + dir - 1];
                if (viaA >= 0 && viaA == viaB) links[i * 8 + dir] = viaA;
            }
        }
        return new NavigationGrid(area, w, d, f.CellSize, f.OriginX, f.OriginZ, start, nodeY, nodeCell, links, Clearance(n, links), climb, ceilings);
    }

    /// <summary>
    /// Distance of every node to the edge of the walkable area in tenths of a cell (a chamfer distance transform,
    /// two passes over the cells). A node at the edge, missing a straight neighbour, is half a cell from it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // bake loops run once per level: optimise at once
    private static ushort[] Clearance(int n, int[] links)
    {
        const int straight = NavigationGrid.ClearanceUnitsPerCell, diagonal = 14, edge = straight / 2;
        var dist = new int[n];
        for (int i = 0; i < n; i++)
        {
            bool border = links[i * 8] < 0 || links[i * 8 + 2] < 0 || links[i * 8 + 4] < 0 || links[i * 8 + 6] < 0;
            dist[i] = border ? edge : int.MaxValue / 2;
        }
        // Nodes are stored in cell order, cells row by row: forward looks back at −X and −Z, backward the other way.
        for (int i = 0; i < n; i++)
        {
            int v = dist[i], m;
            if ((m = links[i * 8 + 4]) >= 0 && dist[m] + straight < v) v = dist[m] + straight;
            if ((m = links[i * 8 + 6]) >= 0 && dist[m] + straight < v) v = dist[m] + straight;
            if ((m = links[i * 8 + 5]) >= 0 && dist[m] + diagonal < v) v = dist[m] + diagonal;
            if ((m = links[i * 8 + 7]) >= 0 && dist[m] + diagonal < v) v = dist[m] + diagonal;
            dist[i] = v;
        }
        var result = new ushort[n];
        for (int i = n - 1; i >= 0; i--)
        {
            int v = dist[i], m;
            if ((m = links[i * 8 + 0]) >= 0 && dist[m] + straight < v) v = dist[m] + straight;
            if ((m = links[i * 8 + 2]) >= 0 && dist[m] + straight < v) v = dist[m] + straight;
            if ((m = links[i * 8 + 1]) >= 0 && dist[m] + diagonal < v) v = dist[m] + diagonal;
            if ((m = links[i * 8 + 3]) >= 0 && dist[m] + diagonal < v) v = dist[m] + diagonal;
            dist[i] = v;
            result[i] = (ushort)Math.Min(v, ushort.MaxValue);
        }
        return result;
    }
}

/// <summary>A box of water: its footprint and, at <see cref="Max"/>.Y, its surface.</summary>
internal readonly record struct WaterBox(System.Numerics.Vector3 Min, System.Numerics.Vector3 Max);
