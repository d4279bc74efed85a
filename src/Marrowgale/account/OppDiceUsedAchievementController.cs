/*
 * Selects the OpponentsDice booster as the one whose uses BoosterAchievementController counts.
 */
namespace Marrowgale;

/// <summary>Opponents'-dice boosters used.</summary>
public sealed class OppDiceUsedAchievementController : BoosterAchievementController
{
    protected override BoostersType BoosterType => BoostersType.OpponentsDice;
}
