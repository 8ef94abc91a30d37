using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// One marked bay. <see cref="Yaw"/> points from the bay's open side to its closed end for a
/// perpendicular bay; for a bay along the kerb it is the way a parked car faces, with the kerb on
/// <see cref="KerbSide"/> (+1 right, -1 left).
/// </summary>
public sealed record Bay(float X, float Z, float Yaw, bool AlongKerb = false, int KerbSide = 1)
{
    public const float Width = 2.8f, Length = 5.5f;
    public const float KerbWidth = 2.6f, KerbLength = 7.6f;

    public float W => AlongKerb ? KerbWidth : Width;
    public float L => AlongKerb ? KerbLength : Length;
    public Pose Centre => new(X, Z, Yaw);
}

/// <summary>
/// The street furniture every level and the town are dressed with: bay lines, parked cars, cones,
/// barriers, signs, lamp posts and trees. Each is built under a parent at a local position on the
/// ground; the solid ones sit on the props layer with a collider the car hits.
/// </summary>
public static class Props
{
    /// <summary>How high a bay's painted line stands; a target bay's lines stand higher, over the neighbours' lines they share.</summary>
    public const float LineLift = 0.025f, TargetLineLift = 0.035f;

    /// <summary>The three painted sides of a bay (open on its entry side; a kerbside bay has its ends and outer line).</summary>
    public static void BayLines(Runtime rt, SceneObject parent, Bay bay, Material paint, string name, float lift = LineLift)
    {
        var c = bay.Centre.Point; var a = bay.Centre.Heading; var r = new Vector2(a.Y, -a.X);
        float hw = bay.W / 2, hl = bay.L / 2;
        Vector2 Corner(float along, float side) => c + a * along + r * side;
        if (bay.AlongKerb)
        {
            float outer = -bay.KerbSide * hw;
            Shapes.Line(rt, parent, name + "Out", paint, Corner(-hl, outer), Corner(hl, outer), lift: lift);
            Shapes.Line(rt, parent, name + "A", paint, Corner(-hl, -hw), Corner(-hl, hw), lift: lift);
            Shapes.Line(rt, parent, name + "B", paint, Corner(hl, -hw), Corner(hl, hw), lift: lift);
        }
        else
        {
            Shapes.Line(rt, parent, name + "L", paint, Corner(-hl, -hw), Corner(hl, -hw), lift: lift);
            Shapes.Line(rt, parent, name + "R", paint, Corner(-hl, hw), Corner(hl, hw), lift: lift);
            Shapes.Line(rt, parent, name + "End", paint, Corner(hl, -hw), Corner(hl, hw), lift: lift);
        }
    }

    /// <summary>A parked car of body <paramref name="model"/> in a paint colour, solid.</summary>
    public static void ParkedCar(Runtime rt, SceneObject parent, string name, int model, string paint, Vector2 at, float yaw)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        o.Layer = Layers.Props;
        CarModels.ParkedBody(rt, o, model, Color.FromHex(paint));
        var size = CarModels.ColliderSize(model);
        o.AddComponent<BoxCollider>(c => { c.Size = size + new Vector3(0, 0.5f, 0); c.Center = new Vector3(0, 0.7f, 0); });
    }

    /// <summary>A traffic cone, solid.</summary>
    public static void Cone(Runtime rt, SceneObject parent, string name, Vector2 at)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        o.Layer = Layers.Props;
        Shapes.Box(rt, o, "Base", SceneMaterials.Cone, 0, 0, new Vector3(0.5f, 0.05f, 0.5f));
        Shapes.Cylinder(rt, o, "Low", SceneMaterials.Cone, new Vector3(0, 0.05f, 0), 0.2f, 0.25f);
        Shapes.Cylinder(rt, o, "Band", SceneMaterials.ConeBand, new Vector3(0, 0.3f, 0), 0.15f, 0.14f);
        Shapes.Cylinder(rt, o, "Top", SceneMaterials.Cone, new Vector3(0, 0.44f, 0), 0.1f, 0.28f);
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.42f, 0.75f, 0.42f); c.Center = new Vector3(0, 0.37f, 0); });
    }

    /// <summary>A striped barrier board, <paramref name="length"/> long along its yaw, standing on the ground.</summary>
    public static MeshRenderer Barrier(Runtime rt, SceneObject parent, string name, Vector2 at, float length, float yaw = 0, float height = 1f)
        => Shapes.Box(rt, parent, name, SceneMaterials.Barrier, at.X, at.Y, new Vector3(0.3f, height, length), yaw);

    /// <summary>A square sign board on a post; the board's foot at <paramref name="boardBaseY"/>.</summary>
    public static SceneObject Sign(Runtime rt, SceneObject parent, string name, Vector2 at, float postRadius, float postHeight,
        float board, float boardBaseY, float thickness, float yaw = 0)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        Shapes.Cylinder(rt, o, "Post", SceneMaterials.Pole, Vector3.Zero, postRadius, postHeight);
        Shapes.Box(rt, o, "Board", SceneMaterials.Sign, 0, 0, new Vector3(board, board, thickness), baseY: boardBaseY);
        return o;
    }

    /// <summary>A "P" sign, its face towards <paramref name="yaw"/> + 180.</summary>
    public static SceneObject ParkingSign(Runtime rt, SceneObject parent, string name, Vector2 at, float yaw)
    {
        var o = Sign(rt, parent, name, at, 0.06f, 2.2f, 0.9f, 2.1f, 0.08f, yaw);
        Shapes.Box(rt, o, "P stem", SceneMaterials.WhitePaint, -0.14f, -0.05f, new Vector3(0.12f, 0.62f, 0.02f), baseY: 2.24f);
        Shapes.Box(rt, o, "P top", SceneMaterials.WhitePaint, 0.02f, -0.05f, new Vector3(0.34f, 0.1f, 0.02f), baseY: 2.76f);
        Shapes.Box(rt, o, "P mid", SceneMaterials.WhitePaint, 0.02f, -0.05f, new Vector3(0.34f, 0.1f, 0.02f), baseY: 2.52f);
        Shapes.Box(rt, o, "P side", SceneMaterials.WhitePaint, 0.17f, -0.05f, new Vector3(0.1f, 0.34f, 0.02f), baseY: 2.52f);
        // The whole sign from above the cars' roofs to a little over the board, board and post, whichever
        // way it is turned: the chase camera pulls in before it instead of looking past the post
        // or edge-on past a thin board.
        float bottom = RoofClearance, top = 3.8f;
        CameraBlock(rt, o, new Vector3(0, (bottom + top) / 2, 0), new Vector3(1.3f, top - bottom, 1.3f));
        return o;
    }

    /// <summary>A street lamp whose arm reaches out along its yaw.</summary>
    public static void Lamp(Runtime rt, SceneObject parent, float x, float z, float yaw)
    {
        var o = rt.CreateObject("Lamp", parent);
        o.Transform.LocalPosition = new Vector3(x, 0, z);
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        o.Layer = Layers.Props;
        Shapes.Cylinder(rt, o, "Pole", SceneMaterials.Pole, Vector3.Zero, 0.09f, 5.5f);
        Shapes.Box(rt, o, "Arm", SceneMaterials.Pole, 0, 0.7f, new Vector3(0.1f, 0.1f, 1.5f), baseY: 5.4f);
        Shapes.Box(rt, o, "Lamp", SceneMaterials.LampGlow, 0, 1.35f, new Vector3(0.35f, 0.14f, 0.6f), baseY: 5.28f);
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.25f, 5.5f, 0.25f); c.Center = new Vector3(0, 2.75f, 0); });
    }

    /// <summary>
    /// A tree: one of a few low-poly kinds (a round crown of faceted clumps, a tall cone of tiers,
    /// a wide spreading crown), its kind, lean, turn and leaf colour picked from where it stands,
    /// so a row of them is never a row of copies. The trunk is solid; the chase camera pulls in
    /// before the crown.
    /// </summary>
    public static void Tree(Runtime rt, SceneObject parent, float x, float z, float scale)
    {
        var o = rt.CreateObject("Tree", parent);
        o.Transform.LocalPosition = new Vector3(x, 0, z);
        uint h = Hash(x, z);
        float size = scale * (0.85f + (h % 31) / 100f);
        o.Transform.LocalScale = new Vector3(size);
        o.Transform.LocalRotation = Rotations.Euler(0, h % 360, 0);
        o.Layer = Layers.Props;
        var (leaves, darker) = LeavesOf(h);
        switch ((h >> 4) % 3)
        {
            case 0: // round: a trunk under three clumps
                Shapes.Cylinder(rt, o, "Trunk", SceneMaterials.Trunk, Vector3.Zero, 0.17f, 2.4f);
                Shapes.Mesh(rt, o, "Crown", TreeShapes.Clump, leaves, new Vector3(0, 3.1f, 0), 0, new Vector3(3.2f, 2.6f, 3.2f));
                Shapes.Mesh(rt, o, "CrownMid", TreeShapes.Clump, darker, new Vector3(0.7f, 2.6f, 0.4f), 40, new Vector3(2.1f, 1.8f, 2.1f));
                Shapes.Mesh(rt, o, "CrownTop", TreeShapes.Clump, leaves, new Vector3(-0.4f, 4.1f, -0.3f), 75, new Vector3(1.9f, 1.7f, 1.9f));
                break;
            case 1: // conifer: three tiers narrowing to a point
                Shapes.Cylinder(rt, o, "Trunk", SceneMaterials.Trunk, Vector3.Zero, 0.15f, 1.4f);
                Shapes.Mesh(rt, o, "Crown", TreeShapes.Cone, darker, new Vector3(0, 1.9f, 0), 0, new Vector3(3.0f, 2.2f, 3.0f));
                Shapes.Mesh(rt, o, "CrownMid", TreeShapes.Cone, darker, new Vector3(0, 3.0f, 0), 30, new Vector3(2.3f, 1.9f, 2.3f));
                Shapes.Mesh(rt, o, "CrownTop", TreeShapes.Cone, leaves, new Vector3(0, 4.0f, 0), 60, new Vector3(1.5f, 1.6f, 1.5f));
                break;
            default: // spreading: a short trunk and a wide, flat crown
                Shapes.Cylinder(rt, o, "Trunk", SceneMaterials.Trunk, Vector3.Zero, 0.2f, 2.2f);
                Shapes.Mesh(rt, o, "Crown", TreeShapes.Clump, leaves, new Vector3(0, 3.0f, 0), 0, new Vector3(4.0f, 1.8f, 3.4f));
                Shapes.Mesh(rt, o, "CrownMid", TreeShapes.Clump, darker, new Vector3(-0.9f, 3.6f, 0.5f), 20, new Vector3(2.2f, 1.5f, 2.2f));
                Shapes.Mesh(rt, o, "CrownTop", TreeShapes.Clump, leaves, new Vector3(0.8f, 3.8f, -0.4f), 50, new Vector3(2.0f, 1.4f, 2.0f));
                break;
        }
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.4f, 2.2f, 0.4f); c.Center = new Vector3(0, 1.1f, 0); });
        // The crown from above a car's roof up: the chase camera pulls in before it.
        float bottom = MathF.Max(1.15f, RoofClearance / size), top = 4.75f;
        CameraBlock(rt, o, new Vector3(0, (bottom + top) / 2, 0), new Vector3(2.6f, top - bottom, 2.6f));
    }

    /// <summary>
    /// A tree's two leaf colours from its hash: mostly the greens, a neighbouring pair for depth;
    /// now and then (one tree in six) a yellowing or copper crown over a green one.
    /// </summary>
    private static (Material Leaves, Material Darker) LeavesOf(uint h)
    {
        var shades = SceneMaterials.LeafShades;
        const int greens = 6;
        if ((h >> 20) % 6 == 0) return (shades[greens + (int)((h >> 23) % 2)], shades[(int)((h >> 8) % greens)]);
        int i = (int)((h >> 8) % greens);
        return (shades[i], shades[(i + 1 + (int)((h >> 12) % 2)) % greens]);
    }

    /// <summary>
    /// A low bush of two or three faceted clumps in a green from where it stands, one in four
    /// flowering; drawn only (a car brushes through it), swaying a little with the trees.
    /// </summary>
    public static void Bush(Runtime rt, SceneObject parent, float x, float z, float scale)
    {
        var o = rt.CreateObject("Bush", parent);
        o.Transform.LocalPosition = new Vector3(x, 0, z);
        uint h = Hash(x, z);
        o.Transform.LocalScale = new Vector3(scale * (0.85f + (h % 29) / 100f));
        o.Transform.LocalRotation = Rotations.Euler(0, h % 360, 0);
        var (leaves, darker) = LeavesOf(h);
        Shapes.Mesh(rt, o, "Clump", TreeShapes.Clump, leaves, new Vector3(0, 0.5f, 0), 0, new Vector3(1.5f, 1.05f, 1.3f));
        Shapes.Mesh(rt, o, "ClumpSide", TreeShapes.Clump, darker, new Vector3(0.55f, 0.38f, 0.25f), 35, new Vector3(1.0f, 0.8f, 1.0f));
        if ((h >> 6) % 2 == 0)
            Shapes.Mesh(rt, o, "ClumpTop", TreeShapes.Clump, leaves, new Vector3(-0.3f, 0.85f, -0.2f), 70, new Vector3(0.8f, 0.6f, 0.8f));
        if ((h >> 9) % 4 == 0)
        {
            var blossom = SceneMaterials.Blossom[(int)((h >> 14) % (uint)SceneMaterials.Blossom.Length)];
            foreach (var (bx, by, bz) in new[] { (0.35f, 0.95f, 0.3f), (-0.45f, 0.8f, 0.35f), (0.1f, 0.9f, -0.5f), (0.7f, 0.6f, -0.1f) })
                Shapes.Mesh(rt, o, "Flower", TreeShapes.Clump, blossom, new Vector3(bx, by, bz), 0, new Vector3(0.22f));
        }
    }

    // The same place always gives the same tree.
    private static uint Hash(float x, float z)
    {
        uint h = (uint)(int)MathF.Round(x * 10) * 73856093u ^ (uint)(int)MathF.Round(z * 10) * 19349663u;
        h ^= h >> 13; h *= 0x5bd1e995u; h ^= h >> 15;
        return h;
    }

    /// <summary>Height over the ground that no car reaches: camera blocks start above it, so nothing drives into them.</summary>
    public const float RoofClearance = 1.9f;

    /// <summary>A shape the chase camera pulls in front of, so scenery never hides the car; kept above the cars' roofs.</summary>
    public static void CameraBlock(Runtime rt, SceneObject parent, Vector3 centre, Vector3 size)
    {
        var block = rt.CreateObject("CameraBlock", parent);
        block.Layer = Layers.CameraBlock;
        block.AddComponent<BoxCollider>(c => { c.Size = size; c.Center = centre; });
    }
}
