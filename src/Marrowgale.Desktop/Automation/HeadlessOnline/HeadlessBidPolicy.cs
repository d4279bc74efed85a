using Keel;

namespace Marrowgale.Desktop;

/// <summary>
/// How a headless client's human plays: opens on its commonest face, raises the quantity by one
/// while the bid stays plausible, and doubts otherwise, now and then at random. Every move it
/// makes keeps the rules.
/// </summary>
public static class HeadlessBidPolicy
{
    public static Move Decide(HumanController human, Player seat, GameplayController match)
    {
        Bid last = human.LastBid;
        if (last == Bid.NullBid)
        {
            int face = MoveDecisionHelper.FindMostOccurringValue(seat.Dice, 1);
            face = face < 2 ? 2 : face;
            return new Move(Math.Max(1, match.GetNumberOfDiceInPlay() / 4), face);
        }
        var raise = new Move(last.Quantity + 1, last.Value);
        bool plausible = raise.BidAssociated.Quantity * 2 <= match.GetNumberOfDiceInPlay() + 1;
        if (plausible && GameRandom.Range(0, 5) > 0
            && PeerMoveRules.IsLegal(raise, last, seat.Dice, match.PalificoMode, seat.CanDeclarePalifico))
        {
            return raise;
        }
        return new Move(MoveCategory.Doubt);
    }
}
