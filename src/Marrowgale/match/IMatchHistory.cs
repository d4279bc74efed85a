namespace Marrowgale;

/// <summary>
/// What every seat of a match has seen so far: each round's seating, dice counts and moves, and
/// the hands shown when a challenge lifted the cups. Nothing in it is hidden from any seat.
/// </summary>
public interface IMatchHistory
{
    /// <summary>Every round so far, oldest first; the last is the running one.</summary>
    public IReadOnlyList<RoundRecord> Rounds { get; }

    /// <summary>The running round, or null before the first.</summary>
    public RoundRecord? Current { get; }

    /// <summary>The seat asked for the move now expected; -1 when none.</summary>
    public int Mover { get; }

    /// <summary>Whether the seat has declared a Palifico turn in this match (each seat may once).</summary>
    public bool HasDeclaredPalifico(int seat);
}
