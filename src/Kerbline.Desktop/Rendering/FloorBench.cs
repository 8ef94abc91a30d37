using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>One frame's camera and world surfaces, as the scene renderer drew them.</summary>
public sealed record FloorFrame(Camera3D Camera, float Near, float Far, Color Background, IReadOnlyList<FloorFrame.Surface> Surfaces)
{
    public readonly record struct Surface(Mesh[] Parts, Matrix4x4 Model, Color Color);
}

/// <summary>
/// The floor of the renderer's cost: the same batches as a frame of the game, drawn again and
/// again by the smallest loop the window library allows, with the plain lit program (no
/// shadows, fog or textures) and no engine, sky or UI in between. The game's frame over this one
/// is what the engine and its features add.
/// </summary>
public static class FloorBench
{
    /// <summary>Draws <paramref name="frame"/> <paramref name="count"/> times; the milliseconds of each frame, swap included.</summary>
    public static double[] Run(FloorFrame frame, int count)
    {
        var features = new ShaderFeatures(Lit: true, Textured: false, Fog: false, ShadowTaps: 0, ShadowCompare: false);
        var shader = Raylib.LoadShaderFromMemory(LitShader.VertexFor(features), LitShader.FragmentFor(features));
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        }
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        var sun = Vector3.Normalize(new Vector3(-0.3f, -1f, 0.5f));
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunDir"), sun, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "sunColor"), new Vector3(1f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), new Vector3(0.4f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "skyColor"), new Vector3(0.6f, 0.7f, 0.9f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "groundColor"), new Vector3(0.4f), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "viewPos"), frame.Camera.Position, ShaderUniformDataType.Vec3);

        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(frame.Background);
            Rlgl.SetClipPlanes(frame.Near, frame.Far);
            Raylib.BeginMode3D(frame.Camera);
            foreach (var s in frame.Surfaces)
            {
                unsafe { material.Maps[(int)MaterialMapIndex.Albedo].Color = s.Color; }
                foreach (var part in s.Parts) Raylib.DrawMesh(part, material, s.Model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Raylib.UnloadShader(shader);
        return times;
    }
}
