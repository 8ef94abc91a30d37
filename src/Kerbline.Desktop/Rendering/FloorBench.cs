using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Kerbline.Desktop.Rendering;

/// <summary>One frame's camera, light and world surfaces, as the scene renderer drew them.</summary>
public sealed record FloorFrame(Camera3D Camera, float Near, float Far, Color Background, IReadOnlyList<FloorFrame.Surface> Surfaces,
    Vector3 SunDir, Vector3 SunColor, Vector3 Ambient, Vector3 Sky, Vector3 Ground, Vector3 FogColor, Vector2 FogRange)
{
    /// <param name="Features">The surface's program as the game drew it (with its shadow taps at quality 2 and up).</param>
    public readonly record struct Surface(Mesh[] Parts, Matrix4x4 Model, Color Color, ShaderFeatures Features,
        Texture2D Texture, Vector2 UvScale, Vector2 UvOffset, Vector3 Emission, float Smoothness, bool SeeThrough = false);

    /// <summary>The frame's shadow pass as the game ran it (the scenery's map copied, the moving casters drawn), or null without shadows.</summary>
    public Action? ShadowPass { get; init; }
    /// <summary>Draws the sky where nothing opaque covers it, and the patches under far cars; between the opaque and the see-through surfaces.</summary>
    public Action? AfterOpaque { get; init; }
    public Texture2D ShadowDepth { get; init; }
    public Matrix4x4 LightViewProjection { get; init; }
    public float ShadowStrength { get; init; }
    public float ShadowTexel { get; init; }
}

/// <summary>
/// The floor of the renderer's cost: the same batches as a frame of the game, drawn again and
/// again by the smallest loop the window library allows, with no engine in between. Three times:
/// with one plain lit program for every surface (no sky, shadows or UI); with each surface's own
/// program of the game without shadows (textures, fog); and with the game's full programs at the
/// frame's quality, with the frame's shadow pass into the map, the shadow lookups, the sky and the
/// patches under far cars. The game's frame over the last is what the engine and the UI add; the
/// last over the second is what the shadows and the sky cost; the second over the first is the
/// textures and the fog.
/// </summary>
public static class FloorBench
{
    public sealed record Result(double[] Plain, double[] GamePrograms, double[] FullPrograms);

    private enum Kind { Plain, GamePrograms, FullPrograms }

    public static Result Run(FloorFrame frame, int count)
        => new(Loop(frame, count, Kind.Plain), Loop(frame, count, Kind.GamePrograms), Loop(frame, count, Kind.FullPrograms));

    private static unsafe double[] Loop(FloorFrame frame, int count, Kind kind)
    {
        var programs = new Dictionary<ShaderFeatures, Shader>();
        Shader ProgramFor(ShaderFeatures f)
        {
            if (programs.TryGetValue(f, out var shader)) return shader;
            shader = Raylib.LoadShaderFromMemory(LitShader.VertexFor(f), LitShader.FragmentFor(f));
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
            shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
            shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(shader, "shadowMap");
            void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), v, ShaderUniformDataType.Vec3);
            Set("sunDir", frame.SunDir);
            Set("sunColor", frame.SunColor);
            Set("ambient", frame.Ambient);
            Set("skyColor", frame.Sky);
            Set("groundColor", frame.Ground);
            Set("viewPos", frame.Camera.Position);
            Set("fogColor", frame.FogColor);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "fogRange"), frame.FogRange, ShaderUniformDataType.Vec2);
            if (f.Shadows)
            {
                Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowStrength"), frame.ShadowStrength, ShaderUniformDataType.Float);
                Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "shadowTexel"), frame.ShadowTexel, ShaderUniformDataType.Float);
            }
            programs[f] = shader;
            return shader;
        }
        var plainFeatures = new ShaderFeatures(Lit: true, Textured: false, Fog: false, ShadowTaps: 0, ShadowCompare: false);
        var material = Raylib.LoadMaterialDefault();
        bool full = kind == Kind.FullPrograms;
        material.Maps[(int)MaterialMapIndex.Brdf].Texture = full ? frame.ShadowDepth : default;

        var times = new double[count];
        for (int i = 0; i < count; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            if (full) frame.ShadowPass?.Invoke();
            Raylib.ClearBackground(frame.Background);
            Rlgl.SetClipPlanes(frame.Near, frame.Far);
            Raylib.BeginMode3D(frame.Camera);
            bool opaqueDone = !full;
            foreach (var s in frame.Surfaces)
            {
                if (!opaqueDone && s.SeeThrough) { frame.AfterOpaque?.Invoke(); opaqueDone = true; }
                var f = kind switch
                {
                    Kind.Plain => plainFeatures,
                    Kind.GamePrograms => s.Features with { ShadowTaps = 0, ShadowCompare = false },
                    _ => s.Features,
                };
                var shader = ProgramFor(f);
                material.Shader = shader;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = s.Color;
                if (kind != Kind.Plain)
                {
                    if (f.Textured)
                    {
                        material.Maps[(int)MaterialMapIndex.Albedo].Texture = s.Texture;
                        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvScale"), s.UvScale, ShaderUniformDataType.Vec2);
                        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "uvOffset"), s.UvOffset, ShaderUniformDataType.Vec2);
                    }
                    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "emission"), s.Emission, ShaderUniformDataType.Vec3);
                    Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "smoothness"), s.Smoothness, ShaderUniformDataType.Float);
                    if (f.Shadows) Raylib.SetShaderValueMatrix(shader, Raylib.GetShaderLocation(shader, "lightVP"), frame.LightViewProjection);
                }
                foreach (var part in s.Parts) Raylib.DrawMesh(part, material, s.Model);
            }
            if (!opaqueDone) frame.AfterOpaque?.Invoke();
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        foreach (var shader in programs.Values) Raylib.UnloadShader(shader);
        return times;
    }
}
