namespace Marrowgale;

/// <summary>
/// The economy's winner's-share ratios by seat count, and the split of a match's pot by final
/// place (index 0 = winner).
/// </summary>
public readonly record struct PrizeRatios(float TwoSeats, float ThreeSeats, float FourSeats)
{
    /// <summary>The ratio of the winner's share for a match of that many seats (4 for any other count).</summary>
    public float For(int seats) => seats switch
    {
        2 => TwoSeats,
        3 => ThreeSeats,
        _ => FourSeats,
    };

    /// <summary><see cref="Split(int, int, float)"/> with this economy's ratio for the seat count.</summary>
    public int[] Split(int pot, int seats) => Split(pot, seats, For(seats));

    /// <summary>
    /// Each place but the last takes the single-precision ceiling of ratio × what remains; the
    /// last takes the rest.
    /// </summary>
    public static int[] Split(int pot, int seats, float ratio)
    {
        if (seats <= 0)
        {
            return [];
        }

        int[] prizes = new int[seats];
        int rest = pot;
        for (int place = 0; place < seats - 1; place++)
        {
            float share = (float)rest * ratio;
            int prize = (int)MathF.Ceiling(share);
            prizes[place] = prize;
            rest -= prize;
        }
        prizes[seats - 1] = rest;
        return prizes;
    }
}
