namespace Marrowgale;

/// <summary>
/// What the log book tells of the player: matches and wins by mode and by the CPUs' temperament,
/// the places, how often the player's Doubts and Calzos came good, how often the player's raises
/// were bluffs, and the player's dice, local and online apart.
/// </summary>
public sealed class LogbookStatistics
{
    public static readonly MatchMode[] Modes = [MatchMode.Local, MatchMode.Practice, MatchMode.QuickPlay, MatchMode.CustomMatch];

    public static readonly BehaviorCategory[] Temperaments =
        [BehaviorCategory.Random, BehaviorCategory.Safe, BehaviorCategory.Bluffer, BehaviorCategory.Cheater, BehaviorCategory.Expert];

    private readonly LogbookTally[] byMode = new LogbookTally[Modes.Length];
    private readonly LogbookTally[] byTemperament = new LogbookTally[Temperaments.Length];
    private readonly int[] places = new int[GameRules.MaxPlayers];

    public int Matches { get; private set; }

    public LogbookTally ByMode(MatchMode mode) => byMode[(int)mode];

    /// <summary>Matches with at least one CPU of <paramref name="temperament"/> at the table, and those won.</summary>
    public LogbookTally ByTemperament(BehaviorCategory temperament) => byTemperament[Array.IndexOf(Temperaments, temperament)];

    /// <summary>How often the player finished in <paramref name="place"/> (0 = first).</summary>
    public int Places(int place) => place >= 0 && place < places.Length ? places[place] : 0;

    /// <summary>The player's Doubts (played) and those that came good (won).</summary>
    public LogbookTally Doubts;

    public LogbookTally Calzos;

    /// <summary>The player's raises whose cups were shown (played) and those the own dice did not back at all (won).</summary>
    public LogbookTally Bluffs;

    /// <summary>The player's dice on this device's own rolls.</summary>
    public DiceFairness LocalDice { get; } = new();

    /// <summary>The player's dice as Harbor dealt them online.</summary>
    public DiceFairness OnlineDice { get; } = new();

    public static MatchMode ModeOf(LoggedMatch match) => match.Mode switch
    {
        MatchType.QuickPlay => MatchMode.QuickPlay,
        MatchType.CustomMatch => MatchMode.CustomMatch,
        _ => match.Practice ? MatchMode.Practice : MatchMode.Local,
    };

    public static LogbookStatistics From(IEnumerable<LoggedMatch> matches)
    {
        var statistics = new LogbookStatistics();
        foreach (LoggedMatch match in matches)
        {
            statistics.Add(match);
        }
        return statistics;
    }

    private void Add(LoggedMatch match)
    {
        Matches++;
        byMode[(int)ModeOf(match)].Count(match.Won);
        for (int t = 0; t < Temperaments.Length; t++)
        {
            if (match.Seats.Any(s => s.Kind == LoggedSeatKind.Cpu && s.Temperament == Temperaments[t]))
            {
                byTemperament[t].Count(match.Won);
            }
        }
        if (match.Place < places.Length)
        {
            places[match.Place]++;
        }
        DiceFairness dice = match.Online ? OnlineDice : LocalDice;
        foreach (LoggedRound round in match.Rounds)
        {
            IReadOnlyList<int> own = round.ShownFaces(LoggedMatch.PlayerSeat);
            foreach (int face in own)
            {
                dice.Add(face);
            }
            foreach (RecordedMove move in round.Moves)
            {
                if (move.Seat != LoggedMatch.PlayerSeat)
                {
                    continue;
                }
                if (move.Category == MoveCategory.Raise && round.Shown)
                {
                    Bluffs.Count(Backing(own, move.Bid.Value, round.Palifico) == 0);
                }
                else if (move.Category == MoveCategory.Doubt && round.Shown)
                {
                    Doubts.Count(round.RightCall);
                }
                else if (move.Category == MoveCategory.Calzo && round.Shown)
                {
                    Calzos.Count(round.RightCall);
                }
            }
        }
    }

    /// <summary>The own dice that count for a bid on <paramref name="face"/>: that face, and the ones where they are wild.</summary>
    public static int Backing(IReadOnlyList<int> faces, int face, bool palifico)
    {
        bool onesWild = GameRules.JollyEnabled && !palifico && face != 1;
        int count = 0;
        foreach (int f in faces)
        {
            count += f == face || (onesWild && f == 1) ? 1 : 0;
        }
        return count;
    }
}
