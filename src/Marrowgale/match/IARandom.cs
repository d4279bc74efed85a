/*
 * Opens with a random face and quantity, and leaves every later move to RandomBidSearch, with the
 * factor shaping both.
 */
namespace Marrowgale;

/// <summary>Plausible random raises; doubts bids it rates unlikely; never calls Calzo.</summary>
public sealed class IARandom : AbstractIABehavior
{
    private readonly Move tempMove = new();

    public IARandom(float factor) : base(BehaviorCategory.Random, factor)
    {
    }

    protected override Move Propose(GameplayController gameplayController, Bid lastBid, int numberOfDice,
        IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        // The cast truncates: factor 0.25 gives 0, so the opening quantity is drawn with bounds 1
        // and 2 and the search receives 5; factor 0.5 gives 1, so 1 and 3, and 4.
        int a = (int)(2f * factor);
        if (lastBid == Bid.NullBid)
        {
            int lowestFace = palificoMode && playerDice.Count == 1 ? 1 : 2;
            int value = Utils.RandomRange(lowestFace, GameRules.FacesPerDie);
            int quantity = Utils.RandomRange(1, a + 2);
            return Fill(tempMove, MoveCategory.Raise, new Bid(quantity, value));
        }
        return RandomBidSearch.Decide(tempMove, factor, 5 - a, lastBid, numberOfDice, playerDice, palificoMode);
    }
}
