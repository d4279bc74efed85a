namespace Marrowgale;

/// <summary>An achievement whose progress is a lifetime count against a wanted quantity, recomputed whenever the count changes.</summary>
public abstract class CountingAchievementController : AchievementController
{
    public int wantedQuantity = 1;

    public int WantedQuantity => wantedQuantity;

    /// <summary>Progress for <paramref name="count"/>: count ÷ wanted quantity, in floating point.</summary>
    protected void SetCount(int count) => Progress = wantedQuantity <= 0 ? CompletedProgress : (float)count / wantedQuantity;
}
