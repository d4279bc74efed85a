using Keel;

namespace Marrowgale;

/// <summary>
/// The one way the game reaches the outside services of online play: login, finding a match,
/// its room, the packets exchanged with the other members, and the games service's achievements
/// and leaderboards. The bodies here stand in when no service is there (a local "service" that
/// answers at once); <see cref="PFNetworkService"/> is the one the game uses. Every event is
/// raised on the engine's main thread.
/// </summary>
public class BaseNetworkService
{
    public const string DefaultPlayerID = "LocalPlayer";
    public const string DefaultOpponentID = "Opponent";

    public event Action? OnAuthenticationSuccededEvent;
    public event Action? OnAuthenticationFailedEvent;
    public event Action? OnInvitationLaunchEvent;
    public event Action<bool>? OnRoomJoinedEvent;
    public event Action<bool>? OnRoomCreatedEvent;
    public event Action? OnRoomCompletedEvent;
    public event Action<bool>? OnInvitationCompletedEvent;
    public event Action<string>? OnInvitationReceivedEvent;

    /// <summary>False: the search ended without a match. True: the start signal was sent or received.</summary>
    public event Action<bool>? OnWaitingRoomCompletedEvent;
    public event Action<string>? OnPlayerConnectedEvent;
    public event Action<string>? OnPlayerDisconnectedEvent;
    public event Action<string, byte[]>? OnMessageReceivedEvent;

    /// <summary>The backend found a match and this device is on its way into the match's room.</summary>
    public event Action? OnMatchFoundEvent;

    /// <summary>The start signal arrived, but its participant list leaves this device out.</summary>
    public event Action? OnLeftOutOfMatchEvent;

    public void OnAuthenticationSucceded() => OnAuthenticationSuccededEvent?.Invoke();
    public void OnAuthenticationFailed() => OnAuthenticationFailedEvent?.Invoke();
    public void OnInvitationLaunch() => OnInvitationLaunchEvent?.Invoke();
    public void OnRoomJoined(bool success) => OnRoomJoinedEvent?.Invoke(success);
    public void OnRoomCreated(bool success) => OnRoomCreatedEvent?.Invoke(success);
    public void OnRoomCompleted() => OnRoomCompletedEvent?.Invoke();
    public void OnInvitationCompleted(bool success) => OnInvitationCompletedEvent?.Invoke(success);
    public void OnInvitationReceived(string invitationID) => OnInvitationReceivedEvent?.Invoke(invitationID);
    public void OnWaitingRoomCompleted(bool completion) => OnWaitingRoomCompletedEvent?.Invoke(completion);
    public void OnPlayerConnected(string id) => OnPlayerConnectedEvent?.Invoke(id);
    public void OnPlayerDisconnected(string id) => OnPlayerDisconnectedEvent?.Invoke(id);
    public void OnMessageReceived(string id, byte[] data) => OnMessageReceivedEvent?.Invoke(id, data);
    public void OnMatchFound() => OnMatchFoundEvent?.Invoke();
    public void OnLeftOutOfMatch() => OnLeftOutOfMatchEvent?.Invoke();

    public virtual void Initialize()
    {
    }

    public virtual void StopListening()
    {
    }

    public virtual void Authenticate()
    {
        Log.Info("Local user authenticated to network service!");
        OnAuthenticationSucceded();
    }

    public virtual bool IsAuthenticated()
    {
        Log.Info("...I guess so?");
        return true;
    }

    public virtual string? GetCurrentPlayerID() => DefaultPlayerID;

    /// <summary>The deals and reveals of a server that deals the match's dice; null when the devices roll their own.</summary>
    public virtual HarborDealBook? DealBook => null;

    /// <summary>The match's room was lost mid-match: a server that holds the fee is asked what became of it.</summary>
    public virtual void MatchRoomLost()
    {
    }

    public virtual List<string>? GetPlayersIDs(bool ignoreCurrentPlayer = false)
    {
        var ids = new List<string>(2);
        if (!ignoreCurrentPlayer)
        {
            ids.Add(DefaultPlayerID);
        }
        ids.Add(DefaultOpponentID);
        return ids;
    }

    public virtual string? GetPlayerName() => "Tarnwick";

    public virtual void FindRoomWithAutoMatch(int minPlayers, int maxPlayers, int variant = 0)
    {
        OnRoomJoined(true);
        OnRoomCompleted();
    }

    public virtual void ShowInviteUI(int minPlayers, int maxPlayers, int variant = 0)
    {
        OnInvitationCompleted(true);
        OnRoomJoined(true);
        OnRoomCompleted();
    }

    public virtual void JoinInviteRoom(string id)
    {
    }

    public virtual void CancelRoomSearch()
    {
    }

    public virtual bool IsConnectedToRoom() => false;

    public virtual string? GetRoom() => "It's a room!";

    public virtual void LeaveRoom()
    {
    }

    public virtual void SendReliableMessage(string id, byte[] message) => OnMessageReceived(id, message);

    public virtual void SendReliableMessageToAll(byte[] message) => OnMessageReceived(GetCurrentPlayerID() ?? DefaultPlayerID, message);

    public virtual void SendUnreliableMessage(string id, byte[] message) => SendReliableMessage(id, message);

    public virtual void SendUnreliableMessageToAll(byte[] message) => SendReliableMessageToAll(message);

    public virtual void ShowAchievements() => Log.Info("wow many cheevoz");

    public virtual void UnlockAchievement(string achievementID) => Log.Info("Unlocked!");

    public virtual void UpdateAchievementProgress(string achievementID, float progress) => Log.Info("So much progress...");

    public virtual void ShowLeaderboards() => Log.Info("your top of the pops");

    public virtual void ShowLeaderboard(string leaderboardId) => Log.Info("your top of the pops");

    public virtual void SubmitScore(string leaderboardID, long score) => Log.Info("Score submitted!");
}
