using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Small builders for the driving scene's scenery: boxes, cylinders, painted lines and solid
/// blocks, all static (merged per level root) unless asked otherwise.
/// </summary>
public static class Shapes
{
    public static MeshRenderer Mesh(Runtime rt, SceneObject parent, string name, Mesh mesh, Material mat, Vector3 pos,
        float yaw = 0, Vector3? scale = null, bool isStatic = true, bool shadows = true)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        if (scale is { } s) o.Transform.LocalScale = s;
        return o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; r.IsStatic = isStatic; r.CastShadows = shadows; });
    }

    /// <summary>A box standing on <paramref name="baseY"/> (its bottom there), centred on x/z.</summary>
    public static MeshRenderer Box(Runtime rt, SceneObject parent, string name, Material mat, float x, float z, Vector3 size,
        float yaw = 0, float baseY = 0, bool isStatic = true, bool shadows = true)
        => Mesh(rt, parent, name, Primitives.UnitBox, mat, new Vector3(x, baseY + size.Y / 2, z), yaw, size, isStatic, shadows);

    /// <summary>A box that the car cannot pass: drawn and solid.</summary>
    public static SceneObject Solid(Runtime rt, SceneObject parent, string name, Material mat, float x, float z, Vector3 size, float yaw = 0, float baseY = 0)
    {
        var r = Box(rt, parent, name, mat, x, z, size, yaw, baseY);
        r.Object.Layer = Layers.Props;
        r.Object.AddComponent<BoxCollider>();
        return r.Object;
    }

    /// <summary>An upright cylinder standing on the ground.</summary>
    public static MeshRenderer Cylinder(Runtime rt, SceneObject parent, string name, Material mat, Vector3 basePos, float radius, float height,
        bool isStatic = true)
        => Mesh(rt, parent, name, Primitives.UnitCylinder, mat, basePos + new Vector3(0, height / 2, 0), 0, new Vector3(radius * 2, height, radius * 2), isStatic);

    /// <summary>
    /// A painted line on the ground from a to b (x/z), <paramref name="width"/> wide. Its texture
    /// runs in metres along it, so worn paint wears the same on a short dash as on a long edge line.
    /// </summary>
    public static MeshRenderer Line(Runtime rt, SceneObject parent, string name, Material paint, Vector2 a, Vector2 b, float width = 0.16f, float lift = 0.025f)
    {
        var d = b - a;
        float len = d.Length();
        float yaw = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        var mid = (a + b) / 2;
        var mesh = paint.Texture == TextureKind.None ? Primitives.UnitBox : Primitives.Box(new Vector3(width, lift, len));
        var scale = paint.Texture == TextureKind.None ? new Vector3(width, lift, len) : Vector3.One;
        return Mesh(rt, parent, name, mesh, paint, new Vector3(mid.X, lift / 2, mid.Y), yaw, scale, shadows: false);
    }

    /// <summary>A flat patch of ground surface (asphalt, paving) lifted a little above the grass.</summary>
    public static MeshRenderer Surface(Runtime rt, SceneObject parent, string name, Material mat, float x, float z, float width, float depth, float lift = 0.01f, float yaw = 0)
        => Mesh(rt, parent, name, Primitives.Plane(width, depth, 1f / 4f), mat, new Vector3(x, lift, z), yaw, shadows: false);

    /// <summary>
    /// The upright face of a kerb along a centre line: a strip from <paramref name="bottom"/> to
    /// <paramref name="top"/> at <paramref name="offset"/> to the right of the line (negative: left),
    /// facing back towards the line, its texture running in metres along it like the kerb's top.
    /// </summary>
    public static Mesh KerbFace(IReadOnlyList<Vector3> line, float offset, float bottom, float top, float vScale = 0.25f)
    {
        var b = new MeshBuilder();
        float along = 0;
        Vector3 At(int i)
        {
            var t = line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)];
            t.Y = 0;
            t = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitZ;
            return line[i] + new Vector3(t.Z, 0, -t.X) * offset;
        }
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var p0 = At(i); var p1 = At(i + 1);
            float len = Vector3.Distance(line[i], line[i + 1]);
            var up0 = p0 with { Y = top }; var up1 = p1 with { Y = top };
            var lo0 = p0 with { Y = bottom }; var lo1 = p1 with { Y = bottom };
            var uv = (new Vector2(0, along * vScale), new Vector2(0, (along + len) * vScale), new Vector2(1, (along + len) * vScale), new Vector2(1, along * vScale));
            // Facing the line: towards the left of travel for a kerb on the right, and the other way round.
            var towards = line[i] - p0;
            if (Vector3.Dot(Vector3.Cross(lo1 - lo0, up1 - lo0), towards) > 0) b.AddQuad(lo0, lo1, up1, up0, uv.Item1, uv.Item2, uv.Item3, uv.Item4);
            else b.AddQuad(lo0, up0, up1, lo1, uv.Item1, uv.Item4, uv.Item3, uv.Item2);
            along += len;
        }
        return b.Build("kerb-face");
    }

    /// <summary>Yaw in degrees of a heading from a to b.</summary>
    public static float YawOf(Vector2 from, Vector2 to) => MathF.Atan2(to.X - from.X, to.Y - from.Y) * 180f / MathF.PI;
}

/// <summary>The driving scene's shared materials (one batch each per level root).</summary>
public static class SceneMaterials
{
    public static readonly Material Grass = Material.Textured(TextureKind.Grass, Color.FromHex("#B9D98C"), 0.2f, "grass");
    public static readonly Material Asphalt = Material.Textured(TextureKind.Asphalt, Color.FromHex("#9A9EA6"), 0.25f, "asphalt");
    public static readonly Material LotAsphalt = Material.Textured(TextureKind.Asphalt, Color.FromHex("#A7ACB4"), 0.3f, "lot-asphalt");
    public static readonly Material Road = Material.Textured(TextureKind.LaneMarkings, Color.White, 1f, "road");
    public static readonly Material Pavement = Material.Textured(TextureKind.Concrete, Color.FromHex("#D9D4CA"), 0.5f, "pavement");
    /// <summary>The town's kerbs: stones a metre long with their joints.</summary>
    public static readonly Material Kerb = Material.Textured(TextureKind.KerbStones, Color.FromHex("#C4BFB5"), 1f, "kerb");
    public static readonly Material Concrete = Material.Textured(TextureKind.Concrete, Color.FromHex("#C8C6C0"), 0.5f, "concrete");
    /// <summary>White road paint, worn thin in patches by the tyres.</summary>
    public static readonly Material WhitePaint = new("white-paint")
        { Color = Color.FromHex("#F4F4EE"), Emission = Color.FromHex("#202020"), Texture = TextureKind.WornPaint, TextureScale = new Vector2(0.5f) };
    public static readonly Material YellowPaint = new("yellow-paint") { Color = Color.FromHex("#FFD23F"), Emission = Color.FromHex("#5A4300") };
    /// <summary>A parking bay's lines while the car is held parked in it.</summary>
    public static readonly Material GreenPaint = new("green-paint") { Color = Color.FromHex("#3DDC6B"), Emission = Color.FromHex("#0E5A22") };
    public static readonly Material TargetPaint = new("target-paint") { Color = Color.FromHex("#2BB673"), Emission = Color.FromHex("#0E4A2A") };
    public static readonly Material Trunk = Material.Solid(Color.FromHex("#6B4A2F"), "trunk");
    public static readonly Material Leaves = new("leaves") { Color = Color.FromHex("#4E9A3A"), Smoothness = 0.05f };
    public static readonly Material LeavesDark = new("leaves-dark") { Color = Color.FromHex("#2F7A3E"), Smoothness = 0.05f };
    /// <summary>How far the tops of the leaves sway in the wind, in metres.</summary>
    public const float LeafSway = 0.14f;
    /// <summary>Leaf colours for trees and bushes, from fresh to deep green, with an olive, a yellowing and a copper one; each tree picks a pair.</summary>
    public static readonly Material[] LeafShades = new[] { "#5FA845", "#4E9A3A", "#3F8A3C", "#2F7A3E", "#6E9E3A", "#7FA33A", "#A3A83C", "#9A5B34" }
        .Select((c, i) => new Material($"leaves{i}") { Color = Color.FromHex(c), Smoothness = 0.05f, Sway = LeafSway }).ToArray();
    /// <summary>Blossom on a flowering bush.</summary>
    public static readonly Material[] Blossom = new[] { "#E98BB0", "#F2F0E6", "#E8C547" }
        .Select((c, i) => new Material($"blossom{i}") { Color = Color.FromHex(c), Smoothness = 0.05f, Sway = LeafSway }).ToArray();
    public static readonly Material RoofTiles = new("roof-tiles") { Color = Color.FromHex("#9C4A3A"), Smoothness = 0.15f };
    public static readonly Material Brick = new("brick") { Color = Color.FromHex("#8A4B3C"), Smoothness = 0.1f };
    public static readonly Material Plinth = new("plinth") { Color = Color.FromHex("#D8D3C8"), Smoothness = 0.2f };
    public static readonly Material Frame = new("window-frame") { Color = Color.FromHex("#F1EEE8"), Smoothness = 0.3f };
    public static readonly Material Hedge = new("hedge") { Color = Color.FromHex("#3D8B45"), Smoothness = 0.05f };
    public static readonly Material Pole = new("pole") { Color = Color.FromHex("#4A505A"), Smoothness = 0.5f };
    public static readonly Material LampGlow = Material.Lamp(Color.FromHex("#FFE8A3"), 1.1f, "lamp-glow");
    public static readonly Material Cone = new("cone") { Color = Color.FromHex("#FF6A13"), Emission = Color.FromHex("#301000"), Smoothness = 0.4f };
    public static readonly Material ConeBand = Material.Solid(Color.FromHex("#F5F5F5"), "cone-band");
    public static readonly Material Barrier = Material.Textured(TextureKind.Stripes, Color.White, 1f, "barrier");
    public static readonly Material Roof = Material.Solid(Color.FromHex("#5B5F66"), "roof");
    public static readonly Material Glass = new("glass") { Color = Color.FromHex("#3A5573"), Smoothness = 0.9f };
    public static readonly Material Sign = new("sign") { Color = Color.FromHex("#1F5FBF"), Emission = Color.FromHex("#0A2050") };
    public static readonly Material Wood = Material.Solid(Color.FromHex("#A0784E"), "wood");
    public static readonly Material Awning = new("awning") { Color = Color.FromHex("#E5484D") };
    public static readonly Material AwningAlt = new("awning-alt") { Color = Color.FromHex("#3A86FF") };
    public static readonly Material Water = new("water") { Color = Color.FromHex("#4FA3D1"), Smoothness = 0.9f };
    public static readonly Material Dirt = Material.Textured(TextureKind.Concrete, Color.FromHex("#B08D63"), 0.3f, "dirt");

    private static readonly string[] WallColours =
    {
        "#E9C46A", "#F4A261", "#E76F51", "#A8DADC", "#F1FAEE", "#CDB4DB", "#B5E48C", "#FFD6A5", "#D4A373", "#90BE6D",
    };

    public static readonly Material[] Walls = WallColours.Select((c, i) => new Material($"wall{i}") { Color = Color.FromHex(c), Smoothness = 0.1f }).ToArray();

    /// <summary>The same wall colours over the facade atlas: windows, doors and shop fronts painted in, the plaster tinted.</summary>
    public static readonly Material[] Facades = WallColours.Select((c, i) => new Material($"facade{i}")
        { Color = Color.FromHex(c), Texture = TextureKind.Facade, Smoothness = 0.1f }).ToArray();
}
