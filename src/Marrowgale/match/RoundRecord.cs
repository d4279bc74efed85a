namespace Marrowgale;

/// <summary>
/// One round of a match: the active seats in turn order with their dice counts, the moves in
/// order, whether it was a Palifico turn, and, once a challenge has lifted the cups, each
/// seat's shown faces.
/// </summary>
public sealed class RoundRecord
{
    private readonly int[] order;
    private readonly int[] diceHeld;
    private readonly List<RecordedMove> moves = new();
    private int[]? shownFaces;

    /// <summary>
    /// <paramref name="order"/> holds the active seats in turn order and <paramref name="diceHeld"/>
    /// their dice counts, index for index.
    /// </summary>
    public RoundRecord(int turn, int seatCount, IReadOnlyList<int> order, IReadOnlyList<int> diceHeld)
    {
        if (order.Count != diceHeld.Count)
        {
            throw new ArgumentException("one dice count per seat in the order is needed", nameof(diceHeld));
        }
        Turn = turn;
        SeatCount = seatCount;
        this.order = order.ToArray();
        this.diceHeld = new int[seatCount];
        for (int i = 0; i < this.order.Length; i++)
        {
            if (this.order[i] < 0 || this.order[i] >= seatCount)
            {
                throw new ArgumentOutOfRangeException(nameof(order), "a seat outside the match");
            }
            this.diceHeld[this.order[i]] = diceHeld[i];
        }
        PalificoSeat = -1;
        SettledSeat = -1;
    }

    public int Turn { get; }

    /// <summary>Seats of the match, eliminated ones included.</summary>
    public int SeatCount { get; }

    /// <summary>The active seats in turn order.</summary>
    public IReadOnlyList<int> Order => order;

    public IReadOnlyList<RecordedMove> Moves => moves;

    /// <summary>The seat that declared this round a Palifico turn; -1 in an ordinary round.</summary>
    public int PalificoSeat { get; private set; }

    public bool Palifico => PalificoSeat >= 0;

    /// <summary>The seat that lost or won back a die when the round was settled; -1 when none did or before the challenge.</summary>
    public int SettledSeat { get; private set; }

    /// <summary>-1: <see cref="SettledSeat"/> lost a die; +1: it won one back; 0: nobody's dice changed.</summary>
    public int DieChange { get; private set; }

    /// <summary>The challenge came good for the seat that called it.</summary>
    public bool RightCall { get; private set; }

    /// <summary>The challenge has been resolved.</summary>
    public bool Settled { get; private set; }

    /// <summary>The cups were lifted at the end of the round.</summary>
    public bool Shown => shownFaces != null;

    /// <summary>Dice the seat held in this round (0 for a seat no longer playing).</summary>
    public int DiceHeld(int seat) => seat >= 0 && seat < SeatCount ? diceHeld[seat] : 0;

    /// <summary>The total of dice in play in this round.</summary>
    public int DiceInPlay
    {
        get
        {
            int total = 0;
            foreach (int dice in diceHeld)
            {
                total += dice;
            }
            return total;
        }
    }

    /// <summary>How many of the seat's shown dice show exactly <paramref name="face"/>; 0 before the cups are lifted.</summary>
    public int ShownCount(int seat, int face)
    {
        if (shownFaces == null || seat < 0 || seat >= SeatCount || face < 1 || face > GameRules.FacesPerDie)
        {
            return 0;
        }
        return shownFaces[seat * (GameRules.FacesPerDie + 1) + face];
    }

    /// <summary>The seat that sits after <paramref name="seat"/> in this round's order, or -1.</summary>
    public int SeatAfter(int seat)
    {
        int index = Array.IndexOf(order, seat);
        return index < 0 ? -1 : order[(index + 1) % order.Length];
    }

    public void Add(RecordedMove move) => moves.Add(move);

    public void MarkPalifico(int seat) => PalificoSeat = seat;

    /// <summary>Records how the challenge ended: whose dice changed, by how much, and whether the call was right.</summary>
    public void Settle(int seat, int dieChange, bool rightCall)
    {
        SettledSeat = seat >= 0 && seat < SeatCount && dieChange != 0 ? seat : -1;
        DieChange = SettledSeat < 0 ? 0 : Math.Sign(dieChange);
        RightCall = rightCall;
        Settled = true;
    }

    /// <summary>Records the faces of a seat's dice as the lifted cups show them.</summary>
    public void Show(int seat, IReadOnlyList<Die> dice)
    {
        if (seat < 0 || seat >= SeatCount)
        {
            return;
        }
        int stride = GameRules.FacesPerDie + 1;
        shownFaces ??= new int[SeatCount * stride];
        Array.Clear(shownFaces, seat * stride, stride);
        foreach (Die die in dice)
        {
            shownFaces[seat * stride + die.Value]++;
        }
    }
}
