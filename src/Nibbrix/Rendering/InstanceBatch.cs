using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineMaterial = Nibbrix.Engine.Rendering.Material;
using EngineMesh = Nibbrix.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Nibbrix.Desktop.Rendering;

/// <summary>
/// One pass's surfaces grouped by mesh and material, each group drawn in one instanced call: a crowd of guards
/// costs one call per kind of bone, not one per bone per guard. The world matrices of the whole pass go to the
/// GPU in one buffer; each group reads its slice of it as a per-instance attribute.
/// </summary>
public sealed unsafe class InstanceBatch : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int MatrixBytes = 64;
    private const int IdleFramesBeforeForget = 600;

    public sealed class Group
    {
        public required EngineMesh Mesh;
        public required EngineMaterial Material;
        public int Count;
        public int Start;
        public long Frame;
        public float Size;
        public bool Kept;
    }

    // Small things first: the ground and the merged walls, drawn last, then lose the pixels that the guards and props
    // in front of them already cover before those pixels are shaded. A span sort with a static comparison allocates nothing.
    private static readonly Comparison<Group> SmallFirst = static (a, b) => a.Size.CompareTo(b.Size);

    private readonly Dictionary<Key, Group> _groups = new();
    private readonly List<Group> _active = new(64);
    private readonly List<Key> _forget = new();
    // Every surface of the pass in the order added, with its group; placed group by group at upload. One array for
    // the pass instead of one per group: a group that grows as a crowd comes near (or switches to its close-up
    // mesh) needs no bigger array of its own.
    private Matrix4x4[] _added = new Matrix4x4[256];
    private Group[] _addedGroup = new Group[256];
    private int _addedCount;
    private Matrix4x4[] _data = new Matrix4x4[256];
    private uint _vbo;
    private int _vboCapacity;
    private long _frame;

    /// <summary>The groups with something to draw this frame: in the order first met, in drawing order once uploaded.</summary>
    public IReadOnlyList<Group> Groups => _active;

    /// <summary>
    /// Starts a frame: every group empties. <paramref name="mostSurfaces"/> is the most the pass can add (the scene's
    /// renderers): room for them is made here, once per scene size, so adding never allocates.
    /// </summary>
    public void Begin(int mostSurfaces = 0)
    {
        _frame++;
        if (_added.Length < mostSurfaces) Reserve(mostSurfaces);
        Array.Clear(_addedGroup, 0, _addedCount);
        _addedCount = 0;
        for (int i = 0; i < _active.Count; i++) _active[i].Count = 0;
        _active.Clear();
        if (_frame % 120 == 0) ForgetIdle();
    }

    /// <summary>
    /// Starts a scene: the groups kept for the last one may be forgotten again once idle, as any other.
    /// </summary>
    public void BeginScene()
    {
        foreach (var g in _groups.Values) g.Kept = false;
    }

    /// <summary>
    /// Makes the group of <paramref name="mesh"/> and <paramref name="material"/> now and keeps it for the scene, idle
    /// or not: a guard's close-up parts are met only when it comes near, maybe minutes into a level, and making their
    /// group then would allocate in the middle of play.
    /// </summary>
    public void Keep(EngineMesh mesh, EngineMaterial material) => GroupOf(mesh, material).Kept = true;

    private Group GroupOf(EngineMesh mesh, EngineMaterial material)
    {
        var key = new Key(mesh, material);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group { Mesh = mesh, Material = material };
            _groups[key] = g;
        }
        return g;
    }

    /// <summary>Adds one surface to draw.</summary>
    public void Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world)
    {
        var g = GroupOf(mesh, material);
        if (g.Frame != _frame)
        {
            g.Frame = _frame;
            g.Count = 0;
            g.Size = mesh.Bounds.Extents.Length() * MathF.Sqrt(MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13, 0f));
            _active.Add(g);
        }
        if (_addedCount == _added.Length) Reserve(_addedCount * 2);
        _added[_addedCount] = world;
        _addedGroup[_addedCount++] = g;
        g.Count++;
    }

    /// <summary>The world matrices added to <paramref name="group"/> this frame, in the order added.</summary>
    public Matrix4x4[] WorldsOf(Group group)
    {
        var worlds = new Matrix4x4[group.Count];
        for (int i = 0, n = 0; i < _addedCount; i++)
            if (ReferenceEquals(_addedGroup[i], group)) worlds[n++] = _added[i];
        return worlds;
    }

    private void Reserve(int surfaces)
    {
        int size = Math.Max(surfaces, _added.Length);
        Array.Resize(ref _added, size);
        Array.Resize(ref _addedGroup, size);
        if (_data.Length < size) Array.Resize(ref _data, size);
    }

    /// <summary>
    /// Puts the groups in drawing order (small meshes first) and sends every group's matrices, one group after
    /// another, to the GPU in one buffer.
    /// </summary>
    public void Upload()
    {
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_active).Sort(SmallFirst);
        int total = _addedCount;
        if (total == 0) return;
        int at = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            g.Start = at;
            at += g.Count;
            g.Count = 0;
        }
        // Counts are rebuilt as each surface takes the next place of its group's slice.
        for (int i = 0; i < total; i++)
        {
            var g = _addedGroup[i];
            _data[g.Start + g.Count++] = _added[i];
        }
        fixed (Matrix4x4* p = _data)
        {
            if (_vbo == 0 || _vboCapacity < total)
            {
                if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
                _vboCapacity = Math.Max(total, _vboCapacity * 2);
                _vbo = Rlgl.LoadVertexBuffer(null, _vboCapacity * MatrixBytes, true);
            }
            Rlgl.UpdateVertexBuffer(_vbo, p, total * MatrixBytes, 0);
        }
    }

    /// <summary>
    /// Draws one group with the enabled program, whose per-instance world matrix is the attribute at
    /// <paramref name="instanceLocation"/>. System.Numerics keeps rows where GLSL reads columns, so the matrices go as
    /// they are and arrive transposed, which is what a column-vector shader wants.
    /// </summary>
    public static void Draw(Group g, RlMesh mesh, uint vbo, int instanceLocation)
    {
        if (g.Count == 0 || instanceLocation < 0 || !Rlgl.EnableVertexArray(mesh.VaoId)) return;
        uint loc = (uint)instanceLocation;
        Rlgl.EnableVertexBuffer(vbo);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(loc + i);
            Rlgl.SetVertexAttribute(loc + i, 4, GlFloat, false, MatrixBytes, g.Start * MatrixBytes + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(loc + i, 1);
        }
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, g.Count);
        // The mesh's vertex array is shared with plain draws: leave it as they expect it.
        for (uint i = 0; i < 4; i++) Rlgl.DisableVertexAttribute(loc + i);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexArray();
    }

    /// <summary>The buffer that holds this frame's matrices.</summary>
    public uint Buffer => _vbo;

    private void ForgetIdle()
    {
        // Groups of meshes that left (a scene change) would otherwise keep them alive for ever.
        _forget.Clear();
        foreach (var (key, g) in _groups)
            if (!g.Kept && _frame - g.Frame > IdleFramesBeforeForget) _forget.Add(key);
        foreach (var key in _forget) _groups.Remove(key);
        _forget.Clear();
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _groups.Clear();
        _active.Clear();
        Array.Clear(_addedGroup);
        _addedCount = 0;
    }

    private readonly struct Key(EngineMesh mesh, EngineMaterial material) : IEquatable<Key>
    {
        private readonly EngineMesh _mesh = mesh;
        private readonly EngineMaterial _material = material;

        public bool Equals(Key other) => ReferenceEquals(_mesh, other._mesh) && ReferenceEquals(_material, other._material);

        public override bool Equals(object? obj) => obj is Key k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_mesh), RuntimeHelpers.GetHashCode(_material));
    }
}
