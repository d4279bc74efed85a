using System.Collections;
using Harbor.Client.Relay;
using Keel;

namespace Marrowgale;

/// <summary>
/// The game's side of the relay: joins the match room, sends the match's events and turns what
/// the relay says into <see cref="PFMultiplayerManager"/> reports. The relay client queues its
/// notices on a socket thread; they are taken here, once per frame, so every report runs on the
/// main thread.
/// </summary>
public sealed class RelayNetworkManager : Behaviour
{
    public new const string Name = "Relay Network Manager";

    /// <summary>Seconds a member that does not host waits before joining, so the host has made the room.</summary>
    public const float JoinDelay = 2f;

    /// <summary>
    /// How long a lost relay connection tries to take its place in the match back: Harbor keeps it for
    /// its silence timeout (20 s), and the other devices give the seats away after 15 s of silence.
    /// </summary>
    public static readonly TimeSpan ResumeWindow = TimeSpan.FromSeconds(20);

    private static RelayNetworkManager? sharedController;

    private RelayClient? client;
    private bool clientConnecting;
    private bool isConnecting;
    private string matchId = "";
    private bool hosting;
    private bool leftRoom;
    private string? missingRoom;

    static RelayNetworkManager() => EngineStatics.Register(_ => sharedController = null);

    public static RelayNetworkManager SharedController => SingletonUtility.IsLive(sharedController)
        ? sharedController!
        : sharedController = SingletonUtility.LoadDefaultSingleton<RelayNetworkManager>(Name)!;

    public static bool RelayControllerCreated => SingletonUtility.IsLive(sharedController);

    /// <summary>The login whose ticket opens the relay connection; set by the network service.</summary>
    public HarborSession? Session { get; set; }

    public bool IsConnecting => isConnecting;

    /// <summary>Times the relay's round trip of this device's reliable events when set (the load benchmark's clients set it).</summary>
    public RelayEchoTimer? EchoTimer { get; set; }

    /// <summary>Every relay event as it is taken from the client, before it is handled (a recording tool listens).</summary>
    public event Action<EventNotice>? EventTaken;

    /// <summary>The relay connection was lost and a new one took the place in the room back: the room, and the attempts it took.</summary>
    public event Action<string, int>? Resumed;

    /// <summary>What Harbor dealt and revealed in the current room.</summary>
    public HarborDealBook Deals { get; } = new();

    /// <summary>Harbor's stake notices of the match under way.</summary>
    public HarborStakes Stakes { get; } = new();

    /// <summary>Whether this device is the room's master client.</summary>
    public bool AmHost => GetCurrentRoom()?.IsMaster ?? false;

    /// <summary>Starts joining the match room; the host creates it when missing.</summary>
    public void JoinOrCreateRoom(string roomId, bool host)
    {
        if (IsConnectedToRoom())
        {
            return;
        }
        isConnecting = true;
        matchId = roomId;
        hosting = host;
        if (client == null || !client.IsConnected)
        {
            Connect();
            return;
        }
        Log.Info(hosting ? "$$$ - Joining room as HOST" : "$$$ - Joining room as CLIENT");
        leftRoom = false;
        // A room still missing on a later try means the host is late or gone: make it, so the
        // members who did come meet and their connectors can tell how many came.
        if (hosting || roomId == missingRoom)
        {
            client.JoinOrCreateRoom(roomId);
            hosting = false;
        }
        else
        {
            StartCoroutine(TryJoinRoom(roomId));
        }
    }

    /// <summary>The delayed join of a member that does not host.</summary>
    public IEnumerator TryJoinRoom(string roomId)
    {
        Log.Info("$$$ - Start waiting before joining room " + roomId);
        yield return new WaitForSeconds(JoinDelay);
        Log.Info("$$$ - Joining room " + roomId);
        if (!IsConnectedToRoom())
        {
            client?.JoinRoom(roomId);
        }
        hosting = false;
    }

    /// <summary>Leaves the room for good, handing the master role to another member first.</summary>
    public void LeaveMatch()
    {
        RelayRoomView? room = GetCurrentRoom();
        if (room == null || client == null)
        {
            return;
        }
        if (room.IsMaster)
        {
            foreach (RelayMember member in room.Members)
            {
                if (member.Actor != room.LocalActor)
                {
                    client.SetMaster(member.Actor);
                    break;
                }
            }
        }
        client.LeaveRoom();
        EchoTimer?.Clear();
        leftRoom = true;
        isConnecting = false;
        matchId = "";
    }

    /// <summary>The room this device is in, as of the notices taken so far; null outside one (and once it asked to leave).</summary>
    public RelayRoomView? GetCurrentRoom() => leftRoom ? null : client?.Room;

    public bool IsConnectedToRoom() => GetCurrentRoom() != null;

    /// <summary>Every member's participant identifier in the relay's member order; null outside a room.</summary>
    public static List<string>? GetPlayersIDs()
    {
        RelayRoomView? room = RelayControllerCreated ? sharedController!.GetCurrentRoom() : null;
        if (room == null)
        {
            return null;
        }
        var ids = new List<string>(room.Members.Count);
        foreach (RelayMember member in room.Members)
        {
            ids.Add(member.PlayerId);
        }
        return ids;
    }

    public void SendReliableMessage(string id, byte[] message) => SendTo(id, message, reliable: true);

    public void SendUnreliableMessage(string id, byte[] message) => SendTo(id, message, reliable: false);

    public void SendReliableMessageToAll(byte[] message) => SendToAll(MessageType.StandardMessage, message, reliable: true, cache: false);

    public void SendUnreliableMessageToAll(byte[] message) => SendToAll(MessageType.StandardMessage, message, reliable: false, cache: false);

    /// <summary>
    /// The start signal with the match's participants. Only it is kept in the room's cache: a
    /// member that joins late needs it, while caching every packet would fill the bounded cache.
    /// </summary>
    public void SendStartRoomMessage(IEnumerable<string> participants) =>
        SendToAll(MessageType.StartGame, StartSignal.Encode(participants), reliable: true, cache: true);

    protected override void Update()
    {
        RelayClient? relay = client;
        if (relay == null)
        {
            return;
        }
        // The client may be replaced by a report's listener; stop taking from the old one then.
        while (ReferenceEquals(relay, client) && relay.TryDequeue(out RelayNotice? notice))
        {
            Handle(notice);
        }
    }

    protected override void OnDestroy() => DropClient();

    protected override void OnApplicationQuit()
    {
        LeaveMatch();
        DropClient();
    }

    private void Connect() => Connect(renewed: false);

    /// <param name="renewed">Whether the login was just renewed for this connection: a Hello is renewed for once.</param>
    private void Connect(bool renewed)
    {
        if (clientConnecting)
        {
            return;
        }
        HarborSession? session = Session;
        string? ticket = session?.Client.Connection.SessionTicket;
        if (session == null || ticket == null)
        {
            Log.Warning("NM - Cannot connect to the relay without a login.");
            isConnecting = false;
            return;
        }
        DropClient();
        var relay = new RelayClient(session.RelayAddress, new RelayClientOptions
        {
            ResumeWindow = ResumeWindow,
            // A session renewed since this connection opened says Hello with its new ticket.
            Ticket = () => session.Client.Connection.SessionTicket,
            // Update takes the notices every frame: the socket is read then, on the main thread, so a
            // relay frame wakes no other thread (those wake-ups cost more than the game's own frame).
            ReadsOnTake = true,
        });
        clientConnecting = true;
        Log.Info("NM - Connecting to the relay at " + session.RelayAddress);
        MainThread.Deliver(ConnectAsync(relay, ticket), refusal => Connected(relay, refusal, renewed));
    }

    private static async Task<RelayException?> ConnectAsync(RelayClient relay, string ticket)
    {
        try
        {
            await relay.ConnectAsync(ticket).ConfigureAwait(false);
            return null;
        }
        catch (RelayException refused)
        {
            return refused;
        }
    }

    private void Connected(RelayClient relay, RelayException? refusal, bool renewed)
    {
        string? failure = refusal?.Message;
        clientConnecting = false;
        if (IsDestroyed)
        {
            _ = relay.DisposeAsync().AsTask();
            return;
        }
        if (failure != null)
        {
            Log.Warning("NM - Relay connection failed: " + failure);
            _ = relay.DisposeAsync().AsTask();
            if (!renewed && refusal!.CloseCode == RelayCloseCode.AuthenticationFailed && HarborCall.CanRenewSession)
            {
                // Harbor was restarted and forgot the ticket: log in anew and say Hello again.
                clientConnecting = true;
                PFAuthManager.RenewSession(ok =>
                {
                    clientConnecting = false;
                    if (ok && !IsDestroyed)
                    {
                        Connect(renewed: true);
                    }
                    else
                    {
                        isConnecting = false;
                    }
                });
                return;
            }
            isConnecting = false;
            return;
        }
        client = relay;
        if (isConnecting && matchId.Length > 0)
        {
            Log.Info("NM - Connected to the relay, now joining " + matchId);
            JoinOrCreateRoom(matchId, hosting);
        }
    }

    private void Handle(RelayNotice notice)
    {
        switch (notice)
        {
            case EventNotice received:
                EventTaken?.Invoke(received);
                if (EchoTimer != null && received.Reliable && !received.Replayed && received.Sender.Actor == client?.Room?.LocalActor)
                {
                    EchoTimer.Echoed(received.Payload, received.ReceivedTimestamp);
                }
                Received(received, GetCurrentRoom());
                break;
            case RoomJoinedNotice joined:
                Deals.Clear();
                leftRoom = false;
                isConnecting = false;
                if (client!.IsMaster)
                {
                    Log.Info("Joined room and we are host");
                }
                else
                {
                    Log.Info("Joined room");
                }
                PFMultiplayerManager.RaiseJoinedRoomEvent(client.Room!);
                break;
            case MemberEnteredNotice entered:
                PFMultiplayerManager.RaiseNewPeerJoinedEvent(entered.Member.PlayerId);
                if (GetCurrentRoom() is { } room)
                {
                    PFMultiplayerManager.RaiseJoinedRoomEvent(room);
                }
                break;
            case MemberLeftNotice left:
                Log.Info("PLAYER LEFT: " + left.Member.PlayerId);
                PFMultiplayerManager.RaisePlayerDisconnectedEvent(left.Member.PlayerId);
                break;
            case MasterChangedNotice changed:
                Log.Info("MASTER CLIENT SWITCHED! Now it's " + changed.Master.PlayerId);
                PFMultiplayerManager.RaiseMasterChangedEvent();
                break;
            case ErrorNotice error:
                Log.Warning("NM - The relay refused " + error.Operation + ": " + error.Code + " " + error.Message);
                if (error.Operation is RelayOp.Join or RelayOp.JoinOrCreate)
                {
                    if (error.Code == RelayErrorCode.RoomNotFound)
                    {
                        missingRoom = matchId;
                    }

                    // The ticket check's next poll tries the join again.
                    isConnecting = false;
                }
                break;
            case ResumedNotice resumed:
                Log.Info("NM - The relay connection was lost; took the place in room " + resumed.Room + " back after " + resumed.Attempts + " attempt(s).");
                Resumed?.Invoke(resumed.Room, resumed.Attempts);
                break;
            case DisconnectedNotice disconnected:
                Log.Info("ON DISCONNECTED CALL");
                Log.Info("NM - The relay connection ended: " + (disconnected.CloseCode?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "cut") + " " + disconnected.Reason);
                isConnecting = false;
                DropClient();
                break;
        }
    }

    private void Received(EventNotice received, RelayRoomView? room)
    {
        if (received.Payload.Length == 0)
        {
            return;
        }
        switch ((MessageType)received.Code)
        {
            case MessageType.StandardMessage:
                PFMultiplayerManager.RaiseReceivedRealTimeMessage(received.Sender.PlayerId, received.Payload);
                break;
            // Only the room's master starts the match; a replayed start was sent before this
            // device joined, when the master may have been another member.
            case MessageType.StartGame when received.Replayed || received.Sender.Actor == room?.MasterActor:
                PFMultiplayerManager.RaiseStartGameEvent(StartSignal.Decode(received.Payload));
                break;
            case MessageType.StartGame:
                Log.Warning("NM - A start signal from " + received.Sender.PlayerId + ", who is not the room's master, was ignored.");
                break;
            // Deals and reveals count only from Harbor itself, which sends as no member can.
            case MessageType.Harbor when received.Sender.Actor == MatchEventCodes.HarborActor && !received.Replayed:
                if (!Stakes.Receive(received.Payload, room?.Name))
                {
                    Deals.Receive(received.Payload);
                }
                break;
        }
    }

    private void SendTo(string id, byte[] message, bool reliable)
    {
        RelayRoomView? room = GetCurrentRoom();
        if (room?.FindActor(id) is not { } actor)
        {
            return;
        }
        client!.RaiseEvent((byte)MessageType.StandardMessage, message, [actor], reliable);
    }

    private void SendToAll(MessageType code, byte[] message, bool reliable, bool cache)
    {
        if (GetCurrentRoom() == null)
        {
            return;
        }
        if (reliable)
        {
            EchoTimer?.Sent(message);
        }
        client!.RaiseEvent((byte)code, message, reliable, cache);
    }

    private void DropClient()
    {
        RelayClient? old = client;
        client = null;
        leftRoom = false;
        if (old != null)
        {
            _ = old.DisposeAsync().AsTask();
        }
    }
}
