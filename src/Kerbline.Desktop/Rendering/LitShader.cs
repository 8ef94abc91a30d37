namespace Kerbline.Desktop.Rendering;

/// <summary>
/// The game's surface shader: a sun with soft shadows from a depth map, ambient light blended
/// between ground and sky, a small highlight, emission for lamps, tiled and scrolling textures,
/// and distance fog that is complete at the camera's far clip.
/// </summary>
public static class LitShader
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        uniform vec2 uvScale;
        uniform vec2 uvOffset;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragShadowPos;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale + uvOffset;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            // Looking up the shadow a little off the surface keeps lit faces from shading themselves.
            fragShadowPos = lightVP * vec4(world.xyz + fragNormal * 0.06, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragShadowPos;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 emission;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float fogOn;
        uniform float lit;
        uniform float smoothness;
        uniform float shadowOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        float shadowFactor(float ndl)
        {
            if (shadowOn < 0.5 || ndl <= 0.0) return 1.0;
            vec3 p = fragShadowPos.xyz / fragShadowPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.002 * (1.0 - ndl), 0.0005);
            float dark = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    dark += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 1.0 : 0.0;
            return 1.0 - shadowStrength * dark / 9.0;
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 color;
            if (lit > 0.5)
            {
                vec3 n = normalize(fragNormal);
                vec3 l = -normalize(sunDir);
                float ndl = max(dot(n, l), 0.0);
                float shade = shadowFactor(ndl);
                vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                vec3 v = normalize(viewPos - fragPosition);
                vec3 h = normalize(l + v);
                float specular = pow(max(dot(n, h), 0.0), 8.0 + smoothness * 120.0) * smoothness * shade;
                color = base.rgb * (ambient * hemi * 1.6 + sunColor * ndl * shade) + sunColor * specular * 0.5 + emission;
            }
            else
            {
                color = base.rgb + emission;
            }
            if (fogOn > 0.5)
            {
                float d = length(viewPos - fragPosition);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f * (2.0 - f));
            }
            finalColor = vec4(color, base.a);
        }
        """;
}
