using Keel;
using Tarnwick.Utilities.Collections;

namespace Marrowgale;

/// <summary>
/// Gathers the achievements on its immediate children and re-announces their progress and
/// completions. Lives for the whole run; once the default centre is destroyed (the program is
/// shutting down) no new one is made.
/// </summary>
public sealed class AchievementCenter : Behaviour
{
    public new const string Name = "Achievement Center";

    private static AchievementCenter? defaultCenter;
    private static bool instanceCreationDisabled;

    // A new engine is a new program run: its centre is made afresh.
    static AchievementCenter() => EngineStatics.Register(_ =>
    {
        defaultCenter = null;
        instanceCreationDisabled = false;
    });

    private ChildComponentList<AchievementController>? achievements;

    public event Action<AchievementCenter, AchievementController>? AchievementProgressUpdated;
    public event Action<AchievementCenter, AchievementController>? AchievementCompleted;

    /// <summary>The centre, found or created on first use; null once creation is disabled.</summary>
    public static AchievementCenter? DefaultCenter =>
        instanceCreationDisabled && !SingletonUtility.IsLive(defaultCenter) ? null : SingletonUtility.Shared(ref defaultCenter, Name);

    public static bool DefaultCenterCreated => SingletonUtility.IsLive(defaultCenter);

    public static void LoadDefaultCenter() => _ = DefaultCenter;

    public IReadOnlyList<AchievementController> Achievements =>
        (achievements ??= new ChildComponentList<AchievementController>(GameObject, findImmediateChildrenOnly: true)).Components;

    public void AchievementProgressDidUpdate(AchievementController achievement) => AchievementProgressUpdated?.Invoke(this, achievement);

    public void AchievementDidComplete(AchievementController achievement) => AchievementCompleted?.Invoke(this, achievement);

    protected override void Awake()
    {
        defaultCenter ??= this;
        foreach (AchievementController achievement in Achievements)
        {
            achievement.ProgressUpdated += AchievementProgressDidUpdate;
            achievement.Completed += AchievementDidComplete;
        }
    }

    protected override void OnDestroy()
    {
        foreach (AchievementController achievement in Achievements)
        {
            achievement.ProgressUpdated -= AchievementProgressDidUpdate;
            achievement.Completed -= AchievementDidComplete;
        }
        if (defaultCenter == this)
        {
            defaultCenter = null;
            instanceCreationDisabled = true;
        }
    }
}
