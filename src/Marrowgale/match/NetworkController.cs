namespace Marrowgale;

/// <summary>
/// A seat decided on another device. It answers the match with what arrives from that device:
/// the seat's name and icon, its dice for each turn and its moves, each move accepted only for
/// the turn and move number the match is waiting for. The relay decodes the packets and hands
/// them in through the Receive operations.
/// </summary>
/// <remarks>
/// Turn and move numbers travel as one byte each, so they are compared modulo 256; dice carry
/// the turn they were rolled for, so a late or repeated packet is dropped instead of shifting
/// every later turn. What a seat sends must keep the rules (<see cref="PeerMoveRules"/>): a move
/// or dice that break them are reported through <see cref="RuleBroken"/>, and the seat keeps
/// waiting for whoever drives it next.
/// </remarks>
public sealed class NetworkController : AbstractPlayerController
{
    private readonly int playerNetworkID;
    private readonly List<string>? participantsIDsList;
    private readonly string? clientParticipantID;
    private readonly Queue<(List<Die> Dice, int Turn)> diceBuffer = new();
    private readonly Queue<Move> moveBuffer = new();
    private bool ready;
    private bool infoReceived;
    private bool waitingForPlayerInfo;
    private bool waitingForDice;
    private bool prepared;
    private bool waitingForMove;
    private int expectedMoveTurn;
    private int expectedMoveNumber;
    private int expectedDiceTurn;
    private bool isIA;

    public NetworkController(string? participantId, int networkID, Player? player, bool ia)
    {
        ParticipantID = participantId;
        playerNetworkID = networkID;
        this.player = player;
        isIA = ia;
        MatchRequest request = MatchRequest.Instance;
        participantsIDsList = request.ParticipantsIDList;
        clientParticipantID = request.ClientParticipantID;
    }

    public int PlayerNetworkID => playerNetworkID;

    /// <summary>Whose decisions drive this seat; null once the seat passed to this device.</summary>
    public string? ParticipantID { get; private set; }

    public string IconKey { get; private set; } = "";

    /// <summary>The seat's display name from its owner's Ready information; none before it arrives.</summary>
    public string? PlayerName { get; private set; }

    public bool Ready => ready;

    public bool Prepared => prepared;

    public bool IsIA => isIA;

    /// <summary>Seconds since the owner's last sign of life.</summary>
    public float LastUpdateTime { get; private set; }

    /// <summary>The owner's Ready information: the seat's name and icon.</summary>
    public void ReceivePlayerInfo(string playerName, string iconKey)
    {
        if (infoReceived)
        {
            return;
        }

        infoReceived = true;
        PlayerName = playerName;
        IconKey = iconKey;
        if (waitingForPlayerInfo)
        {
            BecomeReady();
        }
    }

    /// <summary>Dice rolled for the turn count <paramref name="turn"/> (modulo 256), or for whichever turn is awaited when negative.</summary>
    public void ReceiveDice(List<Die> dice, int turn = -1) => diceBuffer.Enqueue((dice, turn));

    /// <summary>The owner showed an emote for the seat.</summary>
    public void ReceiveEmote(string emoteKey) => OnEmoteSent(emoteKey);

    /// <summary>What arrived for the seat breaks the rules; its owner is to be taken for departed.</summary>
    public event Action<NetworkController, string>? RuleBroken;

    /// <summary>A move carrying the turn and move number it was made for.</summary>
    public void ReceiveMove(Move move) => moveBuffer.Enqueue(move);

    /// <summary>The owner pinged.</summary>
    public void ReceivePing() => LastUpdateTime = 0f;

    public override void GetReadyToPlay()
    {
        if (infoReceived)
        {
            BecomeReady();
        }
        else
        {
            waitingForPlayerInfo = true;
        }
    }

    public override void StartTurn(Player player)
    {
        this.player = player;
        prepared = false;
        expectedDiceTurn = player.GameplayController?.TurnManager.TurnCount ?? 0;
        if (player.GameplayController?.DiceDealer is { } dealer)
        {
            // The server deals: the seat's cup stays closed here until the turn's reveal.
            waitingForDice = false;
            dealer.Request(player, expectedDiceTurn, Dealt);
            return;
        }
        waitingForDice = true;
    }

    public override void MakeMove(Bid lastBid, int numberOfDiceInPlay, bool canDeclarePalifico, Player player)
    {
        waitingForMove = true;
        IGameplayController? match = player.GameplayController;
        expectedMoveTurn = match?.TurnManager.TurnCount ?? 0;
        expectedMoveNumber = match?.MoveNumber ?? 0;
    }

    public override void Update(float deltaTime)
    {
        if (waitingForDice && diceBuffer.TryDequeue(out (List<Die> Dice, int Turn) rolled))
        {
            if (rolled.Turn < 0 || rolled.Turn == (expectedDiceTurn & byte.MaxValue))
            {
                LastUpdateTime += deltaTime;
                if (player != null && !PeerMoveRules.AreDiceLegal(rolled.Dice, player))
                {
                    RuleBroken?.Invoke(this, rolled.Dice.Count + " dice where the seat holds " + player.Dice.Count);
                    return;
                }
                waitingForDice = false;
                prepared = true;
                OnPreparationFinished(rolled.Dice);
                return;
            }
        }
        if (waitingForMove && moveBuffer.TryDequeue(out Move? move))
        {
            if (move.Turn == (expectedMoveTurn & byte.MaxValue) && move.Number == (expectedMoveNumber & byte.MaxValue))
            {
                if (player != null && !PeerMoveRules.IsLegal(move, player))
                {
                    RuleBroken?.Invoke(this, "the illegal move " + move);
                }
                else
                {
                    waitingForMove = false;
                    OnMoveEnd(move);
                }
            }
        }
        LastUpdateTime += deltaTime;
    }

    /// <summary>
    /// The owner left: the next participant in the shared order that has not left either takes
    /// the seat over with a CPU. When that is this device, the match controller is asked to put
    /// a local CPU in.
    /// </summary>
    public void PlayerLeft(string partID, IReadOnlyCollection<string>? departed = null)
    {
        if (partID != ParticipantID)
        {
            return;
        }

        string? successor = Successor(partID, departed);
        // What the old owner sent and the seat has not used yet is no longer the seat's.
        diceBuffer.Clear();
        moveBuffer.Clear();
        bool wasCpu = isIA;
        IconKey = IAController.CpuIconKey;
        if (successor != clientParticipantID)
        {
            ParticipantID = successor;
            LastUpdateTime = 0f;
            if (!wasCpu)
            {
                OnControllerReplaced();
            }

            isIA = true;
            return;
        }
        if (player == null)
        {
            return;
        }

        if (!wasCpu)
        {
            OnControllerReplaced();
        }

        OnReplace();
        isIA = true;
        ParticipantID = null;
    }

    /// <summary>
    /// The seat is followed from <paramref name="participant"/>'s packets from now on: its own
    /// participant came back (<paramref name="cpu"/> false), or this device's seat passed to a
    /// stand-in on another device (true).
    /// </summary>
    public void Follow(string participant, bool cpu)
    {
        diceBuffer.Clear();
        moveBuffer.Clear();
        ParticipantID = participant;
        LastUpdateTime = 0f;
        isIA = cpu;
    }

    // No name until the owner's information came: the seat keeps the first name it is given.
    public override string? GetName() => PlayerName;

    public override string GetCurrentIconKey() => IconKey;

    public override string? GetCurrentEmoteKey() => null;

    public override int GetPlayerValue() => isIA ? GameEconomySettings.IAControllerValue : MatchRequest.Instance.EntryFee;

    private string? Successor(string partID, IReadOnlyCollection<string>? departed)
    {
        // Without the room's list no other participant is known to take the seat: this device does.
        if (participantsIDsList == null || participantsIDsList.Count == 0)
        {
            return clientParticipantID;
        }

        int count = participantsIDsList.Count;
        // An owner missing from the list is followed by the first entry.
        int index = participantsIDsList.IndexOf(partID);
        int start = index < 0 ? count - 1 : index;
        for (int step = 1; step <= count; step++)
        {
            string candidate = participantsIDsList[(start + step) % count];
            if (candidate != partID && (departed == null || !departed.Contains(candidate)))
            {
                return candidate;
            }
        }
        return clientParticipantID;
    }

    private void Dealt(List<Die> dice)
    {
        prepared = true;
        OnPreparationFinished(dice);
    }

    private void BecomeReady()
    {
        ready = true;
        waitingForPlayerInfo = false;
        OnReadyToPlay();
    }
}
