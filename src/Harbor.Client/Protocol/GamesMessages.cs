namespace Harbor.Client.Protocol;

/// <summary>
/// Games-service sign-in: the credential is a secret the device keeps; the user name is asked
/// once, when the games account is made.
/// </summary>
public sealed record GamesSignInRequest(string? Credential, string? UserName);

public sealed record GamesSignInResponse(string GamesTicket, string GamesUserId, string UserName, bool NewlyCreated);

public sealed record ServerAuthCodeResponse(string ServerAuthCode, int ExpiresInSeconds);

/// <param name="Wins">For an achievement Harbor counts from the online wins: the wins it holds, and the wins wanted.</param>
public sealed record AchievementState(string AchievementId, bool Unlocked, DateTimeOffset? UnlockedAt, long? Wins = null, int? WinsWanted = null);

public sealed record AchievementsResponse(List<AchievementState> Achievements);

public sealed record UnlockAchievementResponse(string AchievementId, bool NewlyUnlocked, DateTimeOffset UnlockedAt);

public sealed record SubmitScoreRequest(long? Score);

public sealed record LeaderboardEntry(int Rank, string GamesUserId, string UserName, long Score);

public sealed record SubmitScoreResponse(string LeaderboardId, long BestScore, int Rank);

public sealed record LeaderboardResponse(string LeaderboardId, List<LeaderboardEntry> Entries, LeaderboardEntry? Own);
