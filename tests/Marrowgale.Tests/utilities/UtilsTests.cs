/*
 * Checks the random range helpers: both ends can be drawn, reversed or single-value ranges give
 * the minimum, and integer ranges touching the type's limits do not overflow. Draws are repeated
 * and judged as a set.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class UtilsTests
{
    /// <summary>
    /// A fixed seed keeps the random sequence the same from run to run.
    /// </summary>
    public UtilsTests() => GameRandom.Seed(1234);

    [Theory]
    [InlineData(1, 6)]
    [InlineData(-2, 1)]
    [InlineData(int.MaxValue - 2, int.MaxValue)]
    [InlineData(int.MinValue, int.MinValue + 2)]
    public void Integer_draws_reach_both_ends(int min, int max)
    {
        // The ranges hold at most six values, so 500 draws are ample to meet each one; the set
        // must match exactly, with nothing outside.
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            seen.Add(Utils.RandomRange(min, max));
        }

        Assert.Equal(Enumerable.Range(0, max - min + 1).Select(offset => min + offset).ToHashSet(), seen);
    }

    [Theory]
    [InlineData(4, 4)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(5, 2)] // an empty range gives its minimum, as the engine's range does
    public void A_degenerate_range_gives_its_minimum(int min, int max) => Assert.Equal(min, Utils.RandomRange(min, max));

    [Theory]
    [InlineData(0, int.MaxValue)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Ranges_ending_at_the_largest_integer_still_spread(int min, int max)
    {
        // An overflowing span would tend to collapse or shift the draws, so they must be nearly
        // all distinct and reach the outer parts of the range.
        var draws = Enumerable.Range(0, 200).Select(_ => Utils.RandomRange(min, max)).ToList();

        Assert.True(draws.Distinct().Count() > 190);
        Assert.Contains(draws, value => value > int.MaxValue / 2);
        if (min < 0)
        {
            Assert.Contains(draws, value => value < int.MinValue / 2);
        }
    }

    [Fact]
    public void Float_draws_stay_within_both_ends()
    {
        for (int i = 0; i < 500; i++)
        {
            Assert.InRange(Utils.RandomRange(-0.5f, 0.5f), -0.5f, 0.5f);
        }
    }
}
