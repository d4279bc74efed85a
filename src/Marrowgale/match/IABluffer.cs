namespace Marrowgale;

/// <summary>
/// Probability-driven but bold: on mid-sized bids it often overbids, and for some bluffs it
/// peeks at the commonest face among all dice in play.
/// </summary>
public sealed class IABluffer : AbstractIABehavior
{
    private readonly Move tempMove = new();
    private readonly List<Die> diceInPlay = new();
    private readonly float[,] probabilityMatrix = new float[GameRules.MaxBiddableQuantity, GameRules.FacesPerDie];

    public IABluffer(float factor) : base(BehaviorCategory.Bluffer, factor)
    {
    }

    protected override Move Propose(GameplayController gameplayController, Bid lastBid, int numberOfDice,
        IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        if (OpenOrCalzo(tempMove, lastBid, numberOfDice, playerDice, palificoMode, out float lastFalse) is { } early)
        {
            return early;
        }

        int unknownDice = numberOfDice - playerDice.Count;
        if (lastFalse > 0.75f + Utils.RandomRange(-0.1f, 0.1f))
        {
            return Fill(tempMove, MoveCategory.Doubt, Bid.NullBid);
        }

        if (lastBid.Quantity is >= 3 and <= 8 && Utils.RandomRange(0f, 1f) > 0.5f - 0.2f * factor)
        {
            Bid bluff = Utils.RandomRange(0f, 1f) > 0.6f - 0.2f * factor
                ? BluffFromAllDice(gameplayController, lastBid, playerDice, palificoMode)
                : BluffFromOwnDice(lastBid, playerDice, unknownDice, palificoMode);
            GameRules.ValidateBid(ref bluff, lastBid, palificoMode);
            return Fill(tempMove, MoveCategory.Raise, bluff);
        }

        Bid raise = Utils.RandomRange(0f, 1f) > 0.4f
            ? MoveDecisionHelper.GetSafestBid(probabilityMatrix, lastBid, playerDice, numberOfDice, unknownDice, palificoMode)
            : MoveDecisionHelper.GetCorrectBidCloserToProbability(probabilityMatrix, lastBid, playerDice, numberOfDice,
                unknownDice, 0.7f, palificoMode);
        return Fill(tempMove, MoveCategory.Raise, raise);
    }

    private Bid BluffFromAllDice(GameplayController gameplayController, Bid lastBid, IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        List<Die> allDice = gameplayController.CopyDiceInPlay(diceInPlay);
        int value = BluffFace(allDice, lastBid, playerDice, palificoMode);
        int count = MoveDecisionHelper.GetValueCount(value, allDice);
        int atLeast = value == lastBid.Value ? lastBid.Quantity + 1 : lastBid.Quantity;
        int quantity = count < atLeast ? atLeast : Math.Min(count, GameRules.MaxBiddableQuantity);
        return new Bid(quantity, value);
    }

    private static Bid BluffFromOwnDice(Bid lastBid, IReadOnlyList<Die> playerDice, int unknownDice, bool palificoMode)
    {
        int value = BluffFace(playerDice, lastBid, playerDice, palificoMode);
        int count = MoveDecisionHelper.GetValueCount(value, playerDice);
        int quantity = count + unknownDice / 6 + Utils.RandomRange(2, 4);
        // Kept as an index below the unknown dice, as the CPU has always bluffed.
        if (quantity < 0)
        {
            quantity = 0;
        }
        else if (quantity >= unknownDice)
        {
            quantity = unknownDice - 1;
        }

        return new Bid(quantity, value);
    }

    /// <summary>
    /// The face to bluff on: the commonest of <paramref name="dice"/>, except in a Palifico turn,
    /// whose face is locked for a CPU holding several dice: it bluffs on the locked face.
    /// </summary>
    private static int BluffFace(IReadOnlyList<Die> dice, Bid lastBid, IReadOnlyList<Die> playerDice, bool palificoMode) =>
        palificoMode && playerDice.Count != 1
            ? lastBid.Value
            : MoveDecisionHelper.FindMostOccurringValue(dice, ExcludedFace(playerDice, palificoMode));
}
