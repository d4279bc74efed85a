namespace Marrowgale;

/// <summary>
/// The last step of every CPU decision: a move the rules do not allow becomes the nearest one
/// they do. An illegal raise becomes the smallest legal raise on its face (on the locked face
/// while a Palifico turn holds it), or a Doubt when that face has none left; a Calzo by a seat
/// that has lost no die, or any challenge before the first bid, is mended the same way.
/// </summary>
public static class LegalMoveGuard
{
    /// <summary>Whether, under <paramref name="rules"/>, <paramref name="move"/> may answer <paramref name="lastBid"/> for a seat holding <paramref name="playerDice"/>.</summary>
    public static bool IsLegal(in RuleSet rules, Move move, Bid lastBid, IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        bool opening = lastBid == Bid.NullBid;
        return move.Category switch
        {
            MoveCategory.Raise => rules.IsBidLegal(move.BidAssociated, lastBid, playerDice, move.BidAssociated.Value == 1, palificoMode),
            MoveCategory.Doubt => !opening,
            MoveCategory.Calzo => !opening && playerDice.Count < rules.DicePerPlayer,
            _ => false,
        };
    }

    /// <summary>Returns <paramref name="move"/>, mended in place when the rules do not allow it.</summary>
    public static Move Ensure(in RuleSet rules, Move move, Bid lastBid, IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        if (IsLegal(rules, move, lastBid, playerDice, palificoMode))
        {
            return move;
        }
        bool opening = lastBid == Bid.NullBid;
        bool faceLocked = palificoMode && !opening && playerDice.Count != 1;
        int face = move.Category == MoveCategory.Raise && !faceLocked ? move.BidAssociated.Value : lastBid.Value;
        if (opening && (face < 1 || face > rules.FacesPerDie))
        {
            Bid first = Bid.NullBid;
            rules.ValidateBid(ref first, lastBid, palificoMode);
            face = first.Value;
        }
        Bid raise = SmallestRaiseOnFace(rules, face, lastBid, playerDice, palificoMode);
        if (raise != Bid.NullBid)
        {
            move.Category = MoveCategory.Raise;
            move.BidAssociated = raise;
        }
        else
        {
            move.Category = opening ? MoveCategory.Raise : MoveCategory.Doubt;
            move.BidAssociated = opening ? new Bid(1, Math.Clamp(face, 1, rules.FacesPerDie)) : Bid.NullBid;
        }
        return move;
    }

    /// <summary>The legal raise on <paramref name="face"/> with the fewest dice, or <see cref="Bid.NullBid"/>.</summary>
    public static Bid SmallestRaiseOnFace(in RuleSet rules, int face, Bid lastBid, IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        if (face < 1 || face > rules.FacesPerDie)
        {
            return Bid.NullBid;
        }
        for (int quantity = 1; quantity <= rules.MaxBiddableQuantity; quantity++)
        {
            var bid = new Bid(quantity, face);
            if (rules.IsBidLegal(bid, lastBid, playerDice, face == 1, palificoMode))
            {
                return bid;
            }
        }
        return Bid.NullBid;
    }
}
