using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Town;

namespace Kerbline.Game.Scenes.Gameplay.School;

/// <summary>What controls one approach to a crossing: a light's stop line or a stop sign's line.</summary>
public enum Control { Light, Stop }

/// <summary>
/// One controlled approach: the crossing's centre, the way cars arrive (a unit x/z heading), the
/// sensor volume's tag a car meets first, and the penalty volume at the line (an index into the
/// referee's volumes, with its tag).
/// </summary>
public sealed record Approach(Control Kind, Vector2 Node, Vector2 Heading, string SensorTag, int Cube, string CubeTag)
{
    /// <summary>The centre of the stop line, in the approach's lane.</summary>
    public Vector2 Line => Node - Heading * (SchoolTown.HalfWidth + SchoolTown.LineBack) + SchoolTown.RightOf(Heading) * SchoolTown.Lane;
}

/// <summary>
/// The driving-school town, south of the ring road: a grid of two-lane streets (three running
/// east-west, three north-south) whose ends are turning circles, with one sweeping bend in the
/// south-east corner. Right-hand traffic. Three crossings have traffic lights, three have stop
/// signs; every lesson drives a route through it. Built into the selected school level's root.
/// </summary>
public static class SchoolTown
{
    public const float HalfWidth = 4f, Lane = 2f, KerbWidth = 0.25f, PavementWidth = 3f;
    /// <summary>How far before the crossing's edge a stop line is painted.</summary>
    public const float LineBack = 1.5f;
    /// <summary>The north-south streets' x and the east-west streets' z.</summary>
    public const float West = -70, Middle = 0, East = 70, South = -230, Centre = -180, North = -130;
    /// <summary>Where the streets end in their turning circles.</summary>
    public const float StubWest = -110, StubEast = 110, StubSouth = -270, StubNorth = -90, CircleRadius = 11;
    public const float BendRadius = 16;
    /// <summary>Half the side of a crossing's asphalt square: wider than the streets, so turning cars keep off the corners.</summary>
    public const float CrossingHalf = HalfWidth + 3;
    /// <summary>The south-east corner is a bend, not a crossing.</summary>
    public static readonly Vector2 Bend = new(East, South);

    public static Vector2 RightOf(Vector2 heading) => new(heading.Y, -heading.X);

    public static readonly Vector2 N = new(0, 1), S = new(0, -1), E = new(1, 0), W = new(-1, 0);

    /// <summary>Every crossing of the grid (the bend corner is none).</summary>
    public static readonly Vector2[] Crossings =
    {
        new(West, South), new(Middle, South),
        new(West, Centre), new(Middle, Centre), new(East, Centre),
        new(West, North), new(Middle, North), new(East, North),
    };

    public static readonly Vector2[] StubEnds =
    {
        new(StubWest, South), new(StubWest, Centre), new(StubEast, Centre), new(StubWest, North), new(StubEast, North),
        new(West, StubSouth), new(West, StubNorth), new(Middle, StubSouth), new(Middle, StubNorth), new(East, StubNorth),
    };

    // The lights: 0 at the centre crossing for north-south traffic, 1 at the west crossing and 2 at
    // the middle north crossing for east-west traffic. The stop signs: 1 at the middle south crossing
    // for north-south traffic, 2 at the east crossing and 3 at the north-west crossing for east-west.
    public static readonly Vector2 Light0 = new(Middle, Centre), Light1 = new(West, Centre), Light2 = new(Middle, North);
    public static readonly Vector2 Stop1 = new(Middle, South), Stop2 = new(East, Centre), Stop3 = new(West, North);

    /// <summary>The controlled approaches: which volume a car meets first, which penalty volume stands at its line.</summary>
    public static readonly Approach[] Approaches =
    {
        new(Control.Light, Light0, N, "traffic", 6, "break"),
        new(Control.Light, Light0, S, "traffic", 7, "break"),
        new(Control.Light, Light1, E, "traffic1", 9, "break1"),
        new(Control.Light, Light1, W, "traffic1", 8, "break1"),
        new(Control.Light, Light2, E, "traffic2", 11, "break2"),
        new(Control.Light, Light2, W, "traffic2", 10, "break2"),
        new(Control.Stop, Stop1, S, "Stop", 0, "fine"),
        new(Control.Stop, Stop1, N, "Stop", 1, "fine"),
        new(Control.Stop, Stop2, E, "Stop2", 2, "fine2"),
        new(Control.Stop, Stop2, W, "Stop2", 3, "fine2"),
        new(Control.Stop, Stop3, W, "Stop3", 4, "fine3"),
        new(Control.Stop, Stop3, E, "Stop3", 5, "fine3"),
    };

    /// <summary>
    /// The other volumes each light or stop sequence clears with its line's pair: they mark the
    /// far halves of the same lines and answer to no rule of their own.
    /// </summary>
    public static readonly (int Cube, int PairedWith)[] LineMarkers =
    {
        (13, 6), (14, 7), (32, 6), (33, 7),
        (15, 9), (16, 8), (30, 9), (31, 8), (36, 9), (37, 8),
        (17, 11), (18, 10),
        (19, 0), (20, 1), (26, 0), (27, 1), (34, 0), (35, 1),
        (22, 2), (21, 3), (28, 2), (29, 3),
        (23, 4), (24, 5),
    };

    /// <summary>A light's sensor: this far before the line a car starts the light's change.</summary>
    public const float LightSensorBack = 20f, StopSensorBack = 9f;

    /// <summary>The street centre lines: each an open polyline; the south street turns north through the bend.</summary>
    public static IReadOnlyList<Vector2[]> Streets { get; } = new[]
    {
        BentStreet(),
        new[] { new Vector2(StubWest, Centre), new Vector2(StubEast, Centre) },
        new[] { new Vector2(StubWest, North), new Vector2(StubEast, North) },
        new[] { new Vector2(West, StubSouth), new Vector2(West, StubNorth) },
        new[] { new Vector2(Middle, StubSouth), new Vector2(Middle, StubNorth) },
    };

    private static Vector2[] BentStreet()
    {
        var pts = new List<Vector2> { new(StubWest, South) };
        var c = new Vector2(East - BendRadius, South + BendRadius);
        for (int i = 0; i <= 9; i++)
        {
            float a = (-90 + i * 10) * MathF.PI / 180f;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * BendRadius);
        }
        pts.Add(new Vector2(East, StubNorth));
        return pts.ToArray();
    }

    /// <summary>Builds the town's streets, markings, signs, lights, houses and the controlled approaches' volumes under <paramref name="root"/>, and switches on the referee's penalty volumes and lights.</summary>
    public static void Build(Runtime rt, SceneObject root, SchoolRules rules)
    {
        var town = rt.CreateObject("SchoolTown", root);
        Roads(rt, town);
        Markings(rt, town);
        Houses(rt, town);
        Furniture(rt, town);
        var signs = rt.CreateObject("Signs", town);
        var volumes = rt.CreateObject("RuleVolumes", root);
        foreach (var a in Approaches)
        {
            var line = a.Line;
            float back = a.Kind == Control.Light ? LightSensorBack : StopSensorBack;
            Volume(rt, volumes, a.SensorTag, line - a.Heading * back, a.Heading, new Vector3(HalfWidth - 0.4f, 2, 4));
            var cube = rules.Cubes[a.Cube];
            PlaceVolume(cube, a.CubeTag, line + a.Heading * 0.9f, a.Heading, new Vector3(HalfWidth - 0.4f, 2, 1.4f));
            var signAt = a.Node - a.Heading * (HalfWidth + 2.5f) + RightOf(a.Heading) * (HalfWidth + 1.3f);
            if (a.Kind == Control.Stop) SchoolSigns.Stop(rt, signs, signAt, a.Heading);
        }
        foreach (var (cube, paired) in LineMarkers)
        {
            var a = Approaches.First(x => x.Cube == paired);
            // The half of the line nearer the centre of the road, a little past the lane's volume.
            PlaceVolume(rules.Cubes[cube], "Untagged", a.Line + a.Heading * 2.6f, a.Heading, new Vector3(HalfWidth - 0.4f, 2, 0.6f));
        }
        for (int k = 0; k < rules.Lights.Length; k++)
            TrafficLights(rt, town, rules.Lights[k], Approaches.Where(a => a.Kind == Control.Light && a.SensorTag == LightTag(k)).ToArray());
        foreach (var c in rules.Cubes) c.SetActive(true);
        foreach (var l in rules.Lights) l.SetActive(true);
        town.AddComponent<StaticBatch>();
    }

    public static string LightTag(int light) => light == 0 ? "traffic" : $"traffic{light}";

    /// <summary>A trigger volume standing on the road: its centre, the way it faces, its size across, up and along.</summary>
    public static SceneObject Volume(Runtime rt, SceneObject parent, string tag, Vector2 at, Vector2 heading, Vector3 size)
    {
        var o = rt.CreateObject(tag, parent);
        PlaceVolume(o, tag, at, heading, size);
        return o;
    }

    private static void PlaceVolume(SceneObject o, string tag, Vector2 at, Vector2 heading, Vector3 size)
    {
        o.Tag = tag;
        o.Layer = Layers.IgnoreRaycast;
        o.Transform.Position = new Vector3(at.X, size.Y / 2, at.Y);
        o.Transform.Rotation = Rotations.Euler(0, Shapes.YawOf(Vector2.Zero, heading), 0);
        var box = o.GetComponent<BoxCollider>() ?? o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
    }

    // ---- streets ----

    private static List<Vector3> Lift(IEnumerable<Vector2> pts) => pts.Select(p => new Vector3(p.X, 0, p.Y)).ToList();

    private static void Roads(Runtime rt, SceneObject town)
    {
        var roads = rt.CreateObject("Roads", town);
        int n = 0;
        foreach (var street in Streets)
        {
            var line = Lift(street);
            Shapes.Mesh(rt, roads, $"Road{n}", Primitives.Ribbon(line, -HalfWidth, HalfWidth, lift: 0.02f, vScale: 0.2f), SceneMaterials.Asphalt, Vector3.Zero, shadows: false);
            foreach (var piece in Pieces(street, CrossingHalf))
            {
                var p = Lift(OffTheCircles(piece, CircleRadius - 0.5f));
                foreach (int side in new[] { -1, 1 })
                {
                    float k0 = side * HalfWidth, k1 = side * (HalfWidth + KerbWidth), p1 = side * (HalfWidth + KerbWidth + PavementWidth);
                    Shapes.Mesh(rt, roads, $"Kerb{n}", Primitives.Ribbon(p, MathF.Min(k0, k1), MathF.Max(k0, k1), lift: 0.14f, vScale: 0.25f), SceneMaterials.Kerb, Vector3.Zero, shadows: false);
                    // The kerb's face to the road, so no seam of grass shows under its edge.
                    Shapes.Mesh(rt, roads, $"KerbFace{n}", Shapes.KerbFace(p, k0, 0, 0.14f), SceneMaterials.Kerb, Vector3.Zero, shadows: false);
                    Shapes.Mesh(rt, roads, $"Pavement{n}", Primitives.Ribbon(p, MathF.Min(k1, p1), MathF.Max(k1, p1), lift: 0.1f, vScale: 0.25f), SceneMaterials.Pavement, Vector3.Zero, shadows: false);
                }
            }
            n++;
        }
        foreach (var c in Crossings)
        {
            Shapes.Surface(rt, roads, "Crossing", SceneMaterials.Asphalt, c.X, c.Y, CrossingHalf * 2, CrossingHalf * 2, 0.024f);
        }
        foreach (var end in StubEnds)
        {
            Shapes.Mesh(rt, roads, "TurningCircle", Primitives.Cylinder(CircleRadius, 0.03f, 32), SceneMaterials.Asphalt, new Vector3(end.X, 0.115f, end.Y), shadows: false);
            Shapes.Mesh(rt, roads, "CircleKerb", Primitives.Cylinder(CircleRadius + 3, 0.2f, 32), SceneMaterials.Pavement, new Vector3(end.X, 0.0f, end.Y), shadows: false);
        }
    }

    /// <summary>The parts of a street clear of every crossing by <paramref name="margin"/> (a stub end is no crossing).</summary>
    public static IEnumerable<Vector2[]> Pieces(Vector2[] street, float margin)
    {
        var current = new List<Vector2>();
        for (int i = 0; i + 1 < street.Length; i++)
        {
            var a = street[i]; var b = street[i + 1];
            var dir = Vector2.Normalize(b - a);
            float len = Vector2.Distance(a, b);
            var cuts = Crossings.Where(c =>
                {
                    float t = Vector2.Dot(c - a, dir);
                    return Vector2.Distance(c, a + dir * t) < 0.5f && t > -margin && t < len + margin;
                })
                .Select(c => Vector2.Dot(c - a, dir)).OrderBy(t => t).ToList();
            float from = 0;
            if (current.Count == 0) current.Add(a);
            foreach (var t in cuts)
            {
                float stop = t - margin;
                if (stop > from) current.Add(a + dir * stop);
                if (current.Count >= 2) yield return current.ToArray();
                current = new List<Vector2>();
                from = t + margin;
                if (from < len) current.Add(a + dir * from);
            }
            if (from < len) current.Add(b);
        }
        if (current.Count >= 2) yield return current.ToArray();
    }

    /// <summary>A piece of street without the part that lies in a turning circle at either end.</summary>
    private static Vector2[] OffTheCircles(Vector2[] piece, float radius)
    {
        var pts = piece.ToArray();
        if (StubEnds.Any(e => Vector2.Distance(e, pts[0]) < 0.5f)) pts[0] += Vector2.Normalize(pts[1] - pts[0]) * radius;
        if (StubEnds.Any(e => Vector2.Distance(e, pts[^1]) < 0.5f)) pts[^1] += Vector2.Normalize(pts[^2] - pts[^1]) * radius;
        return pts;
    }

    private static void Markings(Runtime rt, SceneObject town)
    {
        var paint = rt.CreateObject("Markings", town);
        foreach (var street in Streets)
            foreach (var piece in Pieces(street, CrossingHalf))
            {
                var line = new Polyline(OffTheCircles(piece, CircleRadius + 1));
                for (float d = 1; d + 3 < line.Length; d += 7)
                    Shapes.Line(rt, paint, "Dash", SceneMaterials.WhitePaint, line.PointAt(d), line.PointAt(d + 3), 0.15f);
                foreach (int side in new[] { -1, 1 })
                    for (float d = 0; d < line.Length - 0.5f; d += 10)
                    {
                        float to = MathF.Min(d + 10, line.Length);
                        var r = RightOf(line.DirectionAt((d + to) / 2)) * side * (HalfWidth - 0.35f);
                        Shapes.Line(rt, paint, "Edge", SceneMaterials.WhitePaint, line.PointAt(d) + r, line.PointAt(to) + r, 0.12f);
                    }
            }
        foreach (var a in Approaches)
        {
            var across = RightOf(a.Heading);
            var at = a.Node - a.Heading * (HalfWidth + LineBack);
            Shapes.Line(rt, paint, a.Kind == Control.Stop ? "StopLine" : "LightLine", SceneMaterials.WhitePaint, at + across * 0.1f, at + across * (HalfWidth - 0.2f), 0.5f, 0.03f);
        }
        // Pedestrian crossings in mid-block, where the lessons pass them.
        foreach (var (at, heading) in new[] { (new Vector2(Middle, -155), N), (new Vector2(-35, South), E), (new Vector2(35, North), E), (new Vector2(West, -205), N) })
        {
            var across = RightOf(heading);
            for (int i = 0; i < 7; i++)
            {
                var c = at + across * (-3.3f + i * 1.1f);
                Shapes.Line(rt, paint, "Zebra", SceneMaterials.WhitePaint, c - heading * 1.8f, c + heading * 1.8f, 0.55f, 0.03f);
            }
        }
    }

    private static void Houses(Runtime rt, SceneObject town)
    {
        var houses = rt.CreateObject("Houses", town);
        var rng = new Random(7);
        int n = 0;
        float set = HalfWidth + KerbWidth + PavementWidth + 5.5f;
        // Both faces of every block along the east-west streets, and the outer edges of the grid.
        foreach (float z in new[] { South, Centre, North })
            for (float x = West + 14; x <= East - 14; x += 13)
            {
                if (MathF.Abs(x - Middle) < 12) continue;
                if (!(z == South && x > East - 24)) TownBuilder.House(rt, houses, $"House{n}", x, z - set, 0, rng, n++);
                TownBuilder.House(rt, houses, $"House{n}", x, z + set, 180, rng, n++);
            }
        foreach (float z in new[] { -205f, -155f })
        {
            TownBuilder.House(rt, houses, $"House{n}", West - set, z, 90, rng, n++);
            TownBuilder.House(rt, houses, $"House{n}", East + set, z, 270, rng, n++);
        }
        for (float x = -100; x <= 100; x += 25)
        {
            Props.Tree(rt, houses, x, StubSouth + 4 + (n % 2) * 3, 1.1f);
            Props.Tree(rt, houses, x + 9, StubNorth - 4, 1f);
            n++;
        }
        foreach (float z in new[] { -215f, -195f, -165f, -145f })
            Props.Lamp(rt, houses, Middle + HalfWidth + 1.2f, z, 270);
    }

    // ---- street furniture ----

    /// <summary>How far from a street's centre line a piece of furniture stands: its back against the pavement's far edge.</summary>
    public static float FurnitureOffset(FurnitureKind kind) => HalfWidth + KerbWidth + PavementWidth - 0.1f - StreetFurniture.Footprint(kind).Y;

    /// <summary>The mid-block zebra crossings (their centres): the pavements by them stay clear.</summary>
    public static readonly Vector2[] Zebras = { new(Middle, -155), new(-35, South), new(35, North), new(West, -205) };

    private static readonly FurnitureKind[] FurnitureCycle =
        { FurnitureKind.Bench, FurnitureKind.Bin, FurnitureKind.Hydrant, FurnitureKind.BusStop, FurnitureKind.Bin, FurnitureKind.NamePost, FurnitureKind.Bench, FurnitureKind.Hydrant };

    /// <summary>
    /// Every piece of furniture of the town and where it stands: along each stretch of street
    /// between the crossings, one every 23 m on alternating sides, from a short cycle of kinds;
    /// never within 8 m of a crossing's asphalt or a turning circle, 6 m of a zebra or 3 m of a
    /// lamp post.
    /// </summary>
    public static IReadOnlyList<(FurnitureKind Kind, Vector2 At, float Yaw)> FurniturePlaces { get; } = PlaceFurniture();

    private static List<(FurnitureKind, Vector2, float)> PlaceFurniture()
    {
        var lamps = new[] { -215f, -195f, -165f, -145f }.Select(z => new Vector2(Middle + HalfWidth + 1.2f, z)).ToArray();
        var placed = new List<(FurnitureKind, Vector2, float)>();
        int n = 0;
        foreach (var street in Streets)
            foreach (var piece in Pieces(street, CrossingHalf))
            {
                var line = new Polyline(OffTheCircles(piece, CircleRadius + 3));
                for (float d = 8; d <= line.Length - 8; d += 23)
                {
                    int side = n % 2 == 0 ? 1 : -1;
                    var dir = line.DirectionAt(d);
                    var out_ = RightOf(dir) * side;
                    var kind = FurnitureCycle[n % FurnitureCycle.Length];
                    var at = line.PointAt(d) + out_ * FurnitureOffset(kind);
                    n++;
                    if (Zebras.Any(z => Vector2.Distance(z, at) < 6 + FurnitureOffset(kind)) || lamps.Any(l => Vector2.Distance(l, at) < 3)) continue;
                    placed.Add((kind, at, Shapes.YawOf(Vector2.Zero, -out_)));
                }
            }
        return placed;
    }

    private static void Furniture(Runtime rt, SceneObject town)
    {
        var group = rt.CreateObject("Furniture", town);
        foreach (var (kind, at, yaw) in FurniturePlaces) StreetFurniture.Place(rt, group, kind, at, yaw);
    }

    // ---- the lights ----

    private static readonly Material Housing = new("signal-housing") { Color = Color.FromHex("#23262B"), Smoothness = 0.4f };
    private static readonly Material Lens = new("signal-lens") { Color = Color.FromHex("#3A3D42") };
    private static readonly Material RedLamp = Material.Lamp(Color.FromHex("#FF2A2A"), 1.6f, "signal-red");
    private static readonly Material AmberLamp = Material.Lamp(Color.FromHex("#FFB020"), 1.6f, "signal-amber");
    private static readonly Material GreenLamp = Material.Lamp(Color.FromHex("#26E07A"), 1.6f, "signal-green");

    /// <summary>A pole with a three-lamp head at the near-right corner of each approach the light controls; its lamps are the light's Red, Amber and Green children.</summary>
    private static void TrafficLights(Runtime rt, SceneObject town, SceneObject light, Approach[] approaches)
    {
        light.Transform.Position = new Vector3(approaches[0].Node.X, 0, approaches[0].Node.Y);
        var lamps = new[] { ("Red", RedLamp, 3.6f), ("Amber", AmberLamp, 3.1f), ("Green", GreenLamp, 2.6f) };
        int n = 0;
        foreach (var a in approaches)
        {
            var at = a.Node - a.Heading * (HalfWidth + 2.5f) + RightOf(a.Heading) * (HalfWidth + 1.1f);
            float yaw = Shapes.YawOf(Vector2.Zero, -a.Heading);
            var pole = rt.CreateObject($"SignalPole{n}", town);
            pole.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
            pole.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
            Shapes.Cylinder(rt, pole, "Pole", SceneMaterials.Pole, Vector3.Zero, 0.1f, 2.3f);
            Shapes.Box(rt, pole, "Head", Housing, 0, 0, new Vector3(0.55f, 1.6f, 0.35f), baseY: 2.3f);
            foreach (var (_, _, y) in lamps)
                Shapes.Mesh(rt, pole, "Lens", Primitives.Cylinder(0.19f, 0.05f, 16), Lens, new Vector3(0, y, 0.18f)).Object.Transform.LocalRotation = Rotations.Euler(90, 0, 0);
            foreach (var (name, mat, y) in lamps)
            {
                var group = light.Find(name)!;
                var lamp = rt.CreateObject($"Lamp{n}", group);
                lamp.Transform.Position = new Vector3(at.X, 0, at.Y);
                lamp.Transform.Rotation = Rotations.Euler(0, yaw, 0);
                var disc = Shapes.Mesh(rt, lamp, "Glow", Primitives.Cylinder(0.2f, 0.06f, 16), mat, new Vector3(0, y, 0.2f), isStatic: false, shadows: false);
                disc.Object.Transform.LocalRotation = Rotations.Euler(90, 0, 0);
            }
            n++;
        }
    }
}

/// <summary>A polyline on the ground measured in metres from its first point.</summary>
public sealed class Polyline
{
    private readonly Vector2[] pts;
    private readonly float[] starts;

    public Polyline(IReadOnlyList<Vector2> points)
    {
        pts = points.ToArray();
        starts = new float[pts.Length];
        for (int i = 1; i < pts.Length; i++) starts[i] = starts[i - 1] + Vector2.Distance(pts[i - 1], pts[i]);
    }

    public float Length => starts[^1];
    public IReadOnlyList<Vector2> Points => pts;

    private int Segment(float d)
    {
        int i = Array.BinarySearch(starts, Math.Clamp(d, 0, Length));
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, pts.Length - 2);
    }

    public Vector2 PointAt(float d)
    {
        int i = Segment(d);
        float len = starts[i + 1] - starts[i];
        float t = len > 1e-6f ? Math.Clamp((d - starts[i]) / len, 0, 1) : 0;
        return Vector2.Lerp(pts[i], pts[i + 1], t);
    }

    public Vector2 DirectionAt(float d)
    {
        int i = Segment(d);
        var v = pts[i + 1] - pts[i];
        return v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : new Vector2(0, 1);
    }

    /// <summary>The distance along the line of the point nearest to <paramref name="p"/>, searching from <paramref name="from"/> metres on.</summary>
    public float Nearest(Vector2 p, float from = 0, float window = float.MaxValue)
    {
        float best = float.MaxValue, bestD = from;
        for (int i = Segment(from); i < pts.Length - 1 && starts[i] <= from + window; i++)
        {
            var a = pts[i]; var ab = pts[i + 1] - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0, 1) : 0;
            float d2 = Vector2.DistanceSquared(p, a + ab * t);
            if (d2 < best) { best = d2; bestD = starts[i] + t * (starts[i + 1] - starts[i]); }
        }
        return bestD;
    }
}
