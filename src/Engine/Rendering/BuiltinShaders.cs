namespace SizeDash.Engine;

/// <summary>
/// GLSL 330 sources of the built-in programs. One vertex stage serves single and instanced draws. The
/// fragment stages are compiled per use (see <see cref="Variant"/>): with <c>TEXTURED</c> 0 for materials
/// without a texture, and the shadow filter's <c>SHADOW_TAPS</c> fixed, since software GL pays for a
/// texture fetch and a loop on every pixel even where they change nothing.
/// </summary>
internal static class BuiltinShaders
{
    /// <summary>The source with the variant's defines after its version line.</summary>
    public static string Variant(string source, int shadowTaps, bool textured)
    {
        string defines = $"#define SHADOW_TAPS {shadowTaps}\n#define TEXTURED {(textured ? 1 : 0)}\n";
        if (!source.StartsWith("#version", StringComparison.Ordinal)) return defines + source;
        int eol = source.IndexOf('\n');
        return eol < 0 ? source + "\n" + defines : source[..(eol + 1)] + defines + source[(eol + 1)..];
    }

    // Instanced draws pack the instance colour into the transform's spare row (it is 0,0,0,1 for any affine transform).
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 viewProj;
        uniform mat4 model;
        uniform int instanced;
        uniform vec4 _BaseColor;
        uniform mat4 lightVP;
        // A view may cut away what lies beyond a plane: kept where dot(world, clipPlane) <= 0.
        uniform vec4 clipPlane;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            mat4 m = model;
            vec4 tint = _BaseColor;
            if (instanced == 1)
            {
                m = instanceTransform;
                tint = vec4(m[0][3], m[1][3], m[2][3], m[3][3]);
                m[0][3] = 0.0; m[1][3] = 0.0; m[2][3] = 0.0; m[3][3] = 1.0;
            }
            vec4 world = m * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord;
            // The inverse transpose of rotation times scale without a per-vertex matrix inverse
            // (software GL runs vertex stages on one thread): divide the normal by the squared scale per axis.
            mat3 r = mat3(m);
            vec3 invScale2 = 1.0 / max(vec3(dot(r[0], r[0]), dot(r[1], r[1]), dot(r[2], r[2])), vec3(1e-12));
            fragNormal = normalize(r * (vertexNormal * invScale2));
            fragColor = vertexColor * tint;
            fragLight = lightVP * world;
            gl_Position = viewProj * world;
            gl_ClipDistance[0] = -dot(world, clipPlane);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        uniform vec3 viewPos;
        uniform vec4 _FlatRimColor;
        uniform vec4 _EmissionColor;
        uniform int shadowsOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;
        float shadowAt(float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            float bias = max(0.004 * (1.0 - ndl), 0.0015);
            // SHADOW_TAPS per side (1 to 3), centred on the point: 1, 4 or 9 samples.
            float hidden = 0.0;
            float first = -0.5 * float(SHADOW_TAPS - 1);
            for (int x = 0; x < SHADOW_TAPS; x++)
                for (int y = 0; y < SHADOW_TAPS; y++)
                    hidden += (p.z - bias > texture(shadowMap, p.xy + (vec2(x, y) + first) * shadowTexel).r) ? 1.0 : 0.0;
            return hidden / float(SHADOW_TAPS * SHADOW_TAPS);
        }
        void main()
        {
            vec4 base = fragColor;
        #if TEXTURED
            base = texture(texture0, fragUv) * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            vec3 l = normalize(-lightDir);
            float ndl = dot(n, l);
            // Two soft bands: the flat toon look.
            float lit = smoothstep(-0.05, 0.05, ndl) * 0.55 + smoothstep(0.35, 0.45, ndl) * 0.45;
            if (shadowsOn == 1 && ndl > 0.0) lit *= 1.0 - shadowStrength * shadowAt(ndl);
            vec3 col = base.rgb * (ambient.rgb + lightColor.rgb * lit);
            vec3 v = normalize(viewPos - fragPos);
            float rim = 1.0 - max(dot(n, v), 0.0);
            col += _FlatRimColor.rgb * _FlatRimColor.a * smoothstep(0.55, 0.8, rim);
            col += _EmissionColor.rgb;
            finalColor = vec4(col, base.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _EmissionColor;
        out vec4 finalColor;
        void main()
        {
            vec4 c = fragColor;
        #if TEXTURED
            c = texture(texture0, fragUv) * fragColor;
        #endif
            finalColor = vec4(c.rgb + _EmissionColor.rgb, c.a);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _EmissionColor;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragUv - vec2(0.5)) * 2.0;
            float a = 1.0 - smoothstep(0.6, 1.0, d);
            vec4 c = fragColor;
        #if TEXTURED
            c = texture(texture0, fragUv) * fragColor;
        #endif
            finalColor = vec4(c.rgb + _EmissionColor.rgb, c.a * a);
        }
        """;

    /// <summary>Depth only, for the shadow map.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
