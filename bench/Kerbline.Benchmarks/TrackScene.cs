/*
 * Builds the track that the fixed-step benchmark measures, and supplies the geometry its
 * solver-only world copies. Oval makes every path: offset 0 for the opponents, 7 for the scripted
 * cars, and -9 and 9 for the two rows of barriers. Build fills a runtime with the complete scene,
 * while the bare world calls Oval and BarrierPlaces directly and reads the same constants. A
 * change to the shape or the counts therefore reaches both sides of the comparison.
 */
using System.Numerics;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Engine.Vehicles;
using Kerbline.Game.Cars;

namespace Kerbline.Benchmarks;

/// <summary>
/// A race track as a level builds one: flat ground, barrier blocks along both sides of an oval,
/// checkpoint volumes, six cars of the garage, four computer drivers and twenty scripted cars.
/// </summary>
public static class TrackScene
{
    /// <summary>
    /// The engine benchmark's description spells out 6, 4 and 20 as text, so it has to be edited
    /// along with these counts. Barriers is halved with integer division, one half for each side,
    /// so keep it even.
    /// </summary>
    public const int DrivenCars = 6, ComputerDrivers = 4, ScriptedCars = 20, Barriers = 240, Checkpoints = 12;
    public static readonly Vector3 CarBox = new(1.8f, 0.9f, 4.2f);

    /// <summary>
    /// Points run up the straight at x = r towards +z, round the far bend, back down x = -r and
    /// round the near bend. A positive offset gives a larger loop outside the centre line.
    /// </summary>
    public static WaypointRoute Oval(float offset = 0f)
    {
        const float radius = 40f, straight = 120f, spacing = 5f;
        float r = radius + offset;
        var pts = new List<Vector3>();
        // Each of the four sections leaves out its end point, because the next one starts there
        // and the closed route joins the last to the first. Without offset that is 24 points a
        // straight.
        for (float z = 0; z < straight; z += spacing) pts.Add(new Vector3(r, 0, z));
        // The bend's point count follows its length: for r = 40, 125.7 / 5 is cut to 25 points,
        // about 5 m apart.
        int arc = (int)(MathF.PI * r / spacing);
        for (int i = 0; i < arc; i++) { float a = MathF.PI * i / arc; pts.Add(new Vector3(r * MathF.Cos(a), 0, straight + r * MathF.Sin(a))); }
        for (float z = straight; z > 0; z -= spacing) pts.Add(new Vector3(-r, 0, z));
        for (int i = 0; i < arc; i++) { float a = MathF.PI + MathF.PI * i / arc; pts.Add(new Vector3(r * MathF.Cos(a), 0, r * MathF.Sin(a))); }
        return new WaypointRoute(pts, closed: true);
    }

    /// <summary>Where the barriers, cars and volumes stand (shared with the solver-only run).</summary>
    public static IEnumerable<(Vector3 position, float yaw)> BarrierPlaces()
    {
        foreach (float side in new[] { -9f, 9f })
        {
            var route = Oval(side);
            for (int i = 0; i < Barriers / 2; i++)
            {
                // Length is a float and is multiplied first, so the division keeps its fraction; i
                // stays below the count, so no block lands on the first one again.
                float d = route.Length * i / (Barriers / 2);
                var dir = route.DirectionAt(d);
                // Blocks are 1 m high, so raising the centre by 0.5 stands them on the ground.
                // Atan2(x, z) gives 0 degrees along +z and 90 along +x, which turns the block's
                // 3.5 m side along the track.
                yield return (route.PointAt(d) + Vector3.UnitY * 0.5f, MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI);
            }
        }
    }

    public static void Build(Runtime rt)
    {
        var ground = rt.CreateObject("Ground");
        ground.Layer = Layers.Ground;
        ground.Transform.Position = new Vector3(0, -0.5f, 60);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));

        foreach (var (p, yaw) in BarrierPlaces())
        {
            var b = rt.CreateObject("Barrier");
            b.Layer = Layers.Props;
            b.Transform.Position = p;
            b.Transform.Rotation = Rotations.Euler(0, yaw, 0);
            b.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1f, 3.5f));
        }

        var route = Oval();
        for (int i = 0; i < Checkpoints; i++)
        {
            var cp = rt.CreateObject("Checkpoint" + i);
            // Raised by 1 m, the 2 m high volume starts at the ground. On the first straight its
            // 16 m width covers x = 32 to 48, taking in both the route at 40 and the scripted lane
            // at 47.
            cp.Transform.Position = route.PointAt(route.Length * i / Checkpoints) + Vector3.UnitY;
            cp.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(16, 2, 1); });
        }

        // Six garage cars, each circling on its own pad beside the track on held keys.
        for (int i = 0; i < DrivenCars; i++)
        {
            // Three pads on each side at z = 0, 60 and 120: car 4 starts at x = -120, z = 60, well
            // away from the oval.
            var car = Car(rt, "Driven" + i, new Vector3(i < 3 ? 120 : -120, 0.4f, 60 * (i % 3)), 0);
            var controller = car.GetComponent<CarController>()!;
            controller.ApplyTuning(GarageCars.Catalogue[i % GarageCars.Catalogue.Count].Tuning);
            // Set after ApplyTuning, so this value holds whatever the tuning contains.
            controller.TopSpeed = 40;
            controller.ExternalInput = true;
            controller.SetInput(0.6f, 0, i % 2 == 0 ? 0.8f : -0.8f);
        }
        for (int i = 0; i < ComputerDrivers; i++)
        {
            float d = 8f * i;
            // Opponents start 8 m apart and alternate 1.5 m left and right of the route. Yaw 0
            // suits them because the last one, at 24 m, is still on the straight that runs towards
            // +z.
            var car = Car(rt, "Opponent" + i, route.PointAt(d) + Vector3.UnitY * 0.4f + new Vector3((i % 2) * 3 - 1.5f, 0, 0), 0);
            car.Tag = "opponent";
            car.AddComponent<AiDriver>(a => { a.Route = route; a.TargetSpeed = 110; a.Difficulty = RaceDifficulty.ForLevel(i * 3); });
        }
        var lane = Oval(7f);
        for (int i = 0; i < ScriptedCars; i++)
        {
            var car = rt.CreateObject("Traffic" + i);
            car.Layer = Layers.Traffic;
            car.Transform.Position = lane.PointAt(lane.Length * i / ScriptedCars) + Vector3.UnitY * 0.6f;
            car.AddComponent<RigidBody>(b => { b.IsKinematic = true; b.Mass = 1200; });
            car.AddComponent<BoxCollider>(c => { c.Size = CarBox; c.Center = new Vector3(0, 0.55f, 0); });
            // Speeds cycle through 9, 10, 11 and 12, so the gaps between cars change as the scene
            // runs.
            car.AddComponent<PathFollower>(p => { p.Route = lane; p.Speed = 9f + i % 4; p.HeightOffset = 0.6f; });
        }
    }

    private static SceneObject Car(Runtime rt, string name, Vector3 position, float yaw)
    {
        var car = rt.CreateObject(name);
        car.Transform.Position = position;
        car.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        car.AddComponent<RigidBody>(b => b.Mass = 1200);
        // The box reaches from 0.1 to 1.0 m above the car's origin, which leaves room beneath the
        // body for the wheels.
        car.AddComponent<BoxCollider>(c => { c.Size = CarBox; c.Center = new Vector3(0, 0.55f, 0); });
        car.AddComponent<CarController>();
        return car;
    }
}
