/*
 * Ties achievement progress to the player's doubloons-won total: Count reads it, and the other two
 * methods attach and detach a handler on DoblonsWonEvent.
 */
namespace Marrowgale;

/// <summary>Lifetime doubloons won in prizes.</summary>
public sealed class DoblonWonAchievementController : PlayerDataAchievementController
{
    protected override int Count(LocalPlayerData playerData) => playerData.GetDoblonsWon();

    protected override void Subscribe(LocalPlayerData playerData, Action<LocalPlayerData> handler) => playerData.DoblonsWonEvent += handler;

    /// <summary>
    /// Needs the same handler that Subscribe was given.
    /// </summary>
    protected override void Unsubscribe(LocalPlayerData playerData, Action<LocalPlayerData> handler) => playerData.DoblonsWonEvent -= handler;
}
