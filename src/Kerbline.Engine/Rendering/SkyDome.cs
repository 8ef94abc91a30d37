using System.Numerics;
using Kerbline.Engine.Core;

namespace Kerbline.Engine.Rendering;

/// <summary>
/// The sky over an outdoor scene, drawn over the camera's gradient: a dome of drifting clouds and
/// the sun's disc with a soft glow where the scene's sun shines from. Both follow the camera that
/// draws the frame and stay just inside its far clip, beyond the fog. The clouds are a texture, so
/// at quality 0 (which draws no textures) only the sun shows.
/// </summary>
public sealed class SkyDome : Component
{
    /// <summary>Cloud repeats across the sky; more makes smaller clouds.</summary>
    public float CloudScale { get; set; } = 1.6f;
    /// <summary>How fast the clouds drift, in texture repeats a second.</summary>
    public Vector2 CloudDrift { get; set; } = new(0.004f, 0.0015f);
    public Color CloudColor { get; set; } = new(1f, 1f, 1f, 0.95f);
    public Color SunColor { get; set; } = new(1f, 0.97f, 0.88f);
    /// <summary>The sun's width as a share of its distance (0.04 is a little over two degrees).</summary>
    public float SunSize { get; set; } = 0.045f;

    private MeshRenderer? clouds, sun, glow;

    public MeshRenderer? Clouds => clouds;
    public MeshRenderer? Sun => sun;

    protected internal override void Awake()
    {
        var cloudMat = new Material("sky-clouds") { Color = CloudColor, Texture = TextureKind.Clouds, Lit = false, Fogged = false };
        clouds = Part("Clouds", Dome(CloudScale), cloudMat);
        var sunMat = new Material("sky-sun") { Color = SunColor, Lit = false, Fogged = false };
        sun = Part("SunDisc", Primitives.Cylinder(0.5f, 0.001f, 32), sunMat);
        var glowMat = new Material("sky-sun-glow") { Color = new Color(1f, 0.93f, 0.75f, 0.22f), Lit = false, Fogged = false };
        glow = Part("SunGlow", Primitives.Cylinder(0.5f, 0.001f, 32), glowMat);
    }

    private MeshRenderer Part(string name, Mesh mesh, Material mat)
    {
        var o = Runtime.CreateObject(name, Object);
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; r.CastShadows = false; });
    }

    protected internal override void LateUpdate()
    {
        var cam = Camera.Current(Runtime);
        if (cam is null || clouds is null || sun is null || glow is null) return;
        var at = cam.Transform.Position;
        float radius = cam.FarClip * 0.9f;
        clouds.Object.Transform.Position = at;
        clouds.Object.Transform.Rotation = Quaternion.Identity;
        clouds.Object.Transform.LocalScale = new Vector3(radius);
        clouds.Enabled = Device.QualityLevel >= 1 && cam.DrawSky;
        var m = clouds.Material;
        m.MainTextureOffset += CloudDrift * Time.DeltaTime;

        var light = Light.Sun(Runtime);
        bool shown = light is not null && cam.DrawSky && light.Direction.Y < -0.02f;
        sun.Enabled = glow.Enabled = shown;
        if (!shown) return;
        var towards = -Vector3.Normalize(light!.Direction);
        float dist = cam.FarClip * 0.85f;
        var face = FromTo(Vector3.UnitY, -towards);
        Place(sun, at + towards * dist, face, dist * SunSize);
        Place(glow, at + towards * (dist * 1.01f), face, dist * SunSize * 4f);
    }

    private static void Place(MeshRenderer r, Vector3 pos, Quaternion rotation, float size)
    {
        var t = r.Object.Transform;
        t.Position = pos;
        t.Rotation = rotation;
        t.LocalScale = new Vector3(size, 1, size);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>
    /// A unit half-sphere seen from inside, from a few degrees above the horizon to the top. The
    /// clouds are laid on it as on a flat layer overhead, so they shrink and crowd toward the horizon.
    /// </summary>
    public static Mesh Dome(float cloudScale, int rings = 10, int segments = 36)
    {
        var b = new MeshBuilder();
        float lowest = 3f * MathF.PI / 180f;
        var ids = new int[rings + 1, segments + 1];
        for (int i = 0; i <= rings; i++)
        {
            float elevation = lowest + (MathF.PI / 2 - lowest) * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.Tau * j / segments;
                var d = new Vector3(MathF.Cos(elevation) * MathF.Sin(a), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Cos(a));
                var uv = new Vector2(d.X, d.Z) / (d.Y + 0.12f) * (cloudScale * 0.25f);
                ids[i, j] = b.AddVertex(d, -d, uv);
            }
        }
        for (int i = 0; i < rings; i++)
            for (int j = 0; j < segments; j++)
            {
                int p = ids[i, j], q = ids[i, j + 1], r = ids[i + 1, j + 1], s = ids[i + 1, j];
                // Facing in, towards the camera at the centre.
                b.AddTriangle(p, r, q);
                b.AddTriangle(p, s, r);
            }
        return b.Build("sky-dome");
    }
}
