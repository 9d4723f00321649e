using BenchmarkDotNet.Running;
using CucumberIdle.Store.Bench;

// "commit [saves]" runs the plain latency measurement; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "commit")
{
    CommitLatency.Run(args.Length > 1 ? int.Parse(args[1]) : 1000);
    return;
}
BenchmarkSwitcher.FromAssembly(typeof(SaveBenchmarks).Assembly).Run(args);
