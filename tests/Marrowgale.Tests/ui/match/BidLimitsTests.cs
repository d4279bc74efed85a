/*
 * Checks BidLimits.For as a plain function, one table row per case, without a screen or an engine.
 */
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

public sealed class BidLimitsTests
{
    /// <summary>
    /// Moving to jollies halves the quantity, rounding up: 4 × 3 allows 2 and 5 × 3 allows 3.
    /// Leaving them doubles it and adds one: 3 × 1 requires 7. In palifico mode a human with three
    /// dice is held to face 5, while one with a single die may change face.
    /// </summary>
    public static TheoryData<bool, int, int, int, bool, int, bool, int, int, int> Rows => new()
    {
        // jolly, last q, last f, current face, palifico mode, human dice, palifico toggle -> min face, max face, min quantity
        { false, 0, 0, 2, false, 5, false, 2, -1, 1 },
        { false, 0, 0, 2, false, 1, true, 1, -1, 1 },
        { true, 3, 1, 1, false, 5, false, 1, 1, 4 },
        { true, 4, 3, 1, false, 5, false, 1, 1, 2 },
        { true, 5, 3, 1, false, 5, false, 1, 1, 3 },
        { false, 3, 5, 5, true, 1, false, 1, -1, 4 },
        { true, 3, 5, 1, true, 1, false, 1, -1, 4 },
        { false, 3, 5, 5, true, 3, false, 5, 5, 4 },
        { false, 3, 1, 2, false, 5, false, 2, -1, 7 },
        { false, 4, 3, 4, false, 5, false, 2, -1, 4 },
        { false, 4, 3, 3, false, 5, false, 2, -1, 5 },
        { false, 4, 3, 2, false, 5, false, 2, -1, 5 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_pickers_offer_the_bids_above_the_last_one(bool jolly, int q, int f, int face, bool palificoMode, int dice, bool palificoTurn,
        int minFace, int maxFace, int minQuantity)
    {
        Assert.Equal((minFace, maxFace, minQuantity), BidLimits.For(jolly, new Bid(q, f), new Bid(q, face), palificoMode, dice, palificoTurn));
    }
}
