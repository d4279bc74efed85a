namespace Marrowgale;

/// <summary>
/// One round of a logged match, kept after the match is over: the seats in turn order with their
/// dice, the moves in order, every cup shown at the challenge, and whose dice changed.
/// </summary>
public sealed class LoggedRound
{
    private readonly int[] order;
    private readonly int[] diceHeld;
    private readonly RecordedMove[] moves;
    private readonly int[][]? shown;

    /// <summary>
    /// <paramref name="diceHeld"/> holds one count per seat of the match; <paramref name="shown"/>,
    /// when the cups were lifted, each seat's faces (none for a seat out of the round).
    /// </summary>
    public LoggedRound(int turn, IReadOnlyList<int> order, IReadOnlyList<int> diceHeld, IReadOnlyList<RecordedMove> moves,
        int palificoSeat, IReadOnlyList<IReadOnlyList<int>>? shown, int settledSeat, int dieChange, bool rightCall)
    {
        Turn = turn;
        this.order = order.ToArray();
        this.diceHeld = diceHeld.ToArray();
        this.moves = moves.ToArray();
        this.shown = shown?.Select(faces => faces.ToArray()).ToArray();
        PalificoSeat = palificoSeat;
        SettledSeat = settledSeat;
        DieChange = dieChange;
        RightCall = rightCall;
    }

    public int Turn { get; }

    /// <summary>The seats that played the round, in turn order.</summary>
    public IReadOnlyList<int> Order => order;

    /// <summary>Dice each seat of the match held in this round (0 for a seat already out).</summary>
    public IReadOnlyList<int> DiceHeld => diceHeld;

    public IReadOnlyList<RecordedMove> Moves => moves;

    /// <summary>The seat that declared the round a Palifico turn; -1 in an ordinary round.</summary>
    public int PalificoSeat { get; }

    public bool Palifico => PalificoSeat >= 0;

    /// <summary>The cups were lifted at the end of the round.</summary>
    public bool Shown => shown != null;

    /// <summary>The seat that lost (<see cref="DieChange"/> -1) or won back (+1) a die; -1 when nobody's dice changed.</summary>
    public int SettledSeat { get; }

    public int DieChange { get; }

    /// <summary>The challenge that closed the round came good for its caller.</summary>
    public bool RightCall { get; }

    /// <summary>The faces of the seat's dice as its lifted cup showed them, lowest first; empty when not shown.</summary>
    public IReadOnlyList<int> ShownFaces(int seat) => shown != null && seat >= 0 && seat < shown.Length ? shown[seat] : [];

    /// <summary>The closing move (a Doubt or a Calzo), or null when the round was not finished.</summary>
    public RecordedMove? Challenge => moves.Length > 0 && moves[^1].Category is MoveCategory.Doubt or MoveCategory.Calzo ? moves[^1] : null;

    /// <summary>The round as the match's record kept it.</summary>
    public static LoggedRound From(RoundRecord round)
    {
        int[] dice = new int[round.SeatCount];
        for (int seat = 0; seat < dice.Length; seat++)
        {
            dice[seat] = round.DiceHeld(seat);
        }
        int[][]? shown = null;
        if (round.Shown)
        {
            shown = new int[round.SeatCount][];
            for (int seat = 0; seat < shown.Length; seat++)
            {
                var faces = new List<int>(GameRules.DicePerPlayer);
                for (int face = 1; face <= GameRules.FacesPerDie; face++)
                {
                    for (int n = round.ShownCount(seat, face); n > 0; n--)
                    {
                        faces.Add(face);
                    }
                }
                shown[seat] = faces.ToArray();
            }
        }
        return new LoggedRound(round.Turn, round.Order, dice, round.Moves, round.PalificoSeat, shown,
            round.SettledSeat, round.DieChange, round.RightCall);
    }
}
