using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(NumberStrike.Benchmarks.FrameBenchmarks).Assembly).Run(args);
