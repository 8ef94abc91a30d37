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
// "--check-gameplay N": each mode's driving scene, run for N frames and thrown away until the
// runtime has compiled what it runs (see WarmUp), then loaded afresh: N frames to warm up, N
// frames timed (the mean frame and the bytes it allocates), N more with the frame's phases
// timed: the median fixed step (components' FixedUpdate, the physics step with its sync and
// triggers) against the median of the solver's own World.Step inside those same frames, the
// team's measure of the engine's overhead;
// then N steps of the solver alone on the same world, which from there on holds cars that no
// wheel holds up any more (they settle on the road and fall asleep), so that figure is a lower bound.
// "--check-gameplay N MODE" looks at one mode only (parking, school, drift or race).
if (args.Length is 2 or 3 && args[0] == "--check-gameplay")
{
    var modes = new[] { Kerbline.Game.State.GameMode.Parking, Kerbline.Game.State.GameMode.School, Kerbline.Game.State.GameMode.Drift, Kerbline.Game.State.GameMode.Race };
    if (!int.TryParse(args[1], out int n) || n < 1)
    {
        Console.Error.WriteLine($"--check-gameplay: the frames must be a whole number above 0, not \"{args[1]}\"");
        Environment.ExitCode = 2;
        return;
    }
    if (args.Length == 3)
    {
        if (!Enum.TryParse<Kerbline.Game.State.GameMode>(args[2], ignoreCase: true, out var only) || !modes.Contains(only))
        {
            Console.Error.WriteLine($"--check-gameplay: no mode \"{args[2]}\" (parking, school, drift or race)");
            Environment.ExitCode = 2;
            return;
        }
        modes = new[] { only };
    }
    foreach (var mode in modes)
    {
        WarmUp(mode, n);
        var b = new GameplayStepBenchmarks { Mode = mode };
        b.Setup();
        for (int i = 0; i < n; i++) b.EngineFrame();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) b.EngineFrame();
        double engine = sw.Elapsed.TotalMilliseconds / n;
        long allocated = (GC.GetAllocatedBytesForCurrentThread() - before) / n;
        var (fixedStep, solverInFrame, engineInFrame) = b.FixedStepMedians(n);
        double solver = b.SolverAloneMedian(n);
        Console.WriteLine($"{mode}: fixed step {fixedStep:F4} ms = {fixedStep / solverInFrame:F2}x the solver's World.Step in it ({solverInFrame:F4} ms), the engine's own part {engineInFrame * 1000:F1} us; " +
            $"solver alone {solver:F4} ms ({fixedStep / solver:F2}x); frame mean {engine:F4} ms, {allocated} B a frame; {b.Check()}");
        b.Cleanup();
    }
    return;
}
// The runtime first compiles a method quickly and, once it has been called often, again with
// full optimization on a background thread, in more than one stage, each after so many calls and
// a moment of quiet: the first thousand frames of a fresh process time mostly the quick
// compilations, and a headless frame is so short that thousands of them pass before the last
// stage arrives (at 60 frames a second in the window it has arrived within seconds). So a mode's
// scene is run and thrown away, the runtime given a second to finish, again and again until a
// run compiles next to nothing new (at most eight runs), before the scene is loaded afresh and timed.
static void WarmUp(Kerbline.Game.State.GameMode mode, int frames)
{
    for (int round = 0; round < 8; round++)
    {
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount();
        var warm = new GameplayStepBenchmarks { Mode = mode };
        warm.Setup();
        for (int i = 0; i < frames; i++) warm.EngineFrame();
        warm.Cleanup();
        Thread.Sleep(1000);
        if (System.Runtime.JitInfo.GetCompiledMethodCount() - compiled < 20) break;
    }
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
