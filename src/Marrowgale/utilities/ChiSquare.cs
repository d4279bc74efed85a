namespace Marrowgale;

/// <summary>Pearson's χ² goodness-of-fit test: the statistic and its upper-tail probability.</summary>
public static class ChiSquare
{
    /// <summary>Σ (observed − expected)² / expected over the categories.</summary>
    public static double Statistic(ReadOnlySpan<int> observed, ReadOnlySpan<double> expected)
    {
        if (observed.Length != expected.Length)
        {
            throw new ArgumentException("one expected count per observed count is needed", nameof(expected));
        }
        double sum = 0;
        for (int i = 0; i < observed.Length; i++)
        {
            double difference = observed[i] - expected[i];
            sum += difference * difference / expected[i];
        }
        return sum;
    }

    /// <summary>P(X ≥ <paramref name="statistic"/>) for X with <paramref name="degreesOfFreedom"/> degrees of freedom.</summary>
    public static double PValue(double statistic, int degreesOfFreedom)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(degreesOfFreedom, 1);
        return statistic <= 0 ? 1.0 : UpperGamma(degreesOfFreedom / 2.0, statistic / 2.0);
    }

    // The regularized upper incomplete gamma Q(a, x): a series below a + 1, a continued fraction above.
    private static double UpperGamma(double a, double x)
    {
        double logPrefix = a * Math.Log(x) - x - LogGamma(a);
        if (x < a + 1)
        {
            double term = 1.0 / a;
            double sum = term;
            for (int n = 1; n < 500 && Math.Abs(term) > Math.Abs(sum) * 1e-15; n++)
            {
                term *= x / (a + n);
                sum += term;
            }
            return Math.Clamp(1.0 - sum * Math.Exp(logPrefix), 0.0, 1.0);
        }
        // Lentz's method for the continued fraction of Q.
        const double Tiny = 1e-300;
        double b = x + 1 - a;
        double c = 1 / Tiny;
        double d = 1 / b;
        double h = d;
        for (int i = 1; i < 500; i++)
        {
            double an = -i * (i - a);
            b += 2;
            d = an * d + b;
            d = Math.Abs(d) < Tiny ? Tiny : d;
            c = b + an / c;
            c = Math.Abs(c) < Tiny ? Tiny : c;
            d = 1 / d;
            double step = d * c;
            h *= step;
            if (Math.Abs(step - 1) < 1e-15)
            {
                break;
            }
        }
        return Math.Clamp(Math.Exp(logPrefix) * h, 0.0, 1.0);
    }

    // Lanczos' approximation (g = 7, nine terms), good to about 15 digits for a > 0.
    private static double LogGamma(double a)
    {
        ReadOnlySpan<double> c =
        [
            0.99999999999980993, 676.5203681218851, -1259.1392167224028, 771.32342877765313,
            -176.61502916214059, 12.507343278686905, -0.13857109526572012, 9.9843695780195716e-6, 1.5056327351493116e-7,
        ];
        if (a < 0.5)
        {
            return Math.Log(Math.PI / Math.Abs(Math.Sin(Math.PI * a))) - LogGamma(1 - a);
        }
        a -= 1;
        double sum = c[0];
        for (int i = 1; i < c.Length; i++)
        {
            sum += c[i] / (a + i);
        }
        double t = a + 7.5;
        return 0.5 * Math.Log(2 * Math.PI) + (a + 0.5) * Math.Log(t) - t + Math.Log(sum);
    }
}
