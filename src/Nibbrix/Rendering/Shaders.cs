/*
 * Holds the GLSL sources as text and builds surface variants by inserting a preprocessor define,
 * so one source serves instanced and plain, textured and untextured drawing. The surface vertex
 * stage packs its result into two vec4 varyings: ambient light with opacity, and direct light with
 * the fog amount. The fragment stage multiplies just the direct part by the shadow, so glow and
 * unlit surfaces keep their brightness in shade. It looks up the shadow map at a position derived
 * from lightViewProj, so the depth programs must fill that map with the same light transform. The
 * names and types of varyings must match between paired stages.
 */
namespace Nibbrix.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D pass: lit surfaces (with waves, fog and shadows) and the sky.</summary>
internal static class Shaders
{
    // Lighting, fog and highlights are worked out per vertex: on a software rasterizer every fragment-shader
    // instruction is paid for each pixel, and low-poly surfaces lose nothing by it. Only the texture and the
    // shadow are looked up per pixel.
    private const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        #ifdef INSTANCED
        layout(location = 8) in mat4 instanceTransform;   // the world matrix, one per instance
        #endif
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 lightViewProj;
        uniform vec4 waves;          // amplitude, wave number, speed, on
        uniform float time;
        uniform vec3 lightDir;       // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform vec4 surface;        // specular, unlit, texture scale u, v
        uniform vec4 colDiffuse;
        uniform vec3 emissive;
        // Few varyings: each one is interpolated for every pixel.
        out vec2 fragTexCoord;
        out vec3 fragLight;          // position in the shadow map (the light's projection is orthographic)
        out vec4 fragAmbient;        // colour × (ambient light + glow), and opacity
        out vec4 fragDirect;         // colour × sunlight + highlight, and the fog amount
        void main()
        {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // For rotation × scale the inverse transpose is the matrix over each axis' squared scale.
            mat3 m = mat3(instanceTransform);
            vec3 s2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-12));
            vec3 n = normalize(m * (vertexNormal / s2));
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
        #endif
            if (waves.w > 0.5)
            {
                // The same two crossing sine trains as WaveSettings.HeightAt.
                float k = waves.y;
                float a = k * world.x + waves.z * time * 1.3;
                float b = k * 0.8 * world.z - waves.z * time + 1.7;
                world.y += waves.x * (0.6 * sin(a) + 0.4 * sin(b));
                n = normalize(vec3(-waves.x * 0.6 * k * cos(a), 1.0, -waves.x * 0.4 * k * 0.8 * cos(b)));
            }
            vec3 toEye = viewPos - world.xyz;
            float dist = length(toEye);
            vec3 l = -lightDir;
            float ndl = max(dot(n, l), 0.0);
            vec4 base = vertexColor * colDiffuse;
            vec3 ambient;
            vec3 direct;
            if (surface.y > 0.5)
            {
                ambient = base.rgb;
                direct = vec3(0.0);
            }
            else
            {
                vec3 v = toEye / max(dist, 0.0001);
                vec3 h = normalize(l + v);
                float shine = surface.x * pow(max(dot(n, h), 0.0), mix(10.0, 90.0, surface.x)) * ndl;
                float f = 1.0 - max(dot(n, v), 0.0);
                ambient = base.rgb * (mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + ambientSky * (f * f * f * 0.2 * surface.x));
                direct = base.rgb * lightColor * ndl + lightColor * shine * 0.7;
            }
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fragAmbient = vec4(ambient + emissive, base.a);
            fragDirect = vec4(direct, fog * fog * (3.0 - 2.0 * fog));
            fragTexCoord = vertexTexCoord * surface.zw;
            fragLight = (lightViewProj * world).xyz * 0.5 + 0.5;
            gl_Position = matProjection * matView * world;
        }
        """;

    /// <summary>The surface vertex shader; with <paramref name="instanced"/> it takes the world matrix per instance.</summary>
    public static string SurfaceVertexFor(bool instanced) => Define(SurfaceVertex, instanced ? "INSTANCED" : null);

    /// <summary>
    /// GLSL wants #version ahead of other directives, so the define is placed on the line straight
    /// after it. For INSTANCED the text then begins "#version 330", "#define INSTANCED", and the
    /// #ifdef blocks take the per-instance matrix instead of matModel and matNormal. A null symbol
    /// returns the source as it is, which selects the #else branches. Replace matches ordinally and
    /// leaves the text unchanged when it finds no match, so the version line of both surface
    /// sources has to keep this exact spelling and a bare line feed.
    /// </summary>
    private static string Define(string source, string? symbol) =>
        symbol is null ? source : source.Replace("#version 330\n", "#version 330\n#define " + symbol + "\n", StringComparison.Ordinal);

    /// <summary>The surface fragment shader; with <paramref name="textured"/> it samples the material's texture.</summary>
    public static string SurfaceFragmentFor(bool textured) =>
        Define(SurfaceFragment, textured ? "TEXTURED" : null);

    // A texture lookup is the dearest step per pixel on a software rasterizer, so untextured surfaces get a
    // variant without it.
    private const string SurfaceFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        in vec4 fragAmbient;
        in vec4 fragDirect;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec3 fogColor;
        uniform vec2 shadowParams;   // on, texel size
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 tex = texture(texture0, fragTexCoord);
        #else
            vec4 tex = vec4(1.0);
        #endif
            float shadow = 1.0;
            if (shadowParams.x > 0.5)
            {
                // Two taps across a texel soften the edge; outside the map everything is lit.
                vec3 p = fragLight;
                float z = p.z - 0.0015;
                float o = shadowParams.y * 0.6;
                float lit = step(z, texture(shadowMap, p.xy + vec2(-o, o)).r) + step(z, texture(shadowMap, p.xy + vec2(o, -o)).r);
                vec2 inside = step(vec2(0.0), p.xy) * step(p.xy, vec2(1.0));
                shadow = mix(1.0, lit * 0.5, inside.x * inside.y * step(p.z, 1.0));
            }
            vec3 color = tex.rgb * (fragAmbient.rgb + fragDirect.rgb * shadow);
            finalColor = vec4(mix(color, fogColor, fragDirect.a), fragAmbient.a * tex.a);
        }
        """;

    // Shadow casters are always drawn instanced: mvp is the light's view and projection alone. The instance matrix
    // sits above raylib's fixed attribute slots (0–7), which a mesh's vertex array keeps switched on for its own data.
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * (instanceTransform * vec4(vertexPosition, 1.0)); }
        """;

    /// <summary>
    /// The colour is a constant because the useful result is the depth, which the pipeline takes
    /// from gl_Position as long as the shader doesn't write gl_FragDepth. The surface fragment
    /// shader later compares that depth, read from the red channel of shadowMap, with its own
    /// distance from the light. There is no texture or alpha test here, so a caster's shadow has
    /// the full outline of its mesh.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The untransformed vertex position doubles as the view direction, so the sky mesh has to
    /// surround its own origin, and its size doesn't affect the colours. Interpolation between
    /// vertices changes the length of dir, which is why the fragment stage normalizes it again.
    /// Depth comes straight from mvp and isn't pushed to the far plane here, so whoever draws the
    /// sky must see to it that it stays behind the scene.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Both branches give skyHorizon at y = 0, so no seam shows there. Upwards the exponent 0.55
    /// makes the top colour come in quickly: at y = 0.25 the mix is already about 0.47. Downwards
    /// the factor 4 reaches the full ground colour at y = -0.25. The sun is a tight disc (power
    /// 900, about 0.58 at 2° off and 0.03 at 5°) plus a wide, faint halo (power 12). sunDir must
    /// have unit length, because a longer vector could lift s above 1 and the high power would blow
    /// up. A sunOn of 0 removes disc and halo together.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec3 sunDir;         // towards the sun
        uniform vec3 sunColor;
        uniform float sunOn;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(dir);
            float y = d.y;
            vec3 sky = y > 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(y, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, clamp(-y * 4.0, 0.0, 1.0));
            float s = max(dot(d, sunDir), 0.0);
            sky += sunColor * (pow(s, 900.0) * 2.5 + pow(s, 12.0) * 0.22) * sunOn;
            finalColor = vec4(sky, 1.0);
        }
        """;
}
