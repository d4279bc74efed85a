using Keel;
using Keel.Storage;

namespace Marrowgale;

/// <summary>
/// Owns the doubloon balance, kept in the encrypted settings store and mirrored to the
/// backend's currency, and the shop catalogue built from the configuration objects placed under
/// its three containers.
/// </summary>
public sealed class InventoryController : Behaviour
{
    public new const string Name = "Inventory Controller";
    public const string DoubloonsKey = "Doubloons";
    /// <summary>The doubloon changes not yet answered by the backend, stored beside the balance.</summary>
    public const string OutboxKey = "DoubloonsOutbox";
    /// <summary>Published when the backend refused a change and it was undone; <see cref="TakeRefusedChange"/> tells which.</summary>
    public const string ChangeRefusedSubscription = "DoubloonChangeRefused";
    /// <summary>The balance of a profile that was never given doubloons.</summary>
    public const int UnsetBalance = -1;
    /// <summary>The backend's marker for an account whose balance was never synchronised.</summary>
    public const int UnsyncedBackendBalance = int.MaxValue;

    private static readonly EngineStatic<ICurrencyBackend> currencyBackend = new(() => OfflineCurrencyBackend.Instance);
    private static readonly EngineStatic<InventoryController?> sharedController = new(() => null);

    /// <summary>The backend the balance is mirrored to: offline by default; the online services plug theirs in.</summary>
    public static ICurrencyBackend CurrencyBackend { get => currencyBackend.Value; set => currencyBackend.Value = value; }

    public GameObject? iconContainer;
    public GameObject? emoteSetContainer;
    public GameObject? boostContainer;

    private readonly List<PirateShopItem> allItems = new();
    private readonly List<Icon> icons = new();
    private readonly List<EmoteSet> emoticons = new();
    private readonly List<EmoteConfig> emoticonsConfig = new();
    private readonly List<Booster> boosters = new();
    private DoubloonSync? sync;
    private int? refusedChange;

    public event Action<InventoryController>? DoblonCountChanged;
    public event Action<InventoryController, Booster>? BoostCountChangedEvent;

    public static InventoryController? SharedController => SingletonUtility.Shared(sharedController, Name);

    public static bool InventoryCreated => SingletonUtility.IsLive(sharedController.Value);

    public IReadOnlyList<Icon> Icons => icons;
    public IReadOnlyList<EmoteSet> Emoticons => emoticons;
    public IReadOnlyList<Booster> Boosters => boosters;
    public IReadOnlyList<PirateShopItem> AllItems => allItems;

    /// <summary>Changes stored for the backend and not yet answered (they survive a relaunch).</summary>
    public int PendingCloudChanges => Sync.PendingCount;

    /// <summary>
    /// The stored balance, <see cref="UnsetBalance"/> when never set. Writes store at least 0; they
    /// come only through <see cref="ChangeDoubloons"/>, <see cref="TakeHarborBalance"/>, the
    /// first-boot grant and the mirror's own confirmations and undos, so no change skips the mirror.
    /// </summary>
    public int Doubloons
    {
        get => SecureSettings.GetInt(DoubloonsKey, UnsetBalance);
        private set
        {
            SecureSettings.SetInt(DoubloonsKey, Math.Max(value, 0));
            SecureSettings.Flush();
            DoblonCountChanged?.Invoke(this);
        }
    }

    private DoubloonSync Sync => sync ??= NewSync();

    private DoubloonSync NewSync()
    {
        var outbox = new DoubloonOutbox(SecureSettings.GetString(OutboxKey), text => SecureSettings.SetString(OutboxKey, text));
        var created = new DoubloonSync(() => CurrencyBackend, () => Doubloons, value => Doubloons = value, outbox);
        created.Refused += OnChangeRefused;
        return created;
    }

    protected override void Awake()
    {
        sharedController.Value ??= this;
        BuildCatalogue();
    }

    protected override void Update() => Sync.Update(Time.UnscaledDeltaTime);

    protected override void OnDestroy()
    {
        foreach (Booster booster in boosters)
        {
            booster.BoostCountChangedEvent -= OnBoosterCountChanged;
        }

        if (sharedController.Value == this)
        {
            sharedController.Value = null;
        }
    }

    /// <summary>
    /// The one way the player's doubloons change: applies <paramref name="delta"/> to the local
    /// balance (an unset balance counts as 0, and it stops at 0) and stores what was really
    /// applied for the backend in the same save, so no change is lost to a crash; the backend
    /// gets it when it can, and it is given back only if the backend refuses it.
    /// Returns the change applied.
    /// </summary>
    public int ChangeDoubloons(int delta)
    {
        int before = Math.Max(Doubloons, 0);
        int after = (int)Math.Clamp((long)before + delta, 0L, int.MaxValue);
        if (after == before)
        {
            Doubloons = after;
            return 0;
        }
        // Written unsaved: the outbox entry is saved with it.
        SecureSettings.SetInt(DoubloonsKey, after);
        Sync.Send(after - before);
        return after - before;
    }

    /// <summary>The last change the backend refused (and the balance gave back) not yet told to the player; null when none.</summary>
    public int? TakeRefusedChange()
    {
        int? refused = refusedChange;
        refusedChange = null;
        return refused;
    }

    /// <summary>
    /// Takes the balance the backend answered at login. An account never synchronised gets the
    /// local balance (the first-boot grant if there is none yet), which already holds every change
    /// still waiting: only the backend is corrected, and the waiting changes are folded into that
    /// correction. Otherwise the changes still on their way go first, and the backend's balance
    /// after them wins; with none waiting, the backend's value wins at once.
    /// </summary>
    public void TakeHarborBalance(int harborBalance)
    {
        if (harborBalance != UnsyncedBackendBalance)
        {
            Sync.Reconcile(harborBalance);
            return;
        }

        GrantFirstBootDoubloons();
        Sync.Absorb();
        Sync.Send(Doubloons - UnsyncedBackendBalance, appliedLocally: false);
    }

    /// <summary>
    /// Gives a profile that never held doubloons the first-boot grant; true when it did. The grant
    /// is not mirrored: the backend marks a new account as never synchronised, and the first login
    /// hands it the local balance (<see cref="TakeHarborBalance"/>).
    /// </summary>
    public bool GrantFirstBootDoubloons()
    {
        if (Doubloons != UnsetBalance)
        {
            return false;
        }

        Doubloons = GameEconomySettings.FirstBootDoblons;
        return true;
    }

    public Icon? GetIcon(string identifier) => icons.Find(icon => icon.Identifier == identifier);

    public Icon? GetIcon(int index) => icons.Count == 0 ? null : icons[Math.Clamp(index, 0, icons.Count - 1)];

    public EmoteConfig? GetEmote(string identifier) => emoticonsConfig.Find(emote => emote.Identifier == identifier);

    public Booster? GetBooster(BoostersType type) => boosters.Find(booster => booster.Data?.BoosterType == type);

    private void BuildCatalogue()
    {
        allItems.Clear();
        if (iconContainer != null)
        {
            foreach (IconConfig config in new ChildComponentList<IconConfig>(iconContainer))
            {
                var icon = new Icon(config);
                icons.Add(icon);
                allItems.Add(icon);
            }
        }
        if (emoteSetContainer != null)
        {
            foreach (EmoteSetConfig config in new ChildComponentList<EmoteSetConfig>(emoteSetContainer))
            {
                var set = new EmoteSet(config);
                emoticons.Add(set);
                allItems.Add(set);
                emoticonsConfig.AddRange(config.EmoteList);
            }
        }
        if (boostContainer != null)
        {
            foreach (BoosterConfig config in new ChildComponentList<BoosterConfig>(boostContainer))
            {
                var booster = new Booster(config);
                boosters.Add(booster);
                allItems.Add(booster);
                booster.BoostCountChangedEvent += OnBoosterCountChanged;
            }
        }
    }

    private void OnBoosterCountChanged(Booster booster) => BoostCountChangedEvent?.Invoke(this, booster);

    private void OnChangeRefused(int delta, CurrencyBackendError error)
    {
        refusedChange = delta;
        NotificationCenter.DefaultCenter?.PublishNotification(new Notification(this, ChangeRefusedSubscription));
    }
}
