using Harbor.Client;
using Harbor.Client.Protocol;

namespace Marrowgale;

/// <summary>
/// What the achievements screen shows of Harbor's answer: whether it came, and the unlocked
/// achievements with their dates. The screen never sees Harbor's wire types.
/// </summary>
public sealed record AchievementUnlocks(bool Loaded, IReadOnlyList<AchievementUnlock> Unlocked)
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
        foreach (AchievementState state in answer.Achievements)
        {
            if (state.Unlocked && state.UnlockedAt is { } at)
            {
                unlocked.Add(new AchievementUnlock(state.AchievementId, at));
            }
        }
        return new AchievementUnlocks(true, unlocked);
    }
}
