/*
 * Measures the time and allocations of two kinds of save on one SaveState, built before a
 * benchmark's runs and disposed after them, so iterations share its state.
 */
using BenchmarkDotNet.Attributes;

namespace CucumberIdle.Game.Bench;

[MemoryDiagnoser]
public class SaveBenchmarks
{
    private SaveState state = null!;

    [GlobalSetup]
    public void Setup() => state = new SaveState();

    [GlobalCleanup]
    public void Cleanup() => state.Dispose();

    [Benchmark(Description = "SaveGameData after a harvest")]
    public void Harvest() => state.Harvest();

    [Benchmark(Description = "SaveGameData after an orb release (field map changes)")]
    public void Release() => state.Release();
}
