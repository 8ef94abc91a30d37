using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Kerbline.Engine.Rendering.Camera;
using EngineColor = Kerbline.Engine.Rendering.Color;

namespace Kerbline.Desktop.Rendering;

/// <summary>
/// Draws every emitter's particles as soft round quads facing the camera, one batch (one draw
/// call) per emitter, after the solid world: they test depth but do not write it. Glowing
/// particles add their light; smoke and dust are blended over. The fog fades them like the world.
/// </summary>
public sealed class ParticleRenderer : IDisposable
{
    private Texture2D dot;
    private bool loaded;

    // A particle seen through a layer of another colour (fog, a veil over the picture): a glow
    // adds less, a puff takes the layer's colour as the world's surfaces do.
    private static EngineColor Through(EngineColor c, EngineColor layer, float weight, bool additive) =>
        additive ? c * (1f - weight) : EngineColor.Lerp(c, layer.WithAlpha(c.A), weight);

    /// <summary>Draws the particles; call inside the 3D pass. Returns the draw calls and triangles it made.</summary>
    /// <param name="veil">A see-through colour laid over the whole picture (transparent: none).</param>
    public (int Calls, long Triangles) Draw(Runtime runtime, EngineCamera cam, SceneEnvironment env, EngineColor veil = default)
    {
        int calls = 0;
        long tris = 0;
        var camPos = cam.Transform.Position;
        var right = cam.Transform.Right;
        var up = cam.Transform.Up;
        var (fogStart, fogEnd) = env.FogRange(cam);
        var fogColor = env.EffectiveFogColor;
        bool any = false;
        foreach (var e in runtime.Each<ParticleEmitter>())
        {
            if (!e.IsActiveAndEnabled || e.Count == 0) continue;
            if (!any)
            {
                any = true;
                EnsureDot();
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
            }
            Rlgl.SetBlendMode(e.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(dot.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in e.Particles)
            {
                var c = e.ColorOf(p);
                if (env.Fog)
                {
                    float d = Vector3.Distance(camPos, p.Position);
                    float f = Math.Clamp((d - fogStart) / MathF.Max(fogEnd - fogStart, 0.001f), 0f, 1f);
                    f *= 2f - f;
                    c = Through(c, fogColor, f, e.Additive);
                }
                if (veil.A > 0f) c = Through(c, veil, veil.A, e.Additive);
                float s = e.SizeOf(p) * 0.5f;
                var r = right * s;
                var u = up * s;
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Corner(p.Position - r - u, 0, 1);
                Corner(p.Position + r - u, 1, 1);
                Corner(p.Position + r + u, 1, 0);
                Corner(p.Position - r + u, 0, 0);
                tris += 2;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            calls++;
        }
        if (any)
        {
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
        }
        return (calls, tris);
    }

    private static void Corner(Vector3 world, float u, float v)
    {
        var p = WorldToGl.Point(world);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // A white disc that fades out to its rim; the particle's colour tints it.
    private void EnsureDot()
    {
        if (loaded) return;
        var img = Raylib.GenImageGradientRadial(32, 32, 0.15f, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(255, 255, 255, 0));
        dot = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
        loaded = true;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadTexture(dot);
        loaded = false;
    }
}
