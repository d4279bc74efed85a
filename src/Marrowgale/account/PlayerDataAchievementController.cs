/*
 * Sets the count when the object wakes, then recomputes it in full each time the event picked by
 * the subclass fires.
 */
namespace Marrowgale;

/// <summary>An achievement counted from the player data, recomputed on one of its events.</summary>
public abstract class PlayerDataAchievementController : CountingAchievementController
{
    protected abstract int Count(LocalPlayerData playerData);

    protected abstract void Subscribe(LocalPlayerData playerData, Action<LocalPlayerData> handler);

    /// <summary>
    /// Must detach from the same event Subscribe attached to, or the handler outlives this object.
    /// </summary>
    protected abstract void Unsubscribe(LocalPlayerData playerData, Action<LocalPlayerData> handler);

    public void UpdateProgress(LocalPlayerData playerData) => SetCount(Count(playerData));

    protected override void Awake()
    {
        LocalPlayerData? playerData = LocalPlayerData.PlayerData;
        if (playerData == null)
        {
            return;
        }

        UpdateProgress(playerData);
        Subscribe(playerData, UpdateProgress);
    }

    protected override void OnDestroy()
    {
        if (LocalPlayerData.PlayerDataCreated)
        {
            // Delegates compare by target and method, so this new one matches the one passed in
            // Awake.
            Unsubscribe(LocalPlayerData.PlayerData!, UpdateProgress);
        }
    }
}
