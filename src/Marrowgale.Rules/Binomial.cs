namespace Marrowgale;

/// <summary>The binomial coefficient behind bid probabilities.</summary>
public static class Binomial
{
    /// <summary>
    /// C(n, k) as a 32-bit integer. Each partial product is a binomial coefficient times the next
    /// factor, so it stays exact; it is kept in 64 bits, so every result that fits 32 bits is exact
    /// (every k up to n = 33). A larger result reads as <see cref="int.MaxValue"/>, never as a wrapped,
    /// possibly negative number.
    /// </summary>
    public static int Coefficient(int n, int k)
    {
        if (n < k)
        {
            return 0;
        }

        if (n == k)
        {
            return 1;
        }

        k = Math.Min(k, n - k);
        if (k <= 0)
        {
            return 1;
        }

        long result = 1;
        long factor = n;
        for (int i = 1; i <= k; i++)
        {
            // result is C(n, i - 1) < 2^31 here, so the product fits 64 bits.
            result = result * factor / i;
            factor--;
            // C(n, k) >= C(n, i) for i <= k <= n / 2: once past 32 bits, so is the result.
            if (result > int.MaxValue)
            {
                return int.MaxValue;
            }
        }
        return (int)result;
    }
}
