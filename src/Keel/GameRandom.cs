namespace Keel;

/// <summary>
/// The one seedable random source behind every draw. <see cref="Engine.Start"/> seeds it from
/// <see cref="EngineOptions.RandomSeed"/> (or from entropy when none is given). Main thread only.
/// </summary>
public static class GameRandom
{
    // 2^24 steps: the resolution of a float's mantissa, so every step is a distinct float.
    private const int UnitSteps = 1 << 24;

    private static readonly EngineStatic<Random> random = new(options => options.RandomSeed is { } seed ? new Random(seed) : new Random());

    public static void Seed(int seed) => random.Value = new Random(seed);

    /// <summary>A uniform integer in [min, max); <paramref name="minInclusive"/> when max ≤ min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : random.Value.Next(minInclusive, maxExclusive);

    /// <summary>A uniform float with both ends included (in either order).</summary>
    public static float Range(float minInclusive, float maxInclusive) =>
        minInclusive + (maxInclusive - minInclusive) * Value;

    /// <summary>A uniform float in [0, 1], both ends included.</summary>
    public static float Value => random.Value.Next(UnitSteps + 1) / (float)UnitSteps;
}
