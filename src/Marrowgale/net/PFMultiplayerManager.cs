using Harbor.Client.Relay;
using Keel;

namespace Marrowgale;

/// <summary>
/// The hub through which matchmaking and the relay manager report to the network service.
/// Every raise runs on the main thread and does nothing without listeners.
/// </summary>
public static class PFMultiplayerManager
{
    /// <summary>The backend matched this device: the match identifier, whether this device hosts, and the members' player identifiers.</summary>
    public static event Action<string, bool, IReadOnlyList<string>>? MatchmakingFoundMatchEvent;
    public static event Action<RelayRoomView>? RoomJoinedEvent;
    public static event Action<string, byte[]>? ReceivedRealTimeMessage;
    public static event Action<string>? PlayerConnectedEvent;
    public static event Action<string>? PlayerDiconnectedEvent;
    public static event Action? MatchmakingSearchInterruptEvent;

    /// <summary>The start signal arrived, with the participant list it carries.</summary>
    public static event Action<IReadOnlyList<string>>? StartGameEvent;
    public static event Action? MatchMakingFinishedEvent;

    /// <summary>The relay's master role moved; the room may now be this device's to start.</summary>
    public static event Action? MasterChangedEvent;

    // A new engine world starts with no listeners from the old one.
    static PFMultiplayerManager() => EngineStatics.Register(_ => Clear());

    public static void RaiseMatchmakingFoundEvent(string matchId, IReadOnlyList<string> members, bool host = false) =>
        MatchmakingFoundMatchEvent?.Invoke(matchId, host, members);

    public static void RaiseJoinedRoomEvent(RelayRoomView room) => RoomJoinedEvent?.Invoke(room);

    public static void RaiseReceivedRealTimeMessage(string id, byte[] message) => ReceivedRealTimeMessage?.Invoke(id, message);

    public static void RaiseNewPeerJoinedEvent(string id) => PlayerConnectedEvent?.Invoke(id);

    public static void RaisePlayerDisconnectedEvent(string id) => PlayerDiconnectedEvent?.Invoke(id);

    public static void RaiseMatchmakingSearchInterruptEvent() => MatchmakingSearchInterruptEvent?.Invoke();

    public static void RaiseStartGameEvent(IReadOnlyList<string> participants) => StartGameEvent?.Invoke(participants);

    public static void RaiseMatchmakingFinishedEvent() => MatchMakingFinishedEvent?.Invoke();

    public static void RaiseMasterChangedEvent() => MasterChangedEvent?.Invoke();

    private static void Clear()
    {
        MatchmakingFoundMatchEvent = null;
        RoomJoinedEvent = null;
        ReceivedRealTimeMessage = null;
        PlayerConnectedEvent = null;
        PlayerDiconnectedEvent = null;
        MatchmakingSearchInterruptEvent = null;
        StartGameEvent = null;
        MatchMakingFinishedEvent = null;
        MasterChangedEvent = null;
    }
}
