using System.Numerics;
using Nibbrix.Engine;
using Nibbrix.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Nibbrix.Engine.Rendering.Camera;
using EngineMaterial = Nibbrix.Engine.Rendering.Material;
using EngineMesh = Nibbrix.Engine.Rendering.Mesh;
using RlMaterial = Raylib_cs.Material;

namespace Nibbrix.Desktop.Rendering;

/// <summary>
/// Draws the runtime's frame with raylib: the sky, every visible mesh renderer from the active camera lit by the
/// main directional light with ambient light, fog and a shadow map, then transparent surfaces, particles, debug
/// lines and the UI. Meshes and textures are uploaded on first use and kept (<see cref="GpuResources"/>).
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int ShadowSize = 1024;
    private const float ShadowExtent = 36f;
    private const float MinShadowCasterRadius = 0.12f;

    private readonly UiRenderer _ui = new();
    private readonly GpuResources _gpu = new();
    private readonly ParticleDrawer _particles = new();
    private readonly EngineMaterial _plain = new(Rgba.White) { Name = "plain" };
    private readonly List<(MeshRenderer Renderer, float Distance)> _transparent = new(64);
    private readonly InstanceBatch _plainBatch = new();
    private readonly InstanceBatch _texturedBatch = new();
    private readonly InstanceBatch _shadowBatch = new();
    private readonly SurfaceProgram _plainProgram;
    private readonly SurfaceProgram _texturedProgram;
    private readonly SurfaceProgram _plainInstanced;
    private readonly SurfaceProgram _texturedInstanced;
    private readonly int _depthInstanceLocation;
    private readonly int _depthMvp;
    private readonly Shader _depth;
    private readonly Shader _sky;
    private RlMaterial _material;
    private RenderTexture2D _shadowMap;
    private bool _disposed;
    private Texture2D _white;
    private Matrix4x4 _lightViewProj = Matrix4x4.Identity;
    private float _detailScale = 1f;
    private string? _screenshot;

    private readonly int _locSkyTop, _locSkyHorizon, _locSkyGround, _locSunDir, _locSunColor, _locSunOn;
    private readonly Raylib_cs.Mesh _skyDome;
    private RlMaterial _skyMaterial;

    /// <summary>Loads the shaders and GPU state; call after the window is open.</summary>
    public RaylibRenderer()
    {
        _plainProgram = new SurfaceProgram(textured: false);
        _texturedProgram = new SurfaceProgram(textured: true);
        _plainInstanced = new SurfaceProgram(textured: false, instanced: true);
        _texturedInstanced = new SurfaceProgram(textured: true, instanced: true);
        _depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _depthInstanceLocation = Raylib.GetShaderLocationAttrib(_depth, "instanceTransform");
        _depthMvp = Raylib.GetShaderLocation(_depth, "mvp");
        _sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        if (!_plainProgram.Valid || !_texturedProgram.Valid || !_plainInstanced.Valid || !_texturedInstanced.Valid || !Raylib.IsShaderValid(_sky))
            Console.Error.WriteLine("renderer: a shader did not compile; drawing falls back to raylib's default shader");

        _locSkyTop = Raylib.GetShaderLocation(_sky, "skyTop");
        _locSkyHorizon = Raylib.GetShaderLocation(_sky, "skyHorizon");
        _locSkyGround = Raylib.GetShaderLocation(_sky, "skyGround");
        _locSunDir = Raylib.GetShaderLocation(_sky, "sunDir");
        _locSunColor = Raylib.GetShaderLocation(_sky, "sunColor");
        _locSunOn = Raylib.GetShaderLocation(_sky, "sunOn");

        _material = Raylib.LoadMaterialDefault();
        _skyMaterial = Raylib.LoadMaterialDefault();
        _skyMaterial.Shader = _sky;
        _skyDome = Raylib.GenMeshSphere(1f, 12, 16);
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        _shadowMap = LoadShadowMap(ShadowSize);
        ShadowsEnabled = _shadowMap.Id != 0 && Environment.GetEnvironmentVariable("NIBBRIX_NO_SHADOWS") is null;
    }

    /// <summary>Draw calls issued in the last frame.</summary>
    public int LastDrawCalls { get; private set; }

    /// <summary>Mesh renderers drawn in the last frame (after culling).</summary>
    public int LastVisibleRenderers { get; private set; }

    /// <summary>Whether the main light casts shadows.</summary>
    public bool ShadowsEnabled { get; set; }

    /// <summary>The player's field-of-view option, used for cameras marked as the player's view; null keeps the scene's.</summary>
    public float? PlayerFieldOfView { get; set; }

    /// <summary>
    /// Saves the next frame as a PNG at this path, just before it is shown; with <paramref name="announce"/> the window
    /// then says for a moment where it went (the notice itself is not in the picture).
    /// </summary>
    public void RequestScreenshot(string path, bool announce = false)
    {
        _screenshot = path;
        _announceScreenshot = announce;
    }

    private const double NoticeSeconds = 2.5;
    private bool _announceScreenshot;
    private string _notice = "";
    private double _noticeUntil = double.NegativeInfinity;

    /// <inheritdoc />
    /// <remarks>
    /// Loads the fonts, uploads every mesh (with its lighter versions) and texture the scene shows and draws its view once into
    /// the back buffer, unshown, so the software rasterizer compiles its shader variants now rather than in the first frames of play.
    /// </remarks>
    public void Prepare(Runtime runtime)
    {
        _ui.Prepare(runtime);
        var world = RenderWorld.For(runtime);
        var renderers = world.Renderers;
        _gpu.BeginScene();
        _plainBatch.BeginScene();
        _texturedBatch.BeginScene();
        _shadowBatch.BeginScene();
        for (int i = 0; i < renderers.Count; i++)
        {
            var material = renderers[i].Material ?? _plain;
            for (var m = renderers[i].Mesh; m is not null; m = m.Distant)
            {
                if (m.VertexCount == 0) continue;
                // Every version a renderer can switch to, so that switching in play neither uploads nor allocates.
                if (renderers[i].Mesh!.Distant is null) _gpu.Get(m);
                else
                {
                    _gpu.Keep(m);
                    if (!material.Transparent) (material.Texture is null ? _plainBatch : _texturedBatch).Keep(m, material);
                    if (renderers[i].CastShadows) _shadowBatch.Keep(m, _plain);
                }
            }
            if (material.Texture is { } tex) _gpu.Get(tex);
        }
        var camera = world.ActiveCamera;
        if (camera is null) return;
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        var light = world.MainLight;
        bool shadows = ShadowsEnabled && light is { Shadows: true } && _depthInstanceLocation >= 0;
        SetDetailScale(camera, height);
        if (shadows) RenderShadowMap(world, camera, light!);
        // Into the window's back buffer, whose formats pick the variants the frames will use; the next frame clears
        // it before anything is shown.
        Rlgl.ClearScreenBuffers();
        DrawWorld(runtime, world, camera, world.Atmosphere ?? SceneAtmosphere.Defaults, light, width / (float)height, shadows);
        Rlgl.DrawRenderBatchActive();
    }

    /// <inheritdoc />
    public void Render(Runtime runtime)
    {
        _gpu.BeginFrame();
        int calls = 0;
        var world = RenderWorld.For(runtime);
        var camera = world.ActiveCamera;
        var atmosphere = world.Atmosphere ?? SceneAtmosphere.Defaults;
        var light = world.MainLight;
        int width = Math.Max(1, Raylib.GetScreenWidth()), height = Math.Max(1, Raylib.GetScreenHeight());
        float aspect = width / (float)height;

        bool shadows = ShadowsEnabled && camera is not null && light is { Shadows: true } && _depthInstanceLocation >= 0;
        SetDetailScale(camera, height);
        // Every frame, so frames cost the same; instancing keeps the pass to a call per kind of caster.
        if (shadows) calls += RenderShadowMap(world, camera!, light!);

        // The 3D view goes straight into the window (which is not multisampled): an offscreen target copied over in
        // a quad cost a second full-screen pass of texture reads on a software rasterizer.
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToColor(atmosphere.FogColor));
        if (camera is not null) calls += DrawWorld(runtime, world, camera, atmosphere, light, aspect, shadows);
        _ui.Draw(runtime);
        SaveScreenshotIfAsked();
        double left = _noticeUntil - Raylib.GetTime();
        if (left > 0) _ui.DrawNotice(_notice, (float)Math.Min(1.0, left / 0.5));
        Raylib.EndDrawing();
        LastDrawCalls = calls;
    }

    private float FieldOfView(EngineCamera camera) =>
        Math.Clamp(PlayerFieldOfView is { } fov && camera.GetBehaviour<Nibbrix.Game.Player.PlayerView>() is not null ? fov : camera.FieldOfView, 1f, 179f);

    // Lighter versions of meshes are picked by how big they look: the view's field and height against 70° and 720 pixels.
    private void SetDetailScale(EngineCamera? camera, int height)
    {
        if (camera is not null) _detailScale = LevelOfDetail.DistanceScale(FieldOfView(camera), height);
    }

    private int DrawWorld(Runtime runtime, RenderWorld world, EngineCamera camera, SceneAtmosphere atmosphere, DirectionalLight? light,
        float aspect, bool shadows)
    {
        int calls = 0;
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        var up = t.Up;
        float fieldOfView = FieldOfView(camera);
        var cam = new Camera3D(eye, eye + forward, up, fieldOfView, CameraProjection.Perspective);
        Rlgl.SetClipPlanes(MathF.Max(camera.Near, 1e-3f), MathF.Max(camera.Far, camera.Near + 0.01f));
        Raylib.BeginMode3D(cam);

        SetFrameUniforms(runtime, atmosphere, light, eye, shadows);
        // Cull with the field of view actually drawn (the player's option may widen it).
        var frustum = new Frustum(camera.ViewMatrix * Matrix4x4.CreatePerspectiveFieldOfView(fieldOfView * MathUtil.Deg2Rad,
            MathF.Max(aspect, 1e-3f), MathF.Max(camera.Near, 1e-4f), MathF.Max(camera.Far, camera.Near + 1e-3f)));
        _transparent.Clear();
        _plainBatch.Begin(world.Renderers.Count);
        _texturedBatch.Begin(world.Renderers.Count);
        int visible = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || mesh.VertexCount == 0) continue;
            var material = r.Material ?? _plain;
            var matrix = r.Transform.WorldMatrix;
            var bounds = mesh.Bounds.Transformed(matrix);
            if (material.Waves is { } w) bounds = bounds.Expanded(w.Amplitude);
            if (!frustum.Intersects(bounds)) continue;
            visible++;
            if (material.Transparent)
            {
                _transparent.Add((r, Vector3.DistanceSquared(bounds.Center, eye)));
                continue;
            }
            if (mesh.Distant is not null) mesh = LevelOfDetail.ForView(mesh, Vector3.Distance(bounds.Center, eye), _detailScale);
            (material.Texture is null ? _plainBatch : _texturedBatch).Add(mesh, material, matrix);
        }
        // Textured surfaces after the plain ones, so each program is switched to once.
        calls += DrawBatch(_plainBatch, _plainInstanced, runtime.Clock.GameTime);
        calls += DrawBatch(_texturedBatch, _texturedInstanced, runtime.Clock.GameTime);

        // The sky after the opaque surfaces, so only the pixels they left uncovered are shaded.
        calls += DrawSky(camera, atmosphere, light, eye);

        if (_transparent.Count > 0)
        {
            // Far to near, without writing depth, so see-through surfaces layer properly.
            _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _transparent.Count; i++)
            {
                var r = _transparent[i].Renderer;
                DrawMesh(r.Mesh!, r.Material!, r.Transform.WorldMatrix, runtime.Clock.GameTime);
                calls++;
            }
            Rlgl.EnableDepthMask();
        }
        LastVisibleRenderers = visible;

        calls += _particles.Draw(world, eye, t.Right, up);

        var lines = runtime.Debug.Lines;
        if (lines.Count > 0)
        {
            for (int i = 0; i < lines.Count; i++)
            {
                var l = lines[i];
                Raylib.DrawLine3D(l.From, l.To, ToColor(l.Color));
            }
            calls++;
        }
        Raylib.EndMode3D();
        return calls;
    }

    /// <summary>Draws every group of a batch with one instanced call each; returns the calls made.</summary>
    private int DrawBatch(InstanceBatch batch, SurfaceProgram program, float time)
    {
        var groups = batch.Groups;
        if (groups.Count == 0) return 0;
        batch.Upload();
        var view = Rlgl.GetMatrixModelview();
        var projection = Rlgl.GetMatrixProjection();
        Rlgl.EnableShader(program.Shader.Id);
        program.SetCamera(view, projection);
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            var material = g.Material;
            SetMaterial(program, material, time);
            var color = material.Color.WithAlpha(255);
            program.SetColorAndTexture(new Vector4(color.R, color.G, color.B, color.A) / 255f,
                material.Texture is { } tex ? _gpu.Get(tex).Id : _white.Id);
            var gpu = _gpu.Get(g.Mesh);
            if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
            InstanceBatch.Draw(g, gpu, batch.Buffer, program.InstanceLocation);
            if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
        }
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return groups.Count;
    }

    private static void SetMaterial(SurfaceProgram program, EngineMaterial material, float time)
    {
        float pulse = material.Pulse == 0f ? 1f : 1f + material.Pulse * MathF.Sin(time * 3f);
        program.SetMaterial(ToVector(material.Emissive) * pulse,
            new Vector4(Math.Clamp(material.Specular, 0f, 1f), material.Unlit ? 1f : 0f, material.TextureScale.X, material.TextureScale.Y),
            material.Waves is { } w ? new Vector4(w.Amplitude, MathF.Tau / MathF.Max(0.01f, w.Wavelength), w.Speed, 1f) : Vector4.Zero);
    }

    /// <summary>Draws one see-through surface with raylib's DrawMesh; these go one by one, far to near.</summary>
    private void DrawMesh(EngineMesh mesh, EngineMaterial material, Matrix4x4 world, float time)
    {
        var gpu = _gpu.Get(mesh);
        var program = material.Texture is null ? _plainProgram : _texturedProgram;
        SetMaterial(program, material, time);
        var color = material.Color;
        _material.Shader = program.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToColor(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = material.Texture is { } tex ? _gpu.Get(tex) : _white;
        if (material.DoubleSided) Rlgl.DisableBackfaceCulling();
        // raylib's matrices are the transpose of System.Numerics' (column vectors).
        Raylib.DrawMesh(gpu, _material, Matrix4x4.Transpose(world));
        if (material.DoubleSided) Rlgl.EnableBackfaceCulling();
    }

    private void SetFrameUniforms(Runtime runtime, SceneAtmosphere atmosphere, DirectionalLight? light, Vector3 eye, bool shadows)
    {
        var frame = new FrameLighting
        {
            LightDir = light is null ? Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f)) : light.Direction,
            LightColor = light is null ? new Vector3(0.9f) : ToVector(light.Color) * MathF.Max(0f, light.Intensity),
            AmbientSky = ToVector(atmosphere.AmbientColor),
            FogColor = ToVector(atmosphere.FogColor),
            FogRange = new Vector2(atmosphere.FogStart, atmosphere.FogEnd),
            Eye = eye,
            Time = runtime.Clock.GameTime,
            Shadows = shadows,
            ShadowTexel = 1f / ShadowSize,
            LightViewProj = _lightViewProj,
        };
        frame.AmbientGround = Vector3.Lerp(frame.AmbientSky, ToVector(atmosphere.SkyGround), 0.5f) * 0.75f;
        _plainProgram.SetFrame(in frame, _shadowMap.Depth.Id);
        _texturedProgram.SetFrame(in frame, _shadowMap.Depth.Id);
        _plainInstanced.SetFrame(in frame, _shadowMap.Depth.Id);
        _texturedInstanced.SetFrame(in frame, _shadowMap.Depth.Id);
    }

    private int DrawSky(EngineCamera camera, SceneAtmosphere atmosphere, DirectionalLight? light, Vector3 eye)
    {
        Raylib.SetShaderValue(_sky, _locSkyTop, ToVector(atmosphere.SkyTop), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyHorizon, ToVector(atmosphere.SkyHorizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSkyGround, ToVector(atmosphere.SkyGround), ShaderUniformDataType.Vec3);
        var sunDir = light is null ? Vector3.UnitY : -light.Direction;
        Raylib.SetShaderValue(_sky, _locSunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSunColor, light is null ? Vector3.Zero : ToVector(light.Color), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_sky, _locSunOn, atmosphere.SunDisc && light is not null ? 1f : 0f, ShaderUniformDataType.Float);
        // A dome just inside the far plane, centred on the eye; seen from inside, so both faces are drawn.
        float radius = MathF.Max(camera.Far, camera.Near + 0.01f) * 0.9f;
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_skyDome, _skyMaterial, Matrix4x4.Transpose(Matrix4x4.CreateScale(radius) * Matrix4x4.CreateTranslation(eye)));
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return 1;
    }

    private int RenderShadowMap(RenderWorld world, EngineCamera camera, DirectionalLight light)
    {
        var dir = light.Direction;
        var ct = camera.Transform;
        var eye = ct.Position;
        // Centre the map a little ahead of the camera, snapped to whole texels so edges do not crawl as it moves.
        var center = ct.Position + ct.Forward * (ShadowExtent * 0.3f);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var lightView = Matrix4x4.CreateLookAt(Vector3.Zero, dir, up);
        float texel = ShadowExtent / ShadowSize;
        var ls = Vector3.Transform(center, lightView);
        ls = new Vector3(MathF.Round(ls.X / texel) * texel, MathF.Round(ls.Y / texel) * texel, ls.Z);
        Matrix4x4.Invert(lightView, out var inv);
        center = Vector3.Transform(ls, inv);

        var lightCam = new Camera3D(center - dir * 120f, center, up, ShadowExtent, CameraProjection.Orthographic);
        Raylib.BeginTextureMode(_shadowMap);
        Raylib.ClearBackground(Color.White);
        Rlgl.SetClipPlanes(1.0, 260.0);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        _lightViewProj = Raymath.MatrixMultiply(view, proj);
        float half = ShadowExtent * 0.5f;
        var mapCenter = Vector3.Transform(center, lightView);
        _shadowBatch.Begin(world.Renderers.Count);
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (!r.CastShadows || mesh is null || mesh.VertexCount == 0 || r.Material is { Transparent: true }) continue;
            var matrix = r.Transform.WorldMatrix;
            var bounds = mesh.Bounds.Transformed(matrix);
            // Shadows of things smaller than a hand are a few texels: not worth a draw call.
            if (bounds.Extents.LengthSquared() < MinShadowCasterRadius * MinShadowCasterRadius) continue;
            // Outside the map's square across the light it casts nothing that is drawn; depth along the light is
            // not culled, as a caster above the map's volume still shades what lies in it.
            var across = Vector3.Transform(bounds.Center, lightView) - mapCenter;
            float radius = bounds.Extents.Length();
            if (MathF.Abs(across.X) > half + radius || MathF.Abs(across.Y) > half + radius) continue;
            // Depth only: one group per mesh whatever its material, and a version lighter than the one drawn, whose
            // detail is finer than a shadow texel anyway (a crowd's shadows were as many triangles as the crowd).
            var caster = mesh.Distant is null ? mesh : LevelOfDetail.ShadowFor(mesh, Vector3.Distance(bounds.Center, eye), _detailScale);
            _shadowBatch.Add(caster, _plain, matrix);

        }
        var groups = _shadowBatch.Groups;
        if (groups.Count > 0)
        {
            _shadowBatch.Upload();
            Rlgl.EnableShader(_depth.Id);
            Raylib.SetShaderValueMatrix(_depth, _depthMvp, _lightViewProj);
            for (int i = 0; i < groups.Count; i++)
                InstanceBatch.Draw(groups[i], _gpu.Get(groups[i].Mesh), _shadowBatch.Buffer, _depthInstanceLocation);
            Rlgl.DisableShader();
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return groups.Count;
    }

    private static RenderTexture2D LoadShadowMap(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return target;
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Console.Error.WriteLine("renderer: the shadow map could not be made; drawing without shadows");
            return default;
        }
        return target;
    }

    internal static Vector3 ToVector(Rgba c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    private void SaveScreenshotIfAsked()
    {
        if (_screenshot is null) return;
        var path = _screenshot;
        _screenshot = null;
        // The folder was checked (--screenshot) or made (F12) before asking; a save that fails is only reported.
        // raylib batches draws until EndDrawing; flush so the capture holds the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(image, path);
        if (!saved) Console.Error.WriteLine($"could not save screenshot {path}");
        Raylib.UnloadImage(image);
        if (_announceScreenshot)
        {
            _notice = saved ? "Screenshot saved: " + Path.GetFileName(path) : "The screenshot could not be saved";
            _noticeUntil = Raylib.GetTime() + NoticeSeconds;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        // The host may dispose twice (a using and an explicit call); GPU objects must be freed once.
        if (_disposed) return;
        _disposed = true;
        _ui.Dispose();
        _particles.Dispose();
        _gpu.Dispose();
        if (_shadowMap.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_shadowMap.Id);
            Rlgl.UnloadTexture(_shadowMap.Depth.Id);
        }
        _plainProgram.Dispose();
        _texturedProgram.Dispose();
        _plainInstanced.Dispose();
        _texturedInstanced.Dispose();
        _plainBatch.Dispose();
        _texturedBatch.Dispose();
        _shadowBatch.Dispose();
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_sky);
        Raylib.UnloadMesh(_skyDome);
        FreeMaps(ref _material);
        FreeMaps(ref _skyMaterial);
    }

    // The two materials borrow their shaders and textures, which are freed above with their owners; UnloadMaterial
    // would free those a second time, so only the map arrays that LoadMaterialDefault allocated are released.
    private static unsafe void FreeMaps(ref RlMaterial material)
    {
        if (material.Maps == null) return;
        Raylib.MemFree(material.Maps);
        material.Maps = null;
    }
}
