namespace Marrowgale;

/// <summary>
/// The match's public record, kept by the match controller as the match runs: a round begins
/// at each turn start, every recorded move is added, and the challenge's lifted cups are shown.
/// Seats read it through <see cref="IMatchHistory"/>.
/// </summary>
public sealed class MatchHistory : IMatchHistory
{
    private readonly List<RoundRecord> rounds = new();
    private readonly HashSet<int> palificoSeats = new();

    public IReadOnlyList<RoundRecord> Rounds => rounds;

    public RoundRecord? Current => rounds.Count == 0 ? null : rounds[^1];

    public int Mover { get; set; } = -1;

    public bool HasDeclaredPalifico(int seat) => palificoSeats.Contains(seat);

    /// <summary>Opens a round with the active seats in turn order and their dice counts.</summary>
    public RoundRecord BeginRound(int turn, int seatCount, IReadOnlyList<int> order, IReadOnlyList<int> diceHeld)
    {
        var round = new RoundRecord(turn, seatCount, order, diceHeld);
        rounds.Add(round);
        Mover = -1;
        return round;
    }

    /// <summary>Adds a move to the running round; a declaration counts only on the round's opening raise.</summary>
    public void Record(int seat, Move move)
    {
        if (Current is not { } round)
        {
            return;
        }
        if (move.Category == MoveCategory.Raise && move.PalificoDecision && round.Moves.Count == 0)
        {
            round.MarkPalifico(seat);
        }
        if (move.PalificoDecision)
        {
            // The seat used its one declaration, whether or not it opened a Palifico turn.
            palificoSeats.Add(seat);
        }
        round.Add(new RecordedMove(seat, move.Category, move.BidAssociated));
    }
}
