using System.Numerics;

namespace Nibbrix.Engine.Navigation;

public sealed partial class NavigationGrid
{
    /// <summary>The node nearest a point with room for an agent of <paramref name="radius"/>, within <paramref name="maxDistance"/>; −1 when none.</summary>
    public int NodeNear(Vector3 point, float radius, float maxDistance = 5f) => Nearest(point, RequiredClearance(radius), -1, maxDistance);

    /// <summary>Where a node stands: the centre of its cell at its height.</summary>
    public Vector3 PositionOf(int node) => NodePosition(node);

    /// <summary>
    /// Every move a walker of <paramref name="radius"/> and <paramref name="height"/> can make from each node it fits
    /// on: the steps of <see cref="FindPath"/>, and the drops off ledges the grid's links leave out. A drop goes one
    /// way: walking straight on over an edge (past the nodes it overhangs, too near the edge to stand on), the walker
    /// falls into the next cell, onto the highest place below a step under its feet whose free space reaches above
    /// its head (sliding on over ground too steep to stand on, up to three metres), and comes to stand on the nearest node it fits on there.
    /// </summary>
    public WalkMoves Moves(float radius, float height)
    {
        int req = RequiredClearance(radius);
        var open = OpenSteps(req);
        int n = NodeCount;
        var walkStart = new int[n + 1];
        var walks = new List<int>(n * 4);
        var dropStart = new int[n + 1];
        var drops = new List<int>();
        // How far past a node the body may still overhang an edge before it falls: its radius and half a cell.
        int reach = (int)MathF.Ceiling((radius + CellSize * 0.5f) / CellSize) + 1;
        var seen = new HashSet<int>();
        var queue = new Queue<int>();
        for (int i = 0; i < n; i++)
        {
            walkStart[i] = walks.Count;
            dropStart[i] = drops.Count;
            if (Clearance[i] < req) continue;
            for (int d = 0; d < 8; d++)
                if ((open[i] & (1 << d)) != 0) walks.Add(Links[i * 8 + d]);
            for (int d = 0; d < 8; d += 2)
            {
                int p = i;
                for (int k = 0; k <= reach; k++)
                {
                    int m = Links[p * 8 + d];
                    if (m >= 0) { p = m; continue; }
                    int land = DropTarget(p, d, height);
                    if (land >= 0) land = NearestFitting(land, req, seen, queue);
                    if (land >= 0 && land != i && drops.IndexOf(land, dropStart[i]) < 0) drops.Add(land);
                    break;
                }
            }
        }
        walkStart[n] = walks.Count;
        dropStart[n] = drops.Count;
        return new WalkMoves(this, req, walkStart, walks.ToArray(), dropStart, drops.ToArray());
    }

    // The node a walker at p lands on when it walks off towards d: in the next cell, the highest node more than a step
    // below p whose free space goes above the walker's head. Cells with no standing place at all (a slope too steep to
    // stand on) it slides over, up to three metres (the side of a pit on the ground's 2 m cells); −1 when something
    // stops it or nothing is below.
    private int DropTarget(int p, int d, float height)
    {
        float y = NodeY[p];
        int x = NodeX(p), z = NodeZ(p);
        int slide = Math.Max(1, (int)MathF.Round(3f / CellSize));
        for (int s = 1; s <= slide; s++)
        {
            x += DirX[d];
            z += DirZ[d];
            if ((uint)x >= (uint)Width || (uint)z >= (uint)Depth) return -1;
            int c = z * Width + x;
            int best = -1;
            for (int j = CellStart[c]; j < CellStart[c + 1]; j++)
            {
                if (NodeY[j] >= y - _climb) return -1; // a wall, or level ground again
                if (best < 0 || NodeY[j] > NodeY[best]) best = j;
            }
            if (best >= 0) return NodeCeiling[best] >= y + height ? best : -1;
        }
        return -1;
    }

    // The node nearest in steps to a landing that the walker fits on, on the landing's level; −1 when none is near.
    private int NearestFitting(int from, int req, HashSet<int> seen, Queue<int> queue)
    {
        seen.Clear();
        queue.Clear();
        queue.Enqueue(from);
        seen.Add(from);
        int limit = (int)MathF.Ceiling(2f / CellSize);
        for (int ring = 0; ring <= limit && queue.Count > 0; ring++)
        {
            int count = queue.Count;
            for (int q = 0; q < count; q++)
            {
                int m = queue.Dequeue();
                if (Clearance[m] >= req) return m;
                for (int d = 0; d < 8; d += 2)
                {
                    int o = Links[m * 8 + d];
                    if (o >= 0 && seen.Add(o)) queue.Enqueue(o);
                }
            }
        }
        return -1;
    }
}

/// <summary>The moves of one kind of walker over a walk grid (see <see cref="NavigationGrid.Moves"/>).</summary>
public sealed class WalkMoves
{
    private readonly NavigationGrid _grid;
    private readonly int _req;
    private readonly int[] _walkStart, _walks, _dropStart, _drops;

    internal WalkMoves(NavigationGrid grid, int req, int[] walkStart, int[] walks, int[] dropStart, int[] drops)
    {
        _grid = grid;
        _req = req;
        _walkStart = walkStart;
        _walks = walks;
        _dropStart = dropStart;
        _drops = drops;
    }

    /// <summary>The grid's nodes.</summary>
    public int NodeCount => _grid.NodeCount;

    /// <summary>True when the walker fits on the node.</summary>
    public bool Fits(int node) => _grid.Clearance[node] >= _req;

    /// <summary>The nodes one step from <paramref name="node"/>; steps go both ways.</summary>
    public ReadOnlySpan<int> Walks(int node) => _walks.AsSpan(_walkStart[node], _walkStart[node + 1] - _walkStart[node]);

    /// <summary>The nodes a walker drops to from <paramref name="node"/>; there is no way back up the same way.</summary>
    public ReadOnlySpan<int> Drops(int node) => _drops.AsSpan(_dropStart[node], _dropStart[node + 1] - _dropStart[node]);
}
