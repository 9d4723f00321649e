/*
 * Draws all numbers from one System.Random per instance, so equal seeds and equal call order give
 * equal results.
 */
#pragma warning disable RS0030 // the one place that constructs a System.Random
namespace CucumberIdle.Engine;

/// <summary>Uniform random numbers from a seedable generator.</summary>
public sealed class SeededRandom : IRandom
{
    private readonly Random random;

    public SeededRandom() => random = new Random();
    public SeededRandom(int seed) => random = new Random(seed);

    /// <summary>
    /// An empty or reversed range returns the minimum without drawing: Range(5, 3) gives 5 and the
    /// sequence stays put.
    /// </summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (float)random.NextDouble() * (maxInclusive - minInclusive);

    public float Value => (float)random.NextDouble();
}
