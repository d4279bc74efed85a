namespace Marrowgale;

/// <summary>
/// One die. Shared by reference between a seat's dice, its lost dice and the dice in play.
/// </summary>
public sealed class Die
{
    private readonly int faces;
    private int dieValue;

    public Die(int faces)
    {
        this.faces = faces;
    }

    public int Faces => faces;

    /// <summary>
    /// The face shown. Reads a never-rolled die as a one and an out-of-range raw value as a
    /// legal face, so every count in the game sees legal faces; writing stores the raw value
    /// (dice received from a peer are taken as sent).
    /// </summary>
    public int Value
    {
        get => dieValue < 1 ? 1 : Math.Min(dieValue, faces);
        set => dieValue = value;
    }

    /// <summary>A face from 1 to <see cref="Faces"/>: one draw of [0, faces) from <paramref name="random"/>, plus 1.</summary>
    public void Roll(IDiceRandom random) => dieValue = random.Range(0, faces) + 1;

    /// <summary>Dice showing <paramref name="face"/>, ones included when they are wild; a one counts once.</summary>
    public static int CountFor(IReadOnlyList<Die>? dice, int face, bool onesWild)
    {
        if (dice is null)
        {
            return 0;
        }
        // Lists are counted through a span: no interface call per die on the decision paths.
        if (dice is List<Die> list)
        {
            return CountFor(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list), face, onesWild);
        }

        int count = 0;
        for (int i = 0; i < dice.Count; i++)
        {
            count += Counts(dice[i].Value, face, onesWild) ? 1 : 0;
        }

        return count;
    }

    private static int CountFor(ReadOnlySpan<Die> dice, int face, bool onesWild)
    {
        int count = 0;
        foreach (Die die in dice)
        {
            count += Counts(die.Value, face, onesWild) ? 1 : 0;
        }

        return count;
    }

    private static bool Counts(int shown, int face, bool onesWild) => shown == face || (onesWild && shown == 1);
}
