/*
 * Compiles one variant of the surface shader, looks up its uniform locations once, and sends
 * values to it at three rates. SetFrame passes on the light, fog, eye and shadow map from a
 * FrameLighting; SetMaterial follows with glow, surface and wave values and skips those that
 * haven't changed. Meshes drawn by raylib get their matrices through the Locs table filled in the
 * constructor. Instanced draws bypass that, so they also need SetCamera and SetColorAndTexture
 * before the draw call.
 */
using System.Numerics;
using Raylib_cs;

namespace Nibbrix.Desktop.Rendering;

/// <summary>What every surface of a frame shares: the light, the air and the shadow map's projection.</summary>
internal struct FrameLighting
{
    /// <summary>
    /// The way the light travels; the shader negates it and uses it in dot products without
    /// normalizing, so it must have unit length.
    /// </summary>
    public Vector3 LightDir;
    public Vector3 LightColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientGround;
    public Vector3 FogColor;
    /// <summary>
    /// Distances from the eye where fog starts (X) and is complete (Y), with a smooth curve
    /// between: for 50 and 150, a vertex 100 away is half fogged.
    /// </summary>
    public Vector2 FogRange;
    public Vector3 Eye;
    public float Time;
    public bool Shadows;
    /// <summary>
    /// The size of one shadow map texel in texture coordinates, so 1 / 2048 for a map 2048 wide;
    /// the shader's two taps sit 0.6 of it off centre along both axes.
    /// </summary>
    public float ShadowTexel;
    /// <summary>
    /// Must be orthographic: the shader maps the product to 0–1 without dividing by w.
    /// </summary>
    public Matrix4x4 LightViewProj;
}

/// <summary>
/// One compiled variant of the surface shader (textured or not, instanced or not) with its uniform locations; sends
/// a uniform only when it changed.
/// </summary>
internal sealed unsafe class SurfaceProgram : IDisposable
{
    /// <summary>
    /// raylib's mesh drawing binds material map i to texture slot i, so a material with a texture
    /// in map 10 would displace the shadow map.
    /// </summary>
    public const int ShadowSlot = 10;

    /// <summary>
    /// A location is -1 when the linked program has no such active uniform, as with texture0 in the
    /// untextured variant; OpenGL ignores values sent there.
    /// </summary>
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientGround, _fogColor, _fogRange, _viewPos, _emissive, _surface,
        _waves, _time, _lightViewProj, _shadowMap, _shadowParams, _colDiffuse, _texture0, _matView, _matProjection;
    /// <summary>
    /// The three caches start at -1 in each component, so a first material with other values
    /// differs from them and gets sent.
    /// </summary>
    private Vector3 _lastEmissive = new(-1);
    private Vector4 _lastSurface = new(-1);
    private Vector4 _lastWaves = new(-1);

    /// <summary>
    /// Needs an open window, since compiling takes an OpenGL context.
    /// </summary>
    public SurfaceProgram(bool textured, bool instanced = false)
    {
        Shader = Raylib.LoadShaderFromMemory(Shaders.SurfaceVertexFor(instanced), Shaders.SurfaceFragmentFor(textured));
        InstanceLocation = instanced ? Raylib.GetShaderLocationAttrib(Shader, "instanceTransform") : -1;
        // raylib's DrawMesh reads the matrix locations from Locs and uploads the matrices itself.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)ShaderLocationIndex.MatrixView] = Raylib.GetShaderLocation(Shader, "matView");
        Shader.Locs[(int)ShaderLocationIndex.MatrixProjection] = Raylib.GetShaderLocation(Shader, "matProjection");
        _lightDir = Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _ambientSky = Raylib.GetShaderLocation(Shader, "ambientSky");
        _ambientGround = Raylib.GetShaderLocation(Shader, "ambientGround");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _surface = Raylib.GetShaderLocation(Shader, "surface");
        _waves = Raylib.GetShaderLocation(Shader, "waves");
        _time = Raylib.GetShaderLocation(Shader, "time");
        _lightViewProj = Raylib.GetShaderLocation(Shader, "lightViewProj");
        _shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
        _shadowParams = Raylib.GetShaderLocation(Shader, "shadowParams");
        _colDiffuse = Raylib.GetShaderLocation(Shader, "colDiffuse");
        _texture0 = Raylib.GetShaderLocation(Shader, "texture0");
        _matView = Shader.Locs[(int)ShaderLocationIndex.MatrixView];
        _matProjection = Shader.Locs[(int)ShaderLocationIndex.MatrixProjection];
    }

    /// <summary>The attribute location of the per-instance world matrix; -1 for a variant that is not instanced.</summary>
    public int InstanceLocation { get; }

    public Shader Shader { get; }

    public bool Valid => Raylib.IsShaderValid(Shader);

    public void SetFrame(in FrameLighting f, uint shadowTexture)
    {
        Raylib.SetShaderValue(Shader, _lightDir, f.LightDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, f.LightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientSky, f.AmbientSky, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _ambientGround, f.AmbientGround, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _fogRange, f.FogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(Shader, _viewPos, f.Eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _time, f.Time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shadowParams, new Vector2(f.Shadows ? 1f : 0f, f.ShadowTexel), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValueMatrix(Shader, _lightViewProj, f.LightViewProj);
        // With shadows off the shader has just received 0 in shadowParams.x and skips the lookup,
        // so shadowTexture goes unused.
        if (!f.Shadows) return;
        // Rlgl.SetUniform writes to whichever program is bound, so this one must be bound first.
        Rlgl.EnableShader(Shader.Id);
        int slot = ShadowSlot;
        Rlgl.ActiveTextureSlot(ShadowSlot);
        Rlgl.EnableTexture(shadowTexture);
        // A sampler uniform holds the slot number, not the texture's id.
        Rlgl.SetUniform(_shadowMap, &slot, (int)ShaderUniformDataType.Int, 1);
        // Later texture binds go to the active slot; left at 10, they would replace the shadow
        // map.
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>
    /// Uniform values stay with the program between draws, which is what makes skipping equal ones
    /// work. The caches hold true as long as these three uniforms are set through here.
    /// </summary>
    public void SetMaterial(Vector3 emissive, Vector4 surface, Vector4 waves)
    {
        if (emissive != _lastEmissive)
        {
            _lastEmissive = emissive;
            Raylib.SetShaderValue(Shader, _emissive, emissive, ShaderUniformDataType.Vec3);
        }
        if (surface != _lastSurface)
        {
            _lastSurface = surface;
            Raylib.SetShaderValue(Shader, _surface, surface, ShaderUniformDataType.Vec4);
        }
        if (waves != _lastWaves)
        {
            _lastWaves = waves;
            Raylib.SetShaderValue(Shader, _waves, waves, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>For instanced draws, which bypass raylib's DrawMesh: the camera, as raylib's matrices.</summary>
    public void SetCamera(Matrix4x4 view, Matrix4x4 projection)
    {
        Raylib.SetShaderValueMatrix(Shader, _matView, view);
        Raylib.SetShaderValueMatrix(Shader, _matProjection, projection);
    }

    /// <summary>For instanced draws: the material's colour (0–1) and texture, bound to slot 0.</summary>
    public void SetColorAndTexture(Vector4 color, uint texture)
    {
        // Sent without a cache because raylib's DrawMesh writes the same uniform when it draws
        // with this shader. The call also leaves the program bound, which SetUniform below relies
        // on.
        Raylib.SetShaderValue(Shader, _colDiffuse, color, ShaderUniformDataType.Vec4);
        if (_texture0 < 0) return;
        int slot = 0;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        Rlgl.SetUniform(_texture0, &slot, (int)ShaderUniformDataType.Int, 1);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
