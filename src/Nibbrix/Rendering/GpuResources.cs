using System.Runtime.InteropServices;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Nibbrix.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Nibbrix.Desktop.Rendering;

/// <summary>
/// Meshes and textures on the GPU, made the first time something is drawn and kept by identity: a mesh is
/// uploaded again when its version changes; what has not been drawn for a while is released.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        public long LastUsed;
        public bool Kept;
    }

    private sealed class GpuTexture
    {
        public Texture2D Texture;
        public long LastUsed;
    }

    private readonly Dictionary<EngineMesh, GpuMesh> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ProceduralTexture, GpuTexture> _textures = new();
    private readonly List<EngineMesh> _releaseScratch = new();
    private readonly List<ProceduralTexture> _releaseTextureScratch = new();
    private long _frame;

    /// <summary>Meshes uploaded in total (for tests of the cache and for logs).</summary>
    public int Uploads { get; private set; }

    public int MeshCount => _meshes.Count;

    /// <summary>
    /// Starts a scene: what was kept for the last one may be released again once idle.
    /// </summary>
    public void BeginScene()
    {
        foreach (var gpu in _meshes.Values) gpu.Kept = false;
    }

    /// <summary>
    /// Uploads <paramref name="mesh"/> now and keeps it for the scene however long it goes undrawn: the lighter and
    /// closer versions of a character may not be drawn for minutes, and uploading one again when it is would stall
    /// that frame.
    /// </summary>
    public void Keep(EngineMesh mesh)
    {
        Get(mesh);
        _meshes[mesh].Kept = true;
    }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 == 0) ReleaseIdle();
    }

    public RlMesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh, out var gpu))
        {
            gpu.LastUsed = _frame;
            if (gpu.Version != mesh.Version) Refresh(gpu, mesh);
            return gpu.Mesh;
        }
        gpu = new GpuMesh { Mesh = Upload(mesh), Version = mesh.Version, LastUsed = _frame };
        _meshes[mesh] = gpu;
        return gpu.Mesh;
    }

    public Texture2D Get(ProceduralTexture texture)
    {
        if (_textures.TryGetValue(texture, out var gpu))
        {
            gpu.LastUsed = _frame;
            return gpu.Texture;
        }
        var pixels = texture.Generate();
        int size = (int)Math.Sqrt(pixels.Length);
        Texture2D t;
        fixed (Rgba* p = pixels)
        {
            var image = new Image { Data = p, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.GenTextureMipmaps(ref t);
        // Nearest mip level, bilinear within it: trilinear doubles the texture cost on a software rasterizer.
        Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(t, TextureWrap.Repeat);
        _textures[texture] = new GpuTexture { Texture = t, LastUsed = _frame };
        return t;
    }

    private RlMesh Upload(EngineMesh mesh)
    {
        var m = new RlMesh(mesh.VertexCount, mesh.TriangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        Fill(ref m, mesh);
        Raylib.UploadMesh(ref m, mesh.Dynamic);
        Uploads++;
        return m;
    }

    private static void Fill(ref RlMesh m, EngineMesh mesh)
    {
        MemoryMarshal.AsBytes(mesh.Positions.AsSpan()).CopyTo(new Span<byte>(m.Vertices, mesh.VertexCount * 12));
        MemoryMarshal.AsBytes(mesh.Normals.AsSpan()).CopyTo(new Span<byte>(m.Normals, mesh.VertexCount * 12));
        var uv = new Span<System.Numerics.Vector2>(m.TexCoords, mesh.VertexCount);
        if (mesh.Uvs is not null) mesh.Uvs.CopyTo(uv);
        else uv.Clear();
        var colors = new Span<Rgba>(m.Colors, mesh.VertexCount);
        if (mesh.Colors is not null) mesh.Colors.CopyTo(colors);
        else colors.Fill(Rgba.White);
        mesh.Indices.CopyTo(new Span<ushort>(m.Indices, mesh.Indices.Length));
    }

    private void Refresh(GpuMesh gpu, EngineMesh mesh)
    {
        gpu.Version = mesh.Version;
        if (gpu.Mesh.VertexCount == mesh.VertexCount && gpu.Mesh.TriangleCount == mesh.TriangleCount)
        {
            var m = gpu.Mesh;
            Fill(ref m, mesh);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexVertices, m.Vertices, mesh.VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexTexCoords, m.TexCoords, mesh.VertexCount * 8, 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexNormals, m.Normals, mesh.VertexCount * 12, 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexColors, m.Colors, mesh.VertexCount * 4, 0);
            Raylib.UpdateMeshBuffer(m, RlMesh.VboIdIndexIndices, m.Indices, mesh.Indices.Length * 2, 0);
            return;
        }
        Raylib.UnloadMesh(gpu.Mesh);
        gpu.Mesh = Upload(mesh);
    }

    private void ReleaseIdle()
    {
        _releaseScratch.Clear();
        foreach (var (mesh, gpu) in _meshes)
            if (!gpu.Kept && _frame - gpu.LastUsed > IdleFramesBeforeRelease) _releaseScratch.Add(mesh);
        foreach (var mesh in _releaseScratch)
        {
            Raylib.UnloadMesh(_meshes[mesh].Mesh);
            _meshes.Remove(mesh);
        }
        _releaseTextureScratch.Clear();
        foreach (var (tex, gpu) in _textures)
            if (_frame - gpu.LastUsed > IdleFramesBeforeRelease) _releaseTextureScratch.Add(tex);
        foreach (var tex in _releaseTextureScratch)
        {
            Raylib.UnloadTexture(_textures[tex].Texture);
            _textures.Remove(tex);
        }
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) Raylib.UnloadMesh(gpu.Mesh);
        foreach (var gpu in _textures.Values) Raylib.UnloadTexture(gpu.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
