namespace Marrowgale;

/// <summary>
/// A finished match as the log book keeps it: when and how it was played, who sat at the table
/// (seat 0 is the player), the player's place (0 = winner), the fee paid and the prize won, and
/// every round. Dice are as this device saw them: dealt by Harbor online, rolled here otherwise.
/// </summary>
public sealed record LoggedMatch(DateTime PlayedAt, MatchType Mode, bool Practice, int Place, int Fee, int Prize,
    IReadOnlyList<LoggedSeat> Seats, IReadOnlyList<LoggedRound> Rounds)
{
    public const int PlayerSeat = 0;

    public bool Won => Place == 0;

    /// <summary>Played against people through Harbor, whose dice Harbor dealt.</summary>
    public bool Online => Mode is MatchType.QuickPlay or MatchType.CustomMatch;

    /// <summary>The match as the match controller ends it: its seats and its record.</summary>
    public static LoggedMatch From(GameplayController match, MatchRequest request, int place, int prize, DateTime playedAt)
    {
        var seats = new List<LoggedSeat>(match.AllPlayers.Count);
        foreach (Player player in match.AllPlayers)
        {
            seats.Add(SeatOf(match, player));
        }
        var rounds = new List<LoggedRound>(match.History.Rounds.Count);
        foreach (RoundRecord round in match.History.Rounds)
        {
            rounds.Add(LoggedRound.From(round));
        }
        int lastPlace = Math.Max(seats.Count - 1, 0);
        return new LoggedMatch(playedAt.ToUniversalTime(), request.TypeOfMatch, request.IsPractice, Math.Clamp(place, 0, lastPlace),
            request.IsPractice ? 0 : request.EntryFee, prize, seats, rounds);
    }

    private static LoggedSeat SeatOf(GameplayController match, Player player)
    {
        string name = player.MyName ?? "";
        if (player.ID == match.HumanPlayerIndex)
        {
            return new LoggedSeat(name, LoggedSeatKind.Player, BehaviorCategory.Random);
        }
        return player.Controller switch
        {
            // Another device drives this CPU; online CPUs always play the Random temperament.
            NetworkController { IsIA: true } => new LoggedSeat(name, LoggedSeatKind.Cpu, BehaviorCategory.Random),
            NetworkController => new LoggedSeat(name, LoggedSeatKind.Rival, BehaviorCategory.Random),
            IAController cpu => new LoggedSeat(name, LoggedSeatKind.Cpu, cpu.Behavior.Category),
            _ => new LoggedSeat(name, LoggedSeatKind.Rival, BehaviorCategory.Random),
        };
    }
}
