namespace Marrowgale;

/// <summary>
/// What the Expert has learnt of one seat from the hands shown at the end of past rounds: how
/// far the faces it bids follow the dice it holds, and how unlikely a bid must look from its own
/// dice before it doubts. Each is the most likely of a few candidate values, starting from a
/// prior that fits a cautious player.
/// </summary>
internal sealed class SeatReading
{
    /// <summary>Candidate weights of a held die on the face the seat bids: 0 means its faces tell nothing.</summary>
    private static readonly float[] FaceTrustCandidates = [0f, 0.5f, 1f, 2f, 4f];

    /// <summary>Candidate chances of being true, seen from the seat's own dice, below which it doubts.</summary>
    private static readonly float[] DoubtBelowCandidates = [0.1f, 0.2f, 0.3f, 0.4f, 0.5f];

    // How sharply a seat's doubt follows its threshold, in chance of being true.
    private const float DoubtSoftness = 0.05f;

    private readonly double[] faceTrustScore = new double[FaceTrustCandidates.Length];
    private readonly double[] doubtBelowScore = new double[DoubtBelowCandidates.Length];

    public SeatReading()
    {
        // The prior: a seat bids what it holds, and doubts below three chances in ten.
        faceTrustScore[2] = 1.0;
        doubtBelowScore[2] = 1.0;
        FaceTrust = FaceTrustCandidates[2];
        DoubtBelow = DoubtBelowCandidates[2];
    }

    public float FaceTrust { get; private set; }

    public float DoubtBelow { get; private set; }

    /// <summary>The chance that a seat with this threshold doubts a bid it rates true with <paramref name="view"/>.</summary>
    public static float DoubtChance(float view, float doubtBelow)
    {
        float chance = (doubtBelow + DoubtSoftness - view) / (2f * DoubtSoftness);
        return Math.Clamp(chance, 0.02f, 0.98f);
    }

    /// <summary>
    /// Weighs the seat's bid on <paramref name="face"/> in a shown round, where its
    /// <paramref name="countsFor"/>[f] dice counted for each face f.
    /// </summary>
    public void ObserveFace(int face, ReadOnlySpan<int> countsFor)
    {
        for (int i = 0; i < FaceTrustCandidates.Length; i++)
        {
            float trust = FaceTrustCandidates[i];
            float total = 0f;
            for (int f = 1; f < countsFor.Length; f++)
            {
                total += 1f + trust * countsFor[f];
            }
            faceTrustScore[i] += Math.Log((1f + trust * countsFor[face]) / total);
        }
        FaceTrust = FaceTrustCandidates[Best(faceTrustScore)];
    }

    /// <summary>Weighs the seat's answer to a bid it rated true with <paramref name="view"/> from its own dice.</summary>
    public void ObserveAnswer(float view, bool doubted)
    {
        for (int i = 0; i < DoubtBelowCandidates.Length; i++)
        {
            float chance = DoubtChance(view, DoubtBelowCandidates[i]);
            doubtBelowScore[i] += Math.Log(doubted ? chance : 1f - chance);
        }
        DoubtBelow = DoubtBelowCandidates[Best(doubtBelowScore)];
    }

    private static int Best(double[] scores)
    {
        int best = 0;
        for (int i = 1; i < scores.Length; i++)
        {
            if (scores[i] > scores[best])
            {
                best = i;
            }
        }
        return best;
    }
}
