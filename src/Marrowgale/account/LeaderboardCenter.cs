using Keel;
using Tarnwick.Utilities.Collections;

namespace Marrowgale;

/// <summary>
/// Gathers the leaderboards on its immediate children and re-announces their score changes.
/// Lives for the whole run; once the default centre is destroyed no new one is made.
/// </summary>
public sealed class LeaderboardCenter : Behaviour
{
    public new const string Name = "Leaderboard Center";

    private static LeaderboardCenter? defaultCenter;
    private static bool instanceCreationDisabled;

    // A new engine is a new program run: its centre is made afresh.
    static LeaderboardCenter() => EngineStatics.Register(_ =>
    {
        defaultCenter = null;
        instanceCreationDisabled = false;
    });

    private ChildComponentList<LeaderboardController>? leaderboards;

    public event Action<LeaderboardCenter, LeaderboardController>? LeaderboardScoreUpdated;

    /// <summary>The centre, found or created on first use; null once creation is disabled.</summary>
    public static LeaderboardCenter? DefaultCenter =>
        instanceCreationDisabled && !SingletonUtility.IsLive(defaultCenter) ? null : SingletonUtility.Shared(ref defaultCenter, Name);

    public static bool DefaultCenterCreated => SingletonUtility.IsLive(defaultCenter);

    public static void LoadDefaultCenter() => _ = DefaultCenter;

    public IReadOnlyList<LeaderboardController> Leaderboards =>
        (leaderboards ??= new ChildComponentList<LeaderboardController>(GameObject, findImmediateChildrenOnly: true)).Components;

    public void LeaderboardScoreDidUpdate(LeaderboardController leaderboard) => LeaderboardScoreUpdated?.Invoke(this, leaderboard);

    protected override void Awake()
    {
        defaultCenter ??= this;
        foreach (LeaderboardController leaderboard in Leaderboards)
        {
            leaderboard.ScoreUpdated += LeaderboardScoreDidUpdate;
        }
    }

    protected override void OnDestroy()
    {
        foreach (LeaderboardController leaderboard in Leaderboards)
        {
            leaderboard.ScoreUpdated -= LeaderboardScoreDidUpdate;
        }

        if (defaultCenter == this)
        {
            defaultCenter = null;
            instanceCreationDisabled = true;
        }
    }
}
