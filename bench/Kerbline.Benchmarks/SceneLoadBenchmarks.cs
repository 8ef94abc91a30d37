using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Kerbline.Engine.Core;
using Kerbline.Engine.Rendering;
using Kerbline.Game.Frontend;
using Kerbline.Game.Scenes;
using Kerbline.Game.State;

namespace Kerbline.Benchmarks;

/// <summary>
/// Loading the driving scene from the menu: from the frame that asks for "gameplay" to the first
/// frame drawn with the selected level switched on. The load request's frame replaces the menu
/// with the built scene; the next frame runs the director's set-up, which switches the level on.
/// After each frame the benchmark does what the window's renderer does on the CPU before it draws:
/// it prepares every active static batch (merging a root's geometry the first time it is drawn).
/// Each measured load starts from the menu, loaded afresh before it, with the earlier scenes'
/// garbage collected.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 40, id: "load")]
public class SceneLoadBenchmarks
{
    private Runtime runtime = null!;
    private string folder = null!;

    /// <summary>The parking level (1-based) the load starts.</summary>
    [Params(1, 10)]
    public int Level { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "kerbline-bench-" + Guid.NewGuid().ToString("N"));
        runtime = new Runtime(new RuntimeOptions { DataDirectory = folder, Scenes = GameScenes.BuildList(), LogToFile = false });
        runtime.Boot(0);
        Selection.Reset();
        mainmenue.ModeNo = (int)GameMode.Parking;
        Selection.SetLevelOf(GameMode.Parking, Level - 1);
        Garage._index = 0;
    }

    [IterationSetup]
    public void FromTheMenu()
    {
        runtime.Scenes.Load(GameScenes.MainMenu);
        Frame();
        Frame();
        // Each load starts on a clean heap: the garbage it collects is its own.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    [Benchmark(Description = "load \"gameplay\" to its first frame drawn")]
    public int LoadGameplay()
    {
        runtime.Scenes.Load(GameScenes.Gameplay);
        Frame();
        Frame();
        return runtime.Lifecycle.ComponentCount;
    }

    /// <summary>One frame and the renderer's CPU work before drawing it.</summary>
    private int Frame()
    {
        runtime.Step(1.0 / 60.0);
        int merged = 0;
        foreach (var batch in runtime.FindAll<StaticBatch>())
        {
            batch.Prepare();
            merged += batch.Groups.Count;
        }
        return merged;
    }

    /// <summary>Where the quick look ends up: the scene, the level's state and the error count.</summary>
    public string Check()
    {
        var root = runtime.Find($"ParkingLevels/Level{Level}");
        int errors = runtime.Log.Entries.Count(e => e.Level == LogLevel.Error);
        return $"{runtime.Scenes.Active.Name}: level {Level} active {root?.ActiveInHierarchy}, {root?.SelfAndDescendants().Count()} objects under it, " +
               $"{runtime.Lifecycle.ComponentCount} components, {errors} errors";
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}
