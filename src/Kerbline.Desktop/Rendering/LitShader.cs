namespace Kerbline.Desktop.Rendering;

/// <summary>What one compiled program of the surface shader does; a feature that is off is not in the program at all.</summary>
public readonly record struct ShaderFeatures(bool Lit, bool Textured, bool Fog, int ShadowTaps, bool ShadowCompare)
{
    public bool Shadows => ShadowTaps > 0;
    /// <summary>The texture's alpha masks the material's tint (the facade atlas: plaster takes the wall's colour, windows keep theirs).</summary>
    public bool TintMask { get; init; }
    /// <summary>Leaves move in the wind: vertices above the ground swing a little with time.</summary>
    public bool Sway { get; init; }
    /// <summary>The mesh has a colour per vertex that the material's colour is multiplied by (merged surfaces of materials that differ only in colour).</summary>
    public bool VertexTint { get; init; }
    /// <summary>
    /// The sun and the sky's light are worked out at the corners of each triangle and blended
    /// across it, not at every pixel: the same on a flat face for the sun and the sky, a softer
    /// highlight on a curved one. A lit surface without shadows only.
    /// </summary>
    public bool CornerLight { get; init; }
    /// <summary>
    /// The fog is reckoned by the depth in front of the camera instead of the distance from it:
    /// a number that runs straight across each triangle, so it is blended from the corners and
    /// exact at every pixel, where the distance is worked out pixel by pixel. The same straight
    /// ahead, a little thinner towards the sides of the picture; complete where the far clip cuts.
    /// </summary>
    public bool FlatFog { get; init; }

    /// <summary>The lines put after the version line of both stages.</summary>
    public string Defines
    {
        get
        {
            var lines = new List<string>();
            if (Lit) lines.Add("#define LIT");
            if (Textured) lines.Add("#define TEXTURED");
            if (Fog) lines.Add("#define FOG");
            if (Fog && FlatFog) lines.Add("#define FLAT_FOG");
            if (Textured && TintMask) lines.Add("#define TINT_MASK");
            if (Sway) lines.Add("#define SWAY");
            if (VertexTint) lines.Add("#define VERTEX_TINT");
            if (Lit && CornerLight && !Shadows) lines.Add("#define CORNER_LIGHT");
            if (Lit && Shadows)
            {
                lines.Add("#define SHADOWS");
                lines.Add($"#define SHADOW_TAPS {ShadowTaps}");
                if (ShadowCompare) lines.Add("#define SHADOW_COMPARE");
            }
            return string.Join("\n", lines);
        }
    }
}

/// <summary>
/// The game's surface shader: a sun with soft shadows from a depth map, ambient light blended
/// between ground and sky, a small highlight, emission for lamps, tiled and scrolling textures,
/// and distance fog that is complete at the camera's far clip. Each set of features compiles to
/// its own program, so an unlit, untextured or unshadowed surface pays only for what it shows.
/// </summary>
public static class LitShader
{
    public static string VertexFor(ShaderFeatures f) => WithDefines(Vertex, f);
    public static string FragmentFor(ShaderFeatures f) => WithDefines(Fragment, f);

    // The feature lines after the version line, and the light's functions where a stage asks for them.
    private static string WithDefines(string stage, ShaderFeatures f)
        => stage.Replace("#version 330", "#version 330\n" + f.Defines).Replace("// LIGHTING", Lighting);

    /// <summary>
    /// The light on a surface, in one place for both stages: the pixel shader works it out at
    /// every pixel, the vertex shader at the corners for <see cref="ShaderFeatures.CornerLight"/>.
    /// A stage that takes it declares the light's uniforms before it.
    /// </summary>
    private const string Lighting = """
        // The colour of a surface of colour base facing n, seen along v (towards the eye), the
        // sun's part scaled by shade (1 in full sun).
        vec3 litColor(vec3 base, vec3 n, vec3 v, float shade)
        {
            vec3 l = -normalize(sunDir);
            float ndl = max(dot(n, l), 0.0);
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 h = normalize(l + v);
            float specular = pow(max(dot(n, h), 0.0), 8.0 + smoothness * 120.0) * smoothness * shade;
            vec3 color = base * (ambient * hemi * 1.6 + sunColor * ndl * shade) + sunColor * specular * 0.5 + emission;
            // Smooth surfaces (glass, paint) catch the sky at grazing angles: a cheap reflection.
            float grazing = 1.0 - max(dot(n, v), 0.0);
            return mix(color, skyColor * 1.15, grazing * grazing * grazing * smoothness * 0.55);
        }

        // A soft shoulder: colours up to 0.8 stay as they are, brighter ones roll off towards
        // white instead of clipping, so sunlit paint keeps its hue.
        vec3 softShoulder(vec3 color)
        {
            vec3 over = max(color - 0.8, 0.0);
            return min(color, vec3(0.8)) + 0.2 * (1.0 - exp(-over * 5.0));
        }
        """;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef VERTEX_TINT
        // One colour a triangle, not blended across it: each merged part has one throughout, and a
        // software rasteriser then has nothing to interpolate for it pixel by pixel.
        in vec4 vertexColor;
        flat out vec4 fragTint;
        #endif
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        #ifdef SWAY
        uniform mat4 matView;
        uniform mat4 matProjection;
        uniform float time;
        uniform float sway;
        #endif
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        #ifdef FLAT_FOG
        uniform vec2 fogRange;
        // How far into the fog, 0 at its start and 1 at the far clip (and beyond).
        out float fragFogAt;
        #endif
        #ifdef CORNER_LIGHT
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform float smoothness;
        #ifdef TEXTURED
        // The texel is multiplied by the first and the second is added.
        out vec3 fragLight;
        out vec3 fragGlow;
        #else
        // The whole lit colour, alpha the surface's.
        out vec4 fragLit;
        #endif
        // LIGHTING
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
        #ifdef SWAY
            // The higher a leaf, the further it swings; neighbouring trees keep a different beat.
            float reach = sway * clamp(world.y * 0.2, 0.0, 1.0);
            float beat = time * 1.7 + world.x * 0.21 + world.z * 0.17;
            world.xz += reach * vec2(sin(beat), 0.6 * sin(beat * 0.73 + 1.3));
        #endif
            fragPosition = world.xyz;
        #ifdef VERTEX_TINT
            fragTint = vertexColor;
        #endif
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
        #endif
        #ifdef LIT
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
        #endif
        #ifdef CORNER_LIGHT
            // The pixel shader's light, at this corner.
            vec3 n = fragNormal;
            vec3 v = normalize(viewPos - world.xyz);
        #ifdef TEXTURED
            // The light is the same sum for any colour: what it adds to black, and what white gains over that.
            fragGlow = litColor(vec3(0.0), n, v, 1.0);
            fragLight = litColor(vec3(1.0), n, v, 1.0) - fragGlow;
        #else
        #ifdef VERTEX_TINT
            vec4 base = colDiffuse * vertexColor;
        #else
            vec4 base = colDiffuse;
        #endif
            fragLit = vec4(softShoulder(litColor(base.rgb, n, v, 1.0)), base.a);
        #endif
        #endif
        #ifdef SHADOWS
            // Looking up the shadow a little off the surface keeps lit faces from shading themselves.
            fragShadowPos = lightVP * vec4(world.xyz + fragNormal * 0.06, 1.0);
        #endif
        #ifdef SWAY
            gl_Position = matProjection * matView * world;
        #else
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef FLAT_FOG
            // A perspective projection's w is the depth in front of the camera.
            fragFogAt = (gl_Position.w - fogRange.x) / max(fogRange.y - fogRange.x, 0.001);
        #endif
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        #ifdef VERTEX_TINT
        flat in vec4 fragTint;
        #define TINT (colDiffuse * fragTint)
        #else
        #define TINT colDiffuse
        #endif
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float smoothness;
        uniform float shadowStrength;
        uniform float shadowTexel;
        // A see-through colour laid over the whole picture (a menu's dimmed backdrop); 0 when none.
        uniform vec4 veil;
        out vec4 finalColor;
        #ifdef LIT
        // LIGHTING
        #endif
        #ifdef FLAT_FOG
        in float fragFogAt;
        #endif
        #ifdef CORNER_LIGHT
        #ifdef TEXTURED
        in vec3 fragLight;
        in vec3 fragGlow;
        #else
        in vec4 fragLit;
        #endif
        #endif

        #ifdef SHADOWS
        #ifdef SHADOW_COMPARE
        uniform sampler2DShadow shadowMap;
        // 1 where lit; the sampler blends the four nearest comparisons.
        float litAt(vec2 uv, float z) { return texture(shadowMap, vec3(uv, z)); }
        #else
        uniform sampler2D shadowMap;
        float litAt(vec2 uv, float z) { return z > texture(shadowMap, uv).r ? 0.0 : 1.0; }
        #endif

        float shadowFactor(float ndl)
        {
            if (ndl <= 0.0) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            vec2 c = abs(p.xy - 0.5) * 2.0;
            float edge = max(c.x, c.y);
            if (edge >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - max(0.002 * (1.0 - ndl), 0.0005);
        #if SHADOW_TAPS == 1
            float lit = litAt(p.xy, z);
        #else
            float o = shadowTexel * 0.75;
            float lit = 0.25 * (litAt(p.xy + vec2(-o, -o), z) + litAt(p.xy + vec2(o, -o), z)
                              + litAt(p.xy + vec2(-o, o), z) + litAt(p.xy + vec2(o, o), z));
        #endif
            // The map follows the car; its shadows thin out before its edge instead of ending in a line.
            float fade = 1.0 - smoothstep(0.8, 1.0, edge);
            return 1.0 - shadowStrength * (1.0 - lit) * fade;
        }
        #endif

        void main()
        {
        #if defined(CORNER_LIGHT) && !defined(TEXTURED)
            vec4 base = vec4(1.0, 1.0, 1.0, fragLit.a);
            vec3 color = fragLit.rgb;
        #else
        #ifdef TINT_MASK
            vec4 texel = texture(texture0, fragTexCoord);
            vec4 tint = TINT;
            vec4 base = vec4(texel.rgb * mix(vec3(1.0), tint.rgb, texel.a), tint.a);
        #elif defined(TEXTURED)
            vec4 base = texture(texture0, fragTexCoord) * TINT;
        #else
            vec4 base = TINT;
        #endif
        #if defined(CORNER_LIGHT)
            vec3 color = softShoulder(base.rgb * fragLight + fragGlow);
        #elif defined(LIT)
            vec3 n = normalize(fragNormal);
        #ifdef SHADOWS
            float shade = shadowFactor(max(dot(n, -normalize(sunDir)), 0.0));
        #else
            float shade = 1.0;
        #endif
            vec3 color = softShoulder(litColor(base.rgb, n, normalize(viewPos - fragPosition), shade));
        #else
            vec3 color = base.rgb + emission;
        #endif
        #endif
        #ifdef FLAT_FOG
            float f = clamp(fragFogAt, 0.0, 1.0);
            color = mix(color, fogColor, f * (2.0 - f));
        #elif defined(FOG)
            float d = length(viewPos - fragPosition);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            color = mix(color, fogColor, f * (2.0 - f));
        #endif
            finalColor = vec4(mix(color, veil.rgb, veil.a), base.a);
        }
        """;

    /// <summary>The shadow pass writes depth only.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        void main() { }
        """;
}
