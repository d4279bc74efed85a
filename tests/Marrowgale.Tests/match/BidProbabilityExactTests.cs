using System.Numerics;
using Xunit;

namespace Marrowgale.Tests.Match;

/// <summary>
/// Checks Bid.Probability against the binomial tail computed exactly in rational numbers,
/// for every bid, every set of up to five own dice and up to fifteen unknown dice.
/// </summary>
public class BidProbabilityExactTests : RulesScope
{
    private const int MaxUnknown = 15;
    private const int MaxOwn = 5;
    /// <summary>
    /// One more than all dice together, 15 + 5 + 1 = 21, so the loop also meets a bid that no roll
    /// can fulfil.
    /// </summary>
    private const int MaxQuantity = MaxUnknown + MaxOwn + 1;

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Matches_the_exact_binomial_tail(bool jollyEnabled, bool palificoMode)
    {
        bool onesWild = jollyEnabled && !palificoMode;
        double[,,] exact = ExactTails();
        double worst = 0;
        // There are 462 hands (1 + 6 + 21 + 56 + 126 + 252 for zero to five dice), each tried with
        // all faces, quantities and unknown counts.
        foreach (int[] own in OwnDiceSets())
        {
            var dice = own.Select(face => new Die(6) { Value = face }).ToList();
            for (int face = 1; face <= 6; face++)
            {
                // For face 4 and own dice 1, 4, 4 this gives 3 with wild ones and 2 without.
                int known = own.Count(f => f == face || (onesWild && f == 1));
                // A bid on ones is met only by ones, so it uses the 1/6 table even when ones are
                // wild.
                int wild = onesWild && face != 1 ? 1 : 0;
                for (int quantity = 0; quantity <= MaxQuantity; quantity++)
                {
                    for (int unknown = 0; unknown <= MaxUnknown; unknown++)
                    {
                        int need = quantity - known;
                        // The two outer cases also keep the lookup inside the filled part of the
                        // table, where need runs from 0 to unknown.
                        double expected = need <= 0 ? 1.0 : need > unknown ? 0.0 : exact[wild, unknown, need];
                        float actual = new Bid(quantity, face).Probability(unknown, dice, jollyEnabled, palificoMode);
                        double error = Math.Abs(actual - expected);
                        worst = Math.Max(worst, error);
                        if (error > 1e-5)
                        {
                            Assert.Fail($"({quantity}, {face}) own [{string.Join(",", own)}] unknown {unknown}: {actual} vs {expected}");
                        }
                    }
                }
            }
        }
        // A NaN would slip past the comparison in the loop, but Math.Max carries it into worst and
        // it fails this range check.
        Assert.InRange(worst, 0, 1e-5);
    }

    /// <summary>
    /// The sum is defined in single precision, term by term from the fewest missing dice up;
    /// the result must be that sum to the last bit, beyond the tabulated dice counts as well.
    /// </summary>
    [Theory]
    [InlineData(4, 0.33333334f)]
    [InlineData(1, 0.16666667f)]
    public void Is_the_single_precision_sum_bit_for_bit(int face, float p)
    {
        for (int unknown = 0; unknown <= 34; unknown++)
        {
            for (int need = 0; need <= unknown; need++)
            {
                float sum = 0f;
                // Float addition depends on order, so the terms must run upward from the fewest
                // hits, and regrouping the product below could change the last bit as well.
                for (int k = need; k <= unknown; k++)
                {
                    sum += MathF.Pow(p, k) * MathF.Pow(1f - p, unknown - k) * MathUtils.BinomialCoefficient(unknown, k);
                }

                // With no own dice the bid quantity equals the number of hits needed. At need 0
                // the full sum is expected, even where rounding keeps it from being exactly 1.
                float actual = new Bid(need, face).Probability(unknown, [], true, false);
                Assert.True(BitConverter.SingleToInt32Bits(sum) == BitConverter.SingleToInt32Bits(actual),
                    $"({need}, {face}) of {unknown} unknown: {actual:R} vs {sum:R}");
            }
        }
    }

    /// <summary>Every multiset of 0 to 5 faces (order does not change a count).</summary>
    private static IEnumerable<int[]> OwnDiceSets()
    {
        // One list is shared by all levels of the recursion, so each set is handed out as a copy
        // and each added face is removed again after its branch.
        var current = new List<int>();
        IEnumerable<int[]> Extend(int lowestFace)
        {
            yield return current.ToArray();
            if (current.Count == MaxOwn)
            {
                yield break;
            }

            // Starting from the last face added keeps the sets in ascending order, so 1, 4 appears
            // but 4, 1 does not.
            for (int face = lowestFace; face <= 6; face++)
            {
                current.Add(face);
                foreach (int[] set in Extend(face))
                {
                    yield return set;
                }

                current.RemoveAt(current.Count - 1);
            }
        }
        return Extend(1);
    }

    /// <summary>[wild, n, need] = P(at least need successes in n), with p = 1/6 or 1/3 exactly.</summary>
    private static double[,,] ExactTails()
    {
        // Entries with need above n are left at 0, and the test does not read them.
        double[,,] tails = new double[2, MaxUnknown + 1, MaxUnknown + 1];
        for (int wild = 0; wild < 2; wild++)
        {
            // The chances are kept as whole numbers: 1 and 2 out of 3 with wild ones, 1 and 5 out
            // of 6 without.
            BigInteger hit = 1, miss = wild == 1 ? 2 : 5, sides = wild == 1 ? 3 : 6;
            for (int n = 0; n <= MaxUnknown; n++)
            {
                var denominator = BigInteger.Pow(sides, n);
                for (int need = 0; need <= n; need++)
                {
                    BigInteger numerator = 0;
                    for (int k = need; k <= n; k++)
                    {
                        numerator += Choose(n, k) * BigInteger.Pow(hit, k) * BigInteger.Pow(miss, n - k);
                    }

                    tails[wild, n, need] = ToDouble(numerator, denominator);
                }
            }
        }
        return tails;
    }

    private static BigInteger Choose(int n, int k)
    {
        BigInteger result = 1;
        for (int i = 1; i <= k; i++)
        {
            // Multiplying before dividing keeps each step whole: for 5 over 2 the result goes 1 *
            // 4 / 1 = 4, then 4 * 5 / 2 = 10.
            result = result * (n - k + i) / i;
        }

        return result;
    }

    private static double ToDouble(BigInteger numerator, BigInteger denominator)
    {
        var scale = BigInteger.Pow(10, 30);
        // Integer division would turn a fraction below 1 into 0, so the numerator is scaled by
        // 10^30 first and only digits beyond the thirtieth are cut off.
        return (double)(numerator * scale / denominator) / 1e30;
    }
}
