namespace Marrowgale;

/// <summary>
/// A CPU strategy: given the standing bid and its own dice, picks one move. The factor, kept in
/// 0..1, tunes how much randomness each strategy mixes into its decisions.
/// </summary>
public abstract class AbstractIABehavior
{
    protected readonly float factor;
    private readonly BehaviorCategory category;

    protected AbstractIABehavior(BehaviorCategory category, float factor)
    {
        this.category = category;
        this.factor = Math.Clamp(factor, 0f, 1f);
    }

    public BehaviorCategory Category => category;

    public float Factor => factor;

    /// <summary>
    /// Decides one move. <paramref name="numberOfDice"/> is the number of dice in play and
    /// <paramref name="playerDice"/> the CPU's own dice. The returned move may be reused by the
    /// next call: the seat copies what it needs when it records it. Whatever the strategy
    /// proposes, the move is one the rules allow (<see cref="LegalMoveGuard"/>).
    /// </summary>
    public Move Decide(GameplayController gameplayController, Bid lastBid, int numberOfDice,
        IReadOnlyList<Die> playerDice, bool palificoMode) =>
        LegalMoveGuard.Ensure(GameRules.Current, Propose(gameplayController, lastBid, numberOfDice, playerDice, palificoMode),
            lastBid, playerDice, palificoMode);

    /// <summary>Whether the CPU declares Palifico with this move when its seat may: by default on any move.</summary>
    public virtual bool DeclaresPalifico(Bid lastBid, bool canDeclare) => canDeclare;

    /// <summary>The strategy's own move, before the rules have been checked.</summary>
    protected abstract Move Propose(GameplayController gameplayController, Bid lastBid, int numberOfDice,
        IReadOnlyList<Die> playerDice, bool palificoMode);

    /// <summary>The face a CPU avoids naming on its own: ones, unless it holds one die in a Palifico turn.</summary>
    protected static int ExcludedFace(IReadOnlyList<Die> playerDice, bool palificoMode) =>
        palificoMode && playerDice.Count == 1 ? 0 : 1;

    /// <summary>The chance, seen from the CPU's own dice, that the standing bid is true.</summary>
    protected static float LastBidProbability(Bid lastBid, int numberOfDice, IReadOnlyList<Die> playerDice, bool palificoMode) =>
        lastBid.Probability(numberOfDice - playerDice.Count, playerDice, GameRules.JollyEnabled, palificoMode);

    /// <summary>The cautious opening: the CPU's commonest face, at its own count.</summary>
    protected static Bid OwnCommonestFaceBid(IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        int value = MoveDecisionHelper.FindMostOccurringValue(playerDice, ExcludedFace(playerDice, palificoMode));
        return new Bid(MoveDecisionHelper.GetValueCount(value, playerDice), value);
    }

    /// <summary>
    /// The first steps of the probability-driven CPUs: open with <see cref="OwnCommonestFaceBid"/>,
    /// or call Calzo when the standing bid is almost surely exact and two dice or fewer are left.
    /// Null when neither applies; <paramref name="lastFalse"/> is then the chance the standing bid is false.
    /// </summary>
    protected static Move? OpenOrCalzo(Move move, Bid lastBid, int numberOfDice, IReadOnlyList<Die> playerDice,
        bool palificoMode, out float lastFalse)
    {
        lastFalse = 0f;
        if (lastBid == Bid.NullBid)
        {
            return Fill(move, MoveCategory.Raise, OwnCommonestFaceBid(playerDice, palificoMode));
        }

        lastFalse = 1f - LastBidProbability(lastBid, numberOfDice, playerDice, palificoMode);
        if (lastFalse < 0.1f && playerDice.Count <= 2)
        {
            return Fill(move, MoveCategory.Calzo, Bid.NullBid);
        }

        return null;
    }

    protected static Move Fill(Move move, MoveCategory category, Bid bid)
    {
        move.Category = category;
        move.BidAssociated = bid;
        move.PalificoDecision = false;
        return move;
    }
}
