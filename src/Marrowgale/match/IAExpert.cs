namespace Marrowgale;

/// <summary>
/// Reads the table. It keeps a belief over each opponent's hidden dice, from the binomial odds
/// of a fresh hand and the bids the opponent made in the round (a bid on fours is evidence of
/// fours, as far as past rounds showed that seat's bids to follow its dice), and weighs Doubt,
/// Calzo and every legal raise by the chance that the move does not cost it a die: a raise by
/// how likely the next seat, judging from its own dice, is to doubt it and how likely it is to
/// be true. It sees only its own dice and what every seat saw, never hidden dice nor the other
/// seats' controllers. Among moves of nearly equal worth it draws one from the match's random
/// source; the factor widens that margin.
/// </summary>
public sealed class IAExpert : AbstractIABehavior
{
    /// <summary>The factor the match controller gives an Expert.</summary>
    public const float DefaultFactor = 0.25f;

    // A bid is weak evidence even when it looks unlikely from the bidder's dice: bidders bluff.
    private const float BidderBluffFloor = 0.35f;

    // Moves within this margin of the best (plus the factor's share) are drawn among.
    private const float BaseMargin = 0.01f;
    private const float FactorMargin = 0.06f;

    // A right Calzo wins a die back, which is worth a little more than not losing one.
    private const float CalzoBonus = 0.15f;

    // How the round goes on for the bidder when the next seat raises instead of doubting: a
    // share by seats at the table (a longer way round before the bid comes back), and a slope
    // that favours a true bid.
    private const float ContinueSlope = 0.3f;

    private readonly Move tempMove = new();
    private readonly DiceCountOdds odds;
    private readonly TableMemory memory;
    private int[] opponentSeat = [];
    private int[] opponentDice = [];
    private float[][] belief = [];
    private float[] others = [];
    private float[] othersTail = [];
    private float[] allTail = [];
    private float[] all = [];
    private float[] work = [];
    private Bid[] optionBid = [];
    private MoveCategory[] optionCategory = [];
    private float[] optionValue = [];
    private int opponents;
    private int next;

    public IAExpert(float factor) : base(BehaviorCategory.Expert, factor)
    {
        odds = new DiceCountOdds(GameRules.MaxPlayers * GameRules.DicePerPlayer);
        memory = new TableMemory(odds);
        Size(GameRules.MaxPlayers * GameRules.DicePerPlayer);
    }

    protected override Move Propose(GameplayController gameplayController, Bid lastBid, int numberOfDice,
        IReadOnlyList<Die> playerDice, bool palificoMode) =>
        Think(gameplayController?.History, lastBid, numberOfDice, playerDice, palificoMode);

    /// <summary>
    /// Decides from the public record of the match: <paramref name="history"/> gives the seating,
    /// the dice counts and the round's bids (without one, the unknown dice are read as one hand
    /// that has told nothing).
    /// </summary>
    public Move Decide(IMatchHistory? history, Bid lastBid, int numberOfDice, IReadOnlyList<Die> playerDice, bool palificoMode) =>
        LegalMoveGuard.Ensure(GameRules.Current, Think(history, lastBid, numberOfDice, playerDice, palificoMode), lastBid, playerDice, palificoMode);

    private Move Think(IMatchHistory? history, Bid lastBid, int numberOfDice, IReadOnlyList<Die> playerDice, bool palificoMode)
    {
        int own = playerDice.Count;
        int unknown = Math.Max(numberOfDice - own, 0);
        if (numberOfDice + 2 > others.Length)
        {
            Size(numberOfDice);
        }
        if (history != null)
        {
            memory.CatchUp(history);
        }
        int me = history?.Mover ?? -1;
        RoundRecord? round = history?.Current;
        if (!SeatOpponents(round, me, unknown))
        {
            round = null;
        }

        bool opening = lastBid == Bid.NullBid;
        // A CPU holding one die declares Palifico with its opening: the round is then played without wild ones.
        bool declaring = opening && own == 1 && GameRules.PalificoEnabled && !(history?.HasDeclaredPalifico(me) ?? false);
        bool onesWild = GameRules.JollyEnabled && !palificoMode && !declaring;
        float continueValue = ContinueValue(opponents + 1);
        int nextDice = opponentDice[next];
        float nextDoubtBelow = memory.For(opponentSeat[next]).DoubtBelow;
        int highest = Math.Min(GameRules.MaxBiddableQuantity, numberOfDice);
        int options = 0;
        float doubtValue = -1f;

        for (int face = 1; face <= GameRules.FacesPerDie; face++)
        {
            bool countsToo = onesWild && face != 1;
            int ownCount = Die.CountFor(playerDice, face, onesWild);
            int othersMax = Believe(face, countsToo, round, numberOfDice);
            int allMax = othersMax + nextDice;

            if (!opening && face == lastBid.Value)
            {
                int need = lastBid.Quantity - ownCount;
                doubtValue = 1f - TailAt(allTail, allMax, need);
                options = Add(options, MoveCategory.Doubt, Bid.NullBid, doubtValue);
                if (own < GameRules.DicePerPlayer)
                {
                    float exact = need >= 0 && need <= allMax ? all[need] : 0f;
                    options = Add(options, MoveCategory.Calzo, Bid.NullBid, exact * (1f + CalzoBonus));
                }
            }

            float[] nextBelief = belief[next];
            for (int quantity = 1; quantity <= highest; quantity++)
            {
                var bid = new Bid(quantity, face);
                if (!GameRules.IsBidLegal(bid, lastBid, playerDice, face == 1, palificoMode))
                {
                    continue;
                }
                float value = 0f;
                for (int c = 0; c <= nextDice; c++)
                {
                    float weight = nextBelief[c];
                    if (weight <= 0f)
                    {
                        continue;
                    }
                    float isTrue = TailAt(othersTail, othersMax, quantity - ownCount - c);
                    float view = odds.AtLeast(quantity - c, numberOfDice - nextDice, countsToo);
                    float doubted = SeatReading.DoubtChance(view, nextDoubtBelow);
                    float goesOn = Math.Clamp(continueValue + ContinueSlope * (isTrue - 0.5f), 0f, 1f);
                    value += weight * (doubted * isTrue + (1f - doubted) * goesOn);
                }
                options = Add(options, MoveCategory.Raise, bid, value);
            }
        }

        // A bid that cannot be true from what the Expert holds and the dice it cannot see is doubted outright.
        if (!opening && doubtValue >= 1f)
        {
            return Fill(tempMove, MoveCategory.Doubt, Bid.NullBid);
        }
        return Pick(options);
    }

    /// <summary>Only the opening raise of a turn starts a Palifico turn; the Expert keeps its declaration for it.</summary>
    public override bool DeclaresPalifico(Bid lastBid, bool canDeclare) => canDeclare && lastBid == Bid.NullBid;

    private static float ContinueValue(int seats) => seats switch
    {
        <= 2 => 0.5f,
        3 => 0.62f,
        _ => 0.7f,
    };

    /// <summary>
    /// Fills the opponents from the round's seating, starting with the seat after the Expert;
    /// false (one hand of all unknown dice) when the record does not match the dice in play.
    /// </summary>
    private bool SeatOpponents(RoundRecord? round, int me, int unknown)
    {
        opponents = 0;
        next = 0;
        if (round != null && me >= 0 && round.Order.Contains(me))
        {
            int seat = round.SeatAfter(me);
            int total = 0;
            while (seat != me && seat >= 0 && opponents < opponentSeat.Length)
            {
                opponentSeat[opponents] = seat;
                opponentDice[opponents] = round.DiceHeld(seat);
                total += opponentDice[opponents];
                opponents++;
                seat = round.SeatAfter(seat);
            }
            if (total == unknown && opponents > 0)
            {
                return true;
            }
        }
        opponents = 1;
        opponentSeat[0] = -1;
        opponentDice[0] = unknown;
        return false;
    }

    /// <summary>
    /// Every opponent's belief over how many of its dice count for <paramref name="face"/>, the
    /// distribution of the opponents other than the next seat (<see cref="others"/>) and of all
    /// of them (<see cref="all"/>), with their upper tails. Returns the others' most dice.
    /// </summary>
    private int Believe(int face, bool countsToo, RoundRecord? round, int diceInPlay)
    {
        for (int o = 0; o < opponents; o++)
        {
            BelieveOne(o, face, countsToo, round, diceInPlay);
        }
        others[0] = 1f;
        int othersMax = 0;
        for (int o = 0; o < opponents; o++)
        {
            if (o != next)
            {
                othersMax = Convolve(others, othersMax, belief[o], opponentDice[o]);
            }
        }
        Array.Copy(others, all, othersMax + 1);
        int allMax = Convolve(all, othersMax, belief[next], opponentDice[next]);
        ToTail(others, othersMax, othersTail);
        ToTail(all, allMax, allTail);
        return othersMax;
    }

    private void BelieveOne(int o, int face, bool countsToo, RoundRecord? round, int diceInPlay)
    {
        int dice = opponentDice[o];
        float[] hand = belief[o];
        for (int c = 0; c <= dice; c++)
        {
            hand[c] = odds.Exactly(c, dice, countsToo);
        }
        int seat = opponentSeat[o];
        if (round == null || seat < 0)
        {
            return;
        }
        float trust = memory.For(seat).FaceTrust;
        float total = 0f;
        IReadOnlyList<RecordedMove> moves = round.Moves;
        for (int i = 0; i < moves.Count; i++)
        {
            RecordedMove move = moves[i];
            if (move.Seat != seat || !move.IsRaise || move.Bid.Value != face)
            {
                continue;
            }
            bool faceChosen = i == 0 || !round.Palifico || dice == 1;
            for (int c = 0; c <= dice; c++)
            {
                float plausible = odds.AtLeast(move.Bid.Quantity - c, diceInPlay - dice, countsToo);
                float weight = BidderBluffFloor + (1f - BidderBluffFloor) * plausible;
                hand[c] *= faceChosen ? weight * (1f + trust * c) : weight;
            }
        }
        for (int c = 0; c <= dice; c++)
        {
            total += hand[c];
        }
        if (total <= 0f)
        {
            for (int c = 0; c <= dice; c++)
            {
                hand[c] = odds.Exactly(c, dice, countsToo);
            }
            return;
        }
        for (int c = 0; c <= dice; c++)
        {
            hand[c] /= total;
        }
    }

    /// <summary>Folds a hand's counts into a running distribution; returns the new largest count.</summary>
    private int Convolve(float[] sum, int sumMax, float[] hand, int handMax)
    {
        int resultMax = sumMax + handMax;
        Array.Clear(work, 0, resultMax + 1);
        for (int a = 0; a <= sumMax; a++)
        {
            float pa = sum[a];
            if (pa == 0f)
            {
                continue;
            }
            for (int b = 0; b <= handMax; b++)
            {
                work[a + b] += pa * hand[b];
            }
        }
        Array.Copy(work, sum, resultMax + 1);
        return resultMax;
    }

    private static void ToTail(float[] distribution, int max, float[] tail)
    {
        float running = 0f;
        for (int k = max; k >= 0; k--)
        {
            running += distribution[k];
            tail[k] = running;
        }
    }

    /// <summary>The chance of at least <paramref name="need"/>, from a tail up to <paramref name="max"/>.</summary>
    private static float TailAt(float[] tail, int max, int need)
    {
        if (need <= 0)
        {
            return 1f;
        }
        return need > max ? 0f : Math.Min(tail[need], 1f);
    }

    private int Add(int options, MoveCategory category, Bid bid, float value)
    {
        optionCategory[options] = category;
        optionBid[options] = bid;
        optionValue[options] = value;
        return options + 1;
    }

    /// <summary>Draws one of the moves worth nearly as much as the best.</summary>
    private Move Pick(int options)
    {
        if (options == 0)
        {
            return Fill(tempMove, MoveCategory.Doubt, Bid.NullBid);
        }
        float best = float.MinValue;
        for (int i = 0; i < options; i++)
        {
            best = Math.Max(best, optionValue[i]);
        }
        float floor = best - (BaseMargin + FactorMargin * factor);
        int near = 0;
        for (int i = 0; i < options; i++)
        {
            if (optionValue[i] >= floor)
            {
                near++;
            }
        }
        int pick = Utils.RandomRange(0, near - 1);
        for (int i = 0; i < options; i++)
        {
            if (optionValue[i] >= floor && pick-- == 0)
            {
                return Fill(tempMove, optionCategory[i], optionBid[i]);
            }
        }
        return Fill(tempMove, MoveCategory.Doubt, Bid.NullBid);
    }

    private void Size(int diceInPlay)
    {
        int seats = Math.Max(GameRules.MaxPlayers, 2);
        int length = Math.Max(diceInPlay, 1) + 2;
        opponentSeat = new int[seats];
        opponentDice = new int[seats];
        belief = new float[seats][];
        for (int o = 0; o < seats; o++)
        {
            belief[o] = new float[length];
        }
        others = new float[length];
        othersTail = new float[length];
        all = new float[length];
        allTail = new float[length];
        work = new float[length];
        int most = GameRules.FacesPerDie * (length + 2) + 2;
        optionBid = new Bid[most];
        optionCategory = new MoveCategory[most];
        optionValue = new float[most];
    }
}
