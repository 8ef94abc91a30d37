using System.Numerics;
using Kerbline.Engine.Rendering;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>One soft patch on the ground: its four corners in the GPU's space and how dark its middle is.</summary>
public readonly record struct BlobQuad(Vector3 A, Vector3 B, Vector3 C, Vector3 D, float Alpha);

/// <summary>
/// The soft dark patches under the cars the sun's shadow map leaves out: those towards and beyond
/// the edge of its square (faded in just as the real shadows fade out there, so nothing pops), and
/// every car when there is no shadow map. All of a frame's patches are one draw, blended over the
/// ground after the opaque surfaces.
/// </summary>
public sealed class BlobShadows : IDisposable
{
    /// <summary>How far the patch reaches beyond the car's sides and ends, in metres.</summary>
    public const float Margin = 0.6f;
    /// <summary>Height of the patch above the car's ground plane, clear of the road's own layers.</summary>
    public const float Lift = 0.06f;

    /// <summary>
    /// How much of a car's patch shows: nothing well inside the shadow map's square, all of it
    /// beyond, and between the two over the last fifth of the square, where the lit shader thins
    /// the real shadow out. <paramref name="edge"/> is where the car stands in the square, 0 in the
    /// middle and 1 at its edge; without a shadow map every car has its whole patch.
    /// </summary>
    public static float Weight(float edge, bool shadowMap)
    {
        if (!shadowMap) return 1f;
        float t = Math.Clamp((edge - 0.8f) / 0.2f, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>The patch under a blob's object, or null when it does not show (weight 0 or out of the view).</summary>
    public static BlobQuad? QuadOf(BlobShadow blob, float weight, ViewFrustum view)
    {
        if (weight <= 0f || blob.Strength <= 0f) return null;
        // Flat on the ground whatever the car's pitch and roll (a car leaning in a turn or nosing
        // down under braking keeps its shadow on the road).
        var t = blob.Transform;
        var along = new Vector3(t.Forward.X, 0, t.Forward.Z);
        along = along.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(along);
        var across = new Vector3(along.Z, 0, -along.X);
        var right = across * (blob.Width / 2 + Margin);
        var forward = along * (blob.Length / 2 + Margin);
        var centre = t.Position + Vector3.UnitY * Lift;
        var half = new Vector3(MathF.Abs(right.X) + MathF.Abs(forward.X), MathF.Abs(right.Y) + MathF.Abs(forward.Y), MathF.Abs(right.Z) + MathF.Abs(forward.Z));
        if (!view.Keeps(centre, half)) return null;
        return new BlobQuad(WorldToGl.Point(centre - right - forward), WorldToGl.Point(centre + right - forward),
            WorldToGl.Point(centre + right + forward), WorldToGl.Point(centre - right + forward), Math.Clamp(weight * blob.Strength, 0f, 1f));
    }

    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragUv;
        out float fragAlpha;
        out vec3 fragPosition;
        void main()
        {
            fragUv = vertexTexCoord * 2.0 - 1.0;
            fragAlpha = vertexColor.a;
            fragPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Dark under the car, soft from its outline out to a rounded rim (a rounded oblong, the shape
    // of a car seen from above); thinned by the fog like the ground under it.
    private const string Fragment = """
        #version 330
        in vec2 fragUv;
        in float fragAlpha;
        in vec3 fragPosition;
        uniform vec3 viewPos;
        uniform vec2 fogRange;
        // Black, or what a veil over the picture makes of it.
        uniform vec3 shade;
        out vec4 finalColor;
        void main()
        {
            vec2 q = fragUv * fragUv;
            float r = sqrt(sqrt(dot(q, q)));
            float a = fragAlpha * (1.0 - smoothstep(0.5, 1.0, r));
            float d = length(viewPos - fragPosition);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            a *= 1.0 - f * (2.0 - f);
            finalColor = vec4(shade, a);
        }
        """;

    private Shader shader;
    private int viewLoc, fogLoc, shadeLoc;
    private bool loaded;

    /// <summary>Draws the patches inside 3D mode; returns the triangles drawn.</summary>
    /// <param name="shade">The patches' colour: black, or black under the picture's veil.</param>
    public int Draw(IReadOnlyList<BlobQuad> quads, Vector3 viewPosGl, Vector2 fogRange, Vector3 shade = default)
    {
        if (quads.Count == 0) return 0;
        if (!loaded)
        {
            shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
            viewLoc = Raylib.GetShaderLocation(shader, "viewPos");
            fogLoc = Raylib.GetShaderLocation(shader, "fogRange");
            shadeLoc = Raylib.GetShaderLocation(shader, "shade");
            loaded = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(shader, viewLoc, viewPosGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogLoc, fogRange, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, shadeLoc, shade, ShaderUniformDataType.Vec3);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var q in quads)
        {
            Rlgl.Color4ub(0, 0, 0, (byte)MathF.Round(q.Alpha * 255f));
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(q.A.X, q.A.Y, q.A.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(q.B.X, q.B.Y, q.B.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(q.C.X, q.C.Y, q.C.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(q.D.X, q.D.Y, q.D.Z);
        }
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return quads.Count * 2;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadShader(shader);
    }
}
