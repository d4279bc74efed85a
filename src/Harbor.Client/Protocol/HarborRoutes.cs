namespace Harbor.Client.Protocol;

/// <summary>Every HTTP route of Harbor, relative to its base address. Version 1.</summary>
public static class HarborRoutes
{
    /// <summary>Answers without a ticket, so a game can tell that a Harbor serves an address (and keep an idle one awake).</summary>
    public const string Health = "v1/health";

    public const string DeviceLogin = "v1/login/device";
    public const string GamesLogin = "v1/login/games";
    public const string GamesSignIn = "v1/games/sign-in";

    public const string CombinedInfo = "v1/player/combined-info";
    public const string DisplayName = "v1/player/display-name";
    public const string Profile = "v1/player/profile";
    public const string ProfileLanguage = "v1/player/profile/language";
    public const string LinkGamesAccount = "v1/player/link-games-account";

    public const string CurrencyAdd = "v1/currency/add";
    public const string CurrencySubtract = "v1/currency/subtract";
    public const string MatchStakes = "v1/currency/match-stakes";
    public const string MatchStakeTemplate = MatchStakes + "/{matchId}";

    public static string MatchStake(string matchId) => $"{MatchStakes}/{Uri.EscapeDataString(matchId)}";

    public const string Tickets = "v1/matchmaking/tickets";
    public const string CancelAllTickets = "v1/matchmaking/tickets/cancel-all";

    public const string Matches = "v1/matchmaking/matches";

    // Route templates the server maps; the builders below fill the same paths with escaped values.
    public const string TicketTemplate = Tickets + "/{queueName}/{ticketId}";
    public const string CancelTicketTemplate = TicketTemplate + "/cancel";
    public const string MatchTemplate = Matches + "/{queueName}/{matchId}";

    public static string Ticket(string queueName, string ticketId) =>
        $"{Tickets}/{Uri.EscapeDataString(queueName)}/{Uri.EscapeDataString(ticketId)}";

    public static string CancelTicket(string queueName, string ticketId) => Ticket(queueName, ticketId) + "/cancel";

    public static string Match(string queueName, string matchId) =>
        $"{Matches}/{Uri.EscapeDataString(queueName)}/{Uri.EscapeDataString(matchId)}";

    public const string ServerAuthCode = "v1/games/server-auth-code";
    public const string Achievements = "v1/games/achievements";
    public const string Leaderboards = "v1/games/leaderboards";

    public const string UnlockAchievementTemplate = Achievements + "/{achievementId}/unlock";
    public const string LeaderboardTemplate = Leaderboards + "/{leaderboardId}";
    public const string LeaderboardScoresTemplate = LeaderboardTemplate + "/scores";

    public static string UnlockAchievement(string achievementId) =>
        $"{Achievements}/{Uri.EscapeDataString(achievementId)}/unlock";

    public static string Leaderboard(string leaderboardId) =>
        $"{Leaderboards}/{Uri.EscapeDataString(leaderboardId)}";

    public static string LeaderboardScores(string leaderboardId) => Leaderboard(leaderboardId) + "/scores";

    public const string AnalyticsEvents = "v1/analytics/events";

    /// <summary>
    /// Header of a currency call that names the change: the client picks one key per change and
    /// sends it again on every retry of that change, so Harbor applies the change once.
    /// </summary>
    public const string IdempotencyKeyHeader = "Idempotency-Key";

    /// <summary>Longest idempotency key; a key is 1 to this many printable ASCII characters without spaces.</summary>
    public const int MaxIdempotencyKeyLength = 64;

    /// <summary>Header that carries the session ticket of a backend or games-service login.</summary>
    public const string AuthorizationScheme = "Bearer";
}
