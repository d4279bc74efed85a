using System.Diagnostics;
using Keel;

namespace Marrowgale.Desktop;

/// <summary>
/// A game client without a window that plays one online match by its plan: it logs in to
/// Harbor, gets into a match the way the online screen does, plays its human seat with
/// <see cref="HeadlessBidPolicy"/>, and writes what happened to its <see cref="MatchLog"/>.
/// Game time runs at the wall clock's pace times the time scale.
/// </summary>
public sealed class HeadlessOnlineClient
{
    /// <summary>Real seconds the client stays after its match ended, so its last packets go out.</summary>
    private const double LingerSeconds = 1.0;

    private readonly DesktopOptions options;
    private readonly OnlinePlan plan;
    private readonly MatchLog log;
    private ConnectorResult? result;
    private bool ended;
    private string? leftReason;
    private int moves;
    private bool stalled;

    public HeadlessOnlineClient(DesktopOptions options, MatchLog log)
    {
        this.options = options;
        plan = options.Online!;
        this.log = log;
    }

    /// <summary>0 when the plan ran to its end (whatever the match's outcome), 1 on a failure of the client itself.</summary>
    public int Run(Engine engine)
    {
        GameResources.RegisterTemplates();
        LocalPlayerData.TimeServerHost = "";
        SceneManager.Register(GameplayController.MainMenuSceneName, _ => { });
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(engine);

        // The language a fresh start chooses from the system's, as the start-up screen does.
        if (AssetLocator.FindAssetsFolder() is { } assets)
        {
            Keel.Translation.Localization.LoadDirectory(Path.Combine(assets, "localization"));
        }
        Keel.Translation.Localization.Language = LanguagePreference.Current();

        if (plan.Spend > 0 && InventoryController.SharedController is { } purse)
        {
            int spent = -purse.ChangeDoubloons(-plan.Spend);
            log.Write("spent", json =>
            {
                json.WriteNumber("doubloons", spent);
                json.WriteNumber("pending", purse.PendingCloudChanges);
            });
        }

        if (plan.Mode == OnlineMode.Local)
        {
            return PlayLocal(pacer, clock);
        }

        // Becoming active, the manager runs the login chain against the server of --server.
        NetworkManager manager = NetworkManager.Instance;
        BaseNetworkService service = manager.NetworkService;
        bool loginFailed = false;
        service.OnAuthenticationFailedEvent += () => loginFailed = true;
        while (!service.IsAuthenticated() && !loginFailed && clock.Elapsed.TotalSeconds < plan.MaxSeconds)
        {
            pacer.Step();
        }
        if (!service.IsAuthenticated())
        {
            return Gave(up: "the login did not succeed (" + LoginStatus.LoginProblem + ")");
        }
        log.Write("login", json => json.WriteString("player", service.GetCurrentPlayerID()));
        if (plan.Mode == OnlineMode.Login)
        {
            return RecordAccount(pacer, clock);
        }
        double searchAt = clock.Elapsed.TotalSeconds + plan.SearchAfter;
        while (clock.Elapsed.TotalSeconds < searchAt)
        {
            pacer.Step();
        }
        manager.RoomConnectionEvent += (_, finished) => result = finished;
        ApplyTimings(manager);
        if (plan.Record)
        {
            RelayNetworkManager.SharedController.EventTaken += Recorded;
        }
        RelayNetworkManager.SharedController.Resumed += (room, attempts) => log.Write("resumed", json =>
        {
            json.WriteString("room", room);
            json.WriteNumber("attempts", attempts);
        });

        MatchRequest request = MatchRequest.Instance;
        request.NumberOfIAs = 0;
        request.BoostersOn = false;
        int rounds = plan.Again ? 2 : 1;
        for (int round = 1; round <= rounds; round++)
        {
            log.Write("round", json => json.WriteNumber("round", round));
            int outcome = PlayRound(manager, request, pacer, clock);
            if (outcome != 0 || result != ConnectorResult.Success || round == rounds)
            {
                return outcome;
            }
            AwaitStakeWord(pacer, clock);
            (result, ended, leftReason, moves, stalled) = (null, false, null, 0, false);
        }
        return 0;
    }

    /// <summary>One match by the plan: the search, then the match until it ends or this device leaves it.</summary>
    private int PlayRound(NetworkManager manager, MatchRequest request, FramePacer pacer, Stopwatch clock)
    {
        if (!StartAttempt(manager, request))
        {
            return 1;
        }

        double searchStarted = Time.TimeSinceStart;
        bool cancelled = false;
        while (result == null && clock.Elapsed.TotalSeconds < plan.MaxSeconds)
        {
            pacer.Step();
            if (!cancelled && plan.CancelAfter >= 0f && Time.TimeSinceStart - searchStarted >= plan.CancelAfter)
            {
                cancelled = true;
                log.Write("cancel");
                manager.CancelRoomSearch(request.TypeOfMatch == MatchType.CustomMatch);
            }
        }
        log.Write("connection", json => json.WriteString("result", result?.ToString() ?? "none"));
        if (result != ConnectorResult.Success)
        {
            return result == null ? Gave(up: "no connection result") : 0;
        }

        GameplayController match = LoadMatch();
        pacer.Step();
        LogSeats(match, request);
        var performance = new MatchPerformance(pacer);
        performance.Start();
        double endedAt = -1;
        while (clock.Elapsed.TotalSeconds < plan.MaxSeconds)
        {
            pacer.Step();
            if (stalled)
            {
                stalled = false;
                log.Write("stall", json => json.WriteNumber("seconds", plan.StallSeconds));
                Thread.Sleep(TimeSpan.FromSeconds(plan.StallSeconds));
            }
            if ((ended || leftReason != null) && endedAt < 0)
            {
                endedAt = clock.Elapsed.TotalSeconds;
                performance.Stop();
            }
            if (endedAt >= 0 && clock.Elapsed.TotalSeconds - endedAt >= LingerSeconds)
            {
                // The balance the device holds once Harbor has settled the match.
                log.Write("purse", json => json.WriteNumber("doubloons", InventoryController.SharedController?.Doubloons ?? InventoryController.UnsetBalance));
                manager.NetworkService.LeaveRoom();
                pacer.Step();
                performance.Write(log);
                return 0;
            }
        }
        performance.Write(log);
        return Gave(up: "the match did not end in time");
    }

    /// <summary>
    /// After a match this device lost, until Harbor has said what became of the stake: a match it
    /// called off is told as the menu would tell it, with the balance Harbor gave back.
    /// </summary>
    private void AwaitStakeWord(FramePacer pacer, Stopwatch clock)
    {
        HarborStakes stakes = RelayNetworkManager.SharedController.Stakes;
        while (stakes.Asking && clock.Elapsed.TotalSeconds < plan.MaxSeconds)
        {
            pacer.Step();
        }
        if (stakes.TakeCalledOff())
        {
            log.Write("called-off", json =>
            {
                json.WriteString("message", Keel.Translation.Localization.Get("G-Text_StakeReturned"));
                json.WriteNumber("doubloons", InventoryController.SharedController?.Doubloons ?? InventoryController.UnsetBalance);
            });
        }
    }

    /// <summary>
    /// The login mode's record, once the chain's last steps (display name, profile language) have
    /// had a moment: the player, the doubloons on the device and the names.
    /// </summary>
    private int RecordAccount(FramePacer pacer, Stopwatch clock)
    {
        // The changes still on their way go to the server before the balance is recorded.
        double settled = clock.Elapsed.TotalSeconds + 1.0;
        while (clock.Elapsed.TotalSeconds < settled
               || (InventoryController.SharedController?.PendingCloudChanges > 0 && clock.Elapsed.TotalSeconds < plan.MaxSeconds))
        {
            pacer.Step();
        }
        log.Write("account", json =>
        {
            json.WriteString("player", PFLocalPlayer.PlayerId);
            json.WriteNumber("doubloons", InventoryController.SharedController?.Doubloons ?? InventoryController.UnsetBalance);
            json.WriteNumber("pending", InventoryController.SharedController?.PendingCloudChanges ?? 0);
            json.WriteString("displayName", PFLocalPlayer.AccountInfo?.TitleInfo.DisplayName);
            json.WriteString("name", LocalPlayerData.PlayerData?.GetPlayerName());
            json.WriteString("language", Keel.Translation.Localization.Language);
        });
        return 0;
    }

    /// <summary>
    /// The local mode: a match against one CPU as the menu starts it (the fee taken when the table
    /// opens, the prize paid at the end), whatever Harbor's state. The frame after the end, once the
    /// prize is paid, records the purse and the changes not yet answered; then the client keeps
    /// stepping (the changes keep going out) until it is ended or its time runs out.
    /// </summary>
    private int PlayLocal(FramePacer pacer, Stopwatch clock)
    {
        // Becoming active, the manager starts the login chain: the changes go out once it succeeds.
        _ = NetworkManager.Instance;
        int rank = -1;
        int[] prizes = [];
        HeadlessGameplayScene.Register(root =>
        {
            root.GetComponent<ScriptedMoveInput>()!.policy = HeadlessBidPolicy.Decide;
            root.GetComponent<GameplayController>()!.GameEnded += (_, place, paid, _) => (rank, prizes) = (place, paid);
        });
        MatchStates.StartLocalMatch(opponents: 1);
        while (rank < 0 && clock.Elapsed.TotalSeconds < plan.MaxSeconds)
        {
            pacer.Step();
        }
        if (rank < 0)
        {
            return Gave(up: "the local match did not end in time");
        }
        pacer.Step();
        InventoryController? purse = InventoryController.SharedController;
        log.Write("local-end", json =>
        {
            json.WriteNumber("rank", rank);
            json.WriteNumber("fee", MatchRequest.Instance.EntryFee);
            json.WriteNumber("prize", prizes.Length == 0 ? 0 : prizes[Math.Clamp(rank, 0, prizes.Length - 1)]);
            json.WriteNumber("doubloons", purse?.Doubloons ?? InventoryController.UnsetBalance);
            json.WriteNumber("pending", purse?.PendingCloudChanges ?? 0);
        });
        while (clock.Elapsed.TotalSeconds < plan.MaxSeconds)
        {
            pacer.Step();
        }
        return 0;
    }

    private int Gave(string up)
    {
        log.Write("gave-up", json => json.WriteString("reason", up));
        Console.Error.WriteLine("Marrowgale: " + up);
        return 1;
    }

    private void ApplyTimings(NetworkManager manager)
    {
        if (plan.SearchSeconds is { } search)
        {
            PFMultiplayer.matchmakingTimeLimit = search;
        }
        if (plan.PollSeconds is { } poll)
        {
            MatchmakingTicketChecker.matchmakingTicketCheckTimer = poll;
        }
        if (plan.StartTimeout is { } start)
        {
            PeerConnector connector = manager.GameObject.GetComponent<PeerConnector>() ?? manager.GameObject.AddComponent<PeerConnector>();
            connector.startTimeout = start;
        }
    }

    private bool StartAttempt(NetworkManager manager, MatchRequest request)
    {
        switch (plan.Mode)
        {
            case OnlineMode.Quick:
                request.EntryFee = GameEconomySettings.QuickPlayFee;
                manager.StartQuickPlay();
                return true;
            case OnlineMode.Create:
                string? code = RoomCode.Generate(MatchRequest.inviteCodeLength, plan.Players, plan.Fee);
                if (code == null)
                {
                    Console.Error.WriteLine("Marrowgale: no room code for " + plan.Players + " players at " + plan.Fee);
                    return false;
                }
                log.Write("code", json => json.WriteString("code", code));
                SetCustom(request, code, plan.Players, plan.Fee);
                manager.CachedInvitationID = code;
                manager.CreateCustomMatch();
                return true;
            default:
                string joined = plan.Code!;
                SetCustom(request, joined, RoomCode.GetNumberOfPlayers(joined), RoomCode.GetEntryFee(joined));
                manager.CachedInvitationID = joined;
                manager.JoinCustomMatch();
                return true;
        }
    }

    private static void SetCustom(MatchRequest request, string code, int players, int fee)
    {
        request.TypeOfMatch = MatchType.CustomMatch;
        request.InviteCode = code;
        request.EntryFee = fee;
        request.NumberOfPlayers = players;
    }

    private GameplayController LoadMatch()
    {
        HeadlessGameplayScene.Register(root =>
        {
            root.GetComponent<ScriptedMoveInput>()!.policy = HeadlessBidPolicy.Decide;
            NetworkGameplayListener listener = root.AddComponent<NetworkGameplayListener>();
            if (plan.Silence is { } silence)
            {
                listener.pingTimeout = silence;
            }
            listener.LeftMatch += (_, reason) =>
            {
                leftReason = reason;
                log.Write("left", json => json.WriteString("reason", reason));
            };
            listener.ParticipantDeparted += (participant, reason) => log.Write("departed", json =>
            {
                json.WriteString("participant", participant);
                json.WriteString("reason", reason);
            });
            GameplayController controller = root.GetComponent<GameplayController>()!;
            controller.GameEnded += GameEnded;
        });
        SceneManager.LoadScene(HeadlessGameplayScene.SceneName);
        return GameObject.Find(HeadlessGameplayScene.RootName)!.GetComponent<GameplayController>()!;
    }

    /// <summary>One relay event exactly as it came: code, sender and payload.</summary>
    private void Recorded(Harbor.Client.Relay.EventNotice notice) => log.Write("relay", json =>
    {
        json.WriteNumber("code", notice.Code);
        json.WriteNumber("sender", notice.Sender.Actor);
        json.WriteBoolean("replayed", notice.Replayed);
        json.WriteStartArray("payload");
        foreach (byte b in notice.Payload)
        {
            json.WriteNumberValue(b);
        }
        json.WriteEndArray();
    });

    private void LogSeats(GameplayController match, MatchRequest request)
    {
        List<string> participants = request.ParticipantsIDList ?? [];
        log.Write("seats", json =>
        {
            json.WriteString("local", request.ClientParticipantID);
            json.WriteStartArray("seats");
            foreach (Player seat in match.AllPlayers)
            {
                json.WriteStartObject();
                json.WriteNumber("networkId", seat.NetworkID);
                json.WriteString("participant", seat.NetworkID < participants.Count ? participants[seat.NetworkID] : null);
                json.WriteEndObject();
            }
            json.WriteEndArray();
        });
        foreach (Player seat in match.AllPlayers)
        {
            seat.MoveDecided += MoveDecided;
            seat.PreparationFinished += DiceDelivered;
        }
    }

    private void DiceDelivered(Player seat)
    {
        var match = (GameplayController)seat.GameplayController!;
        log.Write("dice", json =>
        {
            json.WriteNumber("seat", seat.NetworkID);
            json.WriteNumber("turn", match.TurnManager.TurnCount);
            json.WriteStartArray("faces");
            foreach (Die die in seat.Dice)
            {
                json.WriteNumberValue(die.Value);
            }
            json.WriteEndArray();
        });
    }

    private void MoveDecided(Player seat)
    {
        Move move = seat.MyMove;
        log.Write("move", json =>
        {
            json.WriteNumber("seat", seat.NetworkID);
            json.WriteNumber("turn", move.Turn);
            json.WriteNumber("number", move.Number);
            json.WriteString("category", move.Category.ToString());
            json.WriteNumber("quantity", move.BidAssociated.Quantity);
            json.WriteNumber("value", move.BidAssociated.Value);
            json.WriteString("controller", seat.Controller?.GetType().Name);
        });
        moves++;
        if (moves == plan.StallAfterMoves)
        {
            stalled = true;
        }
    }

    private void GameEnded(GameplayController match, int rank, int[] prizes, bool won)
    {
        ended = true;
        log.Write("end", json =>
        {
            json.WriteStartArray("ranking");
            foreach (Player seat in match.LossOrderedPlayers)
            {
                json.WriteNumberValue(seat.NetworkID);
            }
            json.WriteEndArray();
            json.WriteStartArray("prizes");
            foreach (int prize in prizes)
            {
                json.WriteNumberValue(prize);
            }
            json.WriteEndArray();
            json.WriteNumber("rank", rank);
        });
    }
}
