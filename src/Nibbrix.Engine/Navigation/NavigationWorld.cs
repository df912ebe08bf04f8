using System.Diagnostics;
using System.Numerics;
using Nibbrix.Engine.Physics;

namespace Nibbrix.Engine.Navigation;

/// <summary>
/// The scene's navigation: the walk grid baked from the level's static colliders, the water grid over the marked
/// water, and the agents that move on them. Reached through <see cref="Scene.Navigation"/>. A scene with agents is
/// baked when it has loaded (a scene builder may also call <see cref="Bake"/> at its end), with the search tables of
/// the agents' clearances built then too; agents that come later bake on first use if nobody did. Agents move in a
/// stage of their own in <see cref="Runtime.Frame"/>, after the timed sequences and before the late-frame callbacks.
/// </summary>
public sealed class NavigationWorld
{
    private readonly List<NavAgent> _agents = new();
    private readonly List<WaterBox> _marked = new();
    private long _lastUpdateFrame = -1;
    private int _planCursor;

    // Spatial hash of agents for separation, rebuilt once per frame.
    private const int HashBuckets = 1024;
    private const float HashCell = 4f;
    private readonly int[] _hashHead = new int[HashBuckets];
    private int[] _hashNext = new int[64];
    private Vector3[] _hashPos = new Vector3[64];

    internal NavigationWorld(Scene scene) => Scene = scene;

    /// <summary>The scene.</summary>
    public Scene Scene { get; }

    /// <summary>Bake and planning settings.</summary>
    public NavigationSettings Settings { get; } = new();

    /// <summary>The grid walkers use; null until baked.</summary>
    public NavigationGrid? Walk { get; private set; }

    /// <summary>The grid boats use; null until baked, and empty when the level has no water.</summary>
    public NavigationGrid? Water { get; private set; }

    /// <summary>True once <see cref="Bake"/> ran.</summary>
    public bool IsBaked => Walk is not null;

    /// <summary>How often the grids were baked; agents re-plan after a new bake.</summary>
    public int BakeCount { get; private set; }

    /// <summary>Wall-clock duration of the last bake, in milliseconds.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>The enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    /// <summary>The grid for an area (null until baked).</summary>
    public NavigationGrid? GridFor(NavArea area) => area == NavArea.Water ? Water : Walk;

    /// <summary>Marks a box of water for the next bake; its top is the water surface.</summary>
    public void MarkWater(Vector3 min, Vector3 max) => _marked.Add(new WaterBox(Vector3.Min(min, max), Vector3.Max(min, max)));

    /// <summary>Forgets the boxes given to <see cref="MarkWater"/>.</summary>
    public void ClearMarkedWater() => _marked.Clear();

    /// <summary>
    /// Bakes the walk and water grids from the scene's active static colliders (no body, or a static one; triggers,
    /// agents' own colliders and water areas excluded), the <see cref="WaterArea"/> behaviours and the marked water.
    /// </summary>
    public void Bake()
    {
        long t0 = Stopwatch.GetTimestamp();
        var s = Settings;
        var sources = new List<Collider>();
        var water = new List<WaterBox>(_marked);
        foreach (var o in Scene.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var b in o.BehaviourList)
            {
                if (b is WaterArea area && area.IsActiveAndEnabled) area.CollectBoxes(water);
                else if (b is Collider c && IsObstacle(c)) sources.Add(c);
            }
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var c in sources) GrowBounds(c, ref min, ref max);
        foreach (var w in water) { min = Vector3.Min(min, w.Min); max = Vector3.Max(max, w.Max); }
        float cell = float.IsFinite(s.CellSize) && s.CellSize > 0.05f ? s.CellSize : 0.5f;
        int width = 1, depth = 1;
        float originX = 0f, originZ = 0f;
        if (min.X <= max.X)
        {
            min -= new Vector3(s.Padding);
            max += new Vector3(s.Padding);
            double cells = Math.Ceiling((max.X - min.X) / cell) * Math.Ceiling((max.Z - min.Z) / cell);
            if (cells > s.MaxCells)
            {
                float coarser = cell * MathF.Sqrt((float)(cells / s.MaxCells)) * 1.01f;
                Scene.Runtime.Log.Write($"navigation: the level is too large for {cell} m cells; baking with {coarser:0.00} m cells");
                cell = coarser;
            }
            width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell));
            depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
            originX = min.X;
            originZ = min.Z;
        }

        var field = new SpanField(width, depth, cell, originX, originZ);
        float cosSlope = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 89f) * MathUtil.Deg2Rad);
        foreach (var c in sources) Rasterize(field, c, cosSlope);
        var surfaces = GridBuilder.WaterSurfaces(field, water);
        Walk = GridBuilder.BuildWalk(field, surfaces, s);
        Water = GridBuilder.BuildWater(field, surfaces, s);
        BakeCount++;
        PrepareClearances();
        LastBakeMilliseconds = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Scene.Runtime.Log.Write($"navigation: baked {width}×{depth} cells of {cell:0.##} m from {sources.Count} colliders: " +
            $"{Walk.NodeCount} walk and {Water.NodeCount} water nodes in {LastBakeMilliseconds:0.0} ms");
    }

    private static bool IsObstacle(Collider c)
    {
        if (!c.IsActiveAndEnabled || c.IsTrigger) return false;
        if (c.FindBody() is { Kind: not BodyKind.Static }) return false;
        // An agent moves its own collider about; water is not ground.
        for (var o = c.Object; o is not null; o = o.Parent)
            foreach (var b in o.BehaviourList)
                if (b is NavAgent or WaterArea) return false;
        return true;
    }

    private static void GrowBounds(Collider c, ref Vector3 min, ref Vector3 max)
    {
        var t = c.Transform;
        if (c is MeshCollider mesh)
        {
            var m = t.WorldMatrix;
            foreach (var p in mesh.Positions)
            {
                var w = Vector3.Transform(p + mesh.Center, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return;
        }
        var centre = c.WorldCenter;
        var scale = c.WorldScale();
        Vector3 half;
        switch (c)
        {
            case BoxCollider b: half = Vector3.Abs(b.Size * scale) * 0.5f; break;
            case CapsuleCollider k:
                var (r, h) = k.Scaled(scale);
                half = new Vector3(r, h * 0.5f, r);
                break;
            case SphereCollider s: half = new Vector3(MathF.Abs(s.Radius) * MaxOf(scale)); break;
            default: return;
        }
        // The box's extent along the world axes.
        var rot = Matrix4x4.CreateFromQuaternion(t.Rotation);
        var e = new Vector3(
            MathF.Abs(rot.M11) * half.X + MathF.Abs(rot.M21) * half.Y + MathF.Abs(rot.M31) * half.Z,
            MathF.Abs(rot.M12) * half.X + MathF.Abs(rot.M22) * half.Y + MathF.Abs(rot.M32) * half.Z,
            MathF.Abs(rot.M13) * half.X + MathF.Abs(rot.M23) * half.Y + MathF.Abs(rot.M33) * half.Z);
        min = Vector3.Min(min, centre - e);
        max = Vector3.Max(max, centre + e);
    }

    private static float MaxOf(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    private static void Rasterize(SpanField field, Collider c, float cosSlope)
    {
        var t = c.Transform;
        var scale = c.WorldScale();
        switch (c)
        {
            case BoxCollider b:
                field.AddBox(c.WorldCenter, t.Rotation, Vector3.Abs(b.Size * scale) * 0.5f);
                break;
            case SphereCollider s:
                field.AddSphere(c.WorldCenter, MathF.Abs(s.Radius) * MaxOf(scale));
                break;
            case CapsuleCollider k:
                var (r, h) = k.Scaled(scale);
                field.AddCapsule(c.WorldCenter, t.Rotation, r, h);
                break;
            case MeshCollider mesh:
                var m = t.WorldMatrix;
                var p = mesh.Positions;
                var idx = mesh.Indices;
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    if ((uint)idx[i] >= (uint)p.Length || (uint)idx[i + 1] >= (uint)p.Length || (uint)idx[i + 2] >= (uint)p.Length) continue;
                    field.AddTriangle(Vector3.Transform(p[idx[i]] + mesh.Center, m), Vector3.Transform(p[idx[i + 1]] + mesh.Center, m),
                        Vector3.Transform(p[idx[i + 2]] + mesh.Center, m), cosSlope);
                }
                break;
        }
    }

    /// <summary>At the end of a scene load: bakes for the agents present and readies their searches.</summary>
    internal void PrepareForAgents()
    {
        if (_agents.Count == 0) return;
        if (!IsBaked) Bake();
        else PrepareClearances();
    }

    // The tables of every clearance the present agents need, on the grid of their area.
    private void PrepareClearances()
    {
        foreach (var a in _agents)
            if (GridFor(a.Area) is { NodeCount: > 0 } grid) grid.Prepare(grid.RequiredClearance(a.Radius));
    }

    internal void Add(NavAgent agent)
    {
        if (!_agents.Contains(agent)) _agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => _agents.Remove(agent);

    /// <summary>Plans and moves every agent: the navigation stage of <see cref="Runtime.Frame"/>, once per frame.</summary>
    internal void UpdateAgents()
    {
        var clock = Scene.Runtime.Clock;
        if (_lastUpdateFrame == clock.FrameCount) return;
        _lastUpdateFrame = clock.FrameCount;
        if (_agents.Count == 0) return;
        if (!IsBaked) Bake();

        // Searches are spread over frames; the rest keep their old path for now.
        int count = _agents.Count;
        int budget = Math.Max(1, Settings.MaxPlansPerFrame);
        if (_planCursor >= count) _planCursor = 0;
        for (int k = 0; k < count && budget > 0; k++)
        {
            int i = (_planCursor + k) % count;
            var a = _agents[i];
            if (!a.NeedsPlan) continue;
            if (a.Plan()) budget--;
            if (budget == 0) _planCursor = (i + 1) % count;
        }

        float dt = clock.FrameTime;
        if (!(dt > 0f)) return;
        BuildHash();
        // Steering may disable or destroy agents through their bodies' callbacks later, never during this loop.
        for (int i = 0; i < _agents.Count; i++) _agents[i].Steer(dt, i);
    }

    private void BuildHash()
    {
        int n = _agents.Count;
        if (_hashNext.Length < n)
        {
            _hashNext = new int[Math.Max(n, _hashNext.Length * 2)];
            _hashPos = new Vector3[_hashNext.Length];
        }
        Array.Fill(_hashHead, -1);
        for (int i = 0; i < n; i++)
        {
            var p = _agents[i].Feet;
            _hashPos[i] = p;
            int b = Bucket(Cell(p.X), Cell(p.Z));
            _hashNext[i] = _hashHead[b];
            _hashHead[b] = i;
        }
    }

    private static int Cell(float v) => (int)MathF.Floor(v / HashCell);

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (HashBuckets - 1);

    /// <summary>
    /// How agent <paramref name="self"/> keeps off its neighbours: a push (m/s, horizontal) from those it comes near,
    /// and a correction (metres) that moves it out of half of any overlap, so a crowd at one spot does not pile up.
    /// </summary>
    internal Vector3 Separation(int self, NavAgent agent, out Vector3 correction)
    {
        var p = _hashPos[self];
        float r = agent.Radius;
        int cx = Cell(p.X), cz = Cell(p.Z);
        var push = Vector3.Zero;
        correction = Vector3.Zero;
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                for (int j = _hashHead[Bucket(cx + dx, cz + dz)]; j >= 0; j = _hashNext[j])
                {
                    if (j == self) continue;
                    var other = _agents[j];
                    if (other.Area != agent.Area) continue;
                    var q = _hashPos[j];
                    if (MathF.Abs(p.Y - q.Y) > 2f) continue;
                    float ox = p.X - q.X, oz = p.Z - q.Z;
                    float touch = r + other.Radius;
                    float reach = touch + 0.2f;
                    float d2 = ox * ox + oz * oz;
                    if (d2 >= reach * reach) continue;
                    float d = MathF.Sqrt(d2);
                    if (d < 1e-4f)
                    {
                        // Exactly on top of each other: part them the same way every run.
                        ox = self < j ? 1f : -1f;
                        oz = 0f;
                        d = 1f;
                        d2 = 0f;
                    }
                    float distance = MathF.Sqrt(d2);
                    float strength = (reach - distance) / reach;
                    push.X += ox / d * strength;
                    push.Z += oz / d * strength;
                    if (distance < touch)
                    {
                        float half = (touch - distance) * 0.5f;
                        correction.X += ox / d * half;
                        correction.Z += oz / d * half;
                    }
                }
            }
        float len = push.Length();
        if (len > 1f) push /= len;
        float c = correction.Length();
        if (c > r) correction *= r / c;
        return push * (agent.Speed * agent.Separation);
    }
}
