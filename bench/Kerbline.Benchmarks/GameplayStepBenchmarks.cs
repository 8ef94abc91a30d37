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
/// level 1 selected and the autopilot at the wheel, and run past the level's intro to where the
/// player has the controls, then three seconds on: in a race the opponents are racing.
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
        Kerbline.Game.Autopilot.Autopilot.Engage(runtime);
        // Past the level's intro (a race's tour of the track and its countdown), to where the
        // player has the controls, then a few seconds of driving: the opponents are racing.
        for (int i = 0; i < 60 * 60 && runtime.FindFirst<Kerbline.Game.Level.GameManager>()?.CntrlBtns.ActiveInHierarchy != true; i++)
            runtime.Step(1.0 / 60.0);
        runtime.StepSeconds(3);
        world = PhysicsWorld.Of(runtime).World;
    }

    [Benchmark(Description = "engine frame of the driving scene")]
    public void EngineFrame() => runtime.Step(1.0 / 60.0);

    [Benchmark(Baseline = true, Description = "solver alone, the same world")]
    public void SolverAlone() => world.Step(1f / 60f, false);

    /// <summary>
    /// Over <paramref name="frames"/> frames, the median of each frame's fixed step (the
    /// components' FixedUpdate, the physics step with its transform sync and trigger checks), of
    /// the solver's own step inside it (its World.Step, as the solver times its stages) and of the
    /// difference within each frame (the engine's own part of the step), in ms.
    /// </summary>
    public (double FixedStep, double Solver, double Engine) FixedStepMedians(int frames)
    {
        var t = runtime.Timings;
        t.Frames.Clear();
        t.Enabled = true;
        var solver = new double[frames];
        for (int i = 0; i < frames; i++)
        {
            runtime.Step(1.0 / 60.0);
            t.CommitFrame();
            foreach (double ms in world.DebugTimings) solver[i] += ms;
        }
        t.Enabled = false;
        var physics = t.Frames.Select(f => f[(int)FramePhase.Physics]).ToArray();
        t.Frames.Clear();
        var engine = physics.Zip(solver, (step, inside) => step - inside).ToArray();
        return (Median(physics), Median(solver), Median(engine));
    }

    /// <summary>The median time in ms of one step of the solver alone on this world, over <paramref name="steps"/> steps.</summary>
    public double SolverAloneMedian(int steps)
    {
        var times = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            world.Step(1f / 60f, false);
            times[i] = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return Median(times);
    }

    private static double Median(double[] values)
    {
        if (values.Length == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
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
