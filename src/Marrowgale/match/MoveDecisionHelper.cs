namespace Marrowgale;

/// <summary>
/// Decision procedures shared by the CPU opponents, the human's time-out and the hint.
/// <see cref="GetBestSafeMove"/> and <see cref="GetClosestCorrectBid"/> see every die in play;
/// the others see only the decider's dice and reason with bid probabilities or draw at random.
/// <see cref="Bid.NullBid"/> means that no bid was found.
/// </summary>
public static class MoveDecisionHelper
{
    public const string MatrixErrorMessage = "Probability matrix error";

    // A random raise that leaves ones names a face of at most six, a fixed cap whatever FacesPerDie says.
    private const int HighestFaceAfterOnes = 6;

    /// <summary>Dice showing exactly <paramref name="value"/> (ones are not wild here).</summary>
    public static int GetValueCount(int value, IReadOnlyList<Die>? playerDice) => Die.CountFor(playerDice, value, false);

    /// <summary>
    /// The face held most often, ties to the lowest face. The excluded face counts as zero but
    /// can still win when no other face is held.
    /// </summary>
    public static int FindMostOccurringValue(IReadOnlyList<Die>? playerDice, int numberToNotConsider = 0)
    {
        int bestCount = -1, bestFace = 0;
        for (int face = 1; face <= GameRules.FacesPerDie; face++)
        {
            int count = face == numberToNotConsider ? 0 : GetValueCount(face, playerDice);
            if (count > bestCount)
            {
                bestCount = count;
                bestFace = face;
            }
        }
        return Math.Clamp(bestFace, 1, Math.Max(1, GameRules.FacesPerDie));
    }

    /// <summary>The last bid with one more die; an opening is one die of a face from 2 up.</summary>
    public static Bid CreateSimpleNewLegalBid(Bid lastBid) =>
        lastBid == Bid.NullBid
            ? new Bid(1, Utils.RandomRange(2, GameRules.FacesPerDie))
            : new Bid(lastBid.Quantity + 1, lastBid.Value);

    /// <summary>The best move knowing every die: Calzo on an exact bid, Doubt on a false one, else the closest true raise.</summary>
    public static Move GetBestSafeMove(Bid lastBid, IReadOnlyList<Die>? diceInPlay, IReadOnlyList<Die>? playerDice, bool palificoMode)
    {
        var move = new Move(MoveCategory.Unknown);
        int ownDice = playerDice?.Count ?? 0;
        int check = GameRules.BidCheck(lastBid, diceInPlay, palificoMode);
        if (check == 1 && ownDice < GameRules.DicePerPlayer)
        {
            move.Category = MoveCategory.Calzo;
        }
        else if (check == -1)
        {
            move.Category = MoveCategory.Doubt;
        }
        else
        {
            Bid bid = GetClosestCorrectBid(lastBid, diceInPlay, ownDice == 1, palificoMode);
            if (bid != Bid.NullBid)
            {
                move.Category = MoveCategory.Raise;
                move.BidAssociated = bid;
            }
        }
        return move;
    }

    /// <summary>A true bid just above <paramref name="lastBid"/>: one more die, else the next face.</summary>
    public static Bid GetClosestCorrectBid(Bid lastBid, IReadOnlyList<Die>? diceInPlay, bool wasPlayerPalifico, bool palificoMode)
    {
        int lq = lastBid.Quantity, lv = lastBid.Value, faces = GameRules.FacesPerDie;
        var bid = new Bid(lq + 1, lv);
        if (IsTrue(bid, diceInPlay, palificoMode))
        {
            return bid;
        }

        Bid baseBid = lastBid;
        if (lv == 1)
        {
            baseBid = BidRange.FirstBidAfterOnes(lastBid);
            bid = new Bid(baseBid.Quantity, 1);
        }

        // Each step changes the face, so the loop ends after two steps; the bound only guards
        // against degenerate face counts.
        for (int steps = 0; steps <= faces + 1; steps++)
        {
            if (palificoMode)
            {
                if (!wasPlayerPalifico)
                {
                    return Bid.NullBid;
                }

                int next = bid.Value + 1;
                bid = new Bid(baseBid.Quantity, next > faces ? 1 : next);
            }
            else
            {
                int current = bid.Value >= faces ? 2 : bid.Value;
                int next = current + 1;
                bid = new Bid(next <= lv ? baseBid.Quantity + 1 : baseBid.Quantity, next);
            }
            if (IsTrue(bid, diceInPlay, palificoMode) || bid.Value != baseBid.Value)
            {
                break;
            }
        }
        return IsTrue(bid, diceInPlay, palificoMode) ? bid : Bid.NullBid;
    }

    /// <summary>
    /// Fills m[quantity - 1, face - 1] with the probability of every bid up to
    /// <paramref name="maxQuantity"/>; false (and a log line) when the matrix is missing or too small.
    /// </summary>
    public static bool CreateProbabilityMatrix(float[,]? probabilityMatrix, IReadOnlyList<Die>? playerDice, int unknownDice, int maxQuantity, bool palificoMode)
    {
        int faces = GameRules.FacesPerDie;
        if (probabilityMatrix is null || probabilityMatrix.GetLength(0) < maxQuantity || probabilityMatrix.GetLength(1) < faces)
        {
            Keel.Log.Warning(MatrixErrorMessage);
            return false;
        }

        bool onesWild = GameRules.JollyEnabled && !palificoMode;
        for (int face = 1; face <= faces; face++)
        {
            // The same count and tail as Bid.Probability, with the count taken once per face.
            int known = Die.CountFor(playerDice, face, onesWild);
            bool onesCountToo = onesWild && face != 1;
            for (int quantity = 1; quantity <= maxQuantity; quantity++)
            {
                probabilityMatrix[quantity - 1, face - 1] = BidProbabilityTable.Tail(quantity - known, unknownDice, onesCountToo);
            }
        }
        return true;
    }

    /// <summary>The legal bid most likely to be true (first found on ties), else the validated last bid.</summary>
    public static Bid GetSafestBid(float[,]? probabilityMatrix, Bid lastBid, IReadOnlyList<Die>? playerDice, int maxQuantity, int unknownDice, bool palificoMode) =>
        PickFromMatrix(probabilityMatrix, lastBid, playerDice, maxQuantity, unknownDice, palificoMode, preferredValue: null);

    /// <summary>The legal bid with the lowest probability above <paramref name="preferredValue"/>, else the validated last bid.</summary>
    public static Bid GetCorrectBidCloserToProbability(float[,]? probabilityMatrix, Bid lastBid, IReadOnlyList<Die>? playerDice, int maxQuantity, int unknownDice, float preferredValue, bool palificoMode) =>
        PickFromMatrix(probabilityMatrix, lastBid, playerDice, maxQuantity, unknownDice, palificoMode, preferredValue);

    /// <summary>
    /// A randomly drawn plausible raise after a real last bid. Draws happen in a fixed order;
    /// the result is clamped into the bounds but not checked for legality.
    /// </summary>
    public static Bid CreateRandomLegalBid(Bid lastBid, IReadOnlyList<Die>? playerDice, int numberOfDiceInPlay, float factor, bool palificoMode)
    {
        // The factor widens the random steps: a narrow spread of truncate(2 × factor) extra dice and a wide one of truncate(3 × factor).
        int narrowSpread = (int)(2f * factor);
        int wideSpread = (int)(3f * factor);
        int lastQuantity = lastBid.Quantity, lastValue = lastBid.Value;
        int ownDiceCount = playerDice?.Count ?? 0;
        int value, quantity;

        if (GameRules.JollyEnabled)
        {
            if (palificoMode)
            {
                value = ownDiceCount == 1 ? playerDice![0].Value : lastValue;
                quantity = lastQuantity + Utils.RandomRange(1, wideSpread + 2);
            }
            else if (lastValue == 1)
            {
                if (Utils.RandomRange(0f, 1f) > 0.6f)
                {
                    value = Math.Max(Math.Min(FindMostOccurringValue(playerDice, 1), HighestFaceAfterOnes), 2);
                    quantity = BidRange.FewestAfterOnes(lastQuantity) + narrowSpread;
                }
                else
                {
                    value = 1;
                    quantity = lastQuantity + Utils.RandomRange(1, wideSpread + 2);
                }
            }
            else if (MathUtils.IsBetween(lastBid.Probability(numberOfDiceInPlay - ownDiceCount, playerDice, true, false), 0.5f, 0.6f))
            {
                value = 1;
                quantity = BidRange.FewestOnesAfter(lastQuantity) + Utils.RandomRange(0, narrowSpread + 2);
            }
            else
            {
                int commonestFace = FindMostOccurringValue(playerDice, 1);
                if (commonestFace == lastValue)
                {
                    value = lastValue;
                    quantity = lastQuantity + Utils.RandomRange(1, wideSpread + 3);
                }
                else if (OwnDiceCarry(commonestFace, playerDice, lastQuantity, narrowSpread + 3, out _, out int extraDice))
                {
                    value = commonestFace;
                    quantity = lastQuantity + extraDice;
                }
                else
                {
                    value = DrawFaceOtherThan(2, GameRules.FacesPerDie, lastValue);
                    quantity = value > lastValue
                        ? lastQuantity + Utils.RandomRange(0, narrowSpread + 2)
                        : lastQuantity + Utils.RandomRange(1, wideSpread + 2);
                }
            }
        }
        else
        {
            int commonestFace = FindMostOccurringValue(playerDice);
            if (commonestFace == lastValue)
            {
                value = lastValue;
                quantity = lastQuantity + Utils.RandomRange(1, narrowSpread + 2);
            }
            else if (OwnDiceCarry(commonestFace, playerDice, lastQuantity, narrowSpread + 2, out int commonestCount, out int extraDice))
            {
                // Built on the own count, not on the last quantity.
                value = commonestFace;
                quantity = commonestCount + extraDice;
            }
            else
            {
                value = DrawFaceOtherThan(1, GameRules.FacesPerDie, lastValue);
                quantity = value < lastValue
                    ? lastQuantity + Utils.RandomRange(1, narrowSpread + 2)
                    : lastQuantity + Utils.RandomRange(0, narrowSpread + 1);
            }
        }

        var bid = new Bid(quantity, value);
        bid.Clamp(1, GameRules.MaxBiddableQuantity, 1, GameRules.FacesPerDie);
        return bid;
    }

    /// <summary>
    /// Draws 1 to <paramref name="extraDiceMax"/> extra dice and tells whether the own dice of
    /// <paramref name="face"/> (not ones) reach the last quantity plus that many.
    /// </summary>
    private static bool OwnDiceCarry(int face, IReadOnlyList<Die>? playerDice, int lastQuantity, int extraDiceMax,
        out int faceCount, out int extraDice)
    {
        faceCount = GetValueCount(face, playerDice);
        extraDice = Utils.RandomRange(1, extraDiceMax);
        return face != 1 && faceCount >= lastQuantity + extraDice;
    }

    private static bool IsTrue(Bid bid, IReadOnlyList<Die>? diceInPlay, bool palificoMode) =>
        GameRules.BidCheck(bid, diceInPlay, palificoMode) >= 0;

    /// <summary>Draws faces until one differs from <paramref name="excluded"/> (a range of one face is taken as it is).</summary>
    private static int DrawFaceOtherThan(int min, int max, int excluded)
    {
        int face = Utils.RandomRange(min, max);
        if (min >= max)
        {
            return face;
        }

        while (face == excluded)
        {
            face = Utils.RandomRange(min, max);
        }

        return face;
    }

    /// <summary>
    /// Scans faces (outer) and quantities (inner) for the legal bid with the highest probability,
    /// or, with a preferred value, the lowest probability strictly above it.
    /// </summary>
    private static Bid PickFromMatrix(float[,]? matrix, Bid lastBid, IReadOnlyList<Die>? playerDice, int maxQuantity, int unknownDice, bool palificoMode, float? preferredValue)
    {
        if (!CreateProbabilityMatrix(matrix, playerDice, unknownDice, maxQuantity, palificoMode))
        {
            return Bid.NullBid;
        }

        Bid result = lastBid;
        GameRules.ValidateBid(ref result, lastBid, palificoMode);
        bool highest = preferredValue is null;
        float floor = preferredValue ?? 0f;
        float best = highest ? 0f : float.MaxValue;

        for (int face = 1; face <= GameRules.FacesPerDie; face++)
        {
            for (int quantity = 1; quantity <= maxQuantity; quantity++)
            {
                float probability = matrix![quantity - 1, face - 1];
                bool better = highest ? probability > best : probability < best && probability > floor;
                if (better && GameRules.IsBidLegal(new Bid(quantity, face), lastBid, playerDice, face == 1, palificoMode))
                {
                    result = new Bid(quantity, face);
                    best = probability;
                }
            }
        }
        return result;
    }
}
