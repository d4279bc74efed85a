using Keel.Translation;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class ChiSquareTests
{
    // Critical values of the χ² distribution, as statistics tables print them.
    [Theory]
    [InlineData(11.0705, 5, 0.05)]
    [InlineData(15.0863, 5, 0.01)]
    [InlineData(20.5150, 5, 0.001)]
    [InlineData(1.1455, 5, 0.95)]
    [InlineData(4.3515, 5, 0.50)]
    [InlineData(3.8415, 1, 0.05)]
    [InlineData(0.0158, 1, 0.90)]
    [InlineData(18.3070, 10, 0.05)]
    public void The_p_value_matches_the_tables(double statistic, int degreesOfFreedom, double p) =>
        Assert.Equal(p, ChiSquare.PValue(statistic, degreesOfFreedom), 4);

    [Fact]
    public void No_difference_at_all_is_certain_and_a_huge_one_all_but_impossible()
    {
        Assert.Equal(1.0, ChiSquare.PValue(0, 5));
        Assert.InRange(ChiSquare.PValue(200, 5), 0, 1e-30);
    }

    public static TheoryData<int[], DiceVerdict> Hands => new()
    {
        { new[] { 0, 0, 0, 0, 0, 0 }, DiceVerdict.NoDice },
        { new[] { 3, 2, 4, 3, 3, 5 }, DiceVerdict.TooFew },
        // Five dice a face is just enough to judge; one die fewer is not.
        { new[] { 5, 5, 5, 5, 5, 4 }, DiceVerdict.TooFew },
        { new[] { 5, 5, 5, 5, 5, 5 }, DiceVerdict.Fair },
        { new[] { 30, 0, 0, 0, 0, 0 }, DiceVerdict.Uneven },
        { new[] { 702, 702, 702, 702, 702, 702 }, DiceVerdict.Fair },
        { new[] { 95, 110, 101, 89, 104, 101 }, DiceVerdict.Fair },
        // Sixes half again too often: fair dice fall so unevenly far less than once in a hundred.
        { new[] { 98, 100, 97, 101, 99, 160 }, DiceVerdict.Uneven },
        // A sixth of sixes more than the rest is within what fair dice do.
        { new[] { 98, 100, 97, 101, 99, 125 }, DiceVerdict.Fair },
    };

    [Theory]
    [MemberData(nameof(Hands))]
    public void The_verdict_follows_the_count_of_each_face(int[] counts, DiceVerdict verdict)
    {
        DiceFairness dice = Roll(counts);
        Assert.Equal(verdict, dice.Verdict);
        Assert.Equal(counts.Sum(), dice.Total);
    }

    [Fact]
    public void A_face_no_die_has_is_not_counted()
    {
        var dice = new DiceFairness();
        foreach (int face in new[] { 0, 1, 6, 7, -3 })
        {
            dice.Add(face);
        }

        Assert.Equal(new[] { 1, 0, 0, 0, 0, 1 }, dice.Counts);
        Assert.Equal(2, dice.Total);
        Assert.Equal(2 / 6.0, dice.Expected, 10);
        // χ² of (1, 0, 0, 0, 0, 1) against a third of a die each, on five degrees of freedom.
        Assert.Equal(4.0, dice.Statistic, 10);
        Assert.Equal(0.5494, dice.PValue, 4);
    }

    [Fact]
    public void No_dice_at_all_differ_from_nothing()
    {
        var dice = new DiceFairness();

        Assert.Equal(0, dice.Statistic);
        Assert.Equal(1.0, dice.PValue);
        Assert.Equal(DiceVerdict.NoDice, dice.Verdict);
    }

    [Fact]
    public void The_verdict_is_told_in_plain_words_in_both_languages()
    {
        Localization.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        DiceFairness even = Roll([702, 702, 702, 702, 702, 702]);
        DiceFairness loaded = Roll([98, 100, 97, 101, 99, 160]);
        DiceFairness middling = Roll([95, 110, 101, 89, 104, 101]);
        try
        {
            Localization.Language = "English";
            Assert.Equal("Your 4,212 dice look fair: p = 1.00", LogbookTexts.Verdict(even));
            Assert.Equal("Your 655 dice look uneven: p < 0.001", LogbookTexts.Verdict(loaded));
            Assert.Equal($"Your 600 dice look fair: p = {middling.PValue:0.00}", LogbookTexts.Verdict(middling));
            Localization.Language = "Italiano";
            Assert.Equal("I tuoi 4.212 dadi sembrano onesti: p = 1,00", LogbookTexts.Verdict(even));
        }
        finally
        {
            Localization.Language = "English";
        }
    }

    private static DiceFairness Roll(int[] counts)
    {
        var dice = new DiceFairness();
        for (int face = 1; face <= counts.Length; face++)
        {
            for (int n = 0; n < counts[face - 1]; n++)
            {
                dice.Add(face);
            }
        }
        return dice;
    }
}
