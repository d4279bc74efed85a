namespace Marrowgale;

/// <summary>
/// What the bid box's pickers offer above a last bid (q × f): the range of faces and the lowest
/// quantity (the quantity has no upper limit on the picker). In a Palifico turn ones are not
/// wild, so the jolly rows never apply there.
/// </summary>
public static class BidLimits
{
    /// <summary>Lowest face, highest face (−1: no limit) and lowest quantity.</summary>
    public static (int MinFace, int MaxFace, int MinQuantity) For(bool jollyBid, Bid lastBid, Bid currentBid, bool palificoMode, int humanDice, bool palificoTurn)
    {
        int q = lastBid.Quantity;
        int f = lastBid.Value;
        if (q == 0 && f == 0)
        {
            return (palificoTurn ? 1 : 2, -1, 1);
        }
        if (jollyBid && !palificoMode)
        {
            return (1, 1, f == 1 ? q + 1 : (q + 1) / 2);
        }
        if (palificoMode)
        {
            return humanDice == 1 ? (1, -1, q + 1) : (f, f, q + 1);
        }
        if (f == 1)
        {
            return (2, -1, 2 * q + 1);
        }
        return (2, -1, currentBid.Value > f && q != 0 ? q : q + 1);
    }
}
