/*
 * Settles a turn in stages, each reached only if the one before gave no move. OpenOrCalzo may
 * answer at once and otherwise leaves lastFalse, which is compared with a threshold to choose
 * Doubt. What remains is a raise picked by MoveDecisionHelper, using the matrix kept in this
 * instance.
 */
namespace Marrowgale;

/// <summary>Probability-driven and cautious: doubts only what it rates clearly false.</summary>
public sealed class IASafe : AbstractIABehavior
{
    private readonly Move tempMove = new();
    private readonly float[,] probabilityMatrix = new float[GameRules.MaxBiddableQuantity, GameRules.FacesPerDie];

    public IASafe(float factor) : base(BehaviorCategory.Safe, factor)
    {
    }

    protected override Move Propose(GameplayController gameplayController, Bid lastBid, int numberOfDice,
        IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        if (OpenOrCalzo(tempMove, lastBid, numberOfDice, playerDice, palificoMode, out float lastFalse) is { } early)
        {
            return early;
        }

        int own = playerDice.Count;
        int unknownDice = numberOfDice - own;
        // Fewer dice make the CPU harder to convince: 0.70 with 3 to 5 dice, 0.75 with 2, 0.90 with 1.
        if (lastFalse > 0.65f + 0.05f * (GameRules.DicePerPlayer / Math.Max(own, 1)))
        {
            return Fill(tempMove, MoveCategory.Doubt, Bid.NullBid);
        }

        // With four or more dice the second branch is always taken. At factor 0.5 the roll must
        // exceed 0.4 for the safest bid, and the other branch aims at 0.6.
        Bid raise = Utils.RandomRange(0f, 1f) > 0.3f + 0.2f * factor && own <= 3
            ? MoveDecisionHelper.GetSafestBid(probabilityMatrix, lastBid, playerDice, numberOfDice, unknownDice, palificoMode)
            : MoveDecisionHelper.GetCorrectBidCloserToProbability(probabilityMatrix, lastBid, playerDice, numberOfDice,
                unknownDice, 0.5f + 0.2f * factor, palificoMode);
        return Fill(tempMove, MoveCategory.Raise, raise);
    }
}
