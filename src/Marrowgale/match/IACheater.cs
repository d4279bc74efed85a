namespace Marrowgale;

/// <summary>
/// Plays like <see cref="IARandom"/>, except that with a chance of about its factor it plays the
/// move computed from every die in play.
/// </summary>
public sealed class IACheater : AbstractIABehavior
{
    private readonly Move tempMove = new();
    private readonly List<Die> diceInPlay = new();

    public IACheater(float factor) : base(BehaviorCategory.Cheater, factor)
    {
    }

    protected override Move Propose(GameplayController gameplayController, Bid lastBid, int numberOfDice,
        IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        if (lastBid == Bid.NullBid)
        {
            return Fill(tempMove, MoveCategory.Raise, OwnCommonestFaceBid(playerDice, palificoMode));
        }

        Move safe = MoveDecisionHelper.GetBestSafeMove(lastBid, gameplayController.CopyDiceInPlay(diceInPlay), playerDice, palificoMode);
        if (Utils.RandomRange(0f, 1f) > 1f - factor && safe.Category != MoveCategory.Unknown)
        {
            return safe;
        }

        return RandomBidSearch.Decide(new Move(), factor, 4, lastBid, numberOfDice, playerDice, palificoMode);
    }
}
