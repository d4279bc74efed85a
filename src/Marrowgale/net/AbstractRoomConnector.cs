/*
 * Ties one connection attempt to the network service's events. Callers hand over the service with
 * InitializeConnector, then BeginRoomConnection attaches the abstract handlers, so the service's
 * answers reach the subclass. EndRoomConnection reports the result and detaches the same handlers.
 * Begin and end must pair up, because a second begin would attach each handler twice.
 */
using Keel;

namespace Marrowgale;

/// <summary>
/// Watches one attempt to get into an online match, from its start until the room is ready or
/// the attempt failed, and reports exactly one <see cref="ConnectorResult"/>.
/// </summary>
public abstract class AbstractRoomConnector : Behaviour
{
    protected BaseNetworkService? networkService;
    protected ConnectorStatus status = ConnectorStatus.Inactive;

    public event Action<AbstractRoomConnector, ConnectorResult>? RoomConnectionFinishedEvent;

    public ConnectorStatus Status => status;

    public abstract void MessageReceived(string id, byte[] data);

    public abstract void RoomJoined(bool success);

    public abstract void RoomCreated(bool success);

    public abstract void InvitationCompleted(bool success);

    public abstract void MatchmakingFinished(bool success);

    public virtual void InitializeConnector(BaseNetworkService service) => networkService = service;

    public virtual void BeginRoomConnection()
    {
        // Set before the null check, so without a service the status still becomes Dormant
        // although no handler is attached.
        status = ConnectorStatus.Dormant;
        if (networkService == null)
        {
            return;
        }
        networkService.OnRoomJoinedEvent += RoomJoined;
        networkService.OnRoomCreatedEvent += RoomCreated;
        networkService.OnInvitationCompletedEvent += InvitationCompleted;
        networkService.OnWaitingRoomCompletedEvent += MatchmakingFinished;
        networkService.OnMessageReceivedEvent += MessageReceived;
    }

    public virtual void EndRoomConnection(ConnectorResult result)
    {
        // Success keeps the room for the match; any other result leaves it, provided the service
        // is still logged in.
        if (result != ConnectorResult.Success && networkService != null && networkService.IsAuthenticated())
        {
            networkService.LeaveRoom();
        }
        // Listeners run before the status turns Inactive and before the handlers are detached, so
        // they still see the attempt's status.
        RoomConnectionFinishedEvent?.Invoke(this, result);
        status = ConnectorStatus.Inactive;
        if (networkService == null)
        {
            return;
        }
        networkService.OnRoomJoinedEvent -= RoomJoined;
        networkService.OnRoomCreatedEvent -= RoomCreated;
        networkService.OnInvitationCompletedEvent -= InvitationCompleted;
        networkService.OnWaitingRoomCompletedEvent -= MatchmakingFinished;
        networkService.OnMessageReceivedEvent -= MessageReceived;
    }

    public virtual int GetTimeLeftForConnection() => 0;
}
