using Keel;

namespace Marrowgale;

/// <summary>
/// One achievement: a progress from 0 to 1. Progress may go down as well as up; only its first
/// crossing of 1 completes the achievement.
/// </summary>
public class AchievementController : Behaviour
{
    public const float CompletedProgress = 1f;

    public string gamesServiceIdentifier = "";
    public string otherGamesServiceIdentifier = "";
    private float progress;

    public event Action<AchievementController>? ProgressUpdated;
    public event Action<AchievementController>? Completed;

    public string GamesServiceIdentifier => gamesServiceIdentifier;

    public string AchievementIdentifier => gamesServiceIdentifier;

    public string OtherGamesServiceIdentifier => otherGamesServiceIdentifier;

    public bool IsCompleted => progress >= CompletedProgress;

    public virtual bool IsRunning => true;

    /// <summary>Stored clamped to [0, 1]; raises <see cref="ProgressUpdated"/>, and <see cref="Completed"/> on crossing 1.</summary>
    public float Progress
    {
        get => progress;
        set
        {
            float before = progress;
            progress = Math.Clamp(value, 0f, CompletedProgress);
            if (!IsRunning)
            {
                return;
            }

            ProgressUpdated?.Invoke(this);
            if (before < CompletedProgress && progress >= CompletedProgress)
            {
                Completed?.Invoke(this);
            }
        }
    }
}
