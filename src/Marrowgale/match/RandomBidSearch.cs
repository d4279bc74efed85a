namespace Marrowgale;

/// <summary>
/// The shared decision of the random-raising CPUs: draw a few plausible raises, keep the most
/// probable, and doubt instead when the standing bid looks less likely than both that raise and
/// a drawn threshold of 0.55 to 0.7.
/// </summary>
internal static class RandomBidSearch
{
    public static Move Decide(Move move, float factor, int extraCandidatesMax, Bid lastBid, int numberOfDice,
        IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        int unknownDice = numberOfDice - playerDice.Count;
        bool jolly = GameRules.JollyEnabled;
        float lastFalse = 1f - lastBid.Probability(unknownDice, playerDice, jolly, palificoMode);

        Bid best = MoveDecisionHelper.CreateRandomLegalBid(lastBid, playerDice, numberOfDice, factor, palificoMode);
        float bestProbability = best.Probability(unknownDice, playerDice, jolly, palificoMode);
        int extra = Utils.RandomRange(0, extraCandidatesMax);
        for (int i = 0; i < extra; i++)
        {
            Bid candidate = MoveDecisionHelper.CreateRandomLegalBid(lastBid, playerDice, numberOfDice, factor, palificoMode);
            float probability = candidate.Probability(unknownDice, playerDice, jolly, palificoMode);
            if (probability > bestProbability)
            {
                best = candidate;
                bestProbability = probability;
            }
        }

        float threshold = Utils.RandomRange(0.55f, 0.7f);
        move.PalificoDecision = false;
        if (lastFalse > bestProbability && lastFalse > threshold)
        {
            move.Category = MoveCategory.Doubt;
            move.BidAssociated = Bid.NullBid;
        }
        else
        {
            move.Category = MoveCategory.Raise;
            move.BidAssociated = best;
        }
        return move;
    }
}
