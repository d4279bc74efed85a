namespace Harbor.Client.Protocol;

/// <summary>The four queues Harbor runs, and the ticket statuses it reports.</summary>
public static class MatchmakingQueues
{
    public const string QuickMatch = "QuickMatch";
    public const string TwoFriendsMatch = "TwoFriendsMatch";
    public const string ThreeFriendsMatch = "ThreeFriendsMatch";
    public const string FourFriendsMatch = "FourFriendsMatch";

    public static IReadOnlyList<string> All { get; } = [QuickMatch, TwoFriendsMatch, ThreeFriendsMatch, FourFriendsMatch];

    public const string WaitingForPlayers = "WaitingForPlayers";
    public const string WaitingForMatch = "WaitingForMatch";
    public const string Matched = "Matched";
    public const string Canceled = "Canceled";

    public const string CanceledByRequest = "Requested";
    public const string CanceledByTimeout = "Timeout";

    /// <summary>Given up to make room in a full queue: the address holding the most waiting tickets loses its oldest.</summary>
    public const string CanceledByDisplacement = "Displaced";

    /// <summary>Entity type of every backend account's title player entity.</summary>
    public const string TitlePlayerAccount = "title_player_account";
}
