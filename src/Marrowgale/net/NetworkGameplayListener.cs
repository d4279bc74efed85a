using System.Collections;
using Keel;

namespace Marrowgale;

/// <summary>
/// Ties the match screen to the network in an online match: turns the local seats' decisions
/// into packets, hands received packets to the seats' network controllers, keeps the connection
/// alive with pings, notices members that leave or fall silent and hands their seats on, and
/// leaves the room when the match ends or cannot go on.
/// </summary>
/// <remarks>
/// Departures are kept as a set: a member counts once however many ways its leaving is noticed,
/// and a seat passes to the next participant that has not left. A member whose own main loop
/// stalled past the silence limit has had its seats given away by the others, so it leaves too;
/// where Harbor referees, it follows its seats from the stand-in's device instead, and each seat
/// Harbor hands back returns to its own participant's device at the start of the turn Harbor
/// names, on every device alike.
/// </remarks>
public sealed class NetworkGameplayListener : Behaviour
{
    public const string ConnectionErrorSubscription = "ConnectionError";
    public const float DefaultPingTimeout = 15f;
    public const float DefaultPingDelay = 0.2f;
    public const float DefaultNoConnectionTimeout = 10f;

    /// <summary>Seconds of silence after which a member counts as gone.</summary>
    public float pingTimeout = DefaultPingTimeout;

    /// <summary>Seconds between two pings of this device.</summary>
    public float pingDelay = DefaultPingDelay;

    /// <summary>Period of the connection check, restarted by every ping received.</summary>
    public float noConnectionTimeout = DefaultNoConnectionTimeout;

    private static readonly byte[] PingPacket = SerializationHelper.SerializeSimpleType(PacketType.Ping);
    private static readonly byte[] GameOverPacket = SerializationHelper.SerializeSimpleType(PacketType.GameOver);

    private readonly List<NetworkController> networkControllerList = [];
    private readonly HashSet<string> departed = [];
    private readonly List<Player> localSeats = [];
    private readonly Dictionary<Player, MoveContext> moveContexts = [];
    // This device's own controllers of the seats it follows from a stand-in, kept for their return.
    private readonly Dictionary<Player, AbstractPlayerController> ownControllers = [];
    private readonly List<int> returnedSeats = [];
    private BaseNetworkService? networkService;
    private HarborDiceDealer? dealer;
    private GameplayController? gameplayController;
    private List<string> participantIDList = [];
    private string? localParticipant;
    private int connectedPlayersCount;
    private float noConnectionTimer = -1f;
    private bool gameOver;
    private bool online;
    private bool listeningToMatch;
    private bool listeningToService;
    private bool leftRoom;
    private double lastFrameRealTime = -1;

    /// <summary>The device left the match: the reason, for the screen and the log.</summary>
    public event Action<NetworkGameplayListener, string>? LeftMatch;

    /// <summary>A seat's owner was taken for departed: its participant identifier and why.</summary>
    public event Action<string, string>? ParticipantDeparted;

    public bool IsOnline => online;

    public bool GameOver => gameOver;

    public bool HasLeftRoom => leftRoom;

    public int ConnectedPlayersCount => connectedPlayersCount;

    public IReadOnlyCollection<string> Departed => departed;

    public IReadOnlyList<NetworkController> NetworkControllers => networkControllerList;

    protected override void Awake()
    {
        MatchRequest request = MatchRequest.Instance;
        if (request.TypeOfMatch is not (MatchType.QuickPlay or MatchType.CustomMatch))
        {
            Enabled = false;
            return;
        }
        online = true;
        networkService = NetworkManager.Instance.NetworkService;
        if (networkService == null)
        {
            Log.Error("NM - Fatal error: network service not found.");
        }
        gameplayController = GetComponent<GameplayController>();
        if (gameplayController == null)
        {
            Log.Error("NM - Fatal error, Gameplay Controller not found.");
            online = false;
            Enabled = false;
            return;
        }
        if (networkService?.DealBook is { } deals)
        {
            // Harbor deals every turn and reveals the cups; this device sends no dice of its own.
            dealer = new HarborDiceDealer(deals);
            gameplayController.DiceDealer = dealer;
        }
        participantIDList = request.ParticipantsIDList is { } ids ? [.. ids] : [];
        participantIDList.Sort(string.CompareOrdinal);
        localParticipant = request.ClientParticipantID;
        connectedPlayersCount = participantIDList.Count;
        noConnectionTimer = noConnectionTimeout;
        gameOver = false;
        StartCoroutine(PingRoutine());
    }

    protected override void OnEnable()
    {
        if (!online)
        {
            return;
        }
        ListenToService(true);
        ListenToMatch(true);
    }

    protected override void OnDisable()
    {
        ListenToService(false);
        ListenToMatch(false);
    }

    protected override void OnDestroy()
    {
        foreach (Player seat in localSeats)
        {
            ListenToSeat(seat, false);
        }
        localSeats.Clear();
    }

    protected override void Update()
    {
        if (!online)
        {
            return;
        }
        dealer?.Update();
        double now = Time.RealtimeSinceStartup;
        double stalled = lastFrameRealTime < 0 ? 0 : (now - lastFrameRealTime) * Time.TimeScale;
        lastFrameRealTime = now;
        if (!gameOver && !leftRoom && stalled >= pingTimeout && dealer != null)
        {
            FollowStandIns(stalled);
        }
        else if (!gameOver && !leftRoom && stalled >= pingTimeout)
        {
            Leave("this device stalled for " + stalled.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)
                + " s, past the silence limit; the others have given its seats away", connectionError: true);
            return;
        }
        if (noConnectionTimer >= 0f)
        {
            noConnectionTimer -= Time.DeltaTime;
            if (noConnectionTimer < 0f)
            {
                ConnectionCheck();
            }
        }
        if (connectedPlayersCount <= 0 || gameOver || leftRoom)
        {
            return;
        }
        // Indexed: a departure may change which controllers follow whom, never the list itself.
        for (int i = 0; i < networkControllerList.Count; i++)
        {
            NetworkController controller = networkControllerList[i];
            if (controller.LastUpdateTime >= pingTimeout && controller.ParticipantID is { } owner)
            {
                Departure(owner, "silent for " + pingTimeout + " s");
            }
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!online)
        {
            return;
        }
        if (paused)
        {
            Leave("the application was suspended", connectionError: false);
            return;
        }
        if (networkService != null && !networkService.IsConnectedToRoom())
        {
            foreach (string participant in participantIDList)
            {
                Departure(participant, "this device lost the room while suspended");
            }
        }
    }

    protected override void OnApplicationQuit()
    {
        if (online && networkService != null && networkService.IsConnectedToRoom())
        {
            Leave("the application quit", connectionError: false);
        }
    }

    /// <summary>
    /// Member <paramref name="participant"/> is gone: every seat it drove passes to the next
    /// participant that has not left. Later notices of the same departure change nothing.
    /// </summary>
    public void Departure(string participant, string reason)
    {
        if (gameOver || participant == localParticipant || !participantIDList.Contains(participant) || !departed.Add(participant))
        {
            return;
        }
        Log.Info("NM - " + participant + " departed: " + reason);
        foreach (NetworkController controller in networkControllerList)
        {
            if (controller.ParticipantID == participant)
            {
                controller.PlayerLeft(participant, departed);
                ReplayBuffer(controller);
            }
        }
        connectedPlayersCount = participantIDList.Count - departed.Count;
        ParticipantDeparted?.Invoke(participant, reason);
        if (connectedPlayersCount < 1)
        {
            LeaveRoom();
            ListenToMatch(false);
        }
    }

    /// <summary>
    /// This device stalled past the silence limit, so the others took it for departed and its seats
    /// passed to the next participant: it follows those seats from there, and keeps its own
    /// controllers until Harbor hands the seats back. The others were not silent: it was.
    /// </summary>
    private void FollowStandIns(double stalled)
    {
        Log.Info("NM - This device stalled for " + stalled.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)
            + " s, past the silence limit: its seats are followed from their stand-in until Harbor hands them back.");
        foreach (NetworkController controller in networkControllerList)
        {
            controller.ReceivePing();
        }
        string? standIn = StandIn();
        if (standIn == null || gameplayController?.PlayerControllerFactory is not { } factory)
        {
            return;
        }
        foreach (Player seat in localSeats.ToArray())
        {
            if (seat.Controller is not { } own || own is NetworkController)
            {
                continue;
            }
            ownControllers[seat] = own;
            ListenToSeat(seat, false);
            localSeats.Remove(seat);
            NetworkController follower = factory.CreateNetworkController(standIn, seat.NetworkID, seat, ia: true);
            seat.Controller = follower;
            NetworkControllerCreated(follower);
        }
    }

    /// <summary>The next participant after this device's that has not left: who runs its seats while it is away.</summary>
    private string? StandIn()
    {
        int count = participantIDList.Count;
        int index = localParticipant == null ? -1 : participantIDList.IndexOf(localParticipant);
        for (int step = 1; index >= 0 && step < count; step++)
        {
            string candidate = participantIDList[(index + step) % count];
            if (!departed.Contains(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>At a turn's start: each seat Harbor handed back for this turn is driven by its own participant again, on every device.</summary>
    private void PreparationStarted(GameplayController match)
    {
        if (dealer == null || networkService?.DealBook is not { } book || match.PlayerControllerFactory is not { } factory)
        {
            return;
        }
        book.TakeReturns(match.TurnManager.TurnCount, returnedSeats);
        foreach (int id in returnedSeats)
        {
            Player? seat = match.AllPlayers.FirstOrDefault(p => p.NetworkID == id);
            if (seat == null || id >= participantIDList.Count)
            {
                continue;
            }
            string owner = participantIDList[id];
            Log.Info("NM - Harbor hands seat " + id + " back to " + owner + ".");
            if (owner == localParticipant)
            {
                if (ownControllers.Remove(seat, out AbstractPlayerController? own))
                {
                    networkControllerList.RemoveAll(c => c.PlayerNetworkID == id);
                    seat.Controller = own;
                    localSeats.Add(seat);
                    ListenToSeat(seat, true);
                }
                continue;
            }
            departed.Remove(owner);
            connectedPlayersCount = participantIDList.Count - departed.Count;
            if (seat.Controller is NetworkController follower)
            {
                follower.Follow(owner, cpu: false);
                continue;
            }
            // This device ran the seat's stand-in: from now on the seat's own device moves for it.
            ListenToSeat(seat, false);
            localSeats.Remove(seat);
            NetworkController returned = factory.CreateNetworkController(owner, id, seat, ia: false);
            seat.Controller = returned;
            NetworkControllerCreated(returned);
        }
    }

    private IEnumerator PingRoutine()
    {
        while (!gameOver)
        {
            yield return new WaitForSeconds(pingDelay);
            if (!gameOver && !leftRoom)
            {
                networkService?.SendUnreliableMessageToAll(PingPacket);
            }
        }
    }

    private void ConnectionCheck()
    {
        if (gameOver || connectedPlayersCount <= 0)
        {
            LeaveRoom();
            return;
        }
        if (networkService != null && networkService.IsConnectedToRoom())
        {
            noConnectionTimer = noConnectionTimeout;
            return;
        }
        Leave("no ping came for " + noConnectionTimeout + " s and the room is gone", connectionError: true);
    }

    private void Leave(string reason, bool connectionError)
    {
        if (leftRoom)
        {
            return;
        }
        Log.Warning("NM - Leaving the match: " + reason + ".");
        noConnectionTimer = -1f;
        LeaveRoom();
        ListenToMatch(false);
        LeftMatch?.Invoke(this, reason);
        if (connectionError)
        {
            NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, ConnectionErrorSubscription));
            networkService?.MatchRoomLost();
        }
    }

    private void LeaveRoom()
    {
        leftRoom = true;
        networkService?.LeaveRoom();
    }

    private void ListenToService(bool listen)
    {
        if (networkService == null || listen == listeningToService)
        {
            return;
        }
        listeningToService = listen;
        if (listen)
        {
            networkService.OnMessageReceivedEvent += MessageReceived;
            networkService.OnPlayerDisconnectedEvent += PlayerDisconnected;
        }
        else
        {
            networkService.OnMessageReceivedEvent -= MessageReceived;
            networkService.OnPlayerDisconnectedEvent -= PlayerDisconnected;
        }
    }

    private void ListenToMatch(bool listen)
    {
        if (gameplayController == null || listen == listeningToMatch)
        {
            return;
        }
        listeningToMatch = listen;
        if (listen)
        {
            gameplayController.SetupPlayerInput += SetupPlayerInput;
            gameplayController.NetworkControllerCreated += NetworkControllerCreated;
            gameplayController.OnlineGameTimeout += OnlineGameTimeout;
            gameplayController.GameEnded += GameEnded;
            gameplayController.GameClosed += GameClosed;
            gameplayController.PreparationPhaseStarted += PreparationStarted;
        }
        else
        {
            gameplayController.SetupPlayerInput -= SetupPlayerInput;
            gameplayController.NetworkControllerCreated -= NetworkControllerCreated;
            gameplayController.OnlineGameTimeout -= OnlineGameTimeout;
            gameplayController.GameEnded -= GameEnded;
            gameplayController.GameClosed -= GameClosed;
            gameplayController.PreparationPhaseStarted -= PreparationStarted;
        }
    }

    private void ListenToSeat(Player seat, bool listen)
    {
        seat.MoveStarted -= SeatMoveStarted;
        seat.MoveDecided -= SeatMoveDecided;
        seat.PreparationFinished -= SeatPreparationFinished;
        seat.EmoteSent -= SeatEmoteSent;
        if (!listen)
        {
            return;
        }
        seat.MoveStarted += SeatMoveStarted;
        seat.MoveDecided += SeatMoveDecided;
        seat.PreparationFinished += SeatPreparationFinished;
        seat.EmoteSent += SeatEmoteSent;
    }

    private void SetupPlayerInput(Player seat)
    {
        Log.Info("NM - Begin Listening to controller events");
        if (!localSeats.Contains(seat))
        {
            localSeats.Add(seat);
        }
        ListenToSeat(seat, true);
        networkService?.SendReliableMessageToAll(SerializationHelper.SerializeData(seat.MyName, seat.MyIconKey, seat.NetworkID));
    }

    private void SeatMoveStarted(Player seat)
    {
        var match = seat.GameplayController as GameplayController;
        moveContexts[seat] = new MoveContext(match?.LastBid ?? Bid.NullBid, match?.PalificoMode ?? false, seat.CanDeclarePalifico);
    }

    private void SeatPreparationFinished(Player seat)
    {
        if (dealer != null)
        {
            return;
        }
        int turn = gameplayController?.TurnManager.TurnCount ?? 0;
        networkService?.SendReliableMessageToAll(SerializationHelper.SerializeData(seat.Dice, seat.NetworkID, turn));
        Log.Info("NM - Preparation finished, die list sent to all.");
    }

    private void SeatMoveDecided(Player seat)
    {
        Move move = seat.MyMove;
        networkService?.SendReliableMessageToAll(SerializationHelper.SerializeWrapped(move, seat.NetworkID));
        // Every other device checks this move by the same rule: one that breaks it makes them
        // take this device for departed, so it leaves rather than play on alone.
        if (moveContexts.Remove(seat, out MoveContext context)
            && !PeerMoveRules.IsLegal(move, context.LastBid, seat.Dice, context.PalificoMode, context.CanDeclarePalifico))
        {
            Leave("this device's move " + move + " for seat " + seat.NetworkID + " breaks the rules", connectionError: true);
        }
    }

    private void SeatEmoteSent(Player seat, string emoteKey) =>
        networkService?.SendReliableMessageToAll(SerializationHelper.SerializeData(emoteKey, seat.NetworkID));

    private void NetworkControllerCreated(NetworkController controller)
    {
        Log.Info("REGISTERING A NEW NETWORK CONTROLLER: " + controller.player?.MyName);
        networkControllerList.Add(controller);
        controller.RuleBroken += SeatRuleBroken;
        ReplayBuffer(controller);
    }

    /// <summary>Packets that arrived before <paramref name="controller"/> followed their sender are not lost.</summary>
    private void ReplayBuffer(NetworkController controller)
    {
        if (controller.ParticipantID == null || !NetworkManager.NetworkManagerCreated)
        {
            return;
        }
        foreach (DataPacket packet in NetworkManager.Instance.DataBuffer)
        {
            Deliver(controller, packet.ParticipantID, packet.Data);
        }
    }

    private void SeatRuleBroken(NetworkController controller, string what)
    {
        if (controller.ParticipantID is { } owner)
        {
            Departure(owner, what + " for seat " + controller.PlayerNetworkID);
        }
    }

    private void OnlineGameTimeout(GameplayController controller) => Leave("the match made no progress in time", connectionError: false);

    private void GameClosed(GameplayController controller) => Leave("the match was closed", connectionError: false);

    private void GameEnded(GameplayController controller, int rank, int[] prizes, bool won)
    {
        gameOver = true;
        networkService?.SendReliableMessageToAll(GameOverPacket);
    }

    private void PlayerDisconnected(string id)
    {
        Log.Info("NM - Player Left " + id);
        Departure(id, "left the room");
    }

    /// <summary>
    /// A packet from the relay. Pings from anyone keep the connection check alive; a seat's
    /// packet reaches the seat's network controller only from the participant that drives it.
    /// A GameOver from a peer changes nothing here: this device ends its match by itself, and a
    /// peer must not be able to switch departures off.
    /// </summary>
    private void MessageReceived(string sender, byte[] data)
    {
        PacketType kind = SerializationHelper.GetPacketType(data);
        if (kind == PacketType.Ping)
        {
            if (noConnectionTimer >= 0f)
            {
                noConnectionTimer = noConnectionTimeout;
            }
            foreach (NetworkController controller in networkControllerList)
            {
                if (controller.ParticipantID == sender)
                {
                    controller.ReceivePing();
                }
            }
            return;
        }
        int seat = SerializationHelper.GetIDFromPacket(data);
        foreach (NetworkController controller in networkControllerList)
        {
            if (controller.PlayerNetworkID == seat)
            {
                Deliver(controller, sender, data);
            }
        }
    }

    private void Deliver(NetworkController controller, string? sender, byte[] data)
    {
        if (sender == null || controller.ParticipantID != sender || SerializationHelper.GetIDFromPacket(data) != controller.PlayerNetworkID)
        {
            return;
        }
        switch (SerializationHelper.GetPacketType(data))
        {
            case PacketType.Move:
                if (SerializationHelper.DeserializeMove(data) is { } move)
                {
                    controller.ReceiveMove(move);
                }
                break;
            // Where Harbor deals, a member's dice are no one's: Harbor refuses them, and so does this device.
            case PacketType.Dice when dealer == null:
                if (SerializationHelper.DeserializeDice(data, GameRules.FacesPerDie) is { } dice)
                {
                    controller.ReceiveDice(dice, SerializationHelper.GetDiceTurn(data));
                }
                break;
            case PacketType.Ready:
                SerializationHelper.DeserializePlayerInfos(data, out string name, out string iconKey);
                controller.ReceivePlayerInfo(name, iconKey);
                break;
            case PacketType.EmoteIndex:
                string emote = SerializationHelper.DeserializeEmoteIndex(data);
                if (emote != SerializationHelper.MissingText)
                {
                    controller.ReceiveEmote(emote);
                }
                break;
        }
    }

    /// <summary>The match as a local seat was asked to move: what its move is checked against.</summary>
    private readonly record struct MoveContext(Bid LastBid, bool PalificoMode, bool CanDeclarePalifico);
}
