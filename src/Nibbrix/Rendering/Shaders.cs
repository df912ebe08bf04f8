namespace Nibbrix.Desktop.Rendering;

/// <summary>The GLSL 330 programs of the 3D pass: lit surfaces (with waves, fog and shadows) and the sky.</summary>
internal static class Shaders
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform mat4 lightViewProj;
        uniform vec4 waves;      // amplitude, wave number, speed, on
        uniform float time;
        out vec3 fragPos;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            if (waves.w > 0.5)
            {
                // The same two crossing sine trains as WaveSettings.HeightAt.
                float k = waves.y;
                float a = k * world.x + waves.z * time * 1.3;
                float b = k * 0.8 * world.z - waves.z * time + 1.7;
                world.y += waves.x * (0.6 * sin(a) + 0.4 * sin(b));
                float dx = waves.x * 0.6 * k * cos(a);
                float dz = waves.x * 0.4 * k * 0.8 * cos(b);
                normal = normalize(vec3(-dx, 1.0, -dz));
            }
            fragPos = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normal;
            fragColor = vertexColor;
            fragLight = lightViewProj * world;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string SurfaceFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;       // the way the light travels
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPos;
        uniform vec3 emissive;
        uniform vec4 surface;        // specular, unlit, texture scale u, v
        uniform vec2 shadowParams;   // on, texel size
        out vec4 finalColor;

        float shadowAt(vec3 n, vec3 l)
        {
            if (shadowParams.x < 0.5) return 1.0;
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - dot(n, l)), 0.0012);
            // Four taps half a texel apart: soft enough edges for a quarter of the cost of a 3×3 filter.
            float o = shadowParams.y * 0.75;
            float z = p.z - bias;
            float lit = step(z, texture(shadowMap, p.xy + vec2(-o, -o)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(o, -o)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(-o, o)).r)
                      + step(z, texture(shadowMap, p.xy + vec2(o, o)).r);
            return lit * 0.25;
        }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord * surface.zw);
            vec4 base = tex * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            vec3 color;
            if (surface.y > 0.5)
            {
                color = base.rgb;
            }
            else
            {
                vec3 l = -lightDir;
                float ndl = max(dot(n, l), 0.0);
                float shadow = ndl > 0.0 ? shadowAt(n, l) : 1.0;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = base.rgb * (ambient + lightColor * (ndl * shadow));
                if (surface.x > 0.0)
                {
                    vec3 v = toEye / max(dist, 0.0001);
                    vec3 h = normalize(l + v);
                    float spec = surface.x * pow(max(dot(n, h), 0.0), mix(10.0, 90.0, surface.x)) * ndl * shadow;
                    float f = 1.0 - max(dot(n, v), 0.0);
                    color += lightColor * spec * 0.7 + ambientSky * (f * f * f * 0.2 * surface.x) * base.rgb;
                }
            }
            color += emissive;
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, fog * fog * (3.0 - 2.0 * fog));
            finalColor = vec4(color, base.a);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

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
