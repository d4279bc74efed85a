using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>
/// What the achievements screen shows of Harbor's answer: whether it came, the unlocked
/// achievements with their dates, and Harbor's count of the online wins (null when it gave
/// none). The screen never sees Harbor's wire types.
/// </summary>
public sealed record AchievementUnlocks(bool Loaded, IReadOnlyList<AchievementUnlock> Unlocked, long? OnlineWins = null)
{
    /// <summary>No answer: the screen says so.</summary>
    public static AchievementUnlocks Failed { get; } = new(false, []);

    /// <summary>The unlocks of a successful answer (an unlock without a date is left out), or <see cref="Failed"/>.</summary>
    public static AchievementUnlocks From(HarborResult<AchievementsResponse> result)
    {
        if (!result.IsSuccess || result.Value is not { } answer)
        {
            return Failed;
        }
        var unlocked = new List<AchievementUnlock>();
        long? onlineWins = null;
        foreach (AchievementState state in answer.Achievements)
        {
            if (state.Unlocked && state.UnlockedAt is { } at)
            {
                unlocked.Add(new AchievementUnlock(state.AchievementId, at));
            }
            onlineWins ??= state.Wins;
        }
        return new AchievementUnlocks(true, unlocked, onlineWins);
    }
}
