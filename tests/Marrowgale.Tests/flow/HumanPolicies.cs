using Xunit;
namespace Marrowgale.Tests.Flow;

/// <summary>Ways to play the human seat in headless matches.</summary>
internal static class HumanPolicies
{
    /// <summary>
    /// Plays as if it could see every die: opens with a true bid, doubts false bids, calls
    /// Calzo on exact ones once it has lost a die, else raises to the closest true bid.
    /// </summary>
    public static Move AllSeeing(HumanController human, Player seat, GameplayController match)
    {
        Bid last = human.LastBid;
        List<Die> all = match.GetDiceInPlay();
        if (last == Bid.NullBid)
        {
            int face = MoveDecisionHelper.FindMostOccurringValue(seat.Dice, 1);
            var opening = new Bid(1, face);
            return new Move(opening.Quantity, opening.Value);
        }
        Move best = MoveDecisionHelper.GetBestSafeMove(last, all, seat.Dice, match.PalificoMode);
        return best.Category == MoveCategory.Unknown ? new Move(MoveCategory.Doubt) : best;
    }

    /// <summary>Always the smallest raise; never challenges.</summary>
    public static Move SmallestRaise(HumanController human, Player seat, GameplayController match)
    {
        Bid raise = MoveDecisionHelper.CreateSimpleNewLegalBid(human.LastBid);
        return new Move(raise.Quantity, raise.Value);
    }
}
