using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Kerbline.Engine.Rendering.Camera;
using EngineColor = Kerbline.Engine.Rendering.Color;
using EngineMaterial = Kerbline.Engine.Rendering.Material;
using EngineMesh = Kerbline.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Kerbline.Desktop.Rendering;

/// <summary>
/// Draws the 3D world as the current camera sees it: a sky, then every visible renderer and whole
/// static batch with the lit shader, shadows from the sun at quality 2 and up, fog to the far clip.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSize = 2048;
    private const float ShadowRange = 70f;

    private readonly Runtime runtime;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly Shader shader;
    private Raylib_cs.Material material;
    private Raylib_cs.Material depthMaterial;
    private readonly Dictionary<string, int> locs = new();
    private RenderTexture2D shadowMap;
    private bool shadowReady;
    private readonly SceneEnvironment defaultEnvironment = new();
    private readonly List<DrawItem> items = new();

    private readonly record struct DrawItem(EngineMesh Mesh, EngineMaterial Material, Matrix4x4 World, bool CastShadows);

    public int DrawCalls { get; private set; }

    public SceneRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(shader, "matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(shader, "shadowMap");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        depthMaterial = Raylib.LoadMaterialDefault();
        shadowMap = LoadShadowMap(ShadowSize);
    }

    private int Loc(string name)
    {
        if (!locs.TryGetValue(name, out var l)) locs[name] = l = Raylib.GetShaderLocation(shader, name);
        return l;
    }

    private void Set(string name, float v) => Raylib.SetShaderValue(shader, Loc(name), v, ShaderUniformDataType.Float);
    private void Set(string name, Vector2 v) => Raylib.SetShaderValue(shader, Loc(name), v, ShaderUniformDataType.Vec2);
    private void Set(string name, Vector3 v) => Raylib.SetShaderValue(shader, Loc(name), v, ShaderUniformDataType.Vec3);
    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private RenderTexture2D LoadShadowMap(int size)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        shadowReady = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        if (!shadowReady) runtime.Log.Warning("shadow map framebuffer is not complete; shadows are off");
        return target;
    }

    /// <summary>Draws the frame for a camera into the current target of the given size.</summary>
    public void Draw(EngineCamera cam, int width, int height)
    {
        var env = SceneEnvironment.Of(runtime) ?? defaultEnvironment;
        var sun = Light.Sun(runtime);
        Collect(cam);
        DrawCalls = 0;

        var camPos = cam.Transform.Position;
        var camFwd = cam.Transform.Forward;
        var rlCam = new Camera3D
        {
            Position = WorldToGl.Point(camPos),
            Target = WorldToGl.Point(camPos + camFwd),
            Up = WorldToGl.Point(cam.Transform.Up),
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };

        bool shadows = shadowReady && sun is not null && runtime.Device.QualityLevel >= 2;
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(sun.Direction);
        if (shadows) DrawShadowMap(camPos, camFwd, sunDir);

        DrawSky(cam, env, rlCam, width, height);

        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(rlCam);
        var (fogStart, fogEnd) = env.FogRange(cam);
        Set("sunDir", WorldToGl.Point(sunDir));
        Set("sunColor", sun is null ? new Vector3(0.3f) : Rgb(sun.Color) * sun.Intensity);
        Set("ambient", Rgb(env.Ambient));
        Set("skyColor", Rgb(env.SkyTop));
        Set("groundColor", Rgb(env.Ground));
        Set("viewPos", WorldToGl.Point(camPos));
        Set("fogColor", Rgb(env.EffectiveFogColor));
        Set("fogRange", new Vector2(fogStart, fogEnd));
        Set("fogOn", env.Fog ? 1f : 0f);
        Set("shadowOn", shadows ? 1f : 0f);
        Set("shadowStrength", sun?.ShadowStrength ?? 0f);
        Set("shadowTexel", 1f / ShadowSize);
        material.Maps[(int)MaterialMapIndex.Brdf].Texture = shadows ? shadowMap.Depth : default;

        foreach (var item in items)
        {
            var m = item.Material;
            var tex = m.Texture == TextureKind.None ? new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 } : textures.Get(m.Texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
            Set("emission", Rgb(m.Emission));
            Set("uvScale", m.TextureScale);
            Set("uvOffset", m.MainTextureOffset);
            Set("lit", m.Lit ? 1f : 0f);
            Set("smoothness", m.Smoothness);
            var model = WorldToGl.Model(item.World);
            foreach (var part in meshes.Get(item.Mesh))
            {
                Raylib.DrawMesh(part, material, model);
                DrawCalls++;
            }
        }
        Raylib.EndMode3D();
    }

    private void Collect(EngineCamera cam)
    {
        items.Clear();
        foreach (var batch in runtime.FindAll<StaticBatch>())
        {
            if (!batch.IsActiveAndEnabled) continue;
            batch.Prepare();
            var world = batch.Transform.LocalToWorld;
            foreach (var g in batch.Groups)
                if (g.Whole) Add(cam, g.Mesh, g.Material, world, true);
        }
        foreach (var r in runtime.FindAll<MeshRenderer>())
        {
            if (!r.IsVisible || (r.DrawnByBatch && r.Batch is { IsActiveAndEnabled: true })) continue;
            Add(cam, r.Mesh!, r.SharedMaterial, r.Transform.LocalToWorld, r.CastShadows);
        }
        // Opaque first, see-through last; within each, by material to keep state changes low.
        items.Sort((a, b) =>
        {
            int ta = a.Material.Color.A < 0.999f ? 1 : 0, tb = b.Material.Color.A < 0.999f ? 1 : 0;
            return ta != tb ? ta.CompareTo(tb) : a.Material.Id.CompareTo(b.Material.Id);
        });
    }

    private void Add(EngineCamera cam, EngineMesh mesh, EngineMaterial mat, Matrix4x4 world, bool shadows)
    {
        var b = mesh.Bounds;
        var centre = Vector3.Transform(b.Center, world);
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        float radius = (b.Size * scale).Length() / 2;
        if (!InView(cam, centre, radius)) return;
        items.Add(new DrawItem(mesh, mat, world, shadows));
    }

    // A sphere test against the view pyramid, generous at the sides (shadows of things just out of view still fall in).
    private static bool InView(EngineCamera cam, Vector3 centre, float radius)
    {
        var t = cam.Transform;
        var d = centre - t.Position;
        float z = Vector3.Dot(d, t.Forward);
        if (z < -radius || z - radius > cam.FarClip) return false;
        float tanV = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var ui = Kerbline.Engine.UI.UiSystem.Find(cam.Runtime);
        float aspect = ui is null ? 16f / 9f : ui.ScreenSize.X / MathF.Max(1, ui.ScreenSize.Y);
        float tanH = tanV * aspect;
        float x = MathF.Abs(Vector3.Dot(d, t.Right)), y = MathF.Abs(Vector3.Dot(d, t.Up));
        float slack = radius * 1.5f + 2f;
        return x <= z * tanH + slack * MathF.Sqrt(1 + tanH * tanH) && y <= z * tanV + slack * MathF.Sqrt(1 + tanV * tanV);
    }

    private void DrawShadowMap(Vector3 camPos, Vector3 camFwd, Vector3 sunDir)
    {
        var flatFwd = new Vector3(camFwd.X, 0, camFwd.Z);
        if (flatFwd.LengthSquared() < 1e-6f) flatFwd = Vector3.UnitZ;
        var focus = camPos + Vector3.Normalize(flatFwd) * (ShadowRange * 0.4f);
        var lightCam = new Camera3D
        {
            Position = WorldToGl.Point(focus - sunDir * 150f),
            Target = WorldToGl.Point(focus),
            Up = MathF.Abs(sunDir.Y) > 0.99f ? new Vector3(0, 0, 1) : new Vector3(0, 1, 0),
            FovY = ShadowRange * 2f,
            Projection = CameraProjection.Orthographic,
        };
        Raylib.BeginTextureMode(shadowMap);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(1.0, 300.0);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        foreach (var item in items)
        {
            if (!item.CastShadows || !item.Material.Lit) continue;
            var model = WorldToGl.Model(item.World);
            foreach (var part in meshes.Get(item.Mesh)) { Raylib.DrawMesh(part, depthMaterial, model); DrawCalls++; }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        Raylib.SetShaderValueMatrix(shader, Loc("lightVP"), Raymath.MatrixMultiply(view, proj));
    }

    // A gradient from the sky's top colour down to the horizon, placed where the horizon is for this camera.
    private static void DrawSky(EngineCamera cam, SceneEnvironment env, Camera3D rlCam, int width, int height)
    {
        if (!cam.DrawSky)
        {
            Raylib.ClearBackground(ToRl(cam.Background));
            return;
        }
        var fwd = cam.Transform.Forward;
        var flat = new Vector3(fwd.X, 0, fwd.Z);
        float horizonY;
        if (flat.LengthSquared() < 1e-6f) horizonY = fwd.Y < 0 ? -1 : height + 1;
        else
        {
            var far = cam.Transform.Position + Vector3.Normalize(flat) * 1000f;
            far.Y = cam.Transform.Position.Y;
            horizonY = Raylib.GetWorldToScreenEx(WorldToGl.Point(far), rlCam, width, height).Y;
        }
        var fog = env.Fog ? env.EffectiveFogColor : env.SkyHorizon;
        int h = (int)Math.Clamp(horizonY, -1, height + 1);
        Raylib.ClearBackground(ToRl(fog));
        if (h > 0) Raylib.DrawRectangleGradientV(0, 0, width, h, ToRl(env.SkyTop), ToRl(env.SkyHorizon));
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        Raylib.UnloadShader(shader);
        if (shadowMap.Id != 0) Rlgl.UnloadFramebuffer(shadowMap.Id);
    }
}
