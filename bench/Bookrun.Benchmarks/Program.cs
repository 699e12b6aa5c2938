/*
 * Run-scene frame commands return their own exit code; other arguments go to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;

if (Bookrun.Benchmarks.RunSceneFrames.Handles(args)) return Bookrun.Benchmarks.RunSceneFrames.Measure(args);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
