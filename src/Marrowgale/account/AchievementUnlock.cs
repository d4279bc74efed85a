namespace Marrowgale;

/// <summary>One achievement the games service holds as unlocked, and when.</summary>
public sealed record AchievementUnlock(string Identifier, DateTimeOffset At);
