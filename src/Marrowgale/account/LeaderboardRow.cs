namespace Marrowgale;

/// <summary>One row of the leaderboard: rank, the player's games-service identifier and name, and the score.</summary>
public sealed record LeaderboardRow(int Rank, string PlayerId, string Name, long Score);
