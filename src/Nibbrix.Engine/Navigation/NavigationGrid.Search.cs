using System.Numerics;

namespace Nibbrix.Engine.Navigation;

public sealed partial class NavigationGrid
{
    private const int StraightCost = 10;
    private const int DiagonalCost = 14;

    private readonly SearchBuffers _search;

    /// <summary>How the last search ended.</summary>
    internal enum SearchResult
    {
        /// <summary>No start or no goal on the grid.</summary>
        None,

        /// <summary>The path reaches the requested place.</summary>
        Reached,

        /// <summary>The requested place is out of reach; the path ends at the nearest reachable place.</summary>
        Nearest,
    }

    /// <summary>Per-grid scratch for searches, reused by every query (everything runs on the main thread).</summary>
    private sealed class SearchBuffers(int nodes)
    {
        public readonly int[] G = new int[nodes];
        public readonly int[] Parent = new int[nodes];
        public readonly int[] Seen = new int[nodes];     // search id that last touched the node
        public readonly int[] Closed = new int[nodes];   // search id that closed the node
        public long[] HeapKey = new long[1024];
        public int[] HeapNode = new int[1024];
        public int HeapCount;
        public int SearchId;
        public int[] Chain = new int[256];
        public int[] Corners = new int[64];
        public Vector3[] Points = new Vector3[64];
    }

    /// <summary>
    /// Finds a path for an agent of <paramref name="radius"/> and writes its corners (after <paramref name="from"/>,
    /// ending at <paramref name="to"/> or at the nearest reachable place) into <paramref name="corners"/>, replacing
    /// what was there. True when the path reaches <paramref name="to"/>; false when it stops short, or when there is
    /// no path at all (then <paramref name="corners"/> is empty).
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners, int maxNodes = 200_000)
    {
        ArgumentNullException.ThrowIfNull(corners);
        corners.Clear();
        var result = Plan(from, to, RequiredClearance(radius), maxNodes, 60f, out var points, out int count, out _);
        for (int i = 0; i < count; i++) corners.Add(points[i]);
        return result == SearchResult.Reached;
    }

    /// <summary>
    /// Plans from one point to another. The corners land in a buffer owned by the grid (valid until the next
    /// search); <paramref name="goal"/> is the node the path ends on.
    /// </summary>
    internal SearchResult Plan(Vector3 from, Vector3 to, int req, int maxNodes, float maxSnap,
        out Vector3[] points, out int count, out int goal)
    {
        var sb = _search;
        points = sb.Points;
        count = 0;
        goal = -1;
        // The agent may stand where it does not quite fit (pushed against a wall): start from the nearest node it fits.
        int start = Nearest(from, req, -1, maxSnap);
        if (start < 0) return SearchResult.None;
        int component = Components(req)[start];
        goal = Nearest(to, req, component, maxSnap);
        if (goal < 0) return SearchResult.None;
        bool exact = NodeCell[goal] == CellIndexOf(to) && MathF.Abs(NodeY[goal] - to.Y) <= MathF.Max(_climb * 2f, 2f);
        var end = exact ? to with { Y = NodeY[goal] } : NodePosition(goal);

        int reached = Search(start, goal, req, maxNodes);
        bool complete = reached == goal;
        if (!complete) end = NodePosition(reached);
        int chain = ExtractChain(start, reached);
        // Off its start cell (pushed off the grid) the agent heads for the start node first.
        bool onStart = NodeCell[start] == CellIndexOf(from);
        count = Smooth(chain, onStart ? from : NodePosition(start), end, req, includeAnchor: !onStart);
        points = sb.Points;
        goal = reached;
        return complete && exact ? SearchResult.Reached : SearchResult.Nearest;
    }

    /// <summary>A* over the nodes; returns the goal, or the node closest to it when the node budget ran out.</summary>
    private int Search(int start, int goal, int req, int maxNodes)
    {
        var sb = _search;
        int id = ++sb.SearchId;
        if (id == int.MaxValue)
        {
            Array.Clear(sb.Seen);
            Array.Clear(sb.Closed);
            sb.SearchId = id = 1;
        }
        int gc = NodeCell[goal];
        int gx = CellX(gc), gz = CellZ(gc);
        sb.HeapCount = 0;
        sb.G[start] = 0;
        sb.Parent[start] = -1;
        sb.Seen[start] = id;
        int best = start, bestH = Heuristic(start);
        Push(sb, Key(0, bestH), start);
        int expanded = 0;
        while (sb.HeapCount > 0)
        {
            int n = Pop(sb);
            if (sb.Closed[n] == id) continue;
            sb.Closed[n] = id;
            if (n == goal) return goal;
            if (++expanded > maxNodes) break;
            int g = sb.G[n];
            int baseLink = n * 8;
            for (int d = 0; d < 8; d++)
            {
                int m = Links[baseLink + d];
                if (m < 0 || sb.Closed[m] == id || !StepAllowed(n, d, m, req)) continue;
                int ng = g + ((d & 1) == 0 ? StraightCost : DiagonalCost);
                if (sb.Seen[m] == id && ng >= sb.G[m]) continue;
                sb.Seen[m] = id;
                sb.G[m] = ng;
                sb.Parent[m] = n;
                int h = Heuristic(m);
                if (h < bestH) { bestH = h; best = m; }
                Push(sb, Key(ng + h, h), m);
            }
        }
        return best;

        int Heuristic(int node)
        {
            int c = NodeCell[node];
            int dx = Math.Abs(CellX(c) - gx), dz = Math.Abs(CellZ(c) - gz);
            return dx > dz ? StraightCost * dx + (DiagonalCost - StraightCost) * dz : StraightCost * dz + (DiagonalCost - StraightCost) * dx;
        }
    }

    // Equal totals go to the node nearer the goal, which keeps open ground from being flooded.
    private static long Key(int f, int h) => ((long)f << 32) | (uint)h;

    private static void Push(SearchBuffers sb, long key, int node)
    {
        if (sb.HeapCount == sb.HeapKey.Length)
        {
            Array.Resize(ref sb.HeapKey, sb.HeapCount * 2);
            Array.Resize(ref sb.HeapNode, sb.HeapCount * 2);
        }
        var keys = sb.HeapKey;
        var nodes = sb.HeapNode;
        int i = sb.HeapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (keys[parent] <= key) break;
            keys[i] = keys[parent];
            nodes[i] = nodes[parent];
            i = parent;
        }
        keys[i] = key;
        nodes[i] = node;
    }

    private static int Pop(SearchBuffers sb)
    {
        var keys = sb.HeapKey;
        var nodes = sb.HeapNode;
        int top = nodes[0];
        int count = --sb.HeapCount;
        if (count == 0) return top;
        long key = keys[count];
        int node = nodes[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= key) break;
            keys[i] = keys[child];
            nodes[i] = nodes[child];
            i = child;
        }
        keys[i] = key;
        nodes[i] = node;
        return top;
    }

    /// <summary>The node chain from start to end, in order, into the chain buffer; returns its length.</summary>
    private int ExtractChain(int start, int end)
    {
        var sb = _search;
        int length = 0;
        for (int n = end; n >= 0; n = n == start ? -1 : sb.Parent[n])
        {
            if (length == sb.Chain.Length) Array.Resize(ref sb.Chain, length * 2);
            sb.Chain[length++] = n;
        }
        Array.Reverse(sb.Chain, 0, length);
        return length;
    }

    /// <summary>
    /// Turns the node chain into a few corners: first only the nodes where the chain turns, then string pulling,
    /// keeping a corner only where the straight line from the previous one is blocked.
    /// </summary>
    private int Smooth(int chainLength, Vector3 from, Vector3 end, int req, bool includeAnchor)
    {
        var sb = _search;
        var chain = sb.Chain;
        int count = 0;
        if (includeAnchor) Add(from);
        // Turning nodes (and the last node).
        int corners = 0;
        for (int i = 1; i < chainLength; i++)
        {
            bool last = i == chainLength - 1;
            if (!last && StepDirection(chain[i - 1], chain[i]) == StepDirection(chain[i], chain[i + 1])) continue;
            if (corners == sb.Corners.Length) Array.Resize(ref sb.Corners, corners * 2);
            sb.Corners[corners++] = chain[i];
        }

        int anchorNode = chain[0];
        var anchor = from;
        int k = 0;
        while (k < corners)
        {
            // The farthest corner visible from the anchor; the next one is always reachable along the chain.
            int reach = k;
            for (int j = k + 1; j < corners; j++)
            {
                if (!LineOfSight(anchorNode, anchor, sb.Corners[j], PointOf(j), req)) break;
                reach = j;
            }
            var p = PointOf(reach);
            Add(p);
            anchorNode = sb.Corners[reach];
            anchor = p;
            k = reach + 1;
        }
        if (corners == 0) Add(end);
        return count;

        Vector3 PointOf(int corner) => corner == corners - 1 ? end : NodePosition(sb.Corners[corner]);

        void Add(Vector3 p)
        {
            if (count == sb.Points.Length) Array.Resize(ref sb.Points, count * 2);
            sb.Points[count++] = p;
        }
    }

    private int StepDirection(int a, int b)
    {
        int ca = NodeCell[a], cb = NodeCell[b];
        return Direction(Math.Sign(CellX(cb) - CellX(ca)), Math.Sign(CellZ(cb) - CellZ(ca)));
    }
}
