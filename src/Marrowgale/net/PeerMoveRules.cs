namespace Marrowgale;

/// <summary>
/// What a seat's move must be for an online match to accept it. Every device checks every move
/// against the same match state with this one rule, so all of them agree on which moves break it.
/// </summary>
public static class PeerMoveRules
{
    /// <summary>
    /// A Raise legal against <paramref name="lastBid"/> (a bid on ones counts as a bid on wild ones),
    /// or a Doubt or Calzo once a bid stands; the Palifico flag only where the seat may declare it.
    /// Rolls and unknown categories are never accepted from a seat.
    /// </summary>
    public static bool IsLegal(Move move, Bid lastBid, IReadOnlyList<Die> seatDice, bool palificoMode, bool canDeclarePalifico)
    {
        if (move.PalificoDecision && !canDeclarePalifico)
        {
            return false;
        }
        return move.Category switch
        {
            MoveCategory.Raise => GameRules.IsBidLegal(move.BidAssociated, lastBid, seatDice, move.BidAssociated.Value == 1, palificoMode),
            MoveCategory.Doubt or MoveCategory.Calzo => lastBid != Bid.NullBid,
            _ => false,
        };
    }

    /// <summary><see cref="IsLegal(Move, Bid, IReadOnlyList{Die}, bool, bool)"/> against the seat's match as it stands.</summary>
    public static bool IsLegal(Move move, Player seat)
    {
        var match = seat.GameplayController as GameplayController;
        Bid lastBid = seat.GameplayController?.LastBid ?? Bid.NullBid;
        return IsLegal(move, lastBid, seat.Dice, match?.PalificoMode ?? false, seat.CanDeclarePalifico);
    }

    /// <summary>Dice for a turn must be as many as the seat holds.</summary>
    public static bool AreDiceLegal(IReadOnlyList<Die> dice, Player seat) => dice.Count == seat.Dice.Count;
}
