/*
 * Ties achievement progress to the player's count of local wins: Count reads it, and the other two
 * methods attach and detach a handler on LocalMatchWonEvent.
 */
namespace Marrowgale;

/// <summary>Local matches won.</summary>
public sealed class LocalMatchesWonAchievementController : PlayerDataAchievementController
{
    protected override int Count(LocalPlayerData playerData) => playerData.GetLocalMatchesWon();

    protected override void Subscribe(LocalPlayerData playerData, Action<LocalPlayerData> handler) => playerData.LocalMatchWonEvent += handler;

    /// <summary>
    /// Needs the same handler that Subscribe was given.
    /// </summary>
    protected override void Unsubscribe(LocalPlayerData playerData, Action<LocalPlayerData> handler) => playerData.LocalMatchWonEvent -= handler;
}
