namespace Marrowgale;

/// <summary>
/// The Expert's memory of the other seats: it reads each round once its cups were lifted and
/// keeps a <see cref="SeatReading"/> per seat. It learns only from what every seat saw.
/// </summary>
internal sealed class TableMemory
{
    private readonly DiceCountOdds odds;
    private readonly int[] countsFor = new int[GameRules.FacesPerDie + 1];
    private SeatReading[] readings = [];
    private IMatchHistory? history;
    private int roundsRead;

    public TableMemory(DiceCountOdds odds) => this.odds = odds;

    /// <summary>The reading of a seat (a fresh prior for a seat never seen).</summary>
    public SeatReading For(int seat) => seat >= 0 && seat < readings.Length ? readings[seat] : Fallback;

    private static SeatReading Fallback { get; } = new();

    /// <summary>Reads the rounds shown since the last call; a different history starts afresh.</summary>
    public void CatchUp(IMatchHistory matchHistory)
    {
        if (!ReferenceEquals(history, matchHistory) || matchHistory.Rounds.Count < roundsRead)
        {
            history = matchHistory;
            roundsRead = 0;
            readings = [];
        }
        IReadOnlyList<RoundRecord> rounds = matchHistory.Rounds;
        while (roundsRead < rounds.Count && rounds[roundsRead].Shown)
        {
            Read(rounds[roundsRead]);
            roundsRead++;
        }
    }

    private void Read(RoundRecord round)
    {
        if (readings.Length < round.SeatCount)
        {
            var grown = new SeatReading[round.SeatCount];
            readings.CopyTo(grown, 0);
            for (int s = readings.Length; s < grown.Length; s++)
            {
                grown[s] = new SeatReading();
            }
            readings = grown;
        }
        bool onesWild = GameRules.JollyEnabled && !round.Palifico;
        int diceInPlay = round.DiceInPlay;
        Bid standing = Bid.NullBid;
        for (int i = 0; i < round.Moves.Count; i++)
        {
            RecordedMove move = round.Moves[i];
            int seat = move.Seat;
            if (seat < 0 || seat >= round.SeatCount || countsFor.Length != GameRules.FacesPerDie + 1)
            {
                continue;
            }
            for (int face = 1; face < countsFor.Length; face++)
            {
                countsFor[face] = round.ShownCount(seat, face) + (onesWild && face != 1 ? round.ShownCount(seat, 1) : 0);
            }
            SeatReading reading = readings[seat];
            int held = round.DiceHeld(seat);
            if (standing != Bid.NullBid && move.Category is MoveCategory.Raise or MoveCategory.Doubt && standing.Value < countsFor.Length)
            {
                int v = standing.Value;
                float view = odds.AtLeast(standing.Quantity - countsFor[v], diceInPlay - held, onesWild && v != 1);
                reading.ObserveAnswer(view, move.Category == MoveCategory.Doubt);
            }
            if (move.IsRaise)
            {
                // Under the Palifico face lock a seat with several dice had no face to choose.
                bool faceChosen = i == 0 || !round.Palifico || held == 1;
                if (faceChosen && move.Bid.Value >= 1 && move.Bid.Value < countsFor.Length)
                {
                    reading.ObserveFace(move.Bid.Value, countsFor);
                }
                standing = move.Bid;
            }
        }
    }
}
