using System.Globalization;
using Keel;
using Keel.Storage;

namespace Marrowgale;

/// <summary>
/// The player's local profile: name, icon, lifetime statistics, the first-boot grant, the
/// daily prize and the doubloons taken and paid around each match. Everything it keeps lives
/// in the encrypted settings store; the balance itself belongs to the inventory.
/// </summary>
public sealed class LocalPlayerData : Behaviour
{
    public new const string Name = "Local Player Data";
    public const string PlayerNameKey = "Name";
    public const string CurrentIconKey = "CurrentIcon";
    public const string CurrentEmotesKey = "CurrentEmotes";
    public const string LocalMatchesWonKey = "LocalMatchesWon";
    public const string OnlineMatchesWonKey = "OnlineMatchesWon";
    public const string DoblonsWonKey = "DoblonsWon";
    public const string LastPrizeTimeKey = "LastPrizeTime";
    public const string FirstBootKey = "FirstBoot";
    public const string LocalMatchesPlayedKey = "LocalMatchesPlayed";
    public const string OnlineMatchesPlayedKey = "OnlineMatchesPlayed";
    public const string HintUsedKey = "HintUsed";
    public const string OppDiceUsedKey = "OppDiceUsed";
    public const string DefaultPlayerName = "PLAYER";
    public const string MainMenuSceneName = SceneNames.MainMenu;

    public const string FirstBootSubscription = "FirstBootSubscription";
    public const string PlayerNameChangedSubscription = "PlayerNameChangedSubscription";
    public const string CurrentIconChangedSubscription = "CurrentIconChangedSubscription";

    /// <summary>The stored prize time's pattern: the "en-US" general date and long time.</summary>
    public const string PrizeTimeFormat = "M/d/yyyy h:mm:ss tt";

    private static readonly EngineStatic<string> timeServerHost = new(() => "pool.ntp.org");
    private static readonly EngineStatic<int> timeServerPort = new(() => SntpClient.DefaultPort);
    private static readonly EngineStatic<int> timeServerTimeout = new(() => SntpClient.TimeoutMilliseconds);
    private static readonly EngineStatic<IDeviceClock> deviceClock = new(() => SystemDeviceClock.Instance);
    private static readonly EngineStatic<Func<Task<DateTime>>> networkTime = new(() => QueryTimeServer);

    /// <summary>Where the network time comes from; the start-up code may point it elsewhere (empty: no server).</summary>
    public static string TimeServerHost { get => timeServerHost.Value; set => timeServerHost.Value = value; }

    public static int TimeServerPort { get => timeServerPort.Value; set => timeServerPort.Value = value; }

    /// <summary>How long a time query waits for the server's answer.</summary>
    public static int TimeServerTimeoutMilliseconds { get => timeServerTimeout.Value; set => timeServerTimeout.Value = value; }

    /// <summary>The clock every new profile reads; tests put their own in.</summary>
    public static IDeviceClock DeviceClock { get => deviceClock.Value; set => deviceClock.Value = value; }

    /// <summary>
    /// How a new profile asks for the network time (<see cref="DateTime.MinValue"/>: no answer): the time
    /// server above, off the main thread, by default; tests answer it themselves.
    /// </summary>
    public static Func<Task<DateTime>> NetworkTime { get => networkTime.Value; set => networkTime.Value = value; }

    private static readonly EngineStatic<LocalPlayerData?> instance = new(() => null);

    public float prizeIntervalInHours = 24f;

    private TrustedClock? clock;

    public event Action<LocalPlayerData, int>? DailyLoginEvent;
    public event Action<LocalPlayerData>? FailedLoginEvent;
    public event Action<LocalPlayerData>? LocalMatchWonEvent;
    public event Action<LocalPlayerData>? OnlineMatchWonEvent;
    public event Action<LocalPlayerData>? DoblonsWonEvent;

    public static LocalPlayerData? PlayerData => SingletonUtility.Shared(instance, Name);

    public static bool PlayerDataCreated => SingletonUtility.IsLive(instance.Value);

    private TrustedClock Clock => clock ??= new TrustedClock(DeviceClock, NetworkTime);

    public bool IsStartupTimeSet => Clock.IsStartupTimeSet;

    /// <summary>A network time query is on its way.</summary>
    public bool QueryRunning => Clock.QueryRunning;

    /// <summary>The trusted current local time: network-based once known, else the device's.</summary>
    public DateTime AppTime => Clock.AppTime;

    protected override void Awake()
    {
        instance.Value ??= this;
        SceneManager.SceneLoaded += OnSceneLoaded;
        SceneManager.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void Start() => SetupStartupTime();

    protected override void Update() => Clock.Update();

    // A match ends with a write of the log book in the background; quitting waits for it.
    protected override void OnApplicationQuit()
    {
        if (MatchLogbook.SharedCreated)
        {
            MatchLogbook.Shared.Flush();
        }
    }

    protected override void OnDestroy()
    {
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneUnloaded -= OnSceneUnloaded;
        if (instance.Value == this)
        {
            instance.Value = null;
        }
    }

    // Name resolution may block, so even the start of the query leaves the main thread. When the
    // time server does not answer, the Harbor the game uses is asked (its own SNTP responder), so
    // a machine without internet still earns the daily treasure.
    private static Task<DateTime> QueryTimeServer()
    {
        string host = TimeServerHost;
        int port = TimeServerPort;
        int timeout = TimeServerTimeoutMilliseconds;
        Harbor.Client.HarborClient? harbor = HarborLink.Client;
        Uri? server = HarborLink.ServerAddress;
        return Task.Run(async () =>
        {
            DateTime time = await SntpClient.QueryAsync(host, port, timeout).ConfigureAwait(false);
            return time != DateTime.MinValue ? time : await HarborTime.QueryAsync(harbor, server, timeout).ConfigureAwait(false);
        });
    }

    public void SetupStartupTime() => Clock.SetupStartupTime();

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (scene.Name != MainMenuSceneName)
        {
            return;
        }

        FirstBootCheck();
        CancelInvoke(nameof(DailyLoginCheck));
        InvokeRepeating(nameof(DailyLoginCheck), 0f, 1f);
    }

    private void OnSceneUnloaded(Scene scene)
    {
        if (scene.Name == MainMenuSceneName)
        {
            CancelInvoke(nameof(DailyLoginCheck));
        }
    }

    public void FirstBootCheck()
    {
        if (SecureSettings.HasKey(FirstBootKey))
        {
            return;
        }

        SecureSettings.SetString(FirstBootKey, "true");
        InventoryController.SharedController?.GrantFirstBootDoubloons();

        NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, FirstBootSubscription));
    }

    public void DailyLoginCheck()
    {
        // The time query runs in the background: until its first answer it is not known whether
        // the time is trusted, so the check neither fails nor takes the device's time yet.
        if (Clock.AwaitingFirstAnswer)
        {
            return;
        }

        DateTime now = AppTime;
        if (!TryReadPrizeTime(out DateTime last))
        {
            WritePrizeTime(now == DateTime.MinValue ? DeviceClock.LocalNow : now);
            return;
        }

        float elapsedMinutes = (float)(now - last).TotalMinutes;
        if (elapsedMinutes < 0f)
        {
            WritePrizeTime(now);
        }

        if (elapsedMinutes < prizeIntervalInHours * 60f)
        {
            return;
        }

        if (!IsStartupTimeSet)
        {
            FailedLoginEvent?.Invoke(this);
            return;
        }

        int prize = GameEconomySettings.DailyLoginPrize;
        WritePrizeTime(now);
        InventoryController.SharedController?.ChangeDoubloons(prize);
        AnalyticsController.LogGainedDoubloons(prize, AnalyticsController.RewardItemType, "DailyLogin");
        DailyLoginEvent?.Invoke(this, prize);
    }

    /// <summary>Time left until the next daily prize; negative when it is already due.</summary>
    public TimeSpan GetTimeUntilNextPrize()
    {
        DateTime last = TryReadPrizeTime(out DateTime stored) ? stored : DeviceClock.LocalNow;
        return last.AddHours(prizeIntervalInHours) - AppTime;
    }

    /// <summary>
    /// The daily treasure as the player is told it: the time left, or why none comes now. The
    /// same rules as <see cref="DailyLoginCheck"/>, so the menu, the shop's countdown and the
    /// popups never disagree.
    /// </summary>
    public DailyTreasure GetDailyTreasure()
    {
        if (Clock.AwaitingFirstAnswer)
        {
            return new DailyTreasure(DailyTreasureState.CheckingClock, TimeSpan.Zero);
        }
        TimeSpan left = GetTimeUntilNextPrize();
        if (left > TimeSpan.Zero)
        {
            return new DailyTreasure(DailyTreasureState.Waiting, left);
        }
        return new DailyTreasure(IsStartupTimeSet ? DailyTreasureState.Due : DailyTreasureState.ClockUnknown, TimeSpan.Zero);
    }

    /// <summary>Takes the entry fee and listens for the match's end.</summary>
    public void GameStart(GameplayController? controller, int entryFee, bool isLocal)
    {
        if (controller == null)
        {
            return;
        }

        controller.GameEnded += GameEnded;
        // Online, Harbor takes the fee itself and the balance follows its answer (HarborStakes).
        // Locally the balance stops at 0: only what was really taken is mirrored (and given back
        // if the backend cannot be reached), never more than the player had.
        InventoryController? inventory = InventoryController.SharedController;
        int taken = !isLocal || inventory == null ? entryFee : -inventory.ChangeDoubloons(-entryFee);
        AnalyticsController.LogUsedDoubloons(taken, AnalyticsController.MatchStartItemType,
            isLocal ? AnalyticsController.LocalMatchCategory : AnalyticsController.OnlineMatchCategory);
    }

    /// <summary>Pays the prize of the player's place and counts a won match.</summary>
    public void GameEnded(GameplayController? controller, int playerRanking, int[] prizes, bool clientWon)
    {
        if (controller == null)
        {
            return;
        }

        controller.GameEnded -= GameEnded;
        MatchRequest request = MatchRequest.Instance;
        int prize = request.IsPractice || prizes.Length == 0 ? 0 : prizes[Math.Clamp(playerRanking, 0, prizes.Length - 1)];
        if (!request.IsPractice)
        {
            // Practice pays nothing and counts nothing: the player only learns the table.
            PayAndCount(request, playerRanking, prize, clientWon);
        }
        // Written last: the money and the counters never wait on the log book.
        MatchLogbook.Shared.Add(LoggedMatch.From(controller, request, playerRanking, prize, AppTime));
    }

    private void PayAndCount(MatchRequest request, int playerRanking, int prize, bool clientWon)
    {
        MatchType type = request.TypeOfMatch;
        if (type is not (MatchType.QuickPlay or MatchType.CustomMatch))
        {
            // Online, Harbor pays the prize by its own ranking and the balance follows its answer.
            InventoryController.SharedController?.ChangeDoubloons(prize);
        }
        int doblonsWon = GetDoblonsWon() + prize;
        SecureSettings.SetInt(DoblonsWonKey, doblonsWon);
        DoblonsWonEvent?.Invoke(this);

        if (doblonsWon >= 1)
        {
            AnalyticsController.LogGainedDoubloons(prize, AnalyticsController.RewardItemType,
                type == MatchType.Local ? AnalyticsController.LocalMatchCategory : AnalyticsController.OnlineMatchCategory);
        }

        if (type == MatchType.Local)
        {
            AnalyticsController.LogLocalMatchResult(request.NumberOfPlayers, request.BoostersOn, playerRanking);
            if (clientWon)
            {
                CountWin(LocalMatchesWonKey, LocalMatchWonEvent);
            }
        }
        else if (type is MatchType.QuickPlay or MatchType.CustomMatch)
        {
            AnalyticsController.LogOnlineMatchResult(request.NumberOfPlayers, playerRanking);
            if (clientWon)
            {
                CountWin(OnlineMatchesWonKey, OnlineMatchWonEvent);
            }
        }
    }

    private void CountWin(string key, Action<LocalPlayerData>? wonEvent)
    {
        SecureSettings.SetInt(key, SecureSettings.GetInt(key, 0) + 1);
        SecureSettings.Flush();
        wonEvent?.Invoke(this);
    }

    public string GetPlayerName() => SecureSettings.GetString(PlayerNameKey, DefaultPlayerName);

    /// <summary>Stores a new name and announces it; the current name or none changes nothing.</summary>
    public void SetPlayerName(string? name)
    {
        if (name == null || name == GetPlayerName())
        {
            return;
        }

        SecureSettings.SetString(PlayerNameKey, name);
        NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, PlayerNameChangedSubscription));
    }

    public void SetIcon(Icon? icon)
    {
        if (icon == null || !icon.Bought)
        {
            return;
        }

        SecureSettings.SetString(CurrentIconKey, icon.Identifier);
        SecureSettings.Flush();
        NotificationCenter.DefaultCenter?.PublishNotification(new Notification(null, CurrentIconChangedSubscription));
    }

    public string GetCurrentIconIdentifier()
    {
        string stored = SecureSettings.GetString(CurrentIconKey, "");
        if (!string.IsNullOrEmpty(stored))
        {
            return stored;
        }

        Icon? first = InventoryController.SharedController?.GetIcon(0);
        return first?.Identifier ?? "";
    }

    public int GetDoblonsWon() => SecureSettings.GetInt(DoblonsWonKey, 0);

    public int GetLocalMatchesWon() => SecureSettings.GetInt(LocalMatchesWonKey, 0);

    public int GetOnlineMatchesWon() => SecureSettings.GetInt(OnlineMatchesWonKey, 0);

    public int GetLocalMatchesPlayed() => SecureSettings.GetInt(LocalMatchesPlayedKey, 0);

    public int GetOnlineMatchesPlayed() => SecureSettings.GetInt(OnlineMatchesPlayedKey, 0);

    public int GetHintUsed() => SecureSettings.GetInt(HintUsedKey, 0);

    public int GetOppDiceUsed() => SecureSettings.GetInt(OppDiceUsedKey, 0);

    private bool TryReadPrizeTime(out DateTime time)
    {
        time = DateTime.MinValue;
        if (!SecureSettings.HasKey(LastPrizeTimeKey))
        {
            return false;
        }

        string text = SecureSettings.GetString(LastPrizeTimeKey, "");
        return DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out time) &&
               time != DateTime.MinValue;
    }

    private static void WritePrizeTime(DateTime time) =>
        SecureSettings.SetString(LastPrizeTimeKey, time.ToString(PrizeTimeFormat, CultureInfo.InvariantCulture));
}
