using BenchmarkDotNet.Attributes;

namespace CucumberIdle.Store.Bench;

/// <summary>Frame-thread cost of a save: the Set* calls and Persist, not the disk.</summary>
[MemoryDiagnoser]
public class SaveBenchmarks
{
    private SaveFixture fixture = null!;

    [GlobalSetup]
    public void Setup() => fixture = new SaveFixture(Directory.CreateTempSubdirectory("store-bench-").FullName);

    [GlobalCleanup]
    public void Cleanup() => fixture.Dispose();

    [Benchmark(Baseline = true)]
    public void TypicalSave() => fixture.SaveTypical();

    [Benchmark]
    public void EveryKeyChanged() => fixture.SaveAllChanged();
}
