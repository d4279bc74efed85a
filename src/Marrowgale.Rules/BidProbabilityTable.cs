namespace Marrowgale;

/// <summary>
/// Binomial tails for bid probabilities. Every term p^k (1-p)^(n-k) C(n,k) is computed once
/// with the same single-precision operations the definition uses, so a tail summed from the
/// table is bit-identical to one computed term by term.
/// </summary>
public static class BidProbabilityTable
{
    /// <summary>A die counts for a bid on its face only (no wild ones, or a bid on ones).</summary>
    public const float PlainChance = 0.16666667f;

    /// <summary>A die counts for the bid's face or as a wild one.</summary>
    public const float WildChance = 0.33333334f;

    // Binomial coefficients fit 32 bits up to 29 dice; larger counts are computed on demand.
    private const int MaxTabulatedDice = 29;

    private static readonly float[][] PlainTerms = BuildTerms(PlainChance);
    private static readonly float[][] WildTerms = BuildTerms(WildChance);

    /// <summary>P(at least <paramref name="need"/> of <paramref name="unknownDice"/> dice count).</summary>
    public static float Tail(int need, int unknownDice, bool onesCountToo)
    {
        if (need < 0)
        {
            return 1f;
        }

        if (need > unknownDice)
        {
            return 0f;
        }

        float p = onesCountToo ? WildChance : PlainChance;
        if (unknownDice > MaxTabulatedDice)
        {
            return SumDirectly(need, unknownDice, p);
        }

        float[] terms = (onesCountToo ? WildTerms : PlainTerms)[unknownDice];
        float sum = 0f;
        for (int k = need; k <= unknownDice; k++)
        {
            sum += terms[k];
        }

        return sum;
    }

    private static float Term(float p, int n, int k) =>
        MathF.Pow(p, k) * MathF.Pow(1f - p, n - k) * Binomial.Coefficient(n, k);

    private static float SumDirectly(int need, int unknownDice, float p)
    {
        float sum = 0f;
        for (int k = need; k <= unknownDice; k++)
        {
            sum += Term(p, unknownDice, k);
        }

        return sum;
    }

    private static float[][] BuildTerms(float p)
    {
        float[][] rows = new float[MaxTabulatedDice + 1][];
        for (int n = 0; n <= MaxTabulatedDice; n++)
        {
            rows[n] = new float[n + 1];
            for (int k = 0; k <= n; k++)
            {
                rows[n][k] = Term(p, n, k);
            }
        }
        return rows;
    }
}
