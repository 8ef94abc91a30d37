using System.Diagnostics;
using BenchmarkDotNet.Running;
using Kerbline.Benchmarks;

// "--check N": steps the scene N frames and prints where the cars are and the mean frame time,
// a quick look before the full measurement.
if (args.Length == 2 && args[0] == "--check")
{
    var b = new FixedStepBenchmarks();
    b.Setup();
    int n = int.Parse(args[1]);
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < n; i++) b.EngineFixedStep();
    double engine = sw.Elapsed.TotalMilliseconds / n;
    sw.Restart();
    for (int i = 0; i < n; i++) b.SolverAlone();
    double solver = sw.Elapsed.TotalMilliseconds / n;
    Console.WriteLine($"engine {engine:F3} ms, solver {solver:F3} ms per step");
    Console.WriteLine(b.Positions());
    Console.WriteLine(b.Errors());
    b.Cleanup();
    return;
}
// "--check-load N": N loads of the driving scene from the menu, the mean time and what the scene holds after.
if (args.Length == 2 && args[0] == "--check-load")
{
    foreach (int level in new[] { 1, 10 })
    {
        var b = new SceneLoadBenchmarks { Level = level };
        b.Setup();
        int n = int.Parse(args[1]);
        double total = 0;
        for (int i = 0; i < n; i++)
        {
            b.FromTheMenu();
            var sw = Stopwatch.StartNew();
            b.LoadGameplay();
            total += sw.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"parking level {level}: {total / n:F2} ms per load; {b.Check()}");
        b.Cleanup();
    }
    return;
}
// "--check-gameplay N": each mode's driving scene, run once for N frames and thrown away (see
// WarmUp), then loaded afresh: N frames to warm up, N frames timed (the mean
// frame and the bytes it allocates), N more with the frame's phases timed: the median fixed step
// (components' FixedUpdate, the physics step with its sync and triggers) against the median of the
// solver's own World.Step inside those same frames, the team's measure of the engine's overhead;
// then N steps of the solver alone on the same world, which from there on holds cars that no
// wheel holds up any more (they settle on the road and fall asleep), so that figure is a lower bound.
if (args.Length == 2 && args[0] == "--check-gameplay")
{
    foreach (var mode in new[] { Kerbline.Game.State.GameMode.Parking, Kerbline.Game.State.GameMode.School, Kerbline.Game.State.GameMode.Drift, Kerbline.Game.State.GameMode.Race })
    {
        int n = int.Parse(args[1]);
        WarmUp(mode, n);
        var b = new GameplayStepBenchmarks { Mode = mode };
        b.Setup();
        for (int i = 0; i < n; i++) b.EngineFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) b.EngineFrame();
        double engine = sw.Elapsed.TotalMilliseconds / n;
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / n;
        var (fixedStep, solverInFrame) = b.FixedStepMedians(n);
        double solver = b.SolverAloneMedian(n);
        Console.WriteLine($"{mode}: fixed step {fixedStep:F4} ms = {fixedStep / solverInFrame:F2}x the solver's World.Step in it ({solverInFrame:F4} ms); " +
            $"solver alone {solver:F4} ms ({fixedStep / solver:F2}x); frame mean {engine:F4} ms, {allocated} B a frame; {b.Check()}");
        b.Cleanup();
    }
    return;
}
// The runtime first compiles a method quickly and, once it has been called often, again with
// full optimization on a background thread: the first thousand frames of a fresh process time
// mostly the quick compilations. So a mode's scene is run once and thrown away, and the runtime
// given a moment to finish, before the scene is loaded afresh and timed.
static void WarmUp(Kerbline.Game.State.GameMode mode, int frames)
{
    var warm = new GameplayStepBenchmarks { Mode = mode };
    warm.Setup();
    for (int i = 0; i < frames; i++) warm.EngineFrame();
    warm.Cleanup();
    Thread.Sleep(2000);
}
// "--loop-gameplay MODE N": only the engine frames of one mode's driving scene, for a profiler to watch.
if (args.Length == 3 && args[0] == "--loop-gameplay")
{
    var b = new GameplayStepBenchmarks { Mode = Enum.Parse<Kerbline.Game.State.GameMode>(args[1], ignoreCase: true) };
    b.Setup();
    int n = int.Parse(args[2]);
    var sw = Stopwatch.StartNew();
    for (int i = 0; i < n; i++) b.EngineFrame();
    Console.WriteLine($"{b.Mode}: engine {sw.Elapsed.TotalMilliseconds / n:F4} ms per frame; {b.Check()}");
    b.Cleanup();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FixedStepBenchmarks).Assembly).Run(args);
