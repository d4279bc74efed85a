namespace Marrowgale;

/// <summary>
/// The binomial odds of hidden dice counting for a bid: the chance that exactly k of n dice
/// count, and that at least k do, tabulated once from the same single-precision tails that bid
/// probabilities use. A die counts with one chance in six, or one in three when ones are wild
/// and the bid is not on ones.
/// </summary>
public sealed class DiceCountOdds
{
    private readonly float[][][] exactly;
    private readonly float[][][] atLeast;

    public DiceCountOdds(int maxDice)
    {
        MaxDice = Math.Max(maxDice, 0);
        exactly = new float[2][][];
        atLeast = new float[2][][];
        for (int wild = 0; wild < 2; wild++)
        {
            exactly[wild] = new float[MaxDice + 1][];
            atLeast[wild] = new float[MaxDice + 1][];
            for (int n = 0; n <= MaxDice; n++)
            {
                atLeast[wild][n] = new float[n + 2];
                exactly[wild][n] = new float[n + 1];
                for (int k = 0; k <= n + 1; k++)
                {
                    atLeast[wild][n][k] = BidProbabilityTable.Tail(k, n, wild == 1);
                }
                for (int k = 0; k <= n; k++)
                {
                    exactly[wild][n][k] = Math.Max(atLeast[wild][n][k] - atLeast[wild][n][k + 1], 0f);
                }
            }
        }
    }

    public int MaxDice { get; }

    /// <summary>The chance that exactly <paramref name="count"/> of <paramref name="dice"/> dice count.</summary>
    public float Exactly(int count, int dice, bool onesCountToo)
    {
        if (count < 0 || count > dice)
        {
            return 0f;
        }
        return dice <= MaxDice
            ? exactly[onesCountToo ? 1 : 0][dice][count]
            : BidProbabilityTable.Tail(count, dice, onesCountToo) - BidProbabilityTable.Tail(count + 1, dice, onesCountToo);
    }

    /// <summary>The chance that at least <paramref name="need"/> of <paramref name="dice"/> dice count.</summary>
    public float AtLeast(int need, int dice, bool onesCountToo)
    {
        if (need <= 0)
        {
            return 1f;
        }
        if (need > dice)
        {
            return 0f;
        }
        return dice <= MaxDice ? atLeast[onesCountToo ? 1 : 0][dice][need] : BidProbabilityTable.Tail(need, dice, onesCountToo);
    }
}
