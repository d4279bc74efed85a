namespace Marrowgale;

/// <summary>
/// One turn's dice as Harbor sent them: every seat's dice count and, for each seat the receiver
/// may see, its faces (null for a cup still closed). A reveal shows every cup.
/// </summary>
public sealed class DealtTurn(int turn, bool revealed, int[] counts, int[]?[] faces)
{
    /// <summary>Turns played before this one, modulo 256.</summary>
    public int Turn { get; } = turn;

    public bool Revealed { get; } = revealed;

    public IReadOnlyList<int> Counts { get; } = counts;

    /// <summary>The faces of <paramref name="seat"/>, or null when the receiver may not see them.</summary>
    public int[]? FacesOf(int seat) => (uint)seat < (uint)faces.Length ? faces[seat] : null;

    /// <summary>Takes in the cups <paramref name="other"/> (a later deal of the same turn) shows.</summary>
    public void Merge(DealtTurn other)
    {
        for (int seat = 0; seat < faces.Length && seat < other.Counts.Count; seat++)
        {
            faces[seat] ??= other.FacesOf(seat);
        }
    }
}
