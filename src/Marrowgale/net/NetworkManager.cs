using Keel;

namespace Marrowgale;

/// <summary>
/// Owns the network side of the game for the whole run: the network service, the login when it
/// becomes active, the buffer of received packets, and the three ways into an online match (a
/// quick match, creating a custom match, joining one by its room code), each watched by the
/// room connector until it reports its result.
/// </summary>
public sealed class NetworkManager : Behaviour
{
    public new const string Name = "Network Manager";

    public const int DefaultMaxBufferSize = 20;

    private static NetworkManager? instance;

    /// <summary>Packets kept beyond this many push the oldest out.</summary>
    public int maxBufferSize = DefaultMaxBufferSize;

    private BaseNetworkService? networkService;
    private PeerConnector? peerConnector;
    private AbstractRoomConnector? activeConnector;
    private List<DataPacket> dataBuffer = [];
    private string cachedInvitationID = "";
    private bool listening;

    // A seam: tests and other hosts plug in their service after the engine starts.
    private static readonly EngineStatic<Func<BaseNetworkService>> serviceFactory = new(() => DefaultServiceFactory);

    static NetworkManager() => EngineStatics.Register(_ => instance = null);

    /// <summary>Makes the service on first use; the game's is a <see cref="PFNetworkService"/>.</summary>
    public static Func<BaseNetworkService> ServiceFactory { get => serviceFactory.Value; set => serviceFactory.Value = value; }

    public static NetworkManager Instance => SingletonUtility.IsLive(instance)
        ? instance!
        : instance = SingletonUtility.LoadDefaultSingleton<NetworkManager>(Name)!;

    public static bool NetworkManagerCreated => SingletonUtility.IsLive(instance);

    public event Action<NetworkManager, ConnectorResult>? RoomConnectionEvent;

    public BaseNetworkService NetworkService => networkService ??= ServiceFactory();

    public IReadOnlyList<DataPacket> DataBuffer => dataBuffer;

    public string CachedInvitationID
    {
        get => cachedInvitationID;
        set => cachedInvitationID = value ?? "";
    }

    /// <summary>Whether an attempt is under way.</summary>
    public bool IsConnecting => activeConnector != null;

    public void StartQuickPlay()
    {
        if (!BeginAttempt())
        {
            return;
        }
        MatchRequest.Instance.TypeOfMatch = MatchType.QuickPlay;
        NetworkService.FindRoomWithAutoMatch(GameRules.MinPlayers, GameRules.MaxPlayers);
    }

    public void CreateCustomMatch()
    {
        if (!BeginAttempt())
        {
            return;
        }
        NetworkService.ShowInviteUI(GameRules.MinPlayers, GameRules.MaxPlayers);
    }

    public void JoinCustomMatch()
    {
        if (activeConnector != null || cachedInvitationID.Length == 0)
        {
            return;
        }
        BeginAttempt();
        string code = cachedInvitationID;
        cachedInvitationID = "";
        NetworkService.JoinInviteRoom(code);
    }

    /// <summary>Cancels the search; the attempt ends when the cancelled search comes back as failed.</summary>
    public void CancelRoomSearch(bool friends = false)
    {
        NetworkService.CancelRoomSearch();
        if (friends)
        {
            cachedInvitationID = "";
        }
    }

    public int GetTimeLeftForConnection() => activeConnector?.GetTimeLeftForConnection() ?? 0;

    protected override void OnEnable()
    {
        BaseNetworkService service = NetworkService;
        service.Initialize();
        if (!listening)
        {
            listening = true;
            service.OnAuthenticationSuccededEvent += AuthenticationSucceeded;
            service.OnAuthenticationFailedEvent += AuthenticationFailed;
            service.OnRoomJoinedEvent += RoomJoinedOrCreated;
            service.OnRoomCreatedEvent += RoomJoinedOrCreated;
            service.OnMessageReceivedEvent += MessageReceived;
        }
        service.Authenticate();
        dataBuffer = [];
    }

    /// <summary>Follows the achievement and leaderboard centres from the start (making them if needed).</summary>
    protected override void Awake()
    {
        if (AchievementCenter.DefaultCenter is { } achievements)
        {
            achievements.AchievementProgressUpdated += AchievementProgressUpdated;
            achievements.AchievementCompleted += AchievementCompleted;
        }
        if (LeaderboardCenter.DefaultCenter is { } leaderboards)
        {
            leaderboards.LeaderboardScoreUpdated += LeaderboardScoreUpdated;
        }
    }

    protected override void Start() => EnsureConnector();

    protected override void OnDisable()
    {
        if (networkService == null || !listening)
        {
            return;
        }
        listening = false;
        networkService.OnAuthenticationSuccededEvent -= AuthenticationSucceeded;
        networkService.OnAuthenticationFailedEvent -= AuthenticationFailed;
        networkService.OnRoomJoinedEvent -= RoomJoinedOrCreated;
        networkService.OnRoomCreatedEvent -= RoomJoinedOrCreated;
        networkService.OnMessageReceivedEvent -= MessageReceived;
        networkService.StopListening();
    }

    protected override void OnDestroy()
    {
        if (AchievementCenter.DefaultCenterCreated)
        {
            AchievementCenter.DefaultCenter!.AchievementProgressUpdated -= AchievementProgressUpdated;
            AchievementCenter.DefaultCenter.AchievementCompleted -= AchievementCompleted;
        }
        if (LeaderboardCenter.DefaultCenterCreated)
        {
            LeaderboardCenter.DefaultCenter!.LeaderboardScoreUpdated -= LeaderboardScoreUpdated;
        }
        if (peerConnector != null)
        {
            peerConnector.RoomConnectionFinishedEvent -= ConnectionFinished;
        }
    }

    /// <summary>Keeps a received packet for network controllers made later; pings and unknown kinds are not kept.</summary>
    public void MessageReceived(string id, byte[] data)
    {
        PacketType kind = SerializationHelper.GetPacketType(data);
        if (kind is PacketType.Unknown or PacketType.Ping)
        {
            return;
        }
        Log.Info("NM - Received packet from " + id + " (" + kind + ")");
        if (dataBuffer.Count > maxBufferSize)
        {
            dataBuffer.RemoveAt(0);
        }
        dataBuffer.Add(new DataPacket(id, data));
    }

    private bool BeginAttempt()
    {
        if (activeConnector != null)
        {
            return false;
        }
        dataBuffer.Clear();
        PeerConnector connector = EnsureConnector();
        connector.BeginRoomConnection();
        activeConnector = connector;
        return true;
    }

    private PeerConnector EnsureConnector()
    {
        if (peerConnector != null)
        {
            return peerConnector;
        }
        peerConnector = GetComponent<PeerConnector>() ?? GameObject.AddComponent<PeerConnector>();
        peerConnector.InitializeConnector(NetworkService);
        peerConnector.RoomConnectionFinishedEvent += ConnectionFinished;
        return peerConnector;
    }

    private void ConnectionFinished(AbstractRoomConnector connector, ConnectorResult result)
    {
        Log.Info("NM - Room Connection finished with result " + result);
        activeConnector = null;
        RoomConnectionEvent?.Invoke(this, result);
    }

    private void AuthenticationSucceeded()
    {
        string? name = NetworkService.GetPlayerName();
        if (!string.IsNullOrEmpty(name))
        {
            LocalPlayerData.PlayerData?.SetPlayerName(name);
        }
        PushAchievementsAndScores();
    }

    /// <summary>The games service's achievements screen, or the no-social-login popup when not signed in to it.</summary>
    public void ShowAchievements() => NetworkService.ShowAchievements();

    /// <summary>The games service's leaderboards screen, or the no-social-login popup when not signed in to it.</summary>
    public void ShowLeaderboards() => NetworkService.ShowLeaderboards();

    public void SyncLeaderboardProgress(LeaderboardController leaderboard) =>
        NetworkService.SubmitScore(leaderboard.GamesServiceIdentifier, leaderboard.Score);

    /// <summary>After each login: what was earned while signed out (or before this manager listened) reaches the service.</summary>
    private void PushAchievementsAndScores()
    {
        if (AchievementCenter.DefaultCenter is { } achievements)
        {
            foreach (AchievementController achievement in achievements.Achievements)
            {
                NetworkService.UpdateAchievementProgress(achievement.GamesServiceIdentifier, achievement.Progress);
            }
            foreach (AchievementController achievement in achievements.Achievements)
            {
                if (achievement.IsCompleted)
                {
                    NetworkService.UnlockAchievement(achievement.GamesServiceIdentifier);
                }
            }
        }
        if (LeaderboardCenter.DefaultCenter is { } leaderboards)
        {
            foreach (LeaderboardController leaderboard in leaderboards.Leaderboards)
            {
                SyncLeaderboardProgress(leaderboard);
            }
        }
    }

    private void AchievementProgressUpdated(AchievementCenter center, AchievementController achievement) =>
        NetworkService.UpdateAchievementProgress(achievement.GamesServiceIdentifier, achievement.Progress);

    private void AchievementCompleted(AchievementCenter center, AchievementController achievement)
    {
        if (achievement.IsCompleted)
        {
            NetworkService.UnlockAchievement(achievement.GamesServiceIdentifier);
        }
    }

    private void LeaderboardScoreUpdated(LeaderboardCenter center, LeaderboardController leaderboard) => SyncLeaderboardProgress(leaderboard);

    private void AuthenticationFailed()
    {
    }

    private void RoomJoinedOrCreated(bool success) => dataBuffer.Clear();

    private static BaseNetworkService DefaultServiceFactory() => new PFNetworkService();
}
