using System.Numerics;
using System.Runtime.InteropServices;
using Kerbline.Engine.Core;
using Raylib_cs;
using EngineMesh = Kerbline.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;

namespace Kerbline.Desktop.Rendering;

/// <summary>A rectangle of a map's texels.</summary>
public readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest rectangle holding both (an empty one adds nothing).</summary>
    public TexelRect Union(TexelRect other)
    {
        if (other.IsEmpty) return this;
        if (IsEmpty) return other;
        int x0 = Math.Min(X, other.X), y0 = Math.Min(Y, other.Y);
        return new TexelRect(x0, y0, Math.Max(X + Width, other.X + other.Width) - x0, Math.Max(Y + Height, other.Y + other.Height) - y0);
    }
}

/// <summary>Something that casts a shadow: a mesh placed in the world, with its bounding sphere.</summary>
public readonly record struct ShadowCaster(EngineMesh Mesh, Matrix4x4 World, Vector3 Centre, float Radius);

/// <summary>
/// The sun's depth map, fitted to a square round the car rather than the whole town. The square
/// sits on a coarse grid, so it stays put while the car drives inside a cell: the static scenery
/// is drawn into a map of its own only when the square moves to another cell, the sun turns or
/// the scenery changes. Each frame the moving casters (cars) are drawn over a copy of it; only
/// the rectangle round where they were drawn the frame before is copied back from the
/// scenery's map, not the whole map (one copy: each costs a software rasteriser about as much
/// as a few hundred thousand texels). Drawing writes depth only.
/// </summary>
public sealed unsafe class ShadowMap : IDisposable
{
    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100;

    // The window library hands its arguments straight to the GL's blit, which takes each
    // rectangle by two corners (the second one past the last texel), not by a corner and a size.
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    private readonly Log log;
    private readonly Shader depthShader;
    private Raylib_cs.Material depthMaterial;
    private RenderTexture2D scenery, map;
    private Vector2 cell = new(float.NaN);
    private Vector3 litFrom;
    private int scenerySignature;
    private bool wholeCopy = true;
    /// <summary>Round where moving casters were drawn into the map since it last matched the scenery's.</summary>
    private TexelRect moverArea;

    /// <param name="size">Texels along each side.</param>
    /// <param name="halfExtent">Half the side of the square, in metres.</param>
    /// <param name="gridStep">The square's centre moves in steps of this many metres.</param>
    public ShadowMap(Log log, int size, float halfExtent, float gridStep, bool linearCompare)
    {
        this.log = log;
        Size = size;
        HalfExtent = halfExtent;
        GridStep = gridStep;
        depthShader = Raylib.LoadShaderFromMemory(LitShader.DepthVertex, LitShader.DepthFragment);
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        map = LoadDepthTarget(size, out bool mapOk);
        scenery = LoadDepthTarget(size, out bool sceneryOk);
        Ready = mapOk && sceneryOk;
        if (!Ready) log.Warning("shadow map framebuffer is not complete; shadows are off");
        HardwareCompare = Ready && GlFeatures.SetDepthCompare(map.Depth.Id, linearCompare);
    }

    public int Size { get; }
    public float HalfExtent { get; }
    public float GridStep { get; }
    public bool Ready { get; }
    /// <summary>True when the map is sampled with the GL's own depth comparison.</summary>
    public bool HardwareCompare { get; }
    public Texture2D Depth => map.Depth;
    public float Texel => 1f / Size;
    /// <summary>World (GL space) to the map's clip space, for the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }
    /// <summary>Times the static scenery was drawn into its map (for figures: once per cell, not once per frame).</summary>
    public int SceneryRenders { get; private set; }
    public Vector3 Centre { get; private set; }

    private Vector3 squareCentre, squareRight = Vector3.UnitX, squareSide = Vector3.UnitZ, squareSun = -Vector3.UnitY, squareUp = Vector3.UnitZ;
    private Camera3D? frameCamera;

    /// <summary>Where a point of the world lies in this frame's square: 0 in its middle, 1 at its edge (as the lit shader measures it).</summary>
    public float EdgeOf(Vector3 point) => EdgeOf(point, squareCentre, squareRight, squareSide, HalfExtent);

    /// <param name="right">The square's axes: square to the sun and to each other.</param>
    public static float EdgeOf(Vector3 point, Vector3 centre, Vector3 right, Vector3 side, float halfExtent)
    {
        var d = point - centre;
        return MathF.Max(MathF.Abs(Vector3.Dot(d, right)), MathF.Abs(Vector3.Dot(d, side))) / halfExtent;
    }

    private static RenderTexture2D LoadDepthTarget(int size, out bool complete)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        complete = false;
        if (target.Id == 0) return target;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>The grid cell whose square covers <paramref name="focus"/>.</summary>
    public static Vector2 CellOf(Vector3 focus, float gridStep)
        => new(MathF.Round(focus.X / gridStep) * gridStep, MathF.Round(focus.Z / gridStep) * gridStep);

    /// <summary>
    /// Brings the map up to date for this frame: the scenery is redrawn only when the square, the
    /// sun or <paramref name="signature"/> (which scenery is on) changed; the movers every frame.
    /// </summary>
    public void Render(Vector3 focus, Vector3 sunDir, IReadOnlyList<ShadowCaster> statics, int signature,
        IReadOnlyList<ShadowCaster> movers, MeshCache meshes, ref int drawCalls, ref long triangles)
    {
        if (!Ready) return;
        var c = CellOf(focus, GridStep);
        bool sceneryStale = c != cell || signature != scenerySignature || Vector3.Dot(sunDir, litFrom) < 0.9999f;
        var centre = new Vector3(c.X, focus.Y, c.Y);
        var up = MathF.Abs(sunDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(sunDir, up));
        var side = Vector3.Cross(right, sunDir);
        squareCentre = centre; squareRight = right; squareSide = side; squareSun = sunDir; squareUp = up;
        var lightCam = new Camera3D
        {
            Position = WorldToGl.Point(centre - sunDir * 150f),
            Target = WorldToGl.Point(centre),
            Up = WorldToGl.Point(up),
            FovY = HalfExtent * 2f,
            Projection = CameraProjection.Orthographic,
        };
        frameCamera = lightCam;

        if (sceneryStale)
        {
            cell = c;
            scenerySignature = signature;
            litFrom = sunDir;
            Centre = centre;
            SceneryRenders++;
            Draw(scenery, lightCam, statics, centre, right, side, clear: true, meshes, ref drawCalls, ref triangles);
            wholeCopy = true; // the copy below must be taken
        }
        if (!wholeCopy && moverArea.IsEmpty && movers.Count == 0) return;

        DrawMovers(lightCam, movers, meshes, ref drawCalls, ref triangles);
    }

    /// <summary>
    /// Does this frame's part of the work again, with the same square: the scenery's map copied,
    /// the moving casters drawn over it (for the floor benchmark, which repeats a frame).
    /// </summary>
    public void RedrawMovers(IReadOnlyList<ShadowCaster> movers, MeshCache meshes)
    {
        if (!Ready || frameCamera is not { } lightCam) return;
        int calls = 0; long triangles = 0;
        DrawMovers(lightCam, movers, meshes, ref calls, ref triangles);
    }

    private void DrawMovers(Camera3D lightCam, IReadOnlyList<ShadowCaster> movers, MeshCache meshes, ref int drawCalls, ref long triangles)
    {
        Rlgl.BindFramebuffer(ReadFramebuffer, scenery.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, map.Id);
        if (wholeCopy) BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, (int)DepthBufferBit);
        else if (!moverArea.IsEmpty)
        {
            var r = moverArea;
            BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, (int)DepthBufferBit);
        }
        Rlgl.DisableFramebuffer();
        wholeCopy = false;
        moverArea = default;
        foreach (var m in movers)
            moverArea = moverArea.Union(FootprintOf(m.Centre, m.Radius, squareCentre, squareSun, squareUp, HalfExtent, Size));
        LightViewProjection = Draw(map, lightCam, movers, squareCentre, squareRight, squareSide, clear: false, meshes, ref drawCalls, ref triangles);
    }

    /// <summary>
    /// The texels of a square's map that a sphere can cover, in the map's own rows (counted from
    /// the bottom, as the GL copies them), a texel wider all round and clipped to the map.
    /// </summary>
    /// <param name="sunDir">The way the light falls; with <paramref name="up"/> it turns the map as the light's camera does.</param>
    public static TexelRect FootprintOf(Vector3 centre, float radius, Vector3 squareCentre, Vector3 sunDir, Vector3 up, float halfExtent, int size)
    {
        // The light's camera looks along the sun from behind the square's centre; its picture
        // spans halfExtent either way of it, on both axes.
        var back = Vector3.Normalize(WorldToGl.Point(-sunDir));
        var across = Vector3.Normalize(Vector3.Cross(WorldToGl.Point(up), back));
        var upward = Vector3.Cross(back, across);
        var d = WorldToGl.Point(centre) - WorldToGl.Point(squareCentre);
        float texelsPerMetre = size / (2f * halfExtent);
        float u = size * 0.5f + Vector3.Dot(d, across) * texelsPerMetre;
        float v = size * 0.5f + Vector3.Dot(d, upward) * texelsPerMetre;
        float reach = radius * texelsPerMetre + 1f;
        int x0 = Math.Max(0, (int)MathF.Floor(u - reach)), x1 = Math.Min(size, (int)MathF.Ceiling(u + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(v - reach)), y1 = Math.Min(size, (int)MathF.Ceiling(v + reach));
        return x1 <= x0 || y1 <= y0 ? default : new TexelRect(x0, y0, x1 - x0, y1 - y0);
    }

    private Matrix4x4 Draw(RenderTexture2D target, Camera3D lightCam, IReadOnlyList<ShadowCaster> casters, Vector3 centre,
        Vector3 right, Vector3 side, bool clear, MeshCache meshes, ref int drawCalls, ref long triangles)
    {
        Raylib.BeginTextureMode(target);
        if (clear) Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(1.0, 300.0);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        foreach (var caster in casters)
        {
            var d = caster.Centre - centre;
            float reach = HalfExtent + caster.Radius;
            if (MathF.Abs(Vector3.Dot(d, right)) > reach || MathF.Abs(Vector3.Dot(d, side)) > reach) continue;
            var model = WorldToGl.Model(caster.World);
            foreach (var part in meshes.Get(caster.Mesh))
            {
                Raylib.DrawMesh(part, depthMaterial, model);
                drawCalls++;
                triangles += part.TriangleCount;
            }
        }
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(view, proj);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(depthShader);
        if (map.Id != 0) { Rlgl.UnloadTexture(map.Depth.Id); Rlgl.UnloadFramebuffer(map.Id); }
        if (scenery.Id != 0) { Rlgl.UnloadTexture(scenery.Depth.Id); Rlgl.UnloadFramebuffer(scenery.Id); }
    }
}
