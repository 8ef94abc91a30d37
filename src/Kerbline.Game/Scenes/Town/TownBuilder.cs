using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Scenes.Gameplay;

namespace Kerbline.Game.Scenes.Town;

/// <summary>
/// The shared town around the central car park: the lot inside its hedge, a ring road with
/// pavements, lamp posts and trees, blocks of houses and shops, and two small side car parks,
/// dressed with the props every level uses.
/// Also the four scenery patches the levels switch on (a park, roadworks, a market, open land).
/// </summary>
public static class TownBuilder
{
    /// <summary>Half sizes of the central lot inside its hedge.</summary>
    public const float LotHalfX = 30f, LotHalfZ = 24f;
    /// <summary>The ring road's centre line: a rectangle with rounded corners.</summary>
    public const float RingX = 42f, RingZ = 36f, RingCorner = 9f, RoadHalfWidth = 5f;

    /// <summary>The grass and the solid ground under everything (always on).</summary>
    public static SceneObject Ground(Runtime rt)
    {
        var ground = rt.CreateObject("Ground");
        ground.Layer = Layers.Ground;
        Shapes.Mesh(rt, ground, "Grass", Primitives.Plane(900, 900, 0.2f, 8), SceneMaterials.Grass, Vector3.Zero, shadows: false);
        var solid = rt.CreateObject("Solid", ground);
        solid.Layer = Layers.Ground;
        solid.Transform.Position = new Vector3(0, -0.5f, 0);
        solid.AddComponent<BoxCollider>(c => c.Size = new Vector3(900, 1, 900));
        ground.AddComponent<StaticBatch>();
        return ground;
    }

    public static SceneObject Enviroment(Runtime rt)
    {
        var env = rt.CreateObject("Enviroment");
        Lot(rt, env);
        Ring(rt, env);
        Blocks(rt, env);
        SideLot(rt, env, "SideLotWest", -66, -8, 90);
        SideLot(rt, env, "SideLotEast", 66, 10, 270);
        // Nothing more is added to the town: its merge runs while the rest of the scene is built.
        env.AddComponent<StaticBatch>().MergeAhead();
        return env;
    }

    private static void Lot(Runtime rt, SceneObject env)
    {
        var lot = rt.CreateObject("CarPark", env);
        Shapes.Surface(rt, lot, "Asphalt", SceneMaterials.LotAsphalt, 0, 0, LotHalfX * 2 + 2, LotHalfZ * 2 + 2, 0.012f);
        // Pavement round the lot and a hedge along it; the entrance faces the south road.
        float px = LotHalfX + 2.5f, pz = LotHalfZ + 2.5f;
        Shapes.Box(rt, lot, "PavementN", SceneMaterials.Pavement, 0, pz, new Vector3(px * 2 + 3, 0.12f, 3));
        Shapes.Box(rt, lot, "PavementE", SceneMaterials.Pavement, px, 0, new Vector3(3, 0.12f, pz * 2 - 3));
        Shapes.Box(rt, lot, "PavementW", SceneMaterials.Pavement, -px, 0, new Vector3(3, 0.12f, pz * 2 - 3));
        Shapes.Box(rt, lot, "PavementSW", SceneMaterials.Pavement, -px / 2 - 4, -pz, new Vector3(px - 5, 0.12f, 3));
        Shapes.Box(rt, lot, "PavementSE", SceneMaterials.Pavement, px / 2 + 4, -pz, new Vector3(px - 5, 0.12f, 3));
        float hx = LotHalfX + 1f, hz = LotHalfZ + 1f;
        Shapes.Solid(rt, lot, "HedgeN", SceneMaterials.Hedge, 0, hz, new Vector3(hx * 2, 1.1f, 0.9f));
        Shapes.Solid(rt, lot, "HedgeE", SceneMaterials.Hedge, hx, 0, new Vector3(0.9f, 1.1f, hz * 2));
        Shapes.Solid(rt, lot, "HedgeW", SceneMaterials.Hedge, -hx, 0, new Vector3(0.9f, 1.1f, hz * 2));
        Shapes.Solid(rt, lot, "HedgeSW", SceneMaterials.Hedge, -hx / 2 - 4, -hz, new Vector3(hx - 8, 1.1f, 0.9f));
        Shapes.Solid(rt, lot, "HedgeSE", SceneMaterials.Hedge, hx / 2 + 4, -hz, new Vector3(hx - 8, 1.1f, 0.9f));
        // Entrance: a short road to the ring, with a pay booth and a striped barrier arm held open.
        Shapes.Surface(rt, lot, "EntranceRoad", SceneMaterials.Asphalt, 0, -(hz + RingZ - RoadHalfWidth) / 2 - 0.5f, 9, RingZ - RoadHalfWidth - hz + 1, 0.014f);
        Shapes.Box(rt, lot, "Booth", SceneMaterials.Walls[4], 6.2f, -hz - 1.2f, new Vector3(2, 2.4f, 2));
        Shapes.Box(rt, lot, "BoothRoof", SceneMaterials.Roof, 6.2f, -hz - 1.2f, new Vector3(2.4f, 0.2f, 2.4f), baseY: 2.4f);
        Shapes.Box(rt, lot, "BarrierPost", SceneMaterials.Pole, 5f, -hz, new Vector3(0.3f, 1.1f, 0.3f));
        Shapes.Mesh(rt, lot, "BarrierArm", Primitives.UnitBox, SceneMaterials.Barrier, new Vector3(5f, 2.9f, -hz), 0, new Vector3(0.15f, 3.6f, 0.15f));
        // Lamp posts and trees inside the hedge corners.
        foreach (var (x, z) in new[] { (-28f, -22f), (28f, -22f), (-28f, 22f), (28f, 22f), (0f, 22.5f) })
            Props.Lamp(rt, lot, x, z, x > 0 ? 270 : 90);
        foreach (var (x, z) in new[] { (-20f, 22.6f), (-8f, 22.6f), (8f, 22.6f), (20f, 22.6f) })
            Props.Tree(rt, lot, x, z, 0.9f);
        // A painted arrow on the aisle and a "P" board by the entrance.
        Shapes.Line(rt, lot, "AisleArrow", SceneMaterials.WhitePaint, new Vector2(-20, -16.5f), new Vector2(-14, -16.5f), 0.3f);
        Shapes.Line(rt, lot, "AisleArrowTipA", SceneMaterials.WhitePaint, new Vector2(-14, -16.5f), new Vector2(-15.4f, -15.4f), 0.3f);
        Shapes.Line(rt, lot, "AisleArrowTipB", SceneMaterials.WhitePaint, new Vector2(-14, -16.5f), new Vector2(-15.4f, -17.6f), 0.3f);
        Props.Sign(rt, lot, "Sign", new Vector2(-6, -hz - 1.3f), postRadius: 0.08f, postHeight: 3.2f, board: 1.4f, boardBaseY: 2.6f, thickness: 0.1f);
    }

    /// <summary>The ring road's centre line, clockwise seen from above, open (its last point is not its first).</summary>
    public static List<Vector3> RingLine()
    {
        float ix = RingX - RingCorner, iz = RingZ - RingCorner;
        // Clockwise seen from above: the north-east corner, then south-east, south-west and north-west.
        var pts = new List<Vector3>();
        void CornerCw(float cx, float cz, float fromDeg)
        {
            for (int i = 0; i <= 6; i++)
            {
                float a = (fromDeg - i * 15f) * MathF.PI / 180f;
                pts.Add(new Vector3(cx + MathF.Cos(a) * RingCorner, 0, cz + MathF.Sin(a) * RingCorner));
            }
        }
        CornerCw(ix, iz, 90); CornerCw(ix, -iz, 0); CornerCw(-ix, -iz, -90); CornerCw(-ix, iz, 180);
        return pts;
    }

    private static void Ring(Runtime rt, SceneObject env)
    {
        var road = rt.CreateObject("RingRoad", env);
        var line = RingLine();
        line.Add(line[0]);
        Shapes.Mesh(rt, road, "Road", Primitives.Ribbon(line, -RoadHalfWidth, RoadHalfWidth, lift: 0.02f, vScale: 0.1f), SceneMaterials.Road, Vector3.Zero, shadows: false);
        Shapes.Mesh(rt, road, "PavementInner", Primitives.Ribbon(line, -RoadHalfWidth - 3f, -RoadHalfWidth, lift: 0.1f, vScale: 0.25f), SceneMaterials.Pavement, Vector3.Zero, shadows: false);
        Shapes.Mesh(rt, road, "PavementOuter", Primitives.Ribbon(line, RoadHalfWidth, RoadHalfWidth + 3f, lift: 0.1f, vScale: 0.25f), SceneMaterials.Pavement, Vector3.Zero, shadows: false);
        Shapes.Mesh(rt, road, "KerbInner", Primitives.Ribbon(line, -RoadHalfWidth - 0.25f, -RoadHalfWidth, lift: 0.14f, vScale: 0.25f), SceneMaterials.Kerb, Vector3.Zero, shadows: false);
        Shapes.Mesh(rt, road, "KerbOuter", Primitives.Ribbon(line, RoadHalfWidth, RoadHalfWidth + 0.25f, lift: 0.14f, vScale: 0.25f), SceneMaterials.Kerb, Vector3.Zero, shadows: false);
        // The kerbs' faces to the road, so no seam of grass shows under their edges.
        Shapes.Mesh(rt, road, "KerbFaceInner", Shapes.KerbFace(line, -RoadHalfWidth, 0, 0.14f), SceneMaterials.Kerb, Vector3.Zero, shadows: false);
        Shapes.Mesh(rt, road, "KerbFaceOuter", Shapes.KerbFace(line, RoadHalfWidth, 0, 0.14f), SceneMaterials.Kerb, Vector3.Zero, shadows: false);
        // Lamp posts on the outer pavement and trees on the inner one.
        int n = 0;
        for (float x = -RingX + RingCorner; x <= RingX - RingCorner + 0.1f; x += 12)
        {
            Props.Lamp(rt, road, x, RingZ + RoadHalfWidth + 1.5f, 180); Props.Lamp(rt, road, x, -RingZ - RoadHalfWidth - 1.5f, 0);
            if (MathF.Abs(x + 6) > 7) { Props.Tree(rt, road, x + 6, RingZ - RoadHalfWidth - 1.5f, 0.8f + (n % 3) * 0.15f); Props.Tree(rt, road, x + 6, -RingZ + RoadHalfWidth + 1.5f, 0.85f + (n % 2) * 0.2f); }
            n++;
        }
        for (float z = -RingZ + RingCorner; z <= RingZ - RingCorner + 0.1f; z += 12)
        {
            Props.Lamp(rt, road, RingX + RoadHalfWidth + 1.5f, z, 270); Props.Lamp(rt, road, -RingX - RoadHalfWidth - 1.5f, z, 90);
            Props.Tree(rt, road, RingX - RoadHalfWidth - 1.5f, z + 6, 0.9f); Props.Tree(rt, road, -RingX + RoadHalfWidth + 1.5f, z + 6, 0.8f + (n % 3) * 0.1f);
            n++;
        }
        Furniture(rt, road);
        // Zebra crossing at the car park's entrance.
        for (int i = 0; i < 6; i++)
            Shapes.Line(rt, road, $"Zebra{i}", SceneMaterials.WhitePaint, new Vector2(-3.75f + i * 1.5f, -RingZ - 3.5f), new Vector2(-3.75f + i * 1.5f, -RingZ + 3.5f), 0.6f, 0.03f);
    }

    /// <summary>How far from the ring's centre line the street furniture stands: on the back half of the outer pavement.</summary>
    public const float FurnitureOffset = RoadHalfWidth + 2.2f;

    /// <summary>
    /// The outer pavements' furniture, between the lamp posts: (side, distance along the straight
    /// from its middle, kind). North and south run along x, east and west along z. The stretch
    /// of the east road the roadworks take is left bare, and so are the pavements by the zebra
    /// crossing but for a bollard each side.
    /// </summary>
    public static readonly (char Side, float Along, FurnitureKind Kind)[] RingFurniture =
    {
        ('N', -27, FurnitureKind.Bench), ('N', -15, FurnitureKind.Bin), ('N', -3, FurnitureKind.NamePost), ('N', 9, FurnitureKind.BusStop), ('N', 21, FurnitureKind.Hydrant),
        ('S', -27, FurnitureKind.Hydrant), ('S', -15, FurnitureKind.Bench), ('S', -4.6f, FurnitureKind.Bollard), ('S', 4.6f, FurnitureKind.Bollard), ('S', 9, FurnitureKind.Bin), ('S', 21, FurnitureKind.BusStop),
        ('E', -21, FurnitureKind.Bench), ('E', -9, FurnitureKind.Hydrant), ('E', 15, FurnitureKind.Bin),
        ('W', -21, FurnitureKind.Hydrant), ('W', -9, FurnitureKind.Bin), ('W', 3, FurnitureKind.Bench), ('W', 15, FurnitureKind.NamePost),
    };

    /// <summary>Where a piece of <see cref="RingFurniture"/> stands and the way it faces (towards the road).</summary>
    public static (Vector2 At, float Yaw) RingFurniturePlace(char side, float along, FurnitureKind kind)
    {
        // Bollards stand at the kerb, the rest at the back of the pavement.
        float off = kind == FurnitureKind.Bollard ? RoadHalfWidth + 0.6f : FurnitureOffset;
        return side switch
        {
            'N' => (new Vector2(along, RingZ + off), 180),
            'S' => (new Vector2(along, -RingZ - off), 0),
            'E' => (new Vector2(RingX + off, along), 270),
            _ => (new Vector2(-RingX - off, along), 90),
        };
    }

    private static void Furniture(Runtime rt, SceneObject road)
    {
        var group = rt.CreateObject("Furniture", road);
        foreach (var (side, along, kind) in RingFurniture)
        {
            var (at, yaw) = RingFurniturePlace(side, along, kind);
            StreetFurniture.Place(rt, group, kind, at, yaw);
        }
    }

    private static void Blocks(Runtime rt, SceneObject env)
    {
        var blocks = rt.CreateObject("Buildings", env);
        var rng = new Random(42);
        int n = 0;
        float edge = RoadHalfWidth + 4.5f;
        // Street fronts facing the ring road on all four sides.
        for (float x = -RingX - 10; x <= RingX + 10; x += 11)
        {
            House(rt, blocks, $"North{n}", x, RingZ + edge + 5, 180, rng, n++);
            House(rt, blocks, $"South{n}", x, -RingZ - edge - 5, 0, rng, n++);
        }
        for (float z = -RingZ + 4; z <= RingZ - 4; z += 11)
        {
            House(rt, blocks, $"East{n}", RingX + edge + 5, z, 270, rng, n++);
            House(rt, blocks, $"West{n}", -RingX - edge - 5, z, 90, rng, n++);
        }
        // Taller blocks behind, for the skyline.
        for (int i = 0; i < 14; i++)
        {
            float a = i / 14f * MathF.PI * 2;
            float x = MathF.Cos(a) * 95, z = MathF.Sin(a) * 82;
            float h = 14 + (float)rng.NextDouble() * 16;
            var mat = SceneMaterials.Facades[(i * 3) % SceneMaterials.Facades.Length];
            int floors = (int)(h / 3.2f);
            var walls = FacadeMesh.Walls(new Vector3(12, floors * 3.2f, 12), floors,
                (side, floor, bay, bays) => floor > 0 ? FacadeTile.OfficeWindows : side == WallSide.Front && bay == bays / 2 ? FacadeTile.GlassEntrance : FacadeTile.WideWindow, 3f);
            h = floors * 3.2f;
            Shapes.Mesh(rt, blocks, $"Tower{i}", walls, mat, new Vector3(x, 0, z), a * 57f);
            Shapes.Box(rt, blocks, $"TowerRoof{i}", SceneMaterials.Roof, x, z, new Vector3(12.4f, 0.6f, 12.4f), yaw: a * 57f, baseY: h);
        }
    }

    /// <summary>
    /// A house, a block of flats or a shop of varied width, height and colour. Its walls show the
    /// facade atlas bay by bay and floor by floor: sash or shuttered windows and a front door for
    /// the low pitched-roof houses, wide windows, balconies and a glass entrance for the flats, a
    /// shop front with its sign band for every third one (which also gets an awning). A plinth runs
    /// round the foot; the roof is pitched with a chimney or flat behind a parapet.
    /// </summary>
    internal static void House(Runtime rt, SceneObject parent, string name, float x, float z, float yaw, Random rng, int n)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(x, 0, z);
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        float w = 8.5f + (float)rng.NextDouble() * 1.5f, d = 8, h = 5 + rng.Next(3) * 3f;
        int colour = rng.Next(SceneMaterials.Facades.Length);
        bool shop = n % 3 == 0, pitched = h <= 8 && n % 2 == 1;
        int floors = Math.Max(1, (int)MathF.Round(h / 2.8f));
        var upper = pitched ? (rng.Next(2) == 0 ? FacadeTile.SashWindow : FacadeTile.ShutteredWindow)
            : (FacadeTile)new[] { (int)FacadeTile.WideWindow, (int)FacadeTile.PairWindows, (int)FacadeTile.BalconyWindow }[rng.Next(3)];
        var shopTile = new[] { FacadeTile.ShopRed, FacadeTile.ShopBlue, FacadeTile.ShopGreen }[n / 3 % 3];
        FacadeTile Tile(WallSide side, int floor, int bay, int bays)
        {
            if (side != WallSide.Front)
                return floor == 0 && side == WallSide.Back ? FacadeTile.Plain
                    : (floor + bay) % 2 == 0 || side == WallSide.Back ? FacadeTile.SmallWindow : FacadeTile.PairWindows;
            if (floor > 0) return upper == FacadeTile.BalconyWindow && floor % 2 == 0 ? FacadeTile.WideWindow : upper;
            if (shop) return bay == bays - 1 ? FacadeTile.Door : shopTile;
            if (bay == bays / 2) return pitched ? FacadeTile.Door : FacadeTile.GlassEntrance;
            return upper == FacadeTile.BalconyWindow ? FacadeTile.WideWindow : upper;
        }
        var walls = Shapes.Mesh(rt, o, "Walls", FacadeMesh.Walls(new Vector3(w, h, d), floors, Tile), SceneMaterials.Facades[colour], Vector3.Zero).Object;
        walls.Layer = Layers.Props;
        walls.AddComponent<BoxCollider>(c => { c.Size = new Vector3(w, h, d); c.Center = new Vector3(0, h / 2, 0); });
        Shapes.Box(rt, o, "Plinth", SceneMaterials.Plinth, 0, 0, new Vector3(w + 0.12f, 0.3f, d + 0.12f));
        if (pitched)
        {
            float rise = 2.2f + (n % 4) * 0.3f;
            Shapes.Mesh(rt, o, "Roof", Gable, SceneMaterials.RoofTiles, new Vector3(0, h, 0), 0, new Vector3(w + 0.6f, rise, d + 0.7f));
            Shapes.Box(rt, o, "Chimney", SceneMaterials.Brick, w * 0.28f, -d * 0.18f, new Vector3(0.7f, rise + 0.6f, 0.7f), baseY: h);
        }
        else
        {
            Shapes.Box(rt, o, "Roof", SceneMaterials.Roof, 0, 0, new Vector3(w + 0.1f, 0.35f, d + 0.1f), baseY: h);
            Shapes.Box(rt, o, "Parapet", SceneMaterials.Plinth, 0, 0, new Vector3(w + 0.3f, 0.25f, d + 0.3f), baseY: h + 0.3f);
        }
        float floorH = h / floors, bayW = w / FacadeMesh.BaysAcross(w);
        if (shop)
            Shapes.Box(rt, o, "Awning", n % 2 == 0 ? SceneMaterials.Awning : SceneMaterials.AwningAlt, bayW / 2, d / 2 + 0.7f,
                new Vector3(w - bayW - 0.3f, 0.12f, 1.4f), baseY: floorH * 0.76f);
        // The door's step, under whichever bay holds the door (the front's bays run from +x to -x).
        int bays = FacadeMesh.BaysAcross(w);
        int doorBay = shop ? bays - 1 : bays / 2;
        float doorX = w / 2 - (doorBay + 0.5f) * bayW;
        Shapes.Box(rt, o, "Step", SceneMaterials.Plinth, doorX, d / 2 + 0.3f, new Vector3(1.5f, 0.15f, 0.6f));
        // A bush by each front corner of a house or a block of flats, clear of its door.
        if (!shop)
            foreach (float side in new[] { -1f, 1f })
                Props.Bush(rt, o, side * (w / 2 - 0.7f), d / 2 + 0.75f, 0.75f + (float)rng.NextDouble() * 0.3f);
    }

    /// <summary>A pitched roof 1 wide, 1 high and 1 deep: the ridge runs across, the slopes face front and back, gable ends at the sides.</summary>
    private static readonly Mesh Gable = MakeGable();

    private static Mesh MakeGable()
    {
        var b = new MeshBuilder();
        var fl = new Vector3(-0.5f, 0, 0.5f); var fr = new Vector3(0.5f, 0, 0.5f);
        var bl = new Vector3(-0.5f, 0, -0.5f); var br = new Vector3(0.5f, 0, -0.5f);
        var rl = new Vector3(-0.5f, 1, 0); var rr = new Vector3(0.5f, 1, 0);
        b.AddQuad(fl, fr, rr, rl, new(0, 0), new(1, 0), new(1, 1), new(0, 1));   // front slope
        b.AddQuad(br, bl, rl, rr, new(0, 0), new(1, 0), new(1, 1), new(0, 1));   // back slope
        b.AddFlatTriangle(bl, fl, rl, new(0, 0), new(1, 0), new(0.5f, 1));       // left gable
        b.AddFlatTriangle(fr, br, rr, new(0, 0), new(1, 0), new(0.5f, 1));       // right gable
        b.AddQuad(bl, br, fr, fl, new(0, 0), new(1, 0), new(1, 1), new(0, 1));   // underside
        return b.Build("gable-roof");
    }

    /// <summary>A small side car park with a few parked cars, off the ring road.</summary>
    private static void SideLot(Runtime rt, SceneObject env, string name, float x, float z, float yaw)
    {
        var o = rt.CreateObject(name, env);
        o.Transform.LocalPosition = new Vector3(x, 0, z);
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        Shapes.Surface(rt, o, "Asphalt", SceneMaterials.LotAsphalt, 0, 0, 18, 12, 0.015f);
        for (int i = 0; i < 6; i++)
        {
            var bay = new Bay(-7f + i * 2.8f, 2.2f, 0);
            Props.BayLines(rt, o, bay, SceneMaterials.WhitePaint, $"Bay{i}");
            if (i % 2 == 0 || i == 5) Props.ParkedCar(rt, o, $"Car{i}", (i * 5 + 1) % CarModels.Count, i % 3 == 0 ? "#EDF2F4" : "#8D99AE", bay.Centre.Point, 0);
        }
        Props.Lamp(rt, o, -9.5f, -5.5f, 0);
        Props.Tree(rt, o, 9.5f, 5.5f, 1f);
    }

    // ---- the patches the levels switch on ----

    /// <summary>0: a park with a pond north of the town; 1: roadworks on the east road; 2: a market by the car park's entrance; 3: open land to the west.</summary>
    public static SceneObject[] Patches(Runtime rt)
    {
        var root = rt.CreateObject("Patches");
        var park = rt.CreateObject("Park", root);
        Shapes.Surface(rt, park, "Lawn", SceneMaterials.Grass, 0, 75, 60, 20, 0.02f);
        Shapes.Cylinder(rt, park, "Pond", SceneMaterials.Water, new Vector3(0, 0.0f, 75), 6, 0.06f);
        for (int i = 0; i < 10; i++) Props.Tree(rt, park, -26 + i * 5.8f, 68 + (i % 2) * 12, 1.1f + (i % 3) * 0.15f);
        for (int i = 0; i < 4; i++) Shapes.Box(rt, park, $"Bench{i}", SceneMaterials.Wood, -12 + i * 8, 70, new Vector3(1.8f, 0.5f, 0.5f));

        var works = rt.CreateObject("Roadworks", root);
        for (int i = 0; i < 8; i++) Props.Cone(rt, works, $"Cone{i}", new Vector2(RingX + 2.5f, -10 + i * 2.5f));
        Props.Barrier(rt, works, "Barrier", new Vector2(RingX + 3.5f, 0), length: 16);
        Shapes.Box(rt, works, "Digger", SceneMaterials.YellowPaint, RingX + 8.8f, 2, new Vector3(2.4f, 2.2f, 4));

        var market = rt.CreateObject("Market", root);
        for (int i = 0; i < 5; i++)
        {
            float x = -24 + i * 6;
            Shapes.Box(rt, market, $"Stall{i}", SceneMaterials.Wood, x, -RingZ + RoadHalfWidth + 6.5f, new Vector3(3.2f, 1f, 2));
            Shapes.Box(rt, market, $"Canopy{i}", i % 2 == 0 ? SceneMaterials.Awning : SceneMaterials.AwningAlt, x, -RingZ + RoadHalfWidth + 6.5f, new Vector3(3.6f, 0.15f, 2.6f), baseY: 2.3f);
            Shapes.Cylinder(rt, market, $"PostA{i}", SceneMaterials.Pole, new Vector3(x - 1.6f, 0, -RingZ + RoadHalfWidth + 5.4f), 0.05f, 2.3f);
            Shapes.Cylinder(rt, market, $"PostB{i}", SceneMaterials.Pole, new Vector3(x + 1.6f, 0, -RingZ + RoadHalfWidth + 5.4f), 0.05f, 2.3f);
        }

        var open = rt.CreateObject("OpenLand", root);
        Shapes.Surface(rt, open, "Dirt", SceneMaterials.Dirt, -150, 0, 80, 120, 0.02f);
        for (int i = 0; i < 12; i++) Props.Tree(rt, open, -190 + (i % 4) * 8, -50 + i * 9, 1.2f);

        var patches = new[] { park, works, market, open };
        foreach (var p in patches) { p.AddComponent<StaticBatch>(); p.SetActive(false); }
        return patches;
    }
}
