using System.Globalization;
using Keel;
using Keel.Translation;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The shop and profile section: shows the player's name, icon and balance; builds the icon,
/// emote-set and booster panels once per visit to the menu; buys boosters after confirmation up
/// to the cap; and keeps counts, balance, icon and name current.
/// </summary>
public sealed class PirateShopController : AbstractMenuController
{
    /// <summary>
    /// Positions of the panels among the picker's children: EnablePanel compares these indices with
    /// the child order, so reordering the panels means changing these numbers too.
    /// </summary>
    public const int IconPanelIndex = 0;
    public const int EmotePanelIndex = 1;
    public const int BoosterPanelIndex = 2;
    public const float PickerDelaySeconds = 0.15f;

    public static readonly Color CountColor = new(0f, 0.27f, 0.27f, 1f);
    public static readonly Color FullCountColor = new(1f, 0f, 0f, 1f);

    public ConfirmBuyController? confirmBuyPopup;
    public DoblonPrizePopupController? doblonPopup;
    public CanvasGroup? pickerGroup;
    public List<BoostItemContainer> boostContainers = [];
    public List<DLCItemContainer> iconContainers = [];
    public TweenAnchoredPosition? profileTween;
    public TweenAnchoredPosition? pickerTween;
    public TweenSizeDelta? bottomBagsTween;
    public TweenSizeDelta? topBagsTween;

    /// <summary>
    /// The inventory subscribed to in OnEnable. Keeping the instance lets OnDisable unsubscribe
    /// from that same object even if SharedController has changed meanwhile.
    /// </summary>
    private InventoryController? listenedInventory;

    /// <summary>
    /// Null when the target container is missing or of another type, hence the null checks before
    /// the widgets are used.
    /// </summary>
    private PirateShopContainer? View => targetContainer as PirateShopContainer;

    protected override void Awake()
    {
        base.Awake();
        if (NotificationCenter.DefaultCenter is { } center)
        {
            // Handlers are registered by method name, so they must keep the single Notification
            // parameter; nameof keeps the names right through a rename.
            center.AddSubscriber(LocalPlayerData.PlayerNameChangedSubscription, this, nameof(PlayerNameChanged));
            center.AddSubscriber(LocalPlayerData.CurrentIconChangedSubscription, this, nameof(CurrentIconChanged));
        }
        if (View != null)
        {
            profileTween = View.profilePanel?.GetComponent<TweenAnchoredPosition>();
            if (View.bottomBagsPanel != null && View.topBagsPanel != null)
            {
                bottomBagsTween = View.bottomBagsPanel.GetComponent<TweenSizeDelta>();
                topBagsTween = View.topBagsPanel.GetComponent<TweenSizeDelta>();
                // Finish listeners run after playing in either direction, so the handler checks
                // where the tween stopped before it switches the panel off.
                bottomBagsTween?.AddFinishedListener(() => DeactivateWhenBack(bottomBagsTween, View.bottomBagsPanel));
                topBagsTween?.AddFinishedListener(() => DeactivateWhenBack(topBagsTween, View.topBagsPanel));
            }
            pickerTween = View.dlcPicker?.GetComponent<TweenAnchoredPosition>();
            pickerGroup = View.dlcPicker?.GetComponent<CanvasGroup>();
            pickerTween?.AddFinishedListener(HidePickerWhenBack);
            if (View.dlcPicker != null)
            {
                View.dlcPicker.OnItemChanged += EnablePanel;
            }
        }
        confirmBuyPopup?.HidePopup();
    }

    protected override void Start() => SetupShop();

    protected override void OnEnable()
    {
        base.OnEnable();
        listenedInventory = InventoryController.SharedController;
        if (listenedInventory != null)
        {
            listenedInventory.BoostCountChangedEvent += BoostCountChanged;
            listenedInventory.DoblonCountChanged += DoblonCountChanged;
        }
        Localization.LanguageChanged += SetupShop;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (listenedInventory != null)
        {
            listenedInventory.BoostCountChangedEvent -= BoostCountChanged;
            listenedInventory.DoblonCountChanged -= DoblonCountChanged;
            listenedInventory = null;
        }
        Localization.LanguageChanged -= SetupShop;
    }

    protected override void OnDestroy()
    {
        if (NotificationCenter.DefaultCenterCreated)
        {
            NotificationCenter.DefaultCenter!.RemoveSubscriber(LocalPlayerData.PlayerNameChangedSubscription, GameObject, nameof(PlayerNameChanged));
            NotificationCenter.DefaultCenter!.RemoveSubscriber(LocalPlayerData.CurrentIconChangedSubscription, GameObject, nameof(CurrentIconChanged));
        }
    }

    /// <summary>Fills the name and builds the three panels; again when the language changes, so every entry reads in it.</summary>
    public void SetupShop()
    {
        ShowPlayerName();
        PopulateIconPicker();
        PopulateEmotePicker();
        PopulateBoostsPicker();
    }

    public override void OpenContainer()
    {
        base.OpenContainer();
        // The backend account may have logged in since the last visit.
        ShowPlayerName();
        UpdateDoubloonsText();
        UpdateBoostersCountText();
        UpdateCurrentIcon();
        ShowChosenIconPage();
    }

    public override void OnContainerOpened()
    {
        base.OnContainerOpened();
        profileTween?.PlayForward();
        if (bottomBagsTween != null && topBagsTween != null)
        {
            // Awake sets the two tweens only after finding both panels, which the null-forgiving
            // access relies on. The panels must be made active first, because DeactivateWhenBack
            // switched them off after the last closing.
            View!.bottomBagsPanel!.SetActive(true);
            View.topBagsPanel!.SetActive(true);
            bottomBagsTween.PlayForward();
            topBagsTween.PlayForward();
        }
        // HidePickerWhenBack left the picker transparent and deaf to input after the last closing,
        // so it is shown before it slides in.
        SetPickerShown(true);
        EnablePanel(CurrentPanel);
        if (pickerTween != null)
        {
            pickerTween.Delay = PickerDelaySeconds;
            pickerTween.PlayForward();
        }
        MenuFocus.Select(View?.tabButtons.FirstOrDefault());
    }

    public override void CloseContainer(bool startGame = false)
    {
        base.CloseContainer(startGame);
        profileTween?.PlayReverse();
        bottomBagsTween?.PlayReverse();
        topBagsTween?.PlayReverse();
        if (pickerTween != null)
        {
            // Drops the opening delay of 0.15 s, which would otherwise still apply and hold the
            // picker back while the rest slides out.
            pickerTween.Delay = 0f;
            pickerTween.PlayReverse();
        }
    }

    protected override void BeginListeningToUIEvents()
    {
        if (View == null)
        {
            return;
        }
        // Handlers added here must match those removed in EndListeningToUIEvents; one left behind
        // would run twice per press after the next subscription.
        View.OpenPanelRequested += OpenPanelRequested;
        View.DoblonButtonRequested += DoblonButtonPressed;
        View.BuyBoosterRequested += BuyBoosterPressed;
    }

    protected override void EndListeningToUIEvents()
    {
        if (View == null)
        {
            return;
        }
        View.OpenPanelRequested -= OpenPanelRequested;
        View.DoblonButtonRequested -= DoblonButtonPressed;
        View.BuyBoosterRequested -= BuyBoosterPressed;
    }

    /// <summary>Back closes the confirmation, else the countdown, else leaves the shop.</summary>
    public override void OnBackButtonPress()
    {
        if (confirmBuyPopup is { IsOpen: true })
        {
            confirmBuyPopup.HidePopup();
        }
        else if (doblonPopup is { IsOpen: true })
        {
            doblonPopup.HidePopup();
        }
        else
        {
            base.OnBackButtonPress();
        }
    }

    /// <summary>Moves the panel picker to a panel at once.</summary>
    public void OpenPanel(int panelIndex)
    {
        View?.dlcPicker?.SetCurrentItem(panelIndex, true);
        // Called directly, so that input moves to the new panel without depending on the picker's
        // change event.
        EnablePanel(CurrentPanel);
    }

    /// <summary>Only the panel in sight takes presses and keyboard focus; the picker only fades the others.</summary>
    private void EnablePanel(int panelIndex)
    {
        if (View?.dlcPicker?.ItemContainer is not { } content)
        {
            return;
        }
        // Child i is panel i. For panelIndex 1, child 1 takes input and children 0 and 2 do not;
        // an index outside the children leaves every panel without input.
        IReadOnlyList<GameObject> panels = content.GameObject.Children;
        for (int i = 0; i < panels.Count; i++)
        {
            CanvasGroup group = panels[i].GetComponent<CanvasGroup>() ?? panels[i].AddComponent<CanvasGroup>();
            group.Interactable = i == panelIndex;
            group.BlocksRaycasts = i == panelIndex;
        }
    }

    /// <summary>The booster panel in sight at once.</summary>
    public void OpenBoosterPanel() => OpenPanel(BoosterPanelIndex);

    /// <summary>The panel in sight.</summary>
    public int CurrentPanel => View?.dlcPicker?.currentItem ?? 0;

    public void PopulateIconPicker()
    {
        if (View?.dlcItemTemplate == null || View.iconSelector == null || InventoryController.SharedController is not { } inventory)
        {
            return;
        }
        var entries = new List<GameObject>();
        iconContainers = [];
        foreach (Icon icon in inventory.Icons)
        {
            GameObject obj = View.dlcItemTemplate();
            DLCItemContainer entry = obj.GetComponent<DLCItemContainer>()!;
            SetText(entry.itemTitle, icon.GetLocalizedName());
            if (entry.itemImage != null)
            {
                entry.itemImage.Sprite = MenuPictures.Load(icon.Data.IconSprite);
            }
            SetText(entry.itemDescription, "");
            entry.ItemKey = icon.Identifier;
            SetText(entry.buttonText, Localization.Get("S-Btn_Set"));
            if (entry.buyButton != null)
            {
                if (entry.buyButton.TargetGraphic is { } graphic)
                {
                    graphic.Color = View.iconColor;
                }
                Icon chosen = icon;
                entry.buyButton.OnClick.AddListener(() =>
                {
                    MenuSounds.Play(MenuSounds.Confirm);
                    LocalPlayerData.PlayerData?.SetIcon(chosen);
                });
            }
            iconContainers.Add(entry);
            entries.Add(obj);
        }
        View.iconSelector.ResetSelector(entries);
        MarkChosenIcon();
        ShowChosenIconPage();
    }

    /// <summary>The portrait in use says so, and its button cannot choose it again; the others offer to be used.</summary>
    public void MarkChosenIcon()
    {
        string chosen = LocalPlayerData.PlayerData?.GetCurrentIconIdentifier() ?? "";
        foreach (DLCItemContainer entry in iconContainers)
        {
            bool inUse = entry.ItemKey == chosen;
            SetText(entry.itemDescription, inUse ? Localization.Get("S-Text_IconInUse") : "");
            SetText(entry.buttonText, Localization.Get(inUse ? "S-Btn_InUse" : "S-Btn_Set"));
            if (entry.buyButton != null)
            {
                entry.buyButton.Interactable = !inUse;
            }
        }
    }

    /// <summary>The icon panel opens on the portrait in use.</summary>
    public void ShowChosenIconPage()
    {
        string chosen = LocalPlayerData.PlayerData?.GetCurrentIconIdentifier() ?? "";
        int index = iconContainers.FindIndex(entry => entry.ItemKey == chosen);
        if (index >= 0)
        {
            View?.iconSelector?.SetCurrentItem(index);
        }
    }

    public void PopulateEmotePicker()
    {
        if (View?.emoticonsSelector == null || InventoryController.SharedController is not { } inventory)
        {
            return;
        }
        var entries = new List<GameObject>();
        // An empty collection gets a single placeholder entry if there is a template for it;
        // otherwise the selector is reset to an empty list.
        if (inventory.Emoticons.Count == 0)
        {
            if (View.noEmoticonsTemplate != null)
            {
                entries.Add(View.noEmoticonsTemplate());
            }
        }
        else if (View.emoteItemTemplate != null)
        {
            foreach (EmoteSet set in inventory.Emoticons)
            {
                GameObject obj = View.emoteItemTemplate();
                EmoteItemContainer entry = obj.GetComponent<EmoteItemContainer>()!;
                SetText(entry.itemTitle, set.GetLocalizedName());
                entry.ItemKey = set.Identifier;
                IReadOnlyList<EmoteConfig> emotes = set.Data.EmoteList;
                // Runs over the entry's image slots, not over the emotes. With 5 slots and 3
                // emotes, slots 0 to 2 get pictures and slots 3 and 4 are hidden; emotes beyond
                // the last slot are not shown.
                for (int i = 0; i < entry.emoteImages.Length; i++)
                {
                    bool used = i < emotes.Count;
                    if (used)
                    {
                        entry.emoteImages[i].Sprite = MenuPictures.Load(emotes[i].EmoteSprite);
                    }
                    entry.emoteImages[i].GameObject.SetActive(used);
                    if (i < entry.emoteBorderImages.Length)
                    {
                        entry.emoteBorderImages[i].GameObject.SetActive(used);
                    }
                }
                // Sets are only displayed here, so the entry's buy button is hidden and gets no
                // listener.
                entry.buyButton?.GameObject.SetActive(false);
                entries.Add(obj);
            }
        }
        View.emoticonsSelector.ResetSelector(entries);
    }

    public void PopulateBoostsPicker()
    {
        boostContainers = [];
        if (View?.boostContainerTemplate == null || View.boostsSelector == null || InventoryController.SharedController is not { } inventory)
        {
            return;
        }
        var entries = new List<GameObject>();
        foreach (Booster booster in inventory.Boosters)
        {
            GameObject obj = View.boostContainerTemplate();
            BoostItemContainer entry = obj.GetComponent<BoostItemContainer>()!;
            SetText(entry.itemTitle, booster.GetLocalizedName());
            SetText(entry.itemDescription, booster.GetLocalizedDescription());
            if (entry.itemImage != null)
            {
                entry.itemImage.Sprite = MenuPictures.Load(booster.Data?.BoosterSprite);
            }
            SetText(entry.itemPrice, (booster.Data?.Value ?? 0).ToString(CultureInfo.InvariantCulture));
            entry.ItemKey = booster.Identifier;
            entry.booster = booster;
            Booster offered = booster;
            entry.buyButton?.OnClick.AddListener(() =>
            {
                if (offered.Count < GameEconomySettings.MaxBoosts)
                {
                    MenuSounds.Play(MenuSounds.Confirm);
                    OpenConfirmPopup(offered, entry);
                }
            });
            ShowCount(entry);
            boostContainers.Add(entry);
            entries.Add(obj);
        }
        View.boostsSelector.ResetSelector(entries);
    }

    /// <summary>Asks before buying; nothing opens when the balance is below the price.</summary>
    public void OpenConfirmPopup(Booster booster, BoostItemContainer entry)
    {
        int price = booster.Data?.Value ?? 0;
        // Equality suffices: with a price of 50, a balance of 50 opens the popup and 49 returns
        // silently.
        if (InventoryController.SharedController is not { } inventory || inventory.Doubloons < price || confirmBuyPopup == null || View == null)
        {
            return;
        }
        // A checked local for the callback: View is worked out anew at each read and could be null
        // by the time the player confirms.
        PirateShopContainer view = View;
        confirmBuyPopup.OpenPopup(() => view.BuyBoosterButtonPressed(booster, entry), view.boostsColor, booster.GetLocalizedName(), price,
            MenuPictures.Load(booster.Data?.BoosterSprite));
    }

    public void BuyBoosterPressed(PirateShopContainer view, Booster booster, BoostItemContainer entry)
    {
        // The outcome is reported while Buy runs; listening only around the call leaves no listener behind.
        void Finished(PirateShopItem item, bool success) => PurchaseFinished(entry, success);
        booster.OnPurchaseFinished += Finished;
        booster.Buy();
        booster.OnPurchaseFinished -= Finished;
        MenuSounds.Play(MenuSounds.Confirm);
    }

    /// <summary>A refused purchase says so on its entry, with what is missing.</summary>
    private static void PurchaseFinished(BoostItemContainer entry, bool success)
    {
        if (!success)
        {
            MenuSounds.Play(MenuSounds.Error);
            ShowCount(entry);
            SetText(entry.statusText, Localization.Get("S-Text_PurchaseRefused") + " " + entry.statusText?.Content);
        }
    }

    public void UpdateDoubloonsText()
    {
        if (View?.doubloonsText != null && InventoryController.SharedController is { } inventory)
        {
            View.doubloonsText.Content = DoubloonText.Of(inventory);
        }
    }

    public void UpdateBoostersCountText()
    {
        foreach (BoostItemContainer entry in boostContainers)
        {
            ShowCount(entry);
        }
    }

    public void UpdateCurrentIcon()
    {
        if (View?.currentIcon == null || LocalPlayerData.PlayerData is not { } profile || InventoryController.SharedController is not { } inventory)
        {
            return;
        }
        // Both lookups must succeed; an unknown identifier or a picture that fails to load leaves
        // the previous sprite in place.
        if (inventory.GetIcon(profile.GetCurrentIconIdentifier()) is { } icon && MenuPictures.Load(icon.Data.IconSprite) is { } picture)
        {
            View.currentIcon.Sprite = picture;
        }
    }

    // Notification handlers, called by name.

    public void PlayerNameChanged(Notification notification) => ShowPlayerName();

    public void CurrentIconChanged(Notification notification)
    {
        UpdateCurrentIcon();
        MarkChosenIcon();
    }

    private void BoostCountChanged(InventoryController inventory, Booster booster) => UpdateBoostersCountText();

    private void DoblonCountChanged(InventoryController inventory)
    {
        UpdateDoubloonsText();
        UpdateBoostersCountText();
    }

    private void OpenPanelRequested(PirateShopContainer view, int panelIndex)
    {
        // Passing false asks for a move that is not immediate, unlike OpenPanel. EnablePanel is
        // not called here: it runs through the picker's OnItemChanged, subscribed in Awake.
        view.dlcPicker?.SetCurrentItem(panelIndex, false);
        MenuSounds.Play(MenuSounds.Confirm);
    }

    private void DoblonButtonPressed(PirateShopContainer view) => doblonPopup?.OpenPopup();

    /// <summary>The same name the main menu shows: never a cut-off or failing one.</summary>
    private void ShowPlayerName()
    {
        if (View?.playerNameText != null && LocalPlayerData.PlayerData is { } profile)
        {
            View.playerNameText.Content = BackendAccountNames.Shown(profile.GetPlayerName());
        }
    }

    /// <summary>
    /// The held count, and whether the booster can be bought: a full hold or a purse below the
    /// price greys the buy button out and says why under the price.
    /// </summary>
    private static void ShowCount(BoostItemContainer entry)
    {
        int count = entry.booster?.Count ?? 0;
        int price = entry.booster?.Data?.Value ?? 0;
        int balance = Math.Max(InventoryController.SharedController?.Doubloons ?? 0, 0);
        bool roomInHold = count < GameEconomySettings.MaxBoosts;
        bool affordable = balance >= price;
        if (entry.boostCountText != null)
        {
            entry.boostCountText.Content = count.ToString(CultureInfo.InvariantCulture);
            entry.boostCountText.Color = roomInHold ? CountColor : FullCountColor;
        }
        string status = !roomInHold ? Localization.Get("S-Text_MaxBoosters")
            : !affordable ? string.Format(CultureInfo.InvariantCulture, Localization.Get("S-Text_NeedDoubloons"), price - balance)
            : "";
        SetText(entry.statusText, status);
        if (entry.buyButton != null)
        {
            entry.buyButton.Interactable = roomInHold && affordable;
        }
    }

    private void SetPickerShown(bool shown)
    {
        if (pickerGroup != null)
        {
            // Alpha alone would leave an invisible picker taking clicks and focus, so the input
            // flags change with it.
            pickerGroup.Alpha = shown ? 1f : 0f;
            pickerGroup.Interactable = shown;
            pickerGroup.BlocksRaycasts = shown;
        }
    }

    private void HidePickerWhenBack()
    {
        // Factor is 0 at the start position and 1 when slid in. After PlayForward ends at 1
        // nothing happens; after PlayReverse ends at 0 the picker is hidden.
        if (pickerTween != null && pickerTween.Factor <= 0f)
        {
            SetPickerShown(false);
        }
    }

    private static void DeactivateWhenBack(TweenSizeDelta? tween, GameObject? panel)
    {
        // Same test for a bag panel: an opening that finishes at factor 1 leaves it active, while
        // a finished closing turns it off. The tween is a parameter so that both panels share the
        // method.
        if (tween != null && tween.Factor <= 0f)
        {
            panel?.SetActive(false);
        }
    }

    private static void SetText(Text? text, string content)
    {
        if (text != null)
        {
            text.Content = content;
        }
    }
}
