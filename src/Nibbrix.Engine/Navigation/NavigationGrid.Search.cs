using System.Numerics;
using System.Runtime.CompilerServices;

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
        public readonly NodeState[] State = new NodeState[nodes];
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

    /// <summary>
    /// A* with jump point search over precomputed jumps: from each node it steps straight to the next node where the
    /// way may turn (beside an obstacle's end) instead of through every cell on the way, so a search across a large
    /// grid handles a few hundred nodes instead of many thousands, and the path is still shortest. Returns the goal,
    /// or the node closest to it when the budget of <paramref name="maxNodes"/> expansions ran out. The parent chain
    /// links jump points.
    /// </summary>
    private int Search(int start, int goal, int req, int maxNodes)
    {
        var sb = _search;
        int id = ++sb.SearchId;
        if (id == int.MaxValue)
        {
            Array.Clear(sb.State);
            sb.SearchId = id = 1;
        }
        var table = Jumps(req);
        var jumps = table.Entries;
        var forced = table.Forced;
        var st = sb.State;
        var open = OpenSteps(req);
        int gc = NodeCell[goal];
        int gx = NodeX(goal), gz = NodeZ(goal);
        bool goalAlone = CellStart[gc + 1] - CellStart[gc] == 1;
        sb.HeapCount = 0;
        st[start] = new NodeState { Seen = id, G = 0, Parent = -1 };
        int best = start, bestH = Octile(start, gx, gz);
        Push(sb, Key(0, bestH), start);
        int expanded = 0;
        while (sb.HeapCount > 0)
        {
            int n = Pop(sb);
            ref var ns = ref st[n];
            if (ns.Closed == id) continue;
            ns.Closed = id;
            if (n == goal) return goal;
            if (++expanded > maxNodes) break;
            int parent = ns.Parent;
            int g = ns.G;
            int mask = Successors(n, parent < 0 ? -1 : StepDirection(parent, n), open, forced);
            int dx = gx - NodeX(n), dz = gz - NodeZ(n);
            for (int d = 0; d < 8; d++)
            {
                if ((mask & (1 << d)) == 0) continue;
                int jump = jumps[n * 8 + d];
                int target = jump >= 0 ? jump : -1;
                int reach = jump >= 0 ? Steps(n, jump) : -1 - jump;
                int m = -1;
                int sx = DirX[d], sz = DirZ[d];
                if ((d & 1) == 0)
                {
                    // The goal straight ahead, before the next jump point or wall.
                    bool ahead = sx != 0 ? dz == 0 && Math.Sign(dx) == sx && Math.Abs(dx) <= reach
                                         : dx == 0 && Math.Sign(dz) == sz && Math.Abs(dz) <= reach;
                    if (ahead && (goalAlone || Walk(n, d, sx != 0 ? Math.Abs(dx) : Math.Abs(dz), open) == goal)) m = goal;
                }
                else if (Math.Sign(dx) == sx && Math.Sign(dz) == sz)
                {
                    // The goal's row or column crosses this diagonal before the next jump point or wall: stop there.
                    int k = Math.Min(Math.Abs(dx), Math.Abs(dz));
                    if (k <= reach) m = Walk(n, d, k, open);
                }
                if (m < 0) m = target;
                if (m < 0) continue;
                ref var ms = ref st[m];
                if (ms.Closed == id) continue;
                int ng = g + Distance(n, m);
                if (ms.Seen == id && ng >= ms.G) continue;
                ms.Seen = id;
                ms.G = ng;
                ms.Parent = n;
                int h = Octile(m, gx, gz);
                if (h < bestH) { bestH = h; best = m; }
                Push(sb, Key(ng + h, h), m);
            }
        }
        return best;
    }

    /// <summary>Search state of one node; kept together so a visit touches one place in memory.</summary>
    private struct NodeState
    {
        public int Seen;    // id of the search that last reached the node
        public int Closed;  // id of the search that closed it
        public int G;
        public int Parent;
    }

    /// <summary>
    /// Precomputed jumps for one clearance, eight per node (32 bytes, half a cache line): the next jump point in each
    /// direction, or, where the run ends at a wall, −1 − the number of free steps up to it.
    /// </summary>
    private sealed class JumpTable(int nodes)
    {
        public readonly int[] Entries = new int[nodes * 8];

        /// <summary>
        /// Per node, for each straight side s and each way b across it, a bit set when the step to s is open but the
        /// step from there towards b is closed: bit s for b = s + 2, bit s + 1 for b = s − 2. Spares the search
        /// following links just to look behind a corner.
        /// </summary>
        public readonly byte[] Forced = new byte[nodes];
    }

    private readonly Dictionary<int, JumpTable> _jumps = new();

    /// <summary>
    /// Builds what searches for agents needing <paramref name="req"/> clearance use (open steps, regions, jump
    /// tables), so that the first search does not pay for them in the middle of play.
    /// </summary>
    internal void Prepare(int req)
    {
        Components(req);
        Jumps(req);
    }

    /// <summary>The jump table for agents needing <paramref name="req"/> clearance, built on first use.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)] // once per clearance: optimise at once
    private JumpTable Jumps(int req)
    {
        if (_jumps.TryGetValue(req, out var table)) return table;
        table = new JumpTable(NodeCount);
        var open = OpenSteps(req);
        for (int n = 0; n < NodeCount; n++)
        {
            int bits = 0;
            for (int side = 0; side < 8; side += 2)
            {
                int m = Walk(n, side, open);
                if (m < 0) continue;
                if (Walk(m, (side + 2) & 7, open) < 0) bits |= 1 << side;
                if (Walk(m, (side + 6) & 7, open) < 0) bits |= 2 << side;
            }
            table.Forced[n] = (byte)bits;
        }
        // Each direction is filled walking the cells against it, so the next node's entry is ready first.
        for (int d = 0; d < 8; d += 2) FillJumps(table, d, open);
        for (int d = 1; d < 8; d += 2) FillJumps(table, d, open);
        _jumps[req] = table;
        return table;
    }

    private void FillJumps(JumpTable table, int d, byte[] open)
    {
        var t = table.Entries;
        int sx = DirX[d], sz = DirZ[d];
        int left = (d + 2) & 7, right = (d + 6) & 7, back = (d + 4) & 7;
        int a = d - 1, b = (d + 1) & 7;
        for (int zi = 0; zi < Depth; zi++)
        {
            int z = sz > 0 ? Depth - 1 - zi : zi;
            for (int xi = 0; xi < Width; xi++)
            {
                int x = sx > 0 ? Width - 1 - xi : xi;
                int cell = z * Width + x;
                for (int n = CellStart[cell], end = CellStart[cell + 1]; n < end; n++)
                {
                    int slot = n * 8 + d;
                    int m = Walk(n, d, open);
                    if (m < 0)
                    {
                        t[slot] = -1;
                        continue;
                    }
                    bool jumpPoint;
                    if ((d & 1) == 0)
                    {
                        // A forced neighbour: open beside m but closed behind that side.
                        int s = Walk(m, left, open);
                        jumpPoint = s >= 0 && Walk(s, back, open) < 0;
                        if (!jumpPoint)
                        {
                            s = Walk(m, right, open);
                            jumpPoint = s >= 0 && Walk(s, back, open) < 0;
                        }
                    }
                    else
                    {
                        jumpPoint = t[m * 8 + a] >= 0 || t[m * 8 + b] >= 0;
                    }
                    int next = t[m * 8 + d];
                    t[slot] = jumpPoint ? m : next >= 0 ? next : next - 1;
                }
            }
        }
    }

    /// <summary>The node one step from n in direction d, if the agent may take that step; −1 otherwise.</summary>
    private int Walk(int n, int d, byte[] open) => (open[n] & (1 << d)) != 0 ? Links[n * 8 + d] : -1;

    /// <summary>The node k steps from n in direction d (the steps are known to be free).</summary>
    private int Walk(int n, int d, int k, byte[] open)
    {
        for (int i = 0; i < k && n >= 0; i++) n = Walk(n, d, open);
        return n;
    }

    /// <summary>The directions worth trying from n when it was reached going <paramref name="from"/> (−1 at the start).</summary>
    private static int Successors(int n, int from, byte[] open, byte[] forced)
    {
        if (from < 0)
        {
            return open[n];
        }
        int o = open[n];
        int mask = 0;
        if ((from & 1) == 1)
        {
            int a = from - 1, b = (from + 1) & 7;
            bool wa = (o & (1 << a)) != 0, wb = (o & (1 << b)) != 0;
            if (wa) mask |= 1 << a;
            if (wb) mask |= 1 << b;
            if (wa && wb) mask |= 1 << from;
            return mask;
        }
        int left = (from + 2) & 7, right = (from + 6) & 7;
        bool next = (o & (1 << from)) != 0;
        if (next) mask |= 1 << from;
        int f = forced[n];
        // Sideways only where the way behind that side is closed (forced), or diagonally past it.
        if ((o & (1 << left)) != 0)
        {
            if ((f & (1 << left)) != 0) mask |= 1 << left;   // behind the left side lies left + 2
            if (next) mask |= 1 << ((from + 1) & 7);
        }
        if ((o & (1 << right)) != 0)
        {
            if ((f & (2 << right)) != 0) mask |= 1 << right; // behind the right side lies right − 2
            if (next) mask |= 1 << ((from + 7) & 7);
        }
        return mask;
    }

    /// <summary>Steps between two nodes on one straight or diagonal run.</summary>
    private int Steps(int a, int b)
    {
        return Math.Max(Math.Abs(NodeX(a) - NodeX(b)), Math.Abs(NodeZ(a) - NodeZ(b)));
    }

    /// <summary>Octile distance between two nodes, in tenths of a cell.</summary>
    private int Distance(int a, int b)
    {
        return Octile(a, NodeX(b), NodeZ(b));
    }

    private int Octile(int node, int x, int z)
    {
        int dx = Math.Abs(NodeX(node) - x), dz = Math.Abs(NodeZ(node) - z);
        return dx > dz ? StraightCost * dx + (DiagonalCost - StraightCost) * dz : StraightCost * dz + (DiagonalCost - StraightCost) * dx;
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
        for (int n = end; n >= 0; n = n == start ? -1 : sb.State[n].Parent)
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
        return Direction(Math.Sign(NodeX(b) - NodeX(a)), Math.Sign(NodeZ(b) - NodeZ(a)));
    }
}
