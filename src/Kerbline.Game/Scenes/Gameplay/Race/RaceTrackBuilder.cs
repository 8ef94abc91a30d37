/*
 * Turns a RaceCourse into the objects of a race level. Fill is the way in: it lays the road and
 * banking first, then the grid, finish, stands and scenery, and last the opponents, and returns
 * what the standings and director read later. Nearly everything is placed the same way, from a
 * sample of the centre line, going out along its right vector by the road's half width plus a
 * margin. Stands and roadside scenery are also tested against the whole road by Clear, as another
 * stretch may pass close by.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Rendering;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Cars;
using Kerbline.Game.Rules;
using Kerbline.Game.Scenes.Gameplay.Tracks;
using Kerbline.Game.Scenes.Town;

namespace Kerbline.Game.Scenes.Gameplay.Race;

/// <summary>
/// Builds a race level under its root: the road along the course with its kerbs, run-off and
/// walls, the grid, the finish line with its referee and gantry, grandstands, the scenery of the
/// track's kind, and the opponents on the grid (switched off, their drivers held until the start).
/// </summary>
public static class RaceTrackBuilder
{
    /// <summary>
    /// The player takes one of the four slots, so three opponents are made, and the standings count
    /// four cars.
    /// </summary>
    public const int Opponents = RaceCourse.GridSlots - 1;

    /// <summary>What the level's root holds that the director and the HUD need.</summary>
    public sealed record Built(RaceCourse Course, SceneObject[] Opponents, RacingFailWin Finish);

    private static readonly string[] OpponentPaints = { "#E63946", "#2A9D8F", "#F4A261", "#8338EC", "#3A86FF", "#FFBE0B" };
    private static readonly Material Crowd = Material.Textured(TextureKind.Checker, Color.FromHex("#D96B5B"), 1.5f, "crowd");
    private static readonly Material Seats = new("stand-seats") { Color = Color.FromHex("#5C7CB8"), Smoothness = 0.3f };
    private static readonly Material Rock = new("rock") { Color = Color.FromHex("#8C7B6B"), Smoothness = 0.05f };
    private static readonly Material RedRock = new("red-rock") { Color = Color.FromHex("#B5563A"), Smoothness = 0.05f };
    public static readonly Material Sand = Material.Textured(TextureKind.Concrete, Color.FromHex("#E3C58E"), 0.15f, "sand");
    private static readonly Material Cactus = new("cactus") { Color = Color.FromHex("#4F8A3C"), Smoothness = 0.1f };
    private static readonly Material Snow = new("snow") { Color = Color.FromHex("#F2F4F7"), Smoothness = 0.3f };
    private static readonly Material Container = new("container") { Color = Color.FromHex("#C0504D") };
    private static readonly Material ContainerAlt = new("container-alt") { Color = Color.FromHex("#3E7CB1") };
    private static readonly Material Concrete = Material.Solid(Color.FromHex("#C9C6BE"), "track-wall-concrete");

    public static Built Fill(Runtime rt, SceneObject root, RaceCourse course, int level)
    {
        var track = course.Track;
        var line = course.Line;
        var style = new RoadStyle
        {
            RunOff = track.RunOff,
            KerbWidth = track.Kerbs,
            WallPaints = track.Scenery switch
            {
                TrackScenery.Town or TrackScenery.Stadium => new[] { Concrete, TrackMaterials.TyreWhite },
                TrackScenery.Coast or TrackScenery.Mountain or TrackScenery.Canyon => new[] { TrackMaterials.Steel },
                _ => new[] { TrackMaterials.TyreRed, TrackMaterials.TyreWhite },
            },
            WallHeight = track.Scenery is TrackScenery.Town or TrackScenery.Stadium ? 1.2f : 0.9f,
        };
        RoadBuilder.Build(rt, root, line, style);
        // Flat tracks skip the pass, so they get no empty Banking object.
        if (course.Bank.Any(b => b > 0)) BankedSurface(rt, root, course);

        Grid(rt, root, course);
        // One sample index serves the finish volume, the gantry and the painted line, so what the
        // player sees is where the referee stands. On a circuit it lies 25 m along the line, on an
        // open road a little before the end.
        int finishIndex = line.IndexAt(course.FinishLine);
        var finish = RoadBuilder.VolumeAcross(rt, root, "Finish", line, finishIndex, depth: 2f, beyond: track.RunOff);
        var referee = finish.AddComponent<RacingFailWin>();
        RoadBuilder.Gantry(rt, root, "FinishGantry", line, finishIndex, TrackMaterials.Chequer);
        ChequeredLine(rt, root, line, finishIndex);
        if (!track.Closed) EndBarrier(rt, root, line);
        Stands(rt, root, course);
        Scenery(rt, root, course, level);
        // Added when all the fixed parts stand under the root and before the opponents, which have
        // to move, are made.
        root.AddComponent<StaticBatch>();

        var opponents = Enumerable.Range(0, Opponents).Select(k => Opponent(rt, root, course, level, k)).ToArray();
        return new Built(course, opponents, referee);
    }

    /// <summary>The limits the race set-up gives the player's car.</summary>
    public const float PlayerTopSpeed = 120f, PlayerEngineTorque = 350f;

    /// <summary>An opponent's pull for its weight against the player's: 0.72 in the first race, 0.88 in the last.</summary>
    public static float EnginePace(int level) => 0.72f + 0.16f * Math.Clamp(level / 9f, 0f, 1f);

    /// <summary>The grid slots that are not the player's, front first.</summary>
    public static int OpponentSlot(int k) => k < RaceCourse.PlayerSlot ? k : k + 1;

    /// <summary>An opponent on its grid slot: switched off, its driver held, pace set by the level.</summary>
    private static SceneObject Opponent(Runtime rt, SceneObject root, RaceCourse course, int level, int k)
    {
        // Steps of two give the opponents different models where the catalogue is large enough:
        // level 0 asks for 1, 3 and 5, level 1 for 2, 4 and 6, each wrapped by the number of
        // models.
        int model = (level + k * 2 + 1) % CarModels.Count;
        // The player's slot 1 is stepped over: opponents 0, 1 and 2 stand in slots 0, 2 and 3.
        var pose = course.Slot(OpponentSlot(k));
        var car = rt.CreateObject($"Opponent{k + 1}", root);
        // Switched off before its parts go on, so the car is not active in the scene while half
        // built.
        car.SetActive(false);
        car.Tag = "opponent";
        car.Layer = Layers.Opponent;
        car.Transform.Position = new Vector3(pose.X, -CarModels.GroundOffset, pose.Z);
        car.Transform.Rotation = Rotations.Euler(0, pose.Yaw, 0);
        var tuning = CarCatalogue.Current[model].Tuning;
        car.AddComponent<RigidBody>(b => { b.Mass = tuning.Mass; b.AngularDrag = 0.05f; });
        car.AddComponent<BoxCollider>(c => { c.Size = CarModels.ColliderSize(model); c.Center = new Vector3(0, 0.55f, 0); });
        // The car chosen in the garage when the level is built, with an index out of range brought
        // to the nearest car. The catalogue must hold at least one car, as Clamp throws when its
        // upper limit is below zero.
        var player = CarCatalogue.Current[Math.Clamp(Kerbline.Game.Frontend.Garage._index, 0, CarCatalogue.Current.Count - 1)].Tuning;
        car.AddComponent<CarController>(c =>
        {
            c.ApplyTuning(tuning);
            c.WheelBase = CarModels.WheelBase;
            // The player's race limits; the engine pulls its weight as the player's car does, less a
            // margin that shrinks as the levels go on, so the opponents match whichever car is chosen.
            c.TopSpeed = PlayerTopSpeed;
            // Set after ApplyTuning so that this value has the last word. An opponent of 1200 kg
            // against a player's car of 1000 kg gets 350 * 1.2 * 0.72 = 302.4 in the first race,
            // which is 0.72 of the player's torque for each kilogram.
            c.MaxEngineTorque = PlayerEngineTorque * tuning.Mass / player.Mass * EnginePace(level);
        });
        // There are more paints than opponents, so no two in a race share one. In level 5 they
        // take entries 5, 0 and 1.
        var style = CarCatalogue.Current[model].Body with { Paint = Color.FromHex(OpponentPaints[(level + k) % OpponentPaints.Length]) };
        CarModels.DrivenBody(rt, car, style);
        car.AddComponent<AiDriver>(d =>
        {
            // RaceStandings takes a driver that has been on and is now off as a car that has
            // finished. Starting off does not count, since it must first see the driver on, so
            // anything that switches a driver off in mid-race would end that car's race.
            d.Enabled = false;
            // The first opponent to ask makes the course work the line out, which is slow; the
            // others and the player's autopilot then share the same route.
            d.Route = course.RacingLine;
            d.TargetSpeed = course.Track.OpponentSpeed;
            d.Difficulty = RaceDifficulty.ForLevel(level);
            // Taken from the narrowest place on the whole track, so it holds everywhere: a least
            // half width of 6 m leaves 4.2 m, and anything under 1.8 m leaves none. RaceDriver
            // works out the same figure for the autopilot.
            d.PassingRoom = MathF.Max(course.Line.HalfWidths.Min() - 1.8f, 0f);
        });
        return car;
    }

    /// <summary>The grid's painted slots and the start line ahead of them.</summary>
    private static void Grid(Runtime rt, SceneObject root, RaceCourse course)
    {
        var grid = rt.CreateObject("Grid", root);
        for (int s = 0; s < RaceCourse.GridSlots; s++)
        {
            var pose = course.Slot(s);
            var h = pose.Heading;
            var r = new Vector2(h.Y, -h.X);
            // The slot's pose is the car's middle, so the mark goes 2.8 m ahead of it, 1.3 m to
            // either side. The second line runs 1.5 m back from the mark's left end.
            var nose = pose.Point + h * 2.8f;
            Shapes.Line(rt, grid, $"Slot{s}", SceneMaterials.WhitePaint, nose - r * 1.3f, nose + r * 1.3f, 0.25f, 0.035f);
            Shapes.Line(rt, grid, $"Slot{s}Side", SceneMaterials.WhitePaint, nose - r * 1.3f, nose - r * 1.3f - h * 1.5f, 0.2f, 0.035f);
        }
        // Six metres ahead of the front row's middle leaves about 3.2 m between the pole slot's
        // mark and the line, give or take the spacing of the samples.
        int start = course.Line.IndexAt(course.GridFront + 6f);
        var p = course.Line.Points[start];
        var right = course.Line.Right(start);
        float half = course.Line.HalfWidths[start];
        Shapes.Line(rt, grid, "StartLine", TrackMaterials.StartLine, p - right * half, p + right * half, 0.5f, 0.035f);
    }

    private static void ChequeredLine(Runtime rt, SceneObject root, CentreLine line, int index)
    {
        var p = line.Points[index];
        float half = line.HalfWidths[index];
        Shapes.Mesh(rt, root, "ChequeredLine", Primitives.UnitBox, TrackMaterials.Chequer, new Vector3(p.X, 0.03f, p.Y), line.Yaw(index),
            new Vector3(half * 2, 0.02f, 1.6f), shadows: false);
    }

    /// <summary>A wall of tyres across the end of a point-to-point road.</summary>
    private static void EndBarrier(Runtime rt, SceneObject root, CentreLine line)
    {
        // Stands 1.5 m past the last sample and reaches 7 m beyond each edge of the road: a half
        // width of 6 m makes a wall 26 m wide.
        int i = line.Count - 1;
        var p = line.Points[i] + line.Tangent(i) * 1.5f;
        float width = line.HalfWidths[i] * 2 + 14f;
        var o = Shapes.Solid(rt, root, "EndBarrier", TrackMaterials.TyreRed, p.X, p.Y, new Vector3(width, 1.2f, 1.2f), line.Yaw(i));
        o.Layer = Layers.Props;
    }

    /// <summary>
    /// Banked bends: the outer half of the road rises to the bank angle at its edge, and the run-off
    /// beyond falls back to the ground before the wall, both solid for the wheels.
    /// </summary>
    private static void BankedSurface(Runtime rt, SceneObject root, RaceCourse course)
    {
        var line = course.Line;
        int n = line.Count;
        var holder = rt.CreateObject("Banking", root);
        int run = 0;
        // The loop has no step of its own; each pass either skips a flat sample or runs through a
        // whole banked stretch, so i always moves on.
        for (int i = 0; i < n;)
        {
            if (course.Bank[i] <= 0.05f) { i++; continue; }
            int from = i;
            while (i < n && course.Bank[i] > 0.05f) i++;
            // The end is the first sample after the stretch, or the last of the line. With samples
            // 10 to 19 banked the strip runs from 10 to 20, so it comes down to the road again at
            // its far end.
            int to = Math.Min(i, n - 1);
            int mid = (from + to) / 2;
            // On a circuit the outside is judged from the loop's middle. An open road has no
            // middle, so the sign of the curvature decides, and zero counts as left.
            float side = line.Closed ? OutsideOfLoop(line, mid) : (line.Curvature(mid) >= 0 ? -1 : 1);
            Slope(rt, holder, $"Bank{run}", course, from, to, side, outerPart: false, TrackMaterials.Asphalt);
            // The number goes up only after this second strip has its name, so road and run-off of
            // one bend share it.
            Slope(rt, holder, $"BankRunOff{run++}", course, from, to, side, outerPart: true, TrackMaterials.RunOff);
        }
    }

    /// <summary>One sloping strip of a banked stretch: the road's outer half, or the run-off beyond it.</summary>
    private static void Slope(Runtime rt, SceneObject parent, string name, RaceCourse course, int from, int to, float side, bool outerPart, Material material)
    {
        var line = course.Line;
        float runOff = course.Track.RunOff;
        var b = new MeshBuilder();
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // The extra 6 mm keeps the strip's inner edge out of the plane at RoadLift, where two
        // surfaces would flicker through each other.
        float lift = RoadBuilder.RoadLift + 0.006f;
        for (int i = from; i <= to; i++)
        {
            var p = line.Points[i];
            // Turned towards the outside of the bend, so a positive distance across always means
            // outwards below.
            var r = line.Right(i) * side;
            float half = line.HalfWidths[i];
            // Height gained over the half width at the bank's angle: 10 degrees on 6 m is 0.176 *
            // 6, about 1.06 m. Both strips use it at the road's edge, so they meet there without a
            // step.
            float rise = MathF.Tan(course.Bank[i] * MathF.PI / 180f) * half;
            Vector3 At(float across, float height) => new(p.X + r.X * across, height, p.Y + r.Y * across);
            var (inner, outer) = outerPart
                ? (At(half, lift + rise), At(half + runOff, lift))
                : (At(0, lift), At(half, lift + rise));
            // A quarter of the distance, along and across alike, so the texture repeats every 4 m
            // and is not stretched.
            float v = line.Distances[i] * 0.25f;
            // The normals point straight up in spite of the slope, so the banking is lit like
            // level ground.
            b.AddVertex(inner, Vector3.UnitY, new Vector2(0, v));
            b.AddVertex(outer, Vector3.UnitY, new Vector2((outerPart ? runOff : half) * 0.25f, v));
            vertices.Add(inner);
            vertices.Add(outer);
        }
        for (int k = 0; k < to - from; k++)
        {
            // Each sample added an inner and an outer vertex, so neighbouring quads share a pair:
            // the first uses 0 to 3, the second 2 to 5.
            int a0 = k * 2, a1 = a0 + 1, b0 = a0 + 2, b1 = a0 + 3;
            // Both triangles face up whichever side the outside is on.
            var up = Vector3.Cross(vertices[b0] - vertices[a0], vertices[a1] - vertices[a0]);
            if (up.Y >= 0) { Tri(a0, b0, a1); Tri(a1, b0, b1); } else { Tri(a0, a1, b0); Tri(a1, b1, b0); }
        }
        var o = rt.CreateObject(name, parent);
        o.Layer = Layers.Ground;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build(name); r.SharedMaterial = material; r.IsStatic = true; r.CastShadows = false; });
        o.AddComponent<MeshCollider>(c => { c.Vertices = vertices.ToArray(); c.Indices = indices.ToArray(); });

        // Every triangle goes to the drawn mesh and to the collider's list together, so the wheels
        // meet the surface that is seen.
        void Tri(int x, int y, int z) { b.AddTriangle(x, y, z); indices.Add(x); indices.Add(y); indices.Add(z); }
    }

    /// <summary>Covered grandstands beside the finish straight (all round a stadium).</summary>
    private static void Stands(Runtime rt, SceneObject root, RaceCourse course)
    {
        var line = course.Line;
        var stands = rt.CreateObject("Grandstands", root);
        var places = new List<float>();
        // Every 60 m from 20 m on, stopping 40 m short of the end. A 400 m lap gives six places,
        // the last at 320 m.
        if (course.Track.Scenery == TrackScenery.Stadium)
            for (float d = 20; d < course.Route.Length - 40; d += 60) places.Add(d);
        else
        {
            // On a circuit this is 25 - 30 = -5 m, behind the route's start; the Wrap further down
            // turns it into a place near the lap's end.
            places.Add(course.FinishLine - 30);
            places.Add(course.FinishLine + 25);
        }
        int n = 0;
        foreach (float d in places)
        {
            int i = line.IndexAt(course.Route.Wrap(d));
            float side = course.Track.Scenery == TrackScenery.Stadium ? (line.Curvature(i) > 1e-3f ? -1 : 1) : -1;
            // Stand on the outside of a stadium's bends; beside the line on its left elsewhere.
            if (course.Track.Scenery == TrackScenery.Stadium) side = OutsideOfLoop(line, i);
            var p = line.Points[i] + line.Right(i) * side * (line.HalfWidths[i] + course.Track.RunOff + 6f);
            // A stand on the left looks to the road's right, one on the right looks to its left,
            // so both face the cars.
            float facing = line.Yaw(i) + (side < 0 ? 90 : -90);
            // Every part of the stand well clear of the road, on bends too.
            var along = new Pose(0, 0, facing + 90).Heading;
            var back = new Pose(0, 0, facing).Heading * -1;
            bool clear = true;
            // Tries 21 points, seven along the 36 m length by three going back, and stops at the
            // first that fails. The limit is 4 m less than the stand's own distance from the edge,
            // which leaves room for a gentle bend; a place that fails gets no stand and uses up no
            // number.
            for (float x = -18; x <= 18 && clear; x += 6)
                for (float z = 0; z <= 8 && clear; z += 4)
                    clear = Clear(line, p + along * x + back * z, course.Track.RunOff + 2f);
            if (!clear) continue;
            Stand(rt, stands, $"Stand{n++}", p, facing, 36f);
        }
    }

    /// <summary>+1 when the right side of the line at sample i faces away from the circuit's middle.</summary>
    private static float OutsideOfLoop(CentreLine line, int i)
    {
        var middle = line.Points.Aggregate(Vector2.Zero, (a, p) => a + p) / line.Count;
        // The right vector is compared with the way out from the mean of all samples: right (1, 0)
        // at a point 10 m along +X from the middle gives 10, so +1. Exactly zero gives -1.
        return Vector2.Dot(line.Right(i), line.Points[i] - middle) > 0 ? 1 : -1;
    }

    /// <summary>A stand of five rows facing along <paramref name="facing"/>, <paramref name="length"/> long, with a roof.</summary>
    private static void Stand(Runtime rt, SceneObject parent, string name, Vector2 at, float facing, float length)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = new Vector3(at.X, 0, at.Y);
        o.Transform.LocalRotation = Rotations.Euler(0, facing, 0);
        for (int row = 0; row < 5; row++)
        {
            // The front row is at the object's origin and the rest go back along -Z, each 0.8 m
            // taller, from 0.8 m to 4 m. The crowd starts at its row's top, so the two heights
            // must change together.
            float z = -row * 1.4f;
            Shapes.Box(rt, o, $"Row{row}", Seats, 0, z, new Vector3(length, 0.8f + row * 0.8f, 1.4f));
            Shapes.Box(rt, o, $"Crowd{row}", Crowd, 0, z + 0.2f, new Vector3(length - 1, 0.6f, 0.5f), baseY: 0.8f + row * 0.8f);
        }
        foreach (float x in new[] { -length / 2, length / 2 })
            Shapes.Box(rt, o, "Pillar", TrackMaterials.Steel, x, -6.5f, new Vector3(0.4f, 7.5f, 0.4f));
        Shapes.Box(rt, o, "Roof", SceneMaterials.Roof, 0, -3.2f, new Vector3(length + 1, 0.3f, 8f), baseY: 7.5f);
        // One box for the whole stand, from the ground to 5 m and from 0.95 m to -6.55 m in Z. It
        // takes in all five rows, which span 0.7 m to -6.3 m, but leaves the roof out.
        o.AddComponent<BoxCollider>(c => { c.Size = new Vector3(length, 5f, 7.5f); c.Center = new Vector3(0, 2.5f, -2.8f); });
        o.Layer = Layers.Props;
    }

    /// <summary>True when <paramref name="p"/> lies more than <paramref name="margin"/> beyond the road's edge everywhere.</summary>
    private static bool Clear(CentreLine line, Vector2 p, float margin)
    {
        // Goes over the whole road, not just the stretch nearby, at every second sample to halve
        // the work. A point exactly at the margin passes.
        for (int i = 0; i < line.Count; i += 2)
            if (Vector2.Distance(line.Points[i], p) < line.HalfWidths[i] + margin) return false;
        return true;
    }

    /// <summary>The scenery of the track's kind, set out along both sides beyond the walls.</summary>
    private static void Scenery(Runtime rt, SceneObject root, RaceCourse course, int level)
    {
        var line = course.Line;
        var track = course.Track;
        var o = rt.CreateObject("Scenery", root);
        // The seed depends only on the level, so a level looks the same each time. All placing
        // draws from this one sequence, so one draw more or less shifts everything placed after
        // it.
        var rng = new Random(1000 + level);
        float wall = track.RunOff + 3f;
        // Lamp posts every 50 m on the right, on every kind of track but the wild ones.
        if (track.Scenery is not (TrackScenery.Mountain or TrackScenery.Canyon or TrackScenery.Desert or TrackScenery.Forest))
            for (float d = 25; d < line.Length; d += 50)
            {
                int i = line.IndexAt(d);
                var p = line.Points[i] + line.Right(i) * (line.HalfWidths[i] + wall);
                // The lamp stands exactly at the wall distance from its own stretch, so the test
                // asks for half a metre less; otherwise rounding could turn it down.
                if (Clear(line, p, wall - 0.5f)) Props.Lamp(rt, o, p.X, p.Y, line.Yaw(i) - 90);
            }

        // Things either side of the road at a spacing, a random way out.
        void Along(float spacing, float near, float far, Action<Vector2, float, int> place, float radius = 1f)
        {
            int k = 0;
            // Starts at random within the first spacing, then steps 0.6 to 1.4 times it: a spacing
            // of 40 m gives gaps of 24 to 56 m.
            for (float d = spacing * rng.NextSingle(); d < line.Length; d += spacing * (0.6f + 0.8f * rng.NextSingle()))
            {
                int i = line.IndexAt(d);
                float side = rng.Next(2) == 0 ? -1 : 1;
                float off = line.HalfWidths[i] + wall + near + (far - near) * rng.NextSingle();
                var p = line.Points[i] + line.Right(i) * side * off;
                // The radius keeps the thing's whole width outside the wall, not just its middle.
                // A place turned down does not raise k, so names and alternating paints run on
                // without gaps.
                if (!Clear(line, p, wall + radius)) continue;
                place(p, line.Yaw(i), k++);
            }
        }

        // The fixed numbers in these cases are positions in the level, not measured from the
        // course, so they need checking when a track's corners change.
        switch (track.Scenery)
        {
            case TrackScenery.Harbour:
                Shapes.Surface(rt, o, "Basin", SceneMaterials.Water, 0, 230, 200, 80, 0.02f);
                Shapes.Surface(rt, o, "Sea", SceneMaterials.Water, 0, 400, 840, 70, 0.02f);
                for (int k = 0; k < 14; k++)
                    Shapes.Box(rt, o, $"Container{k}", k % 2 == 0 ? Container : ContainerAlt, -120 + k * 18, 345, new Vector3(2.6f, 2.6f + (k % 3) * 2.6f, 12f));
                foreach (float x in new[] { -80f, 40f, 140f })
                {
                    Shapes.Box(rt, o, "CraneLeg", SceneMaterials.YellowPaint, x, 360, new Vector3(1.2f, 26f, 1.2f));
                    Shapes.Box(rt, o, "CraneArm", SceneMaterials.YellowPaint, x, 370, new Vector3(1.2f, 1.2f, 34f), baseY: 26f);
                }
                Along(40, 2, 10, (p, y, k) => Props.Tree(rt, o, p.X, p.Y, 0.9f + 0.3f * rng.NextSingle()));
                break;
            case TrackScenery.Town:
                // The radius of 7.5 m covers a house at any angle: its 10.6 m square roof reaches
                // just under 7.5 m at the corners.
                Along(11, 9, 16, (p, y, k) =>
                {
                    float h = 6 + 12 * rng.NextSingle();
                    // Heights of 6 to 18 m give two to six floors, so there is always a flat above
                    // the shops.
                    int floors = Math.Max(2, (int)MathF.Round(h / 2.9f));
                    var upper = (FacadeTile)new[] { (int)FacadeTile.SashWindow, (int)FacadeTile.WideWindow, (int)FacadeTile.PairWindows, (int)FacadeTile.BalconyWindow }[k % 4];
                    var shop = new[] { FacadeTile.ShopRed, FacadeTile.ShopBlue, FacadeTile.ShopGreen }[k % 3];
                    // Shops all round the ground floor, a door in the middle of the front, flats above.
                    var walls = FacadeMesh.Walls(new Vector3(10, h, 10), floors, (side, floor, bay, bays) =>
                        floor > 0 ? upper : side == WallSide.Front && bay == bays / 2 ? FacadeTile.GlassEntrance : shop);
                    Shapes.Mesh(rt, o, $"House{k}", walls, SceneMaterials.Facades[k % SceneMaterials.Facades.Length], new Vector3(p.X, 0, p.Y), y);
                    Shapes.Box(rt, o, $"Roof{k}", SceneMaterials.Roof, p.X, p.Y, new Vector3(10.6f, 0.5f, 10.6f), y, baseY: h);
                }, radius: 7.5f);
                break;
            case TrackScenery.Stadium:
                Shapes.Surface(rt, o, "Infield", SceneMaterials.Grass, 0, 255, 300, 100, 0.015f);
                for (int k = 0; k < 4; k++)
                {
                    // Counts out the four corners: 0 and 1 on the left, 2 and 3 on the right, even
                    // ones at 150 and odd ones at 360.
                    var at = new Vector2(k < 2 ? -300 : 300, k % 2 == 0 ? 150 : 360);
                    Shapes.Box(rt, o, $"Floodlight{k}", TrackMaterials.Steel, at.X, at.Y, new Vector3(1.2f, 32f, 1.2f));
                    Shapes.Box(rt, o, $"Lamps{k}", SceneMaterials.LampGlow, at.X, at.Y, new Vector3(6f, 3f, 1.2f), baseY: 32f);
                }
                break;
            case TrackScenery.Coast:
                Shapes.Surface(rt, o, "Sea", SceneMaterials.Water, 0, 365, 900, 190, 0.02f);
                Shapes.Surface(rt, o, "Beach", Sand, 0, 255, 900, 30, 0.016f);
                // Trees stop at 220, some 20 m short of the beach, which runs from 240 to 270
                // where the sea begins.
                Along(30, 4, 30, (p, y, k) => { if (p.Y < 220) Props.Tree(rt, o, p.X, p.Y, 1f + 0.4f * rng.NextSingle()); });
                break;
            case TrackScenery.Forest:
                Along(7, 1, 30, (p, y, k) => Props.Tree(rt, o, p.X, p.Y, 1.1f + 0.7f * rng.NextSingle()));
                break;
            case TrackScenery.Mountain:
                Along(14, 2, 14, (p, y, k) =>
                {
                    // Rocks are 4 to 18 m high and only those above 14 m get snow, about two in
                    // seven. The sides reach 14 m, so a corner lies up to 9.9 m out, within the
                    // radius of 10.
                    float h = 4 + 14 * rng.NextSingle();
                    Shapes.Box(rt, o, $"Rock{k}", Rock, p.X, p.Y, new Vector3(8 + 6 * rng.NextSingle(), h, 8 + 6 * rng.NextSingle()), y + 30 * rng.NextSingle());
                    if (h > 14) Shapes.Box(rt, o, $"Snow{k}", Snow, p.X, p.Y, new Vector3(5, 1.5f, 5), y, baseY: h);
                }, radius: 10f);
                break;
            case TrackScenery.Canyon:
                Shapes.Surface(rt, o, "Floor", Sand, 0, 220, 860, 200, 0.008f);
                Along(12, 3, 12, (p, y, k) =>
                    Shapes.Box(rt, o, $"Mesa{k}", RedRock, p.X, p.Y, new Vector3(10, 8 + 18 * rng.NextSingle(), 10), y + 20 * rng.NextSingle()), radius: 7.5f);
                break;
            case TrackScenery.Desert:
                Shapes.Surface(rt, o, "Dunes", Sand, 0, 280, 880, 300, 0.008f);
                Along(18, 2, 25, (p, y, k) =>
                {
                    float h = 2 + 2.5f * rng.NextSingle();
                    Shapes.Cylinder(rt, o, $"Cactus{k}", Cactus, new Vector3(p.X, 0, p.Y), 0.35f, h);
                    // The arm starts halfway up and is about a third of the height, so it ends at
                    // 0.85 of the cactus and never tops it.
                    Shapes.Cylinder(rt, o, $"Arm{k}", Cactus, new Vector3(p.X + 0.6f, h * 0.5f, p.Y), 0.22f, h * 0.35f);
                });
                break;
            case TrackScenery.GrandPrix:
                // A board is 8 m wide, so the radius of 4.5 m covers its half width whichever way
                // the road turns.
                Along(45, 4, 16, (p, y, k) => Shapes.Box(rt, o, $"Board{k}", k % 2 == 0 ? SceneMaterials.Sign : SceneMaterials.Awning, p.X, p.Y, new Vector3(8, 2.5f, 0.3f), y, baseY: 1f), radius: 4.5f);
                Along(25, 8, 25, (p, y, k) => Props.Tree(rt, o, p.X, p.Y, 1f));
                break;
            case TrackScenery.Lakeside:
                Shapes.Surface(rt, o, "Lake", SceneMaterials.Water, 0, 260, 420, 120, 0.02f);
                Along(11, 2, 22, (p, y, k) => Props.Tree(rt, o, p.X, p.Y, 1f + 0.5f * rng.NextSingle()));
                break;
        }
    }
}
