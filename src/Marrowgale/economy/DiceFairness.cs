namespace Marrowgale;

/// <summary>
/// How the player's dice fell, face by face, against the even count a fair die gives, with
/// Pearson's χ² test (five degrees of freedom for six faces).
/// </summary>
public sealed class DiceFairness
{
    /// <summary>Below this many dice per face the test says too little to be worth telling.</summary>
    public const int FewestPerFace = 5;

    /// <summary>A p-value below this is called uneven.</summary>
    public const double UnevenBelow = 0.01;

    private readonly int[] counts = new int[GameRules.FacesPerDie];

    /// <summary>How many dice showed each face (index 0 = face 1).</summary>
    public IReadOnlyList<int> Counts => counts;

    public int Total { get; private set; }

    /// <summary>The count each face should have, were the dice fair.</summary>
    public double Expected => Total / (double)counts.Length;

    public void Add(int face)
    {
        if (face < 1 || face > counts.Length)
        {
            return;
        }
        counts[face - 1]++;
        Total++;
    }

    public double Statistic
    {
        get
        {
            if (Total == 0)
            {
                return 0;
            }
            Span<double> expected = stackalloc double[counts.Length];
            expected.Fill(Expected);
            return ChiSquare.Statistic(counts, expected);
        }
    }

    public double PValue => ChiSquare.PValue(Statistic, counts.Length - 1);

    public DiceVerdict Verdict => Total == 0 ? DiceVerdict.NoDice
        : Expected < FewestPerFace ? DiceVerdict.TooFew
        : PValue < UnevenBelow ? DiceVerdict.Uneven
        : DiceVerdict.Fair;
}
