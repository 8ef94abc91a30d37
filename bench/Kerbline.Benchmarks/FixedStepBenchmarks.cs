/*
 * Times the engine's frame against a bare Jitter2 world holding a matching ground, barriers and
 * number of cars, so that the difference shows what the engine adds to the solver. Setup builds
 * both sides from TrackScene's constants and routes and runs each for three seconds before
 * measuring. Every benchmark call then advances the same live world by one step, so state carries
 * over between calls. RawStep plays the part of the engine's drivers by moving the bare bodies
 * before it steps the solver.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kerbline.Engine.Core;
using Kerbline.Engine.Vehicles;

namespace Kerbline.Benchmarks;

/// <summary>
/// One 1/60 s frame of the track scene through the whole engine (components' fixed updates, car
/// wheels, computer drivers, path followers, the solver step, transform write-back, trigger checks),
/// against the solver alone stepping the same bodies.
/// </summary>
[MemoryDiagnoser]
public class FixedStepBenchmarks
{
    private Runtime runtime = null!;
    private string folder = null!;
    private World raw = null!;
    private RigidBody[] rawKinematic = null!;
    private readonly List<RigidBody> rawCars = new();
    private WaypointRoute lane = null!;
    /// <summary>
    /// Metres the bare scripted cars have travelled; it only grows, so the lane is asked for
    /// distances beyond its own length.
    /// </summary>
    private float rawDistance;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "kerbline-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = folder,
            Scenes = new[] { new SceneDefinition("Track", TrackScene.Build) },
            LogToFile = false,
        });
        runtime.Boot(0);
        runtime.StepSeconds(3); // cars on their springs and moving

        raw = new World { Gravity = new JVector(0, -9.81f, 0), SolveMode = SolveMode.Deterministic };
        var ground = raw.CreateRigidBody();
        ground.AddShape(new BoxShape(400, 1, 400));
        // A slab 1 m thick centred at -0.5 has its top at y = 0, the height the other placements
        // count from.
        ground.Position = new JVector(0, -0.5f, 60);
        ground.MotionType = MotionType.Static;
        foreach (var (p, yaw) in TrackScene.BarrierPlaces())
        {
            var b = raw.CreateRigidBody();
            b.AddShape(new BoxShape(0.6f, 1f, 3.5f));
            b.Position = new JVector(p.X, p.Y, p.Z);
            // BarrierPlaces gives degrees and Jitter takes radians: 90 becomes about 1.571.
            b.Orientation = JQuaternion.CreateRotationY(yaw * MathF.PI / 180f);
            b.MotionType = MotionType.Static;
        }
        var route = TrackScene.Oval();
        for (int i = 0; i < TrackScene.DrivenCars + TrackScene.ComputerDrivers; i++)
        {
            var car = raw.CreateRigidBody();
            car.AddShape(new TransformedShape(new BoxShape(TrackScene.CarBox.X, TrackScene.CarBox.Y, TrackScene.CarBox.Z), new JVector(0, 0.55f, 0)));
            // Set after the shape is added, because the inertia is worked out from the attached
            // shapes.
            car.SetMassInertia(1200);
            // Ten cars 12 m apart end at 108 m, still within the first 120 m straight.
            var p = route.PointAt(12f * i);
            car.Position = new JVector(p.X, 0.4f, p.Z);
            car.Velocity = new JVector(0, 0, 10);
            rawCars.Add(car);
        }
        lane = TrackScene.Oval(7f);
        rawKinematic = new RigidBody[TrackScene.ScriptedCars];
        for (int i = 0; i < rawKinematic.Length; i++)
        {
            // No position is given here; the first RawStep puts each of these on the lane.
            var k = raw.CreateRigidBody();
            k.AddShape(new TransformedShape(new BoxShape(TrackScene.CarBox.X, TrackScene.CarBox.Y, TrackScene.CarBox.Z), new JVector(0, 0.55f, 0)));
            k.MotionType = MotionType.Kinematic;
            rawKinematic[i] = k;
        }
        // 180 steps of 1/60 s match the three seconds the engine has already run.
        for (int i = 0; i < 180; i++) RawStep();
    }

    /// <summary>Where the engine's cars are after a run: proof that the scene stayed on its ground.</summary>
    public string Errors() => string.Join("\n", runtime.Log.Entries.Where(e => e.Level == LogLevel.Error).Take(3).Select(e => e.Message)) + $" ({runtime.Log.Entries.Count} log lines)";

    /// <summary>
    /// Shows the driven cars and the opponents; scripted cars carry no CarController. The ground's
    /// top is y = 0, so a clearly negative middle number means a car has fallen off.
    /// </summary>
    public string Positions() => string.Join("; ", runtime.FindAll<CarController>().Select(c => $"{c.Name} {c.Transform.Position.X:F0},{c.Transform.Position.Y:F1},{c.Transform.Position.Z:F0} {c.CurrentSpeed:F0}km/h"));

    [Benchmark(Description = "engine frame: 6 cars, 4 computer drivers, 20 scripted cars")]
    public void EngineFixedStep() => runtime.Step(1.0 / 60.0);

    [Benchmark(Baseline = true, Description = "solver alone, same bodies")]
    public void SolverAlone() => RawStep();

    private void RawStep()
    {
        // 1/6 m in a 1/60 s step is 10 m/s, within the 9 to 12 m/s of the engine's scripted cars.
        rawDistance += 1f / 6f;
        for (int i = 0; i < rawKinematic.Length; i++)
        {
            // Spreads the cars evenly: with 20 of them, car 5 runs a quarter of the lane ahead of
            // car 0.
            var p = lane.PointAt(rawDistance + lane.Length * i / rawKinematic.Length);
            rawKinematic[i].Position = new JVector(p.X, 0.6f, p.Z);
        }
        // The cars keep moving as the engine's do (otherwise the solver would put them to sleep).
        for (int i = 0; i < rawCars.Count; i++)
        {
            // The heading turns by 10/15 rad a second, so at 15 m/s each car is steered round a
            // circle of about 22.5 m radius. Adding i sets neighbours one radian apart.
            float a = rawDistance / 15f + i;
            // Y keeps the solver's own value, so gravity and ground contact still act on the car.
            rawCars[i].Velocity = new JVector(15f * MathF.Cos(a), rawCars[i].Velocity.Y, 15f * MathF.Sin(a));
        }
        raw.Step(1f / 60f, false);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The runtime is disposed before its data folder is deleted; an IOException from the
        // deletion is swallowed, so a folder left behind does not fail the run.
        runtime.Dispose();
        raw.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
