/*
 * Ties achievement progress to the player's count of online wins: Count reads it, and the other
 * two methods attach and detach a handler on OnlineMatchWonEvent.
 */
namespace Marrowgale;

/// <summary>Online matches won.</summary>
public sealed class OnlineMatchesWonAchievementController : PlayerDataAchievementController
{
    protected override int Count(LocalPlayerData playerData) => playerData.GetOnlineMatchesWon();

    protected override void Subscribe(LocalPlayerData playerData, Action<LocalPlayerData> handler) => playerData.OnlineMatchWonEvent += handler;

    /// <summary>
    /// Needs the same handler that Subscribe was given.
    /// </summary>
    protected override void Unsubscribe(LocalPlayerData playerData, Action<LocalPlayerData> handler) => playerData.OnlineMatchWonEvent -= handler;
}
