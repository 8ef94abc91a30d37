/*
 * Turns one ParkingLevel into scene objects under a single root, which Build returns. Build works
 * in a fixed order: bay lines, target bay, parked cars, cones, then the win volume. The bay
 * helpers share one frame: the bay's heading is the long axis, and that heading turned a quarter
 * to the right is the side axis. Ground points are Vector2 values whose Y becomes the world's z.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;

namespace Kerbline.Game.Scenes.Gameplay;

/// <summary>
/// Builds a parking level's root from its data: the bays' lines, the target bay picked out in
/// yellow with a green floor and a hovering marker, the parked cars and cones (solid), and the
/// "ParkWin" volume at the bay's inner core, placed so that only a car well inside the lines
/// touches it.
/// </summary>
public static class ParkingLotBuilder
{
    public const string ParkWinTag = "ParkWin";

    /// <summary>How deep the core reaches into a bay, from its closed end; and its width.</summary>
    public const float CoreFromEnd = 0.15f, CoreDepth = 0.6f, CoreWidth = 0.5f;

    private static readonly string[] ParkedPaints =
        { "#8D99AE", "#EDF2F4", "#2B2D42", "#B56576", "#6D6875", "#E9C46A", "#264653", "#A8DADC", "#9B2226", "#588157" };

    /// <summary>
    /// The number goes into the root's name and also seeds the random choices, so changing it
    /// changes the look of the parked cars.
    /// </summary>
    public static SceneObject Build(Runtime rt, SceneObject parent, ParkingLevel level, int number)
    {
        var root = rt.CreateObject($"Level{number}", parent);
        var lines = rt.CreateObject("Lines", root);
        for (int i = 0; i < level.Bays.Length; i++)
            BayLines(rt, lines, level.Bays[i], i == level.Target ? SceneMaterials.YellowPaint : SceneMaterials.WhitePaint, $"Bay{i}");
        TargetBay(rt, root, level.TargetBay);

        var cars = rt.CreateObject("ParkedCars", root);
        // A fixed seed gives a level the same cars on each build. The draws run in sequence for
        // each car (model, two jitters, perhaps a flip, paint), so adding or reordering one
        // changes the cars after it.
        var rng = new Random(1000 + number);
        // Entries are indices into Bays, and none is skipped: a listed target bay would get a car
        // too.
        foreach (int b in level.Parked)
        {
            var bay = level.Bays[b];
            int model = rng.Next(CarModels.Count);
            // Up to 0.125 m sideways and 2 degrees of turn either way, so the row doesn't look
            // ruled.
            float jitterX = (float)(rng.NextDouble() - 0.5) * 0.25f, jitterYaw = (float)(rng.NextDouble() - 0.5) * 4f;
            // About one car in three in a perpendicular bay is turned round. A kerbside car keeps
            // the bay's direction, and the short circuit then makes no draw for it.
            float yaw = bay.Yaw + (bay.AlongKerb || rng.Next(3) != 0 ? 0 : 180) + jitterYaw;
            var centre = bay.Centre.Point + new Vector2(bay.Centre.Heading.Y, -bay.Centre.Heading.X) * jitterX;
            ParkedCar(rt, cars, $"Car{b}", model, ParkedPaints[rng.Next(ParkedPaints.Length)], centre, yaw);
        }

        var cones = rt.CreateObject("Cones", root);
        for (int i = 0; i < level.Cones.Length; i++) Cone(rt, cones, $"Cone{i}", level.Cones[i]);

        ParkWinVolume(rt, root, level.TargetBay);
        root.AddComponent<StaticBatch>();
        return root;
    }

    /// <summary>The three painted sides of a bay (open on its entry side; a kerbside bay has its ends and outer line).</summary>
    public static void BayLines(Runtime rt, SceneObject parent, Bay bay, Material paint, string name)
    {
        var c = bay.Centre.Point; var a = bay.Centre.Heading; var r = new Vector2(a.Y, -a.X);
        float hw = bay.W / 2, hl = bay.L / 2;
        // Positive along runs to the closed end, positive side to the right. For a 2.8 by 5.5 bay
        // at the origin with yaw 0, Corner(hl, hw) is (1.4, 2.75).
        Vector2 Corner(float along, float side) => c + a * along + r * side;
        if (bay.AlongKerb)
        {
            // The line opposite the kerb: with the kerb on the right (+1) and a width of 2.6, this
            // is -1.3, on the left.
            float outer = -bay.KerbSide * hw;
            Shapes.Line(rt, parent, name + "Out", paint, Corner(-hl, outer), Corner(hl, outer));
            Shapes.Line(rt, parent, name + "A", paint, Corner(-hl, -hw), Corner(-hl, hw));
            Shapes.Line(rt, parent, name + "B", paint, Corner(hl, -hw), Corner(hl, hw));
        }
        else
        {
            Shapes.Line(rt, parent, name + "L", paint, Corner(-hl, -hw), Corner(hl, -hw));
            Shapes.Line(rt, parent, name + "R", paint, Corner(-hl, hw), Corner(hl, hw));
            Shapes.Line(rt, parent, name + "End", paint, Corner(hl, -hw), Corner(hl, hw));
        }
    }

    private static void TargetBay(Runtime rt, SceneObject root, Bay bay)
    {
        var target = rt.CreateObject("TargetBay", root);
        var c = bay.Centre.Point;
        // The floor is 0.3 m smaller both ways, leaving 0.15 m clear inside each edge.
        Shapes.Mesh(rt, target, "Floor", Primitives.Plane(bay.W - 0.3f, bay.L - 0.3f), SceneMaterials.TargetPaint,
            new Vector3(c.X, 0.018f, c.Y), bay.Yaw, shadows: false);
        // A "P" sign hovering over the bay's far end.
        var end = c + bay.Centre.Heading * (bay.AlongKerb ? 0 : bay.L / 2 - 0.4f);
        // A kerbside sign stands beside the bay's middle, 0.5 m beyond its kerb edge, out of the
        // car's space.
        if (bay.AlongKerb) end += new Vector2(bay.Centre.Heading.Y, -bay.Centre.Heading.X) * (bay.KerbSide * (bay.W / 2 + 0.5f));
        var marker = rt.CreateObject("Marker", target);
        marker.Transform.LocalPosition = new Vector3(end.X, 0, end.Y);
        marker.Transform.LocalRotation = Rotations.Euler(0, bay.Yaw + 180, 0);
        Shapes.Cylinder(rt, marker, "Post", SceneMaterials.Pole, Vector3.Zero, 0.06f, 2.2f);
        Shapes.Box(rt, marker, "Board", SceneMaterials.Sign, 0, 0, new Vector3(0.9f, 0.9f, 0.08f), baseY: 2.1f);
        // The letter's pieces are centred at z -0.05 and 0.02 thick, so they begin at the board's
        // face (-0.04) and stand out from it.
        Shapes.Box(rt, marker, "P stem", SceneMaterials.WhitePaint, -0.14f, -0.05f, new Vector3(0.12f, 0.62f, 0.02f), baseY: 2.24f);
        Shapes.Box(rt, marker, "P top", SceneMaterials.WhitePaint, 0.02f, -0.05f, new Vector3(0.34f, 0.1f, 0.02f), baseY: 2.76f);
        Shapes.Box(rt, marker, "P mid", SceneMaterials.WhitePaint, 0.02f, -0.05f, new Vector3(0.34f, 0.1f, 0.02f), baseY: 2.52f);
        Shapes.Box(rt, marker, "P side", SceneMaterials.WhitePaint, 0.17f, -0.05f, new Vector3(0.1f, 0.34f, 0.02f), baseY: 2.52f);
    }

    /// <summary>The win volume: a small box at the bay's closed end (the middle of a kerbside bay, towards the kerb).</summary>
    private static void ParkWinVolume(Runtime rt, SceneObject root, Bay bay)
    {
        var core = rt.CreateObject("ParkWin", root);
        core.Tag = ParkWinTag;
        core.Layer = Layers.IgnoreRaycast;
        var a = bay.Centre.Heading; var r = new Vector2(a.Y, -a.X);
        // In a 5.5 m bay the core's centre is 2.75 - 0.15 - 0.3 = 2.3 m along, spanning 2.0 to
        // 2.6. ParkingRoute stops the car's leading end at 2.4, so it reaches 0.4 m into the core;
        // changing either set of constants alters that overlap.
        Vector2 at = bay.AlongKerb
            ? bay.Centre.Point + r * (bay.KerbSide * 0.4f)
            : bay.Centre.Point + a * (bay.L / 2 - CoreFromEnd - CoreDepth / 2);
        // This is a world position, while the cars and cones use local ones, so they line up only
        // while the root stays at the world origin.
        core.Transform.Position = new Vector3(at.X, 1f, at.Y);
        core.Transform.Rotation = Rotations.Euler(0, bay.Yaw, 0);
        core.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(bay.AlongKerb ? 0.3f : CoreWidth, 2f, CoreDepth); });
    }

    public static void ParkedCar(Runtime rt, SceneObject parent, string name, int model, string paint, Vector2 at, float yaw)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        o.Layer = Layers.Props;
        CarModels.ParkedBody(rt, o, model, Color.FromHex(paint));
        var size = CarModels.ColliderSize(model);
        // The extra 0.5 m goes on the height alone; the model's width and length stay as they are.
        o.AddComponent<BoxCollider>(c => { c.Size = size + new Vector3(0, 0.5f, 0); c.Center = new Vector3(0, 0.7f, 0); });
    }

    public static void Cone(Runtime rt, SceneObject parent, string name, Vector2 at)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        o.Layer = Layers.Props;
        Shapes.Box(rt, o, "Base", SceneMaterials.Cone, 0, 0, new Vector3(0.5f, 0.05f, 0.5f));
        // The pieces stack without gaps: 0.05 to 0.30, 0.30 to 0.44, then 0.44 to 0.72. Changing
        // one height means moving those above it and checking the 0.75 m collider.
        Shapes.Cylinder(rt, o, "Low", SceneMaterials.Cone, new Vector3(0, 0.05f, 0), 0.2f, 0.25f);
        Shapes.Cylinder(rt, o, "Band", SceneMaterials.ConeBand, new Vector3(0, 0.3f, 0), 0.15f, 0.14f);
        Shapes.Cylinder(rt, o, "Top", SceneMaterials.Cone, new Vector3(0, 0.44f, 0), 0.1f, 0.28f);
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(0.42f, 0.75f, 0.42f); c.Center = new Vector3(0, 0.37f, 0); });
    }
}
