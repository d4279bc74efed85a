namespace Marrowgale.Sim;

/// <summary>Matches played and won by one behaviour at one seat count.</summary>
internal sealed class WinTally
{
    private const double Z = 1.959963984540054;

    public int Played { get; private set; }

    public int Won { get; private set; }

    public void Add(bool won)
    {
        Played++;
        if (won)
        {
            Won++;
        }
    }

    public double Rate => Played == 0 ? 0 : (double)Won / Played;

    /// <summary>The Wilson score interval at 95 %: sound also for rates near 0 or 1.</summary>
    public (double Low, double High) Wilson95()
    {
        if (Played == 0)
        {
            return (0, 0);
        }

        double n = Played;
        double p = Rate;
        double z2 = Z * Z;
        double denominator = 1 + z2 / n;
        double centre = (p + z2 / (2 * n)) / denominator;
        double half = Z * Math.Sqrt(p * (1 - p) / n + z2 / (4 * n * n)) / denominator;
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }
}
