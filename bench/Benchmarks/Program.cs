using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

if (args.Length > 0 && args[0] == "sound-mix")
{
    return MarblePuzzle.Benchmarks.SoundMix.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "alloc-top")
{
    return MarblePuzzle.Benchmarks.AllocationTop.Run(args[1..]);
}

if (args.Length > 0 && args[0] == "memory-tree")
{
    return MarblePuzzle.Benchmarks.MemoryTree.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(MarblePuzzle.Benchmarks.ChainStepBenchmark).Assembly)
    .Run(args, DefaultConfig.Instance.WithOption(ConfigOptions.DisableOptimizationsValidator, true));
return 0;
