using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>One frame's camera, light and world surfaces, as the scene renderer drew them.</summary>
public sealed record FloorFrame(Camera3D Camera, float Near, float Far, Color Background, IReadOnlyList<FloorFrame.Surface> Surfaces,
    Vector3 SunDir, Vector3 SunColor, Vector3 Ambient, Vector3 Sky, Vector3 Ground, Vector3 FogColor, Vector2 FogRange)
{
    /// <param name="Features">The surface's program without shadows.</param>
    public readonly record struct Surface(Mesh[] Parts, Matrix4x4 Model, Color Color, ShaderFeatures Features,
        Texture2D Texture, Vector2 UvScale, Vector2 UvOffset, Vector3 Emission, float Smoothness);
}

/// <summary>
/// The floor of the renderer's cost: the same batches as a frame of the game, drawn again and
/// again by the smallest loop the window library allows, with no engine, sky, shadow pass or UI
/// in between. Twice: with one plain lit program for every surface, and with each surface's own
/// program of the game without shadows (textures, fog). The game's frame over these is what the
/// engine, the shadows, the sky and the UI add.
/// </summary>
public static class FloorBench
{
    public sealed record Result(double[] Plain, double[] GamePrograms);

    public static Result Run(FloorFrame frame, int count) => new(Loop(frame, count, plain: true), Loop(frame, count, plain: false));

    private static unsafe double[] Loop(FloorFrame frame, int count, bool plain)
    {
        var programs = new Dictionary<ShaderFeatures, Shader>();
        Shader ProgramFor(ShaderFeatures f)
        {
            if (programs.TryGetValue(f, out var shader)) return shader;
            shader = Raylib.LoadShaderFromMemory(LitShader.VertexFor(f), LitShader.FragmentFor(f));
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
            Set("sunDir", frame.SunDir);
            Set("sunColor", frame.SunColor);
            Set("ambient", frame.Ambient);
            Set("skyColor", frame.Sky);
            Set("groundColor", frame.Ground);
            Set("viewPos", frame.Camera.Position);
            Set("fogColor", frame.FogColor);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), frame.FogRange, ShaderUniformDataType.Vec2);
            programs[f] = shader;
            return shader;
        }
        var plainFeatures = new ShaderFeatures(Lit: true, Textured: false, Fog: false, ShadowTaps: 0, ShadowCompare: false);
        var material = Raylib.LoadMaterialDefault();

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
                var f = plain ? plainFeatures : s.Features;
                var shader = ProgramFor(f);
                material.Shader = shader;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
                if (!plain)
                {
                    if (f.Textured)
                    {
                        material.Maps[(int)MaterialMapIndex.Albedo].Texture = s.Texture;
                        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvScale"), s.UvScale, ShaderUniformDataType.Vec2);
                        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvOffset"), s.UvOffset, ShaderUniformDataType.Vec2);
                    }
                    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "emission"), s.Emission, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "smoothness"), s.Smoothness, ShaderUniformDataType.Float);
                }
                foreach (var part in s.Parts) Raylib.DrawMesh(part, material, s.Model);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        foreach (var shader in programs.Values) Raylib.UnloadShader(shader);
        return times;
    }
}
