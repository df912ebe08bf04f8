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
        public Matrix4x4[] Worlds = new Matrix4x4[4];
        public int Count;
        public int Start;
        public long Frame;
        public float Size;
    }

    // Small things first: the ground and the merged walls, drawn last, then lose the pixels that the guards and props
    // in front of them already cover before those pixels are shaded. A span sort with a static comparison allocates nothing.
    private static readonly Comparison<Group> SmallFirst = static (a, b) => a.Size.CompareTo(b.Size);

    private readonly Dictionary<Key, Group> _groups = new();
    private readonly List<Group> _active = new(64);
    private readonly List<Key> _forget = new();
    private Matrix4x4[] _data = new Matrix4x4[256];
    private uint _vbo;
    private int _vboCapacity;
    private long _frame;

    /// <summary>The groups with something to draw this frame: in the order first met, in drawing order once uploaded.</summary>
    public IReadOnlyList<Group> Groups => _active;

    /// <summary>Starts a frame: every group empties.</summary>
    public void Begin()
    {
        _frame++;
        for (int i = 0; i < _active.Count; i++) _active[i].Count = 0;
        _active.Clear();
        if (_frame % 120 == 0) ForgetIdle();
    }

    /// <summary>Adds one surface to draw.</summary>
    public void Add(EngineMesh mesh, EngineMaterial material, in Matrix4x4 world)
    {
        var key = new Key(mesh, material);
        if (!_groups.TryGetValue(key, out var g))
        {
            g = new Group { Mesh = mesh, Material = material };
            _groups[key] = g;
        }
        if (g.Frame != _frame)
        {
            g.Frame = _frame;
            g.Count = 0;
            g.Size = mesh.Bounds.Extents.Length() * MathF.Sqrt(MathF.Max(world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13, 0f));
            _active.Add(g);
        }
        if (g.Count == g.Worlds.Length) Array.Resize(ref g.Worlds, g.Count * 2);
        g.Worlds[g.Count++] = world;
    }

    /// <summary>
    /// Puts the groups in drawing order (small meshes first) and sends every group's matrices, one group after
    /// another, to the GPU in one buffer.
    /// </summary>
    public void Upload()
    {
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_active).Sort(SmallFirst);
        int total = 0;
        for (int i = 0; i < _active.Count; i++) total += _active[i].Count;
        if (total == 0) return;
        if (_data.Length < total) Array.Resize(ref _data, Math.Max(total, _data.Length * 2));
        int at = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var g = _active[i];
            g.Start = at;
            Array.Copy(g.Worlds, 0, _data, at, g.Count);
            at += g.Count;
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
            if (_frame - g.Frame > IdleFramesBeforeForget) _forget.Add(key);
        foreach (var key in _forget) _groups.Remove(key);
        _forget.Clear();
    }

    public void Dispose()
    {
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        _vbo = 0;
        _groups.Clear();
        _active.Clear();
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
