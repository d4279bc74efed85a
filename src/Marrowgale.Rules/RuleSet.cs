namespace Marrowgale;

/// <summary>
/// The rule values of one match and the rule functions that read them: whether a bid may follow
/// the last one, the nearest acceptable bid, how a bid compares with the dice, who may declare
/// Palifico and what a Doubt or Calzo costs. The game keeps the table's values in
/// <c>GameRules</c>; a referee can hold its own.
/// </summary>
public readonly record struct RuleSet
{
    public const bool DefaultPalificoEnabled = true;
    public const bool DefaultJollyEnabled = true;
    public const int DefaultMaxBiddableQuantity = 20;
    public const int DefaultFacesPerDie = 6;
    public const int DefaultDicePerPlayer = 5;
    public const int DefaultMinPlayers = 2;
    public const int DefaultMaxPlayers = 4;

    public RuleSet()
    {
    }

    /// <summary>The rules of a new table.</summary>
    public static RuleSet Default => new();

    /// <summary>Players with one die may declare a Palifico turn.</summary>
    public bool PalificoEnabled { get; init; } = DefaultPalificoEnabled;

    /// <summary>Ones are wild outside Palifico turns.</summary>
    public bool JollyEnabled { get; init; } = DefaultJollyEnabled;

    public int MaxBiddableQuantity { get; init; } = DefaultMaxBiddableQuantity;

    public int FacesPerDie { get; init; } = DefaultFacesPerDie;

    public int DicePerPlayer { get; init; } = DefaultDicePerPlayer;

    public int MinPlayers { get; init; } = DefaultMinPlayers;

    public int MaxPlayers { get; init; } = DefaultMaxPlayers;

    /// <summary>
    /// Whether <paramref name="bidToCheck"/> may follow <paramref name="lastBid"/>.
    /// <paramref name="jollyBid"/> says the bidder means a bid on wild ones.
    /// </summary>
    public bool IsBidLegal(Bid bidToCheck, Bid lastBid, IReadOnlyList<Die>? playerDice, bool jollyBid, bool palificoMode)
    {
        int q = bidToCheck.Quantity, v = bidToCheck.Value;
        int lq = lastBid.Quantity, lv = lastBid.Value;

        if (q < 1 || v < 1 || q > MaxBiddableQuantity || v > FacesPerDie)
        {
            return false;
        }

        if (q == lq && v == lv)
        {
            return false;
        }

        bool openingWithOneDie = playerDice is { Count: 1 } && lastBid == Bid.NullBid;

        if (JollyEnabled && !palificoMode && !openingWithOneDie)
        {
            if (v == 1)
            {
                if (!jollyBid)
                {
                    return false;
                }

                return lv == 1 ? q > lq : q >= BidRange.FewestOnesAfter(lq);
            }
            if (jollyBid)
            {
                return false;
            }

            return lv == 1 ? q >= BidRange.FewestAfterOnes(lq) : IsHigher(q, v, lq, lv);
        }

        if (!PalificoEnabled)
        {
            return IsHigher(q, v, lq, lv);
        }

        if (playerDice is null)
        {
            return false;
        }

        if (!palificoMode && openingWithOneDie)
        {
            return true;
        }
        // In a Palifico turn the face is locked for everyone still holding several dice.
        if (palificoMode && playerDice.Count != 1)
        {
            return v == lv && q > lq;
        }

        return IsHigher(q, v, lq, lv);
    }

    /// <summary>Rewrites <paramref name="bid"/> into the nearest acceptable bid that is not below <paramref name="lastBid"/>.</summary>
    public void ValidateBid(ref Bid bid, Bid lastBid, bool palificoMode)
    {
        if (lastBid == Bid.NullBid)
        {
            bid.Set(1, JollyEnabled && !palificoMode ? 2 : 1);
        }
        else if (lastBid.Value == 1 && JollyEnabled)
        {
            bid.Set(lastBid.Quantity + 1, 1);
        }
        else
        {
            bid.Clamp(lastBid.Quantity, MaxBiddableQuantity, lastBid.Value, FacesPerDie);
        }

        if (bid == lastBid)
        {
            if (bid.Quantity < MaxBiddableQuantity)
            {
                bid.RaiseQuantity();
            }
            else if (bid.Value < FacesPerDie)
            {
                bid.RaiseValue();
            }
        }
    }

    /// <summary>1 when the dice hold exactly the bid, 0 when more, -1 when fewer (false bid).</summary>
    public int BidCheck(Bid bidToCheck, IReadOnlyList<Die>? dicesInPlay, bool palificoMode)
    {
        int count = Die.CountFor(dicesInPlay, bidToCheck.Value, JollyEnabled && !palificoMode);
        if (count == bidToCheck.Quantity)
        {
            return 1;
        }

        return count < bidToCheck.Quantity ? -1 : 0;
    }

    /// <summary>One die left, no bid yet in the turn, Palifico allowed and not declared before.</summary>
    public bool MayDeclarePalifico(int diceHeld, Bid lastBid, bool declaredBefore) =>
        diceHeld == 1 && lastBid == Bid.NullBid && PalificoEnabled && !declaredBefore;

    /// <summary>A declaration starts a Palifico turn only on the turn's opening bid.</summary>
    public static bool StartsPalificoTurn(Move move, int moveNumber) => move.PalificoDecision && moveNumber == 1;

    /// <summary>
    /// What a Doubt or Calzo against <paramref name="lastBid"/> costs, counted on the dice in play.
    /// A Calzo is right only on an exact bid and wins a die back only for a caller who lost one;
    /// a Doubt costs the bidder a die when the bid is false and the doubter one otherwise.
    /// </summary>
    public ChallengeOutcome ResolveChallenge(MoveCategory challenge, Bid lastBid, IReadOnlyList<Die>? dicesInPlay, bool palificoMode, bool challengerLostADie)
    {
        int check = BidCheck(lastBid, dicesInPlay, palificoMode);
        switch (challenge)
        {
            case MoveCategory.Calzo:
                bool exact = check == 1;
                return new ChallengeOutcome(ChallengeSeat.Challenger, exact ? (challengerLostADie ? 1 : 0) : -1, exact);
            case MoveCategory.Doubt:
                return check < 0
                    ? new ChallengeOutcome(ChallengeSeat.Bidder, -1, false)
                    : new ChallengeOutcome(ChallengeSeat.Challenger, -1, true);
            default:
                return new ChallengeOutcome(ChallengeSeat.None, 0, true);
        }
    }

    private static bool IsHigher(int q, int v, int lq, int lv) => q > lq || (q == lq && v > lv);
}
