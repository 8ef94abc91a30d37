using BenchmarkDotNet.Attributes;
using Kerbline.Engine.Core;
using Kerbline.Engine.Physics;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;

namespace Kerbline.Benchmarks;

/// <summary>
/// One 1/60 s frame of the real driving scene, as a player's game runs it headless (every
/// component, the physics step, triggers, the UI and audio systems), against the solver alone
/// stepping the very same physics world. The scene is loaded from the splash with the mode's
/// level 1 selected; parking's car is driven by the autopilot, the others stand at their start.
/// </summary>
[MemoryDiagnoser]
public class GameplayStepBenchmarks
{
    private Runtime runtime = null!;
    private string folder = null!;
    private Jitter2.World world = null!;

    [Params(GameMode.Parking, GameMode.School, GameMode.Drift, GameMode.Race)]
    public GameMode Mode { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "kerbline-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Scenes = GameScenes.BuildList(), LogToFile = false });
        Selection.Reset();
        mainmenue.ModeNo = (int)Mode;
        Selection.SetLevelOf(Mode, 0);
        Garage._index = 0;
        runtime.Boot(0);
        runtime.Scenes.Load(GameScenes.Gameplay);
        if (Mode == GameMode.Parking) Kerbline.Game.Autopilot.Autopilot.Engage(runtime);
        runtime.StepSeconds(4); // past the intro, the car on its wheels and moving
        world = PhysicsWorld.Of(runtime).World;
    }

    [Benchmark(Description = "engine frame of the driving scene")]
    public void EngineFrame() => runtime.Step(1.0 / 60.0);

    [Benchmark(Baseline = true, Description = "solver alone, the same world")]
    public void SolverAlone() => world.Step(1f / 60f, false);

    /// <summary>
    /// Over <paramref name="frames"/> frames, the share of the frames' time spent in their fixed step
    /// (the components' FixedUpdate, the physics step with its transform sync and trigger checks) and
    /// in the solver's own step inside it (as the solver times its stages).
    /// </summary>
    public (double FixedStep, double Solver) Split(int frames)
    {
        var t = runtime.Timings;
        t.Frames.Clear();
        t.Enabled = true;
        double solver = 0;
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(1.0 / 60.0);
            t.CommitFrame();
            foreach (double ms in world.DebugTimings) solver += ms;
        }
        t.Enabled = false;
        double physics = t.Frames.Sum(f => f[(int)FramePhase.Physics]);
        double all = t.Frames.Sum(f => f.Sum());
        t.Frames.Clear();
        return all > 0 ? (physics / all, solver / all) : (0, 0);
    }

    /// <summary>What the scene holds (for the quick look).</summary>
    public string Check() => $"{runtime.Scenes.Active.Name}, {Mode}: {PhysicsWorld.Of(runtime).BodyCount} bodies, " +
        $"{runtime.Lifecycle.ComponentCount} components ({runtime.Lifecycle.RunningCount} in the per-frame lists), " +
        $"{runtime.Log.Entries.Count(e => e.Level == LogLevel.Error)} errors";

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
