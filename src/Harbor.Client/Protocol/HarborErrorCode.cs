namespace Harbor.Client.Protocol;

/// <summary>
/// Every error Harbor answers with. The numbers are part of the wire format: never renumber.
/// 1001 and 1011 are the two codes the game's login chain tests for.
/// </summary>
public enum HarborErrorCode
{
    None = 0,
    InvalidRequest = 1000,
    AccountNotFound = 1001,
    NotAuthenticated = 1002,
    InvalidDisplayName = 1003,
    DisplayNameUnavailable = 1004,
    InvalidTitleId = 1005,
    InvalidDeviceId = 1006,
    InvalidServerAuthCode = 1007,
    InsufficientFunds = 1008,
    AmountOutOfRange = 1009,
    UnknownCurrency = 1010,
    LinkedAccountAlreadyClaimed = 1011,
    BalanceLimitExceeded = 1012,
    RequestTooLarge = 1013,
    TooManyRequests = 1014,
    LoginThrottled = 1015,
    RouteNotFound = 1016,
    MethodNotAllowed = 1017,
    UnknownQueue = 1018,
    TicketNotFound = 1019,
    MatchNotFound = 1020,
    InvalidTicketAttributes = 1021,
    EntityMismatch = 1022,
    TooManyTickets = 1023,
    InvalidGiveUpTime = 1024,
    UnknownAchievement = 1025,
    UnknownLeaderboard = 1026,
    InvalidScore = 1027,
    InvalidLanguage = 1028,
    InvalidAnalyticsBatch = 1029,
    AccountAlreadyLinked = 1030,
    InvalidGamesCredential = 1031,
    UnsupportedMediaType = 1032,
    IdempotencyKeyReused = 1033,
    RequestTargetTooLong = 1034,
    RequestHeadersTooLarge = 1035,
    StorageFull = 1036,

    /// <summary>Harbor's database server cannot be reached (it is restarting); the answer says when to try again.</summary>
    StorageUnavailable = 1037,

    /// <summary>A client's own write to the online-wins leaderboard: Harbor counts those wins from the matches it referees.</summary>
    LeaderboardReadOnly = 1038,

    /// <summary>A client's own unlock of an achievement that follows the online wins: Harbor unlocks those from the matches it referees.</summary>
    AchievementReadOnly = 1039,
    InternalError = 1099,

    /// <summary>Raised by the client itself: Harbor could not be reached or its answer was unreadable.</summary>
    ConnectionFailed = 1100,
    InvalidResponse = 1101,
}
