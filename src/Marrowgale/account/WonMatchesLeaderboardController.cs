/*
 * Copies the online win total into Score on waking and again on each win event, until destroyed.
 */
namespace Marrowgale;

/// <summary>The number of online matches won, as a score.</summary>
public sealed class WonMatchesLeaderboardController : LeaderboardController
{
    public void UpdateScore(LocalPlayerData? playerData)
    {
        if (playerData != null)
        {
            // Assigns the whole total instead of adding one, so a repeated event cannot count a
            // win twice.
            Score = playerData.GetOnlineMatchesWon();
        }
    }

    protected override void Awake()
    {
        LocalPlayerData? playerData = LocalPlayerData.PlayerData;
        // Needs no null check, since UpdateScore leaves Score unchanged for null.
        UpdateScore(playerData);
        if (playerData != null)
        {
            playerData.OnlineMatchWonEvent += UpdateScore;
        }
    }

    protected override void OnDestroy()
    {
        if (LocalPlayerData.PlayerDataCreated)
        {
            LocalPlayerData.PlayerData!.OnlineMatchWonEvent -= UpdateScore;
        }
    }
}
