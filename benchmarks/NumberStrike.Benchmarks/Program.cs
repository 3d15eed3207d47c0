/*
 * Prints the draw counts if that option is the only argument, else hands the arguments to
 * BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using NumberStrike.Benchmarks;

if (args is [DrawCounts.Option])
{
    DrawCounts.Print();
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(FrameBenchmarks).Assembly).Run(args);
