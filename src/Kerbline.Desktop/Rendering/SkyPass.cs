using System.Numerics;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>
/// The sky behind the world: a gradient from the sky's top colour down to the horizon colour at
/// the horizon's line on the screen, the fog's colour below it. It is drawn after the opaque
/// surfaces, on the far plane with the depth test, so only the pixels nothing covers run its
/// program, and only down to the horizon: the screen is cleared to the colour below it; the
/// see-through clouds and the sun's glow come after it.
/// </summary>
public sealed class SkyPass : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    // The gradient runs from the top row of pixels to the horizon's row, as a rectangle of
    // those two colours drawn over the screen would; below that row is the fog.
    private const string Fragment = """
        #version 330
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 belowColor;
        uniform vec2 horizonAndHeight;
        out vec4 finalColor;
        void main()
        {
            float y = horizonAndHeight.y - gl_FragCoord.y;
            vec3 c = y < horizonAndHeight.x ? mix(topColor, horizonColor, y / horizonAndHeight.x) : belowColor;
            finalColor = vec4(c, 1.0);
        }
        """;

    private readonly Shader shader;
    private readonly int topLoc, horizonLoc, belowLoc, rowsLoc;

    public SkyPass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        topLoc = Raylib.GetShaderLocation(shader, "topColor");
        horizonLoc = Raylib.GetShaderLocation(shader, "horizonColor");
        belowLoc = Raylib.GetShaderLocation(shader, "belowColor");
        rowsLoc = Raylib.GetShaderLocation(shader, "horizonAndHeight");
    }

    /// <summary>The horizon's row on the screen, from the top, kept within one row beyond the screen's edges.</summary>
    public static int HorizonRow(Vector3 camPos, Vector3 camForward, Camera3D rlCam, int width, int height)
    {
        var flat = new Vector3(camForward.X, 0, camForward.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = camForward.Y < 0 ? -1 : height + 1;
        else
        {
            var far = camPos + Vector3.Normalize(flat) * 1000f;
            far.Y = camPos.Y;
            horizonY = Raylib.GetWorldToScreenEx(WorldToGl.Point(far), rlCam, width, height).Y;
        }
        return (int)Math.Clamp(horizonY, -1, height + 1);
    }

    /// <summary>
    /// The lowest row of the screen, from the top, that the sky's quad must reach: below the
    /// horizon's row the sky is the colour below the horizon, which the screen was cleared to, so
    /// only the rows above it are drawn (one more for rounding). -1 when the horizon is above the
    /// screen and there is nothing to draw.
    /// </summary>
    public static int LastRow(int horizonRow, int height) => horizonRow <= 0 ? -1 : Math.Min(horizonRow + 1, height);

    /// <summary>Fills what no opaque surface has covered above the horizon, inside 3D mode after the opaque surfaces.</summary>
    /// <remarks>The screen must have been cleared to <paramref name="below"/>.</remarks>
    /// <returns>False when the horizon is above the screen and nothing was drawn.</returns>
    public bool Draw(Color top, Color horizon, Color below, int horizonRow, int height)
    {
        int last = LastRow(horizonRow, height);
        if (last < 0) return false;
        float bottom = 1f - 2f * last / Math.Max(1, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.SetShaderValue(shader, topLoc, Rgb(top), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, horizonLoc, Rgb(horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, belowLoc, Rgb(below), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, rowsLoc, new Vector2(horizonRow, height), ShaderUniformDataType.Vec2);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(-1, bottom, 0);
        Rlgl.Vertex3f(1, bottom, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return true;
    }

    private static Vector3 Rgb(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f);

    public void Dispose() => Raylib.UnloadShader(shader);
}
