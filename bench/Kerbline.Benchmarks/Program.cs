using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Kerbline.Benchmarks.FixedStepBenchmarks).Assembly).Run(args);
