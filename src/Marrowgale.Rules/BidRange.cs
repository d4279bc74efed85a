namespace Marrowgale;

/// <summary>
/// The range of bids offered above a last bid (q × f): the faces from <see cref="MinFace"/> to
/// <see cref="MaxFace"/> (<see cref="NoLimit"/>: up to the highest face) and the lowest quantity
/// (no upper limit). It also holds the one conversion between bids on ones and bids on the other
/// faces, which the rules, the bid box and the CPUs all use. In a Palifico turn ones are not
/// wild, so the jolly rows never apply there.
/// </summary>
public readonly record struct BidRange(int MinFace, int MaxFace, int MinQuantity)
{
    /// <summary>A <see cref="MaxFace"/> that leaves the faces open to the highest.</summary>
    public const int NoLimit = -1;

    /// <summary>
    /// The fewest ones that may follow a bid of <paramref name="quantity"/> dice on another face:
    /// half of it, rounded up (single precision), and at least one.
    /// </summary>
    public static int FewestOnesAfter(int quantity) => Math.Max((int)MathF.Ceiling(quantity * 0.5f), 1);

    /// <summary>The fewest dice on another face that may follow a bid of <paramref name="onesQuantity"/> ones: twice as many, plus one.</summary>
    public static int FewestAfterOnes(int onesQuantity) => 2 * onesQuantity + 1;

    /// <summary>The smallest bid on ones above <paramref name="lastBid"/> (one more one after ones).</summary>
    public static Bid FirstOnesBid(Bid lastBid) =>
        lastBid.Value == 1 ? new Bid(lastBid.Quantity + 1, 1) : new Bid(FewestOnesAfter(lastBid.Quantity), 1);

    /// <summary>The smallest bid on the lowest other face after a bid on ones.</summary>
    public static Bid FirstBidAfterOnes(Bid onesBid) => new(FewestAfterOnes(onesBid.Quantity), 2);

    /// <summary>
    /// What may be offered above <paramref name="lastBid"/>: <paramref name="jollyBid"/> asks for the
    /// row of ones, <paramref name="currentBid"/> is the bid being built (a higher face keeps the
    /// last quantity), <paramref name="bidderDice"/> the dice the bidder holds and
    /// <paramref name="palificoTurn"/> whether the bidder is declaring Palifico with the opening bid.
    /// </summary>
    public static BidRange For(bool jollyBid, Bid lastBid, Bid currentBid, bool palificoMode, int bidderDice, bool palificoTurn)
    {
        int q = lastBid.Quantity;
        int f = lastBid.Value;
        if (q == 0 && f == 0)
        {
            return new(palificoTurn ? 1 : 2, NoLimit, 1);
        }
        if (jollyBid && !palificoMode)
        {
            return new(1, 1, f == 1 ? q + 1 : FewestOnesAfter(q));
        }
        if (palificoMode)
        {
            return bidderDice == 1 ? new(1, NoLimit, q + 1) : new(f, f, q + 1);
        }
        if (f == 1)
        {
            return new(2, NoLimit, FewestAfterOnes(q));
        }
        return new(2, NoLimit, currentBid.Value > f && q != 0 ? q : q + 1);
    }
}
