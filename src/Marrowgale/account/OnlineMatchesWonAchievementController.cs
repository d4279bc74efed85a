namespace Marrowgale;

/// <summary>
/// Online matches won, as Harbor counts them from the matches it referees: the progress is
/// Harbor's count, never this device's own, and Harbor alone unlocks the achievement.
/// </summary>
public sealed class OnlineMatchesWonAchievementController : CountingAchievementController
{
    /// <summary>Harbor's count of the player's online wins.</summary>
    public void TakeHarborWins(long wins) => SetCount((int)Math.Clamp(wins, 0, int.MaxValue));
}
