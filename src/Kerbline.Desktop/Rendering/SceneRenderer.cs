using System.Numerics;
using System.Runtime.CompilerServices;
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
/// Draws the 3D world as the current camera sees it: every visible renderer and whole static
/// batch piece whose box is in the view, each part at the detail its size on screen needs (see
/// <see cref="MeshDetail"/>), opaque ones nearest first, then the sky where nothing
/// covers it, then the see-through ones; with the lit shader, shadows from the sun at quality 2
/// and up, fog to the far clip. Each surface is drawn by the program of the lit shader that has
/// exactly its features. Shadow casters are chosen by the shadow map's square, not by the view.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>The shadow map for a quality: texels a side, half the side in metres, taps a pixel.</summary>
    public readonly record struct ShadowSettings(int Size, float HalfExtent, int Taps);

    /// <summary>
    /// Whether surfaces show their grain textures. Sampling a texture is about a third of a software
    /// rasteriser's frame, so quality 0 draws a surface whose texture is only a grain (asphalt,
    /// grass, concrete) in the texture's mean colour; patterns (kerbs, stripes, markings, clouds) stay.
    /// </summary>
    public static bool TexturesFor(int quality) => quality >= 1;

    /// <summary>Whether leaves sway in the wind: from quality 1 up; at 0 they stand still.</summary>
    public static bool SwayFor(int quality) => quality >= 1;

    /// <summary>Surfaces at least this smooth (paint, glass, chrome, water) keep their light worked out at every pixel at every quality.</summary>
    public const float CornerLitBelowSmoothness = 0.5f;

    /// <summary>
    /// Whether a lit surface without shadows takes its light at the corners of its triangles,
    /// blended across them (<see cref="ShaderFeatures.CornerLight"/>): at quality 0, for a matte
    /// surface. Working the light out at each pixel is a fifth of a software rasteriser's work; on a
    /// flat face the sun and the sky come out the same, and a matte surface's faint highlight and
    /// sheen, spread over a large triangle, change its colour by a few levels at most. A smooth
    /// one's highlight and sky reflection would smear, so it keeps them at every pixel.
    /// </summary>
    public static bool CornerLightFor(int quality, float smoothness) => quality < 1 && smoothness < CornerLitBelowSmoothness;

    /// <summary>Whether the fog is reckoned by the depth in front of the camera (<see cref="ShaderFeatures.FlatFog"/>): at quality 0.</summary>
    public static bool FlatFogFor(int quality) => quality < 1;

    /// <summary>
    /// The program a surface of <paramref name="mat"/> is drawn with at a quality: its texture
    /// unless the quality draws grain textures (<paramref name="isGrain"/>) as their mean colour,
    /// fog when the scene has it and the material takes it (by the depth at quality 0), the frame's shadow taps when it is lit,
    /// the sway, the colours of a merged mesh's vertices, and the light at the corners.
    /// </summary>
    public static ShaderFeatures FeaturesFor(EngineMaterial mat, int quality, Func<TextureKind, bool> isGrain, bool vertexColours,
        bool fog, int shadowTaps, bool compare)
    {
        bool textured = mat.Texture != TextureKind.None && (TexturesFor(quality) || !isGrain(mat.Texture));
        int taps = mat.Lit ? shadowTaps : 0;
        return new ShaderFeatures(mat.Lit, textured, fog && mat.Fogged, taps, mat.Lit && compare)
        {
            TintMask = textured && ProceduralTextures.TintsByAlpha(mat.Texture),
            Sway = mat.Sway > 0 && SwayFor(quality),
            VertexTint = vertexColours,
            CornerLight = mat.Lit && taps == 0 && CornerLightFor(quality, mat.Smoothness),
            FlatFog = FlatFogFor(quality),
        };
    }

    public static ShadowSettings? ShadowsFor(int quality) => quality switch
    {
        < 2 => null,
        2 => new ShadowSettings(1024, 30f, 1),
        _ => new ShadowSettings(2048, 40f, 4),
    };

    /// <summary>
    /// On a software rasteriser the surfaces are handed to the GL every this many draws, and the
    /// world once it is all sent: its threads fill in the pixels of those already sent while this
    /// thread works out and sends the rest (and the UI), instead of starting on the whole picture
    /// only when the frame is shown. Each hand-over makes its threads start again, so not after
    /// every draw.
    /// </summary>
    public const int DrawsPerFlush = 16;

    /// <summary>How far ahead of the camera, along the ground, the shadow square is centred.</summary>
    private const float ShadowLead = 16f;
    private const float ShadowGridStep = 8f;

    private readonly Runtime runtime;
    private readonly MeshCache meshes = new();
    private readonly TextureCache textures = new();
    private readonly Func<TextureKind, bool> isGrain;
    private readonly ParticleRenderer particles = new();
    private readonly Dictionary<ShaderFeatures, Variant> variants = new();
    private Raylib_cs.Material material;
    private ShadowMap? shadowMap;
    private SkyPass? sky;
    private readonly BlobShadows blobs = new();
    private readonly List<BlobQuad> blobQuads = new();
    private ShadowSettings? shadowSettings;
    private readonly SceneEnvironment defaultEnvironment = new();
    private readonly List<DrawItem> items = new();
    private readonly OcclusionCulling occlusion = new();
    // This frame's opaque surfaces left out for being hidden in the last frame, by their boxes.
    private readonly List<(object Key, Vector3 Centre, Vector3 Half)> leftOut = new();
    private readonly List<ShadowCaster> sceneryCasters = new();
    private readonly List<ShadowCaster> movingCasters = new();
    private readonly List<EngineMesh> bodyCasters = new();
    private readonly ConditionalWeakTable<StaticBatch, MergedCaster> mergedCasters = new();
    // The lowest bottom of the surfaces in view that take shadows: no shadow in view falls lower.
    private float lowestReceiver;
    private int scenerySignature;
    // Where each batch was last drawn and when it last moved: one that moves (a car's merged body)
    // casts its shadow every frame; once it has stood still a while it joins the cached scenery.
    private sealed class BatchPlace { public Matrix4x4 World; public long LastMove = long.MinValue / 2; }
    private readonly ConditionalWeakTable<StaticBatch, BatchPlace> batchPlaces = new();
    private const int StillFrames = 30;
    private long frame;
    private FrameValues values;

    // Key: what the surface is drawn for (a batch's group, a renderer), so that what it showed last frame can be looked up.
    private readonly record struct DrawItem(EngineMesh Mesh, EngineMaterial Material, Matrix4x4 World, ShaderFeatures Features, float Distance, float Layer,
        object Key, Vector3 BoxCentre, Vector3 BoxHalf);

    private sealed class Variant
    {
        public required Shader Shader;
        public readonly Dictionary<string, int> Locs = new();
        public long Frame = -1;
        public int Loc(string name)
        {
            if (!Locs.TryGetValue(name, out var l)) Locs[name] = l = Raylib.GetShaderLocation(Shader, name);
            return l;
        }
    }

    /// <summary>The uniforms that are the same for every surface of a frame.</summary>
    private struct FrameValues
    {
        public Vector3 SunDir, SunColor, Ambient, Sky, Ground, ViewPos, FogColor;
        public Vector2 FogRange;
        public float ShadowStrength, ShadowTexel, Time;
        public Matrix4x4 LightVP;
    }

    /// <summary>
    /// A see-through colour over the whole picture, laid on by each program as it draws instead of
    /// blended over the finished world by the UI (transparent: none). Laying an affine blend on
    /// every colour before the world's own blends comes to the same pixels as laying it after.
    /// </summary>
    public EngineColor Veil { get; set; } = EngineColor.Clear;

    /// <summary>A colour as the veil leaves it (its own alpha kept).</summary>
    private EngineColor Veiled(EngineColor c) => Veil.A <= 0f ? c : EngineColor.Lerp(c, Veil.WithAlpha(c.A), Veil.A);

    /// <summary>When set, the GL is waited for after the shadow pass and after the world, to split the frame's time (0 when not).</summary>
    public bool MeasureSplit { get; set; }
    public double ShadowMs { get; private set; }
    public double WorldMs { get; private set; }
    /// <summary>When set, the last frame's camera and surfaces are kept for the floor benchmark.</summary>
    public bool KeepFrame { get; set; }
    public FloorFrame? LastFrame { get; private set; }

    public int DrawCalls { get; private set; }
    public long Triangles { get; private set; }
    /// <summary>Programs of the lit shader compiled so far.</summary>
    public int ProgramCount => variants.Count;
    public ShadowMap? Shadows => shadowMap;

    public SceneRenderer(Runtime runtime)
    {
        this.runtime = runtime;
        isGrain = textures.IsPlain;
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>
    /// On a frame that draws no world (a splash, a loading screen), prepares one thing a later frame
    /// would otherwise make on its first draw: a surface texture. False when all are ready.
    /// </summary>
    public bool WarmUp() => textures.PrepareNext();

    private Variant Program(ShaderFeatures f)
    {
        if (variants.TryGetValue(f, out var v)) return v;
        var shader = Raylib.LoadShaderFromMemory(LitShader.VertexFor(f), LitShader.FragmentFor(f));
        v = new Variant { Shader = shader };
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = v.Loc("matModel");
        shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = v.Loc("matNormal");
        shader.Locs[(int)ShaderLocationIndex.MapBrdf] = v.Loc("shadowMap");
        v.Shader = shader;
        variants[f] = v;
        return v;
    }

    private static void Set(Variant v, string name, float x) => Raylib.SetShaderValue(v.Shader, v.Loc(name), x, ShaderUniformDataType.Float);
    private static void Set(Variant v, string name, Vector2 x) => Raylib.SetShaderValue(v.Shader, v.Loc(name), x, ShaderUniformDataType.Vec2);
    private static void Set(Variant v, string name, Vector3 x) => Raylib.SetShaderValue(v.Shader, v.Loc(name), x, ShaderUniformDataType.Vec3);
    private static Vector3 Rgb(EngineColor c) => new(c.R, c.G, c.B);
    internal static RlColor ToRl(EngineColor c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>Sets a program's per-frame uniforms the first time it is used in a frame.</summary>
    private void Begin(Variant v, ShaderFeatures f)
    {
        if (v.Frame == frame) return;
        v.Frame = frame;
        Set(v, "viewPos", values.ViewPos);
        Raylib.SetShaderValue(v.Shader, v.Loc("veil"), new Vector4(Veil.R, Veil.G, Veil.B, Veil.A), ShaderUniformDataType.Vec4);
        if (f.Lit)
        {
            Set(v, "sunDir", values.SunDir);
            Set(v, "sunColor", values.SunColor);
            Set(v, "ambient", values.Ambient);
            Set(v, "skyColor", values.Sky);
            Set(v, "groundColor", values.Ground);
        }
        if (f.Fog)
        {
            Set(v, "fogColor", values.FogColor);
            Set(v, "fogRange", values.FogRange);
        }
        if (f.Sway) Set(v, "time", values.Time);
        if (f.Shadows && f.Lit)
        {
            Set(v, "shadowStrength", values.ShadowStrength);
            Set(v, "shadowTexel", values.ShadowTexel);
            Raylib.SetShaderValueMatrix(v.Shader, v.Loc("lightVP"), values.LightVP);
        }
    }

    /// <summary>Draws the frame for a camera into the current target of the given size.</summary>
    public void Draw(EngineCamera cam, int width, int height)
    {
        frame++;
        long start = MeasureSplit ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
        ShadowMs = WorldMs = 0;
        var env = SceneEnvironment.Of(runtime) ?? defaultEnvironment;
        var sun = Light.Sun(runtime);
        DrawCalls = 0;
        Triangles = 0;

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

        var wanted = sun is null ? null : ShadowsFor(runtime.Device.QualityLevel);
        EnsureShadowMap(wanted);
        bool shadows = shadowMap is { Ready: true } && wanted is not null;
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)) : Vector3.Normalize(sun.Direction);
        int taps = shadows ? (shadowMap!.HardwareCompare ? wanted!.Value.Taps : Math.Max(4, wanted!.Value.Taps)) : 0;
        var view = ViewFrustum.Of(cam, width / (float)Math.Max(1, height), height);
        Collect(cam, view, env.Fog, taps, shadows && shadowMap!.HardwareCompare);
        if (shadows) KeepMoversShowing(view, sunDir);

        if (shadows)
        {
            var flatFwd = new Vector3(camFwd.X, 0, camFwd.Z);
            if (flatFwd.LengthSquared() < 1e-6f) flatFwd = Vector3.UnitZ;
            var focus = camPos + Vector3.Normalize(flatFwd) * ShadowLead;
            int calls = DrawCalls; long tris = Triangles;
            shadowMap!.Render(focus, sunDir, sceneryCasters, scenerySignature, movingCasters, meshes, ref calls, ref tris);
            DrawCalls = calls; Triangles = tris;
        }
        long shadowEnd = start;
        if (MeasureSplit)
        {
            GlFeatures.Finish();
            shadowEnd = System.Diagnostics.Stopwatch.GetTimestamp();
            ShadowMs = System.Diagnostics.Stopwatch.GetElapsedTime(start, shadowEnd).TotalMilliseconds;
        }

        // The sky is drawn after the opaque surfaces, where none of them covers it; until then the
        // screen holds the colour below the horizon.
        Raylib.ClearBackground(ToRl(Veiled(cam.DrawSky ? BelowHorizon(env) : cam.Background)));
        int horizonRow = SkyPass.HorizonRow(camPos, camFwd, rlCam, width, height);

        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(rlCam);
        var (fogStart, fogEnd) = env.FogRange(cam);
        values = new FrameValues
        {
            SunDir = WorldToGl.Point(sunDir),
            SunColor = sun is null ? new Vector3(0.3f) : Rgb(sun.Color) * sun.Intensity,
            Ambient = Rgb(env.Ambient),
            Sky = Rgb(env.SkyTop),
            Ground = Rgb(env.Ground),
            ViewPos = WorldToGl.Point(camPos),
            FogColor = Rgb(env.EffectiveFogColor),
            FogRange = new Vector2(fogStart, fogEnd),
            ShadowStrength = sun?.ShadowStrength ?? 0f,
            ShadowTexel = shadowMap?.Texel ?? 0f,
            LightVP = shadows ? shadowMap!.LightViewProjection : Matrix4x4.Identity,
            Time = (float)(runtime.Time.RealTime % 3600.0),
        };
        material.Maps[(int)MaterialMapIndex.Brdf].Texture = shadows ? shadowMap!.Depth : default;

        bool opaqueDone = false;
        occlusion.BeginFrame(cam, camPos, camFwd);
        leftOut.Clear();
        // Between the opaque and the see-through surfaces: the boxes of the surfaces left out for
        // being hidden, tested against the finished opaque picture; the sky where nothing covers
        // it; then the soft patches under the cars the shadow map leaves out.
        void AfterOpaque()
        {
            if (leftOut.Count > 0)
            {
                var (queries, drawnBoxes) = occlusion.TestBoxes(leftOut);
                DrawCalls += queries;
                Triangles += 12L * drawnBoxes;
            }
            if (cam.DrawSky) DrawSky(env, horizonRow, height);
            CollectBlobs(view, shadows);
            int blobTriangles = blobs.Draw(blobQuads, values.ViewPos, values.FogRange, Rgb(Veiled(new EngineColor(0, 0, 0))));
            if (blobTriangles > 0) { DrawCalls++; Triangles += blobTriangles; }
        }
        bool handOn = GlFeatures.IsSoftware;
        int sinceFlush = 0;
        foreach (var item in items)
        {
            var m = item.Material;
            if (!opaqueDone && IsSeeThrough(m))
            {
                AfterOpaque();
                opaqueDone = true;
                // See-through surfaces blend over what is behind them and hide nothing: one laid
                // over another on the ground (a contact shadow, the patch under a tyre) must not
                // cut the one drawn after it out of the depth buffer.
                Rlgl.DisableDepthMask();
            }
            // Only a surface of some triangles standing up is worth a test of its box: the ground's
            // layers are seldom hidden and cost their pixels, which a hidden surface does not.
            bool opaque = !opaqueDone && item.Mesh.TriangleCount >= OcclusionCulling.MinTriangles && float.IsNaN(item.Layer);
            if (opaque && !occlusion.ShouldDraw(item.Key, camPos, item.BoxCentre, item.BoxHalf, cam.NearClip))
            {
                leftOut.Add((item.Key, item.BoxCentre, item.BoxHalf));
                continue;
            }
            var f = item.Features;
            var v = Program(f);
            Begin(v, f);
            material.Shader = v.Shader;
            if (f.Textured) material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Get(m.Texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(SurfaceColor(m, f));
            Set(v, "emission", Rgb(m.Emission));
            if (f.Textured)
            {
                Set(v, "uvScale", m.TextureScale);
                Set(v, "uvOffset", m.MainTextureOffset);
            }
            if (f.Lit) Set(v, "smoothness", m.Smoothness);
            if (f.Sway) Set(v, "sway", m.Sway);
            var model = WorldToGl.Model(item.World);
            bool asked = opaque && occlusion.Begin(item.Key);
            foreach (var part in meshes.Get(item.Mesh))
            {
                Raylib.DrawMesh(part, material, model);
                DrawCalls++;
                Triangles += part.TriangleCount;
            }
            if (asked) occlusion.End();
            if (handOn && ++sinceFlush == DrawsPerFlush)
            {
                GlFeatures.Flush();
                sinceFlush = 0;
            }
        }
        if (!opaqueDone) AfterOpaque();
        else Rlgl.EnableDepthMask();
        if (handOn) GlFeatures.Flush();
        var (particleCalls, particleTris) = particles.Draw(runtime, cam, env, Veil);
        DrawCalls += particleCalls;
        Triangles += particleTris;
        Raylib.EndMode3D();
        if (MeasureSplit)
        {
            GlFeatures.Finish();
            WorldMs = System.Diagnostics.Stopwatch.GetElapsedTime(shadowEnd).TotalMilliseconds;
        }
        if (KeepFrame) LastFrame = Keep(rlCam, cam, env, shadows, horizonRow, height);
    }

    private FloorFrame Keep(Camera3D rlCam, EngineCamera cam, SceneEnvironment env, bool shadows, int horizonRow, int height)
    {
        // Every surface the view kept, those the occlusion test left out too: the floor is the
        // frame's world drawn by a loop that knows nothing of what hides what.
        var surfaces = new List<FloorFrame.Surface>();
        foreach (var item in items)
        {
            var m = item.Material;
            var f = item.Features;
            surfaces.Add(new FloorFrame.Surface(meshes.Get(item.Mesh), WorldToGl.Model(item.World), ToRl(SurfaceColor(m, f)), f,
                f.Textured ? textures.Get(m.Texture) : default, m.TextureScale, m.MainTextureOffset, Rgb(m.Emission), m.Smoothness, IsSeeThrough(m)));
        }
        var movers = movingCasters.ToList();
        var quads = blobQuads.ToList();
        var map = shadows ? shadowMap : null;
        bool drawSky = cam.DrawSky;
        var viewPos = values.ViewPos;
        var fogRange = values.FogRange;
        return new FloorFrame(rlCam, cam.NearClip, cam.FarClip, ToRl(drawSky ? BelowHorizon(env) : cam.Background), surfaces,
            values.SunDir, values.SunColor, values.Ambient, values.Sky, values.Ground, values.FogColor, values.FogRange)
        {
            ShadowPass = map is null ? null : () => map.RedrawMovers(movers, meshes),
            AfterOpaque = () =>
            {
                if (drawSky) DrawSky(env, horizonRow, height);
                blobs.Draw(quads, viewPos, fogRange);
            },
            ShadowDepth = map?.Depth ?? default,
            LightViewProjection = values.LightVP,
            ShadowStrength = values.ShadowStrength,
            ShadowTexel = values.ShadowTexel,
        };
    }

    private void EnsureShadowMap(ShadowSettings? wanted)
    {
        if (wanted is null || wanted == shadowSettings) return;
        shadowMap?.Dispose();
        shadowSettings = wanted;
        var s = wanted.Value;
        shadowMap = new ShadowMap(runtime.Log, s.Size, s.HalfExtent, ShadowGridStep, linearCompare: true);
    }

    private void Collect(EngineCamera cam, ViewFrustum view, bool fog, int shadowTaps, bool compare)
    {
        items.Clear();
        sceneryCasters.Clear();
        movingCasters.Clear();
        lowestReceiver = float.PositiveInfinity;
        var signature = new HashCode();
        foreach (var batch in runtime.Each<StaticBatch>())
        {
            if (!batch.IsActiveAndEnabled) continue;
            batch.Prepare();
            var world = batch.Transform.LocalToWorld;
            bool moving = Moved(batch, world);
            if (!moving)
            {
                signature.Add(RuntimeHelpers.GetHashCode(batch));
                signature.Add(world.Translation);
            }
            var groups = batch.Groups;
            float scale = StaticBatch.MaxScale(world);
            for (int k = 0; k < groups.Count; k++)
            {
                var g = groups[k];
                if (!g.Whole) continue;
                if (!moving) signature.Add(RuntimeHelpers.GetHashCode(g));
                if (g.Material.Lit && g.ShadowMesh is { } shadow && CasterOf(g, shadow, scale) is { } caster)
                {
                    if (moving) bodyCasters.Add(caster);
                    else
                    {
                        var (centre, radius) = Sphere(shadow, world);
                        sceneryCasters.Add(new ShadowCaster(caster, world, centre, radius));
                    }
                }
                if (InView(view, g.Mesh, world, g.PartRadius * scale, out var box) && g.MeshFor(view.MetresPerPixel(box.Centre, box.Half) / scale) is { } drawn)
                    Add(drawn, g.Material, world, box, g, cam.Transform.Position, fog, shadowTaps, compare);
            }
            if (bodyCasters.Count > 0)
            {
                foreach (var caster in CastersOf(batch, bodyCasters))
                {
                    var (centre, radius) = Sphere(caster, world);
                    movingCasters.Add(new ShadowCaster(caster, world, centre, radius));
                }
                bodyCasters.Clear();
            }
        }
        scenerySignature = signature.ToHashCode();
        foreach (var r in runtime.Each<MeshRenderer>())
        {
            if (!r.IsVisible || (r.DrawnByBatch && r.Batch is { IsActiveAndEnabled: true })) continue;
            var world = r.Transform.LocalToWorld;
            var (centre, radius) = Sphere(r.Mesh!, world);
            if (r.CasterMesh is { } shadow && r.SharedMaterial.Lit)
            {
                var (shadowCentre, shadowRadius) = shadow == r.Mesh ? (centre, radius) : Sphere(shadow, world);
                movingCasters.Add(new ShadowCaster(shadow, world, shadowCentre, shadowRadius));
            }
            if (InView(view, r.Mesh!, world, radius, out var box) && MeshDetail.Pick(r.Mesh!, world, radius, view.MetresPerPixel(box.Centre, box.Half)) is { } drawn)
                Add(drawn, r.SharedMaterial, world, box, r, cam.Transform.Position, fog, shadowTaps, compare);
        }
        items.Sort(DrawOrder);
    }

    /// <summary>
    /// What a moving batch (a car's body) casts into the sun's map: its materials' casters as one
    /// mesh, merged again only when the set of casters changes. A draw into the map costs a
    /// software rasteriser some 50 µs however few its triangles, and a car is eight materials.
    /// </summary>
    private IReadOnlyList<EngineMesh> CastersOf(StaticBatch batch, List<EngineMesh> casters)
    {
        if (casters.Count == 1 || casters.Sum(c => c.VertexCount) > StaticBatch.MaxVerticesPerGroup) return casters;
        var held = mergedCasters.GetOrCreateValue(batch);
        if (!SameMeshes(held.Parts, casters))
        {
            held.Parts = casters.ToArray();
            held.Merged = new[] { Primitives.Merge($"{batch.Object.Name} casters", casters.Select(c => (c, Matrix4x4.Identity))) };
        }
        return held.Merged;
    }

    private static bool SameMeshes(EngineMesh[] held, List<EngineMesh> now)
    {
        if (held.Length != now.Count) return false;
        for (int i = 0; i < held.Length; i++)
            if (!ReferenceEquals(held[i], now[i])) return false;
        return true;
    }

    private sealed class MergedCaster
    {
        public EngineMesh[] Parts = Array.Empty<EngineMesh>();
        public EngineMesh[] Merged = Array.Empty<EngineMesh>();
    }

    /// <summary>
    /// What a merged group draws into the shadow map: at the detail a texel of the map needs (a
    /// car's far shell is as good as its near one at six centimetres a texel, and its lamps and
    /// bolts leave no shadow of their own) when its renderers cast themselves; else its own
    /// caster mesh. Null when nothing in it is big enough for the map.
    /// </summary>
    private EngineMesh? CasterOf(StaticBatch.Group g, EngineMesh shadow, float scale) =>
        shadow == g.Mesh && shadowSettings is { } s ? g.MeshFor(2 * s.HalfExtent / s.Size / scale) : shadow;

    /// <summary>
    /// Opaque surfaces first, so that hidden pixels fail the depth test before they are shaded
    /// (each draw binds its program anyway, so grouping by program would save nothing): those
    /// standing up (buildings, cars, trees) nearest first, then the flat layers of the ground,
    /// the highest first (paint, then asphalt, then the grass under it), since from above a
    /// higher layer is always in front of a lower one; then the see-through surfaces, farthest
    /// first, so that they blend over what is behind them.
    /// </summary>
    private static int DrawOrder(DrawItem a, DrawItem b)
    {
        int ta = IsSeeThrough(a.Material) ? 1 : 0, tb = IsSeeThrough(b.Material) ? 1 : 0;
        if (ta != tb) return ta.CompareTo(tb);
        if (ta == 1)
        {
            int back = b.Distance.CompareTo(a.Distance);
            return back != 0 ? back : a.Material.Id.CompareTo(b.Material.Id);
        }
        bool la = !float.IsNaN(a.Layer), lb = !float.IsNaN(b.Layer);
        if (la != lb) return la.CompareTo(lb);
        if (la && a.Layer != b.Layer) return b.Layer.CompareTo(a.Layer);
        int near = a.Distance.CompareTo(b.Distance);
        return near != 0 ? near : a.Material.Id.CompareTo(b.Material.Id);
    }

    /// <summary>
    /// The height of the top of a flat layer of the ground (a box a few centimetres thick, wider
    /// than a car, lying below the camera), or NaN for anything that stands up.
    /// </summary>
    public static float GroundLayer(Vector3 boxCentre, Vector3 boxHalf, Vector3 camPos)
    {
        float top = boxCentre.Y + boxHalf.Y;
        return boxHalf.Y < 0.25f && MathF.Max(boxHalf.X, boxHalf.Z) > 4f && top < camPos.Y - 0.5f ? top : float.NaN;
    }

    /// <summary>
    /// Leaves out of this frame's shadow pass the moving casters whose shadow cannot fall on anything
    /// in view (a showroom's other cars, traffic behind the camera); the cached scenery keeps all of
    /// its casters, so the map stays whole as the view turns.
    /// </summary>
    private void KeepMoversShowing(ViewFrustum view, Vector3 sunDir)
    {
        int kept = 0;
        for (int i = 0; i < movingCasters.Count; i++)
        {
            var c = movingCasters[i];
            if (ShadowMayShow(view, c.Centre, c.Radius, sunDir, lowestReceiver)) movingCasters[kept++] = c;
        }
        movingCasters.RemoveRange(kept, movingCasters.Count - kept);
    }

    /// <summary>
    /// Whether the shadow of a caster (its bounding sphere) can fall in the view: the sphere swept
    /// along the sun's rays down to <paramref name="lowestReceiver"/>, the lowest surface in view
    /// that takes shadows, bounded by a box along the world's axes. A sun near the horizon throws
    /// shadows too far to bound, so then every caster is kept.
    /// </summary>
    public static bool ShadowMayShow(ViewFrustum view, Vector3 centre, float radius, Vector3 sunDir, float lowestReceiver)
    {
        if (sunDir.Y > -0.05f) return true;
        float drop = MathF.Max(0f, centre.Y + radius - lowestReceiver);
        var end = centre + sunDir * (drop / -sunDir.Y);
        var min = Vector3.Min(centre, end) - new Vector3(radius);
        var max = Vector3.Max(centre, end) + new Vector3(radius);
        return view.Keeps((min + max) * 0.5f, (max - min) * 0.5f);
    }

    /// <summary>True while a batch has moved within the last <see cref="StillFrames"/> frames.</summary>
    private bool Moved(StaticBatch batch, Matrix4x4 world)
    {
        if (!batchPlaces.TryGetValue(batch, out var place)) { batchPlaces.Add(batch, new BatchPlace { World = world }); return false; }
        if (place.World != world) { place.World = world; place.LastMove = frame; }
        return frame - place.LastMove < StillFrames;
    }

    // A textured material drawn without its texture takes the texture's mean colour.
    private EngineColor SurfaceColor(EngineMaterial m, ShaderFeatures f)
    {
        if (f.Textured || m.Texture == TextureKind.None) return m.Color;
        var mean = textures.MeanOf(m.Texture);
        return new EngineColor(m.Color.R * mean.X, m.Color.G * mean.Y, m.Color.B * mean.Z, m.Color.A);
    }

    private void Add(EngineMesh mesh, EngineMaterial mat, Matrix4x4 world, (Vector3 Centre, Vector3 Half) box, object key, Vector3 camPos, bool fog, int shadowTaps, bool compare)
    {
        var f = FeaturesFor(mat, runtime.Device.QualityLevel, isGrain, mesh.Colors is not null, fog, shadowTaps, compare);
        var (centre, half) = box;
        if (f.Shadows) lowestReceiver = MathF.Min(lowestReceiver, centre.Y - half.Y);
        float layer = IsSeeThrough(mat) ? float.NaN : GroundLayer(centre, half, camPos);
        items.Add(new DrawItem(mesh, mat, world, f, Vector3.Distance(centre, camPos), layer, key, centre, half));
    }

    private static (Vector3 Centre, float Radius) Sphere(EngineMesh mesh, Matrix4x4 world)
    {
        var b = mesh.Bounds;
        var centre = Vector3.Transform(b.Center, world);
        var scale = new Vector3(new Vector3(world.M11, world.M12, world.M13).Length(), new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length());
        return (centre, (b.Size * scale).Length() / 2);
    }

    // Whether a mesh placed in the world shows in the view, by its box (given back for the draw
    // order): a batch cell or a prop wholly outside it, or whose largest part is too small to see
    // from here, costs nothing (casters are listed before this, so what is not drawn still casts
    // its shadow).
    public static bool InView(ViewFrustum view, EngineMesh mesh, Matrix4x4 world, float partRadius, out (Vector3 Centre, Vector3 Half) box)
    {
        box = ViewFrustum.WorldBox(mesh.Bounds, world);
        return view.Shows(box.Centre, box.Half, partRadius);
    }

    private void CollectBlobs(ViewFrustum view, bool shadows)
    {
        blobQuads.Clear();
        foreach (var blob in runtime.Each<BlobShadow>())
        {
            if (!blob.IsActiveAndEnabled) continue;
            float weight = BlobShadows.Weight(shadows ? shadowMap!.EdgeOf(blob.Transform.Position) : 0f, shadows);
            if (BlobShadows.QuadOf(blob, weight, view) is { } q) blobQuads.Add(q);
        }
    }

    private static EngineColor BelowHorizon(SceneEnvironment env) => env.Fog ? env.EffectiveFogColor : env.SkyHorizon;

    private static bool IsSeeThrough(EngineMaterial m) => m.Color.A < 0.999f;

    private void DrawSky(SceneEnvironment env, int horizonRow, int height)
    {
        sky ??= new SkyPass();
        if (sky.Draw(ToRl(Veiled(env.SkyTop)), ToRl(Veiled(env.SkyHorizon)), ToRl(Veiled(BelowHorizon(env))), horizonRow, height)) DrawCalls++;
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        particles.Dispose();
        foreach (var v in variants.Values) Raylib.UnloadShader(v.Shader);
        shadowMap?.Dispose();
        sky?.Dispose();
        blobs.Dispose();
        occlusion.Dispose();
    }
}
