/*
 * Pins the small value types of the match: how a die limits its face, how bids clamp, step,
 * compare and estimate their probability, and how moves compare and print. The tests build values
 * directly and check results by hand-worked numbers, without a running match. Equality and text
 * forms are checked literally, so a change to either shows up here first.
 */
using Xunit;

namespace Marrowgale.Tests.Match;

public class BidDieMoveTests : RulesScope
{
    /// <summary>
    /// Out-of-range faces are pulled to the nearer end: 9 reads as 6, while 0 and -3 read as 1.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 6)]
    [InlineData(-3, 1)]
    [InlineData(4, 4)]
    public void Die_reads_raw_values_as_legal_faces(int raw, int expected)
    {
        var die = new Die(6) { Value = raw };
        Assert.Equal(expected, die.Value);
    }

    [Fact]
    public void New_die_reads_one() => Assert.Equal(1, new Die(6).Value);

    [Fact]
    public void Roll_covers_every_face_and_nothing_else()
    {
        // The fixed seed makes the run repeatable, and with 2000 rolls the chance of missing one
        // of six faces is negligible.
        Keel.GameRandom.Seed(7);
        var die = new Die(6);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            die.Roll();
            Assert.InRange(die.Value, 1, 6);
            seen.Add(die.Value);
        }
        Assert.Equal(6, seen.Count);
    }

    /// <summary>
    /// The upper bound has to be applied before the lower one. For quantity 6 with bounds 5 and 3,
    /// the upper bound gives 3 and the lower then lifts it to 5; the reverse order would end at 3.
    /// </summary>
    [Theory]
    [InlineData(0, 7, 1, 20, 1, 6, 1, 6)]
    [InlineData(4, 2, 5, 3, 1, 6, 5, 2)]
    [InlineData(6, 9, 5, 3, 7, 6, 5, 7)]
    [InlineData(25, 0, 1, 20, 1, 6, 20, 1)]
    [InlineData(3, 4, 1, 20, 1, 6, 3, 4)]
    public void Clamp_lets_the_lower_bound_win_when_bounds_cross(int q, int v, int minQ, int maxQ, int minV, int maxV, int eq, int ev)
    {
        var bid = new Bid(q, v);
        bid.Clamp(minQ, maxQ, minV, maxV);
        Assert.Equal(new Bid(eq, ev), bid);
    }

    [Fact]
    public void Bids_compare_by_both_fields()
    {
        Assert.True(Bid.NullBid == new Bid(0, 0));
        Assert.True(new Bid(2, 3) != new Bid(3, 2));
        Assert.Equal(new Bid(2, 3), new Bid(2, 3));
        // The hash is the XOR of both fields, so (2, 3) and (3, 2) share the hash 1 and only
        // equality tells them apart.
        Assert.Equal(2 ^ 3, new Bid(2, 3).GetHashCode());
        Assert.Equal("3 - 5", new Bid(3, 5).ToString());
    }

    /// <summary>
    /// The steps do not clamp: (1, 6) passes through (0, 7), which is no legal bid, and comes back.
    /// Callers that need a legal bid must check it themselves.
    /// </summary>
    [Fact]
    public void Bid_steps_change_one_field_without_bounds()
    {
        var bid = new Bid(1, 6);
        bid.RaiseValue();
        bid.DecreaseQuantity();
        Assert.Equal(new Bid(0, 7), bid);
        bid.RaiseQuantity();
        bid.DecreaseValue();
        Assert.Equal(new Bid(1, 6), bid);
    }

    /// <summary>
    /// Own dice are counted first and the unknown ones must supply the rest. One four among three
    /// unknown dice misses with 2/3 per die when ones are wild, giving 1 - 8/27 = 0.704; a bid on
    /// ones gets no wild help, so each die misses with 5/6.
    /// </summary>
    public static TheoryData<int, int, string, int, bool, float> ProbabilityCases => new()
    {
        // quantity, value, own dice, unknown dice, ones wild, expected
        { 3, 4, "4441", 10, true, 1f },
        { 3, 4, "4", 1, true, 0f },
        { 3, 4, "", 2, true, 0f },
        { 1, 4, "", 3, true, 1f - (2f / 3f) * (2f / 3f) * (2f / 3f) },
        { 1, 1, "", 3, true, 1f - (5f / 6f) * (5f / 6f) * (5f / 6f) },
        { 1, 4, "", 3, false, 1f - (5f / 6f) * (5f / 6f) * (5f / 6f) },
        { 2, 4, "1", 0, false, 0f },
    };

    [Theory]
    [MemberData(nameof(ProbabilityCases))]
    public void Probability_of_simple_bids(int q, int v, string own, int unknown, bool onesWild, float expected) =>
        Assert.Equal(expected, new Bid(q, v).Probability(unknown, TestDice.Of(own), onesWild, false), 4);

    [Fact]
    public void Probability_is_one_up_to_rounding_when_nothing_is_missing()
    {
        // The dice 4, 4 and 1 cover the bid exactly, so the float terms for 0 to 12 hits are
        // summed and may miss 1 by rounding. A fourth matching die leaves less than nothing to
        // find, and the result is exactly 1.
        float p = new Bid(3, 4).Probability(12, TestDice.Of("441"), true, false);
        Assert.Equal(1f, p, 5);
        Assert.Equal(1f, new Bid(3, 4).Probability(12, TestDice.Of("4414"), true, false));
    }

    [Fact]
    public void Palifico_mode_makes_ones_plain()
    {
        List<Die> own = TestDice.Of("11");
        Assert.Equal(1f, new Bid(2, 5).Probability(0, own, true, false));
        // The palifico flag overrides the wild ones flag, so the two ones no longer count as fives
        // and no unknown die can help.
        Assert.Equal(0f, new Bid(2, 5).Probability(0, own, true, true));
    }

    [Fact]
    public void Moves_compare_by_category_and_bid_only()
    {
        var a = new Move(3, 5) { Turn = 1, Number = 2 };
        var b = new Move(3, 5) { Turn = 4, Number = 1, PalificoDecision = true };
        // Turn, Number and PalificoDecision all differ here yet the moves are equal, so a set or
        // dictionary keyed by Move merges them.
        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.NotEqual(a, new Move(3, 6));
        Assert.NotEqual(new Move(MoveCategory.Doubt), new Move(MoveCategory.Calzo));
        Assert.Equal(new Move(MoveCategory.Unknown), new Move());
    }

    [Fact]
    public void Move_text_names_every_field()
    {
        var move = new Move(3, 5) { Turn = 4, Number = 1, PalificoDecision = true };
        Assert.Equal("Category: Raise|Bid: 3 - 5|Palifico: True|Turn: 4|Move: 1", move.ToString());
        Assert.Equal("Category: Doubt|Bid: 0 - 0|Palifico: False|Turn: 0|Move: 0", new Move(MoveCategory.Doubt).ToString());
    }
}
