/*
 * Selects the Hint booster as the one whose uses BoosterAchievementController counts.
 */
namespace Marrowgale;

/// <summary>Hints used.</summary>
public sealed class HintAchievementController : BoosterAchievementController
{
    protected override BoostersType BoosterType => BoostersType.Hint;
}
