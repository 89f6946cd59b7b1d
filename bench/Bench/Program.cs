/*
 * Runs the benchmarks of this assembly that the command line selects.
 */
using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(Quarnel.Bench.EventRaiseBenchmark).Assembly).Run(args);
