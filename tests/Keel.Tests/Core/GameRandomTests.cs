/*
 * Tests the ranges and the seeding of the engine's random numbers. Ranges are sampled many times,
 * since a single draw shows little about the ends.
 */
using Xunit;

namespace Keel.Tests.Core;

public sealed class GameRandomTests : KeelTest
{
    [Theory]
    [InlineData(1, 7)]
    [InlineData(-3, 2)]
    [InlineData(0, 1)]
    public void Integer_ranges_reach_both_ends_but_never_the_top(int min, int max)
    {
        // The set must equal every value from min to max - 1. With at most six values, 2000 draws
        // leave practically no chance of missing one.
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            seen.Add(GameRandom.Range(min, max));
        }

        Assert.Equal(Enumerable.Range(min, max - min).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 2)]
    public void An_empty_integer_range_gives_its_minimum(int min, int max) => Assert.Equal(min, GameRandom.Range(min, max));

    [Fact]
    public void Float_ranges_stay_within_both_ends()
    {
        for (int i = 0; i < 2000; i++)
        {
            float value = GameRandom.Range(-1f, 1f);
            Assert.InRange(value, -1f, 1f);
            Assert.InRange(GameRandom.Value, 0f, 1f);
        }
        Assert.Equal(2.5f, GameRandom.Range(2.5f, 2.5f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_draws()
    {
        GameRandom.Seed(42);
        // ToList draws the numbers at once; a lazy query would draw them only after the second
        // seeding, and the comparison would lose its meaning.
        var first = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)).ToList();
        GameRandom.Seed(42);
        var second = Enumerable.Range(0, 20).Select(_ => GameRandom.Range(0, 100)).ToList();

        Assert.Equal(first, second);
    }
}
