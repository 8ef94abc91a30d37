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
BenchmarkSwitcher.FromAssembly(typeof(FixedStepBenchmarks).Assembly).Run(args);
