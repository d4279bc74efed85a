using System.Globalization;
using Keel;
using Keel.Translation;
using Keel.Tweens;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The human's side of the match screen. During the human's move it enables Raise, Doubt, Calzo
/// and the palifico toggle, offers the legal bids on the two pickers of the bid box and hands
/// each decision to the human's controller as a <see cref="Move"/>. It also runs the drawer of
/// emotes and boosters, the move watch, the turn counter, the doubloons and the odds.
/// <para>It owns no rules: the legal range comes from the last bid and <see cref="GameRules"/>,
/// and every move is refused unless the human is the one to move; a bid is checked against the
/// rules once more when confirmed.</para>
/// </summary>
public sealed class GameCanvasInputController : Behaviour, IHumanMoveInput
{
    public const string IllegalBidLog = "Input error, illegal bid!";
    public const float BoxZoomSeconds = 0.15f;

    public GameControlsContainer? controlsContainer;
    public GameBoardContainer? boardContainer;
    public GameCanvasBoostersController? boostersController;
    public GameplayController? gameplayController;
    public GameCanvasPauseController? pauseController;
    public Player? humanPlayer;
    public HumanController? humanController;
    public CanvasGroup? bidPickerGroup;
    public TweenScale? boxZoomTween;
    public RectTransform? watchHandTransform;
    public bool jollyBid;
    public Bid lastLegalBid;
    public Bid tempBid;
    public bool opponentCupBoostActive;
    public bool palificoTurn;
    public bool canDeclarePalifico;
    public bool waitingForMoveInput;
    public bool boostersEnabled;

    private readonly List<GameObject> emotePages = new();
    private InventoryController? watchedInventory;
    private GameBidSetupCointainer? bidBox;
    private bool settingPickers;
    private bool ready;
    private Action? raise;
    private Action? doubt;
    private Action? calzo;
    private Action? openScroll;
    private Action? confirm;
    private Action? closeBox;
    private Action<bool>? palifico;
    private Action<bool>? jolly;

    public event Action<Move>? InputMoveDecided;
    public event Action<string>? InputEmoteSent;
    public event Action<GameCanvasInputController>? InputStarted;
    public event Action<GameCanvasInputController>? InputEnded;
    public event Action? OppDiceActivatedEvent;

    public GameControlsContainer? ControlsContainer => controlsContainer;
    public GameBoardContainer? BoardContainer => boardContainer;
    public GameCanvasBoostersController? BoostersController => boostersController;
    public GameplayController? GameplayController => gameplayController;
    public bool BoostersEnabled => boostersEnabled;

    /// <summary>The bid box is shown.</summary>
    public bool BidBoxShown => bidPickerGroup != null && bidPickerGroup.Alpha > 0f;

    /// <summary>The drawer's progress: 0 closed, 1 open.</summary>
    public float DrawerFactor => controlsContainer?.scrollTween?.Factor ?? 0f;

    protected override void Awake()
    {
        raise = Raise;
        doubt = Doubt;
        calzo = Calzo;
        openScroll = OpenCloseScroll;
        confirm = ConfirmBid;
        closeBox = CloseBidSetup;
        palifico = Palifico;
        jolly = JollyBidToggleChanged;
    }

    protected override void OnEnable()
    {
        bidBox = controlsContainer?.bidSetupContainer;
        if (controlsContainer == null || gameplayController == null || bidBox == null || boardContainer == null)
        {
            return;
        }
        ready = true;
        gameplayController.SetupPlayerInput += HumanInputSetup;
        gameplayController.TurnStarted += GameTurnStarted;
        gameplayController.TurnEnded += GameTurnEnded;
        controlsContainer.PauseButtonRequested += Pause;
        controlsContainer.CloseGameRequested += Close;
        controlsContainer.RaiseButtonRequested += raise;
        controlsContainer.DoubtButtonRequested += doubt;
        controlsContainer.CalzoButtonRequested += calzo;
        controlsContainer.PalificoToggleRequested += palifico;
        controlsContainer.OpenScrollButtonRequested += openScroll;
        controlsContainer.EmoteButtonRequested += EmotesButtonPressed;
        if (boostersController != null)
        {
            boostersController.HintActivated += HintActivated;
            boostersController.OppDiceActivated += OppDiceActivated;
        }
        boardContainer.OpenPlayerCupRequested += OpponentCupBoostUsed;
        if (bidBox.valuePicker != null)
        {
            bidBox.valuePicker.OnItemChanged += ValueChanged;
        }
        if (bidBox.quantityPicker != null)
        {
            bidBox.quantityPicker.OnItemChanged += QuantityChanged;
        }
        bidBox.CloseBidSetupRequested += closeBox;
        bidBox.ConfirmBidRequested += confirm;
        bidBox.JollyBidRequested += jolly;
        if (controlsContainer.scrollTween != null)
        {
            controlsContainer.scrollTween.OnFinished += ScrollTweenEnd;
        }
        MatchDisplaySettings.Changed += UpdateOdds;
    }

    protected override void OnDisable()
    {
        if (!ready)
        {
            return;
        }
        ready = false;
        gameplayController!.SetupPlayerInput -= HumanInputSetup;
        gameplayController.TurnStarted -= GameTurnStarted;
        gameplayController.TurnEnded -= GameTurnEnded;
        controlsContainer!.PauseButtonRequested -= Pause;
        controlsContainer.CloseGameRequested -= Close;
        controlsContainer.RaiseButtonRequested -= raise;
        controlsContainer.DoubtButtonRequested -= doubt;
        controlsContainer.CalzoButtonRequested -= calzo;
        controlsContainer.PalificoToggleRequested -= palifico;
        controlsContainer.OpenScrollButtonRequested -= openScroll;
        controlsContainer.EmoteButtonRequested -= EmotesButtonPressed;
        if (boostersController != null)
        {
            boostersController.HintActivated -= HintActivated;
            boostersController.OppDiceActivated -= OppDiceActivated;
        }
        boardContainer!.OpenPlayerCupRequested -= OpponentCupBoostUsed;
        if (bidBox!.valuePicker != null)
        {
            bidBox.valuePicker.OnItemChanged -= ValueChanged;
        }
        if (bidBox.quantityPicker != null)
        {
            bidBox.quantityPicker.OnItemChanged -= QuantityChanged;
        }
        bidBox.CloseBidSetupRequested -= closeBox;
        bidBox.ConfirmBidRequested -= confirm;
        bidBox.JollyBidRequested -= jolly;
        if (controlsContainer.scrollTween != null)
        {
            controlsContainer.scrollTween.OnFinished -= ScrollTweenEnd;
        }
        MatchDisplaySettings.Changed -= UpdateOdds;
        if (watchedInventory != null)
        {
            watchedInventory.DoblonCountChanged -= ShowDoubloons;
            watchedInventory = null;
        }
        humanController?.Release();
    }

    protected override void Start()
    {
        if (!ready)
        {
            return;
        }
        tempBid = Bid.NullBid;
        lastLegalBid = Bid.NullBid;
        bidPickerGroup = bidBox!.boxContainer?.GetComponent<CanvasGroup>();
        boxZoomTween = bidBox.boxContainer?.GetComponent<TweenScale>();
        bidBox.GameObject.SetActive(true);
        HideBidBox();
        InventoryController? inventory = InventoryController.SharedController;
        ShowDoubloons(inventory);
        if (inventory != null)
        {
            // The fee is taken when the table opens, after this; the count follows every change.
            inventory.DoblonCountChanged += ShowDoubloons;
            watchedInventory = inventory;
        }
        BuildEmotePages(inventory);
        boostersEnabled = MatchRequest.Instance.BoostersOn;
        if (boardContainer!.watchTween != null)
        {
            boardContainer.watchTween.ResetToBeginning();
            boardContainer.watchTween.Enabled = false;
            // Only a timed (online) human has a watch; out of play it stays out of sight in any window.
            boardContainer.watchTween.GameObject.SetActive(false);
        }
        watchHandTransform = boardContainer.watchHandImage?.GameObject.GetComponent<RectTransform>();
        DisableMainButtons();
        UpdateOdds();
    }

    private void ShowDoubloons(InventoryController? inventory)
    {
        if (controlsContainer?.doblonsCountText != null)
        {
            controlsContainer.doblonsCountText.Content = Math.Max(inventory?.Doubloons ?? 0, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Subscribes to the human's seat when the match gives it its controller.</summary>
    public void HumanInputSetup(Player player)
    {
        if (player.Controller is not HumanController human)
        {
            return;
        }
        humanController = human;
        player.MoveStarted += MoveStart;
        player.MoveDecided += MoveEnd;
        human.ListenToInputEvents(this);
    }

    private void GameTurnStarted(GameplayController controller, Player opener, bool unused)
    {
        if (controlsContainer!.roundCountText != null)
        {
            controlsContainer.roundCountText.Content = Localization.Get("G-Text_Turn") + " " + controller.TurnManager.TurnCount + "°";
        }
        SetInteractable(controlsContainer.openScrollButton, true);
        UpdateOdds();
    }

    private void GameTurnEnded(GameplayController controller)
    {
        SetInteractable(controlsContainer!.openScrollButton, false);
        if (DrawerFactor != 0f)
        {
            controlsContainer.scrollTween?.PlayReverse();
            controlsContainer.scrollBackgroundTween?.PlayReverse();
        }
    }

    private void MoveStart(Player player)
    {
        waitingForMoveInput = true;
        boxZoomTween?.ResetToBeginning();
        humanPlayer = player;
        Bid last = gameplayController!.LastBid;
        jollyBid = last.Value == 1;
        tempBid = last;
        canDeclarePalifico = player.CanDeclarePalifico;
        if (DrawerFactor == 0f)
        {
            EnableMainButtons();
        }
        if (humanController is { TimerEnabled: true } && boardContainer!.watchTween != null)
        {
            boardContainer.watchTween.GameObject.SetActive(true);
            boardContainer.watchTween.PlayForward();
        }
        UpdateOdds();
        InputStarted?.Invoke(this);
    }

    private void MoveEnd(Player player)
    {
        canDeclarePalifico = false;
        waitingForMoveInput = false;
        if (BidBoxShown)
        {
            HideBidBox();
        }
        if (controlsContainer!.palificoToggle is { IsOn: true } toggle)
        {
            toggle.IsOn = false;
        }
        palificoTurn = false;
        if (humanController is { TimerEnabled: true })
        {
            boardContainer!.watchTween?.PlayReverse();
        }
        DisableMainButtons();
        InputEnded?.Invoke(this);
    }

    private bool HasLastBid(Bid last) => last.Quantity != 0 && last.Value != 0;

    public void EnableMainButtons()
    {
        Bid last = gameplayController?.LastBid ?? Bid.NullBid;
        bool lastExists = HasLastBid(last);
        SetInteractable(controlsContainer?.raiseButton, waitingForMoveInput);
        SetInteractable(controlsContainer?.doubtButton, waitingForMoveInput && lastExists);
        SetInteractable(controlsContainer?.calzoButton, waitingForMoveInput && lastExists && humanPlayer != null && humanPlayer.Dice.Count < GameRules.DicePerPlayer);
        SetInteractable(controlsContainer?.palificoToggle, waitingForMoveInput && canDeclarePalifico);
    }

    public void DisableMainButtons()
    {
        SetInteractable(controlsContainer?.raiseButton, false);
        SetInteractable(controlsContainer?.doubtButton, false);
        SetInteractable(controlsContainer?.calzoButton, false);
        SetInteractable(controlsContainer?.palificoToggle, false);
    }

    /// <summary>Doubt: only when the human is to move and there is a bid to doubt.</summary>
    public void Doubt() => Challenge(MoveCategory.Doubt);

    /// <summary>Calzo: as Doubt, and only while the human has lost a die.</summary>
    public void Calzo() => Challenge(MoveCategory.Calzo);

    private void Challenge(MoveCategory category)
    {
        Bid last = gameplayController?.LastBid ?? Bid.NullBid;
        if (!waitingForMoveInput || !HasLastBid(last) || BlockedByDrawer)
        {
            return;
        }
        if (category == MoveCategory.Calzo && (humanPlayer == null || humanPlayer.Dice.Count >= GameRules.DicePerPlayer))
        {
            return;
        }
        InputMoveDecided?.Invoke(new Move(category));
    }

    /// <summary>The drawer or the opponents'-dice booster holds the main controls.</summary>
    private bool BlockedByDrawer => DrawerFactor != 0f || opponentCupBoostActive;

    public void Palifico(bool decision) => palificoTurn = decision && waitingForMoveInput && canDeclarePalifico;

    /// <summary>Opens the bid box with the nearest legal bid above the last one.</summary>
    public void Raise()
    {
        if (!waitingForMoveInput || BlockedByDrawer || bidBox == null || gameplayController == null)
        {
            return;
        }
        bool wasHidden = !BidBoxShown;
        ShowBidBox();
        if (wasHidden)
        {
            AudioController.SharedController?.PlaySFX("openScrollSfx");
        }
        Bid last = gameplayController.LastBid;
        bool palificoMode = gameplayController.PalificoMode;
        if (bidBox.jollyToggle != null)
        {
            bool shown = GameRules.JollyEnabled && !palificoMode && HasLastBid(last);
            bidBox.jollyToggle.GameObject.SetActive(shown);
            settingPickers = true;
            bidBox.jollyToggle.SetIsOnWithoutNotify(jollyBid && shown);
            settingPickers = false;
        }
        GameRules.ValidateBid(ref tempBid, last, palificoMode);
        LimitBidPickers(jollyBid, last, tempBid);
        UpdateBidText();
        UpdateOdds();
    }

    /// <summary>Puts the pickers on the bid being built; a picker refuses an index outside its limits.</summary>
    public void UpdateBidText()
    {
        if (bidBox == null)
        {
            return;
        }
        settingPickers = true;
        bidBox.quantityPicker?.SetCurrentItem(tempBid.Quantity - 1, true);
        bidBox.valuePicker?.SetCurrentItem(tempBid.Value - 1, true);
        settingPickers = false;
    }

    /// <summary>
    /// Sets what the pickers offer. The jolly rows apply only outside Palifico turns: in a
    /// Palifico turn ones are not wild, so a one-die human who scrolls to face 1 bids on face 1
    /// like on any other face.
    /// </summary>
    public void LimitBidPickers(bool jollyRows, Bid lastBid, Bid currentBid)
    {
        if (bidBox?.quantityPicker == null || bidBox.valuePicker == null || gameplayController == null)
        {
            return;
        }
        (int minFace, int maxFace, int minQuantity) = BidRange.For(jollyRows, lastBid, currentBid, gameplayController.PalificoMode,
            humanPlayer?.Dice.Count ?? 0, palificoTurn);
        settingPickers = true;
        bidBox.valuePicker.SetLimits(minFace - 1, maxFace < 0 ? -1 : maxFace - 1);
        bidBox.quantityPicker.SetLimits(minQuantity - 1, -1);
        settingPickers = false;
    }

    private void QuantityChanged(int index)
    {
        if (settingPickers || humanPlayer == null)
        {
            return;
        }
        tempBid = new Bid(index + 1, tempBid.Value);
        CheckLegal();
        UpdateOdds();
    }

    private void ValueChanged(int index)
    {
        if (settingPickers || humanPlayer == null || gameplayController == null)
        {
            return;
        }
        tempBid = new Bid(tempBid.Quantity, index + 1);
        LimitBidPickers(tempBid.Value == 1 && !gameplayController.PalificoMode, gameplayController.LastBid, tempBid);
        // The quantity picker may have been lifted to its new limit.
        if (bidBox?.quantityPicker != null)
        {
            tempBid = new Bid(bidBox.quantityPicker.currentItem + 1, tempBid.Value);
        }
        CheckLegal();
        UpdateOdds();
    }

    private bool CheckLegal()
    {
        bool legal = GameRules.IsBidLegal(tempBid, gameplayController!.LastBid, humanPlayer?.Dice, tempBid.Value == 1, gameplayController.PalificoMode);
        if (!legal)
        {
            Log.Info(IllegalBidLog);
        }
        return legal;
    }

    public void JollyBidToggleChanged(bool on)
    {
        if (settingPickers || gameplayController == null || bidBox == null)
        {
            return;
        }
        Bid last = gameplayController.LastBid;
        if (last == Bid.NullBid)
        {
            if (bidBox.jollyToggle is { IsOn: true } toggle)
            {
                settingPickers = true;
                toggle.SetIsOnWithoutNotify(false);
                settingPickers = false;
            }
            return;
        }
        if (on)
        {
            jollyBid = true;
            lastLegalBid = tempBid;
            tempBid = BidRange.FirstOnesBid(last);
        }
        else
        {
            jollyBid = false;
            tempBid = last.Value == 1 ? BidRange.FirstBidAfterOnes(last) : lastLegalBid;
        }
        LimitBidPickers(jollyBid, last, tempBid);
        UpdateBidText();
        UpdateOdds();
        AudioController.SharedController?.PlaySFX("confirmSfx");
    }

    /// <summary>
    /// Hands the bid on the pickers to the human's controller, once more checked against the rules;
    /// an illegal bid sounds the error and the box stays open. Ignored while a picker glides.
    /// </summary>
    public void ConfirmBid()
    {
        if (!waitingForMoveInput || bidBox == null || gameplayController == null || !BidBoxShown)
        {
            return;
        }
        if ((bidBox.quantityPicker?.IsScrolling() ?? false) || (bidBox.valuePicker?.IsScrolling() ?? false))
        {
            return;
        }
        if (!CheckLegal())
        {
            AudioController.SharedController?.PlaySFX("errorSfx");
            return;
        }
        var move = new Move(tempBid.Quantity, tempBid.Value) { PalificoDecision = palificoTurn };
        AudioController.SharedController?.PlaySFX("confirmSfx");
        InputMoveDecided?.Invoke(move);
    }

    public void CloseBidSetup()
    {
        Bid last = gameplayController?.LastBid ?? Bid.NullBid;
        if (GameRules.JollyEnabled && bidBox?.jollyToggle is { } toggle)
        {
            settingPickers = true;
            if (!toggle.IsOn && last.Value == 1)
            {
                toggle.SetIsOnWithoutNotify(true);
                jollyBid = true;
            }
            else if (last.Value != 1)
            {
                toggle.SetIsOnWithoutNotify(false);
                jollyBid = false;
            }
            settingPickers = false;
        }
        tempBid = last;
        HideBidBox();
        AudioController.SharedController?.PlaySFX("errorSfx");
    }

    /// <summary>Opens the drawer when closed, closes it when open; while it moves only the sound plays.</summary>
    public void OpenCloseScroll()
    {
        TweenAnchoredPosition? drawer = controlsContainer?.scrollTween;
        if (boostersController == null || drawer == null)
        {
            return;
        }
        float factor = drawer.Factor;
        if (factor == 0f && !drawer.Enabled)
        {
            drawer.PlayForward();
            controlsContainer!.scrollBackgroundTween?.PlayForward();
            controlsContainer.emoteSelectionPicker?.SetCurrentItem(0, true);
            DisableMainButtons();
        }
        else if (factor >= 1f && !drawer.Enabled)
        {
            drawer.PlayReverse();
            controlsContainer!.scrollBackgroundTween?.PlayReverse();
        }
        AudioController.SharedController?.PlaySFX("openScrollSfx");
    }

    public bool DrawerOpen => DrawerFactor >= 1f;

    private void ScrollTweenEnd()
    {
        if (controlsContainer == null)
        {
            return;
        }
        if (DrawerFactor >= 1f)
        {
            if (controlsContainer.scrollArrow != null)
            {
                controlsContainer.scrollArrow.Sprite = controlsContainer.downArrow ?? controlsContainer.scrollArrow.Sprite;
            }
            return;
        }
        if (controlsContainer.scrollArrow != null)
        {
            controlsContainer.scrollArrow.Sprite = controlsContainer.upArrow ?? controlsContainer.scrollArrow.Sprite;
        }
        if (!opponentCupBoostActive)
        {
            EnableMainButtons();
        }
    }

    public void EmotesButtonPressed(string emoteKey)
    {
        InputEmoteSent?.Invoke(emoteKey);
        OpenCloseScroll();
    }

    private void HintActivated(GameCanvasBoostersController controller) => OpenCloseScroll();

    private void OppDiceActivated(GameCanvasBoostersController controller)
    {
        SetInteractable(controlsContainer?.openScrollButton, false);
        opponentCupBoostActive = true;
        OpenCloseScroll();
        OppDiceActivatedEvent?.Invoke();
    }

    private void OpponentCupBoostUsed(int index)
    {
        if (!opponentCupBoostActive)
        {
            return;
        }
        EnableMainButtons();
        SetInteractable(controlsContainer?.openScrollButton, true);
        opponentCupBoostActive = false;
    }

    public void Pause() => pauseController?.Pause();

    /// <summary>Leaving goes through the match controller, so an online room is always left.</summary>
    public void Close() => gameplayController?.CloseGame();

    protected override void Update()
    {
        if (!waitingForMoveInput || humanController == null || !humanController.MoveTimerActive || watchHandTransform == null)
        {
            return;
        }
        watchHandTransform.Rotation = -(humanController.TimeElapsed * 360f / MathF.Max(humanController.TimeToDecide, 1e-3f));
    }

    /// <summary>The chance of the bid on the pickers and of the last bid, from the human's dice, when the player wants them.</summary>
    public void UpdateOdds()
    {
        bool shown = MatchDisplaySettings.ShowOdds;
        Text? boxOdds = bidBox?.oddsText;
        Text? lastOdds = controlsContainer?.lastBidOddsText;
        boxOdds?.GameObject.SetActive(shown);
        lastOdds?.GameObject.SetActive(shown);
        if (!shown || gameplayController == null)
        {
            return;
        }
        Player? human = humanPlayer ?? (gameplayController.AllPlayers.Count > 0 ? gameplayController.AllPlayers[gameplayController.HumanPlayerIndex] : null);
        int unknown = gameplayController.GetNumberOfDiceInPlay() - (human?.Dice.Count ?? 0);
        bool palificoMode = gameplayController.PalificoMode;
        if (boxOdds != null)
        {
            boxOdds.Content = OddsText(tempBid, unknown, human, palificoMode);
        }
        if (lastOdds != null)
        {
            Bid last = gameplayController.LastBid;
            lastOdds.Content = HasLastBid(last) ? OddsText(last, unknown, human, palificoMode) : "";
        }
    }

    private static string OddsText(Bid bid, int unknown, Player? human, bool palificoMode)
    {
        if (bid.Quantity <= 0 || bid.Value <= 0)
        {
            return "";
        }
        float p = bid.Probability(unknown, human?.Dice, GameRules.JollyEnabled, palificoMode);
        return Math.Clamp((int)MathF.Round(p * 100f), 0, 100).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void ShowBidBox()
    {
        if (bidPickerGroup == null)
        {
            return;
        }
        bidPickerGroup.Alpha = 1f;
        bidPickerGroup.Interactable = true;
        bidPickerGroup.BlocksRaycasts = true;
        if (boxZoomTween != null && boxZoomTween.Factor == 0f)
        {
            boxZoomTween.PlayForward();
        }
    }

    private void HideBidBox()
    {
        if (bidPickerGroup == null)
        {
            return;
        }
        bidPickerGroup.Alpha = 0f;
        bidPickerGroup.Interactable = false;
        bidPickerGroup.BlocksRaycasts = false;
        boxZoomTween?.ResetToBeginning();
        if (boxZoomTween != null)
        {
            boxZoomTween.Enabled = false;
        }
    }

    private void BuildEmotePages(InventoryController? inventory)
    {
        UIPicker? picker = controlsContainer?.emoteSelectionPicker;
        Func<GameObject>? template = controlsContainer?.emoteSelectionContainerTemplate;
        if (inventory == null || picker == null || template == null)
        {
            return;
        }
        var emotes = new List<EmoteConfig>();
        foreach (EmoteSet set in inventory.Emoticons)
        {
            if (set.Bought)
            {
                emotes.AddRange(set.Data.EmoteList);
            }
        }
        if (emotes.Count == 0)
        {
            return;
        }
        emotePages.Clear();
        int next = 0;
        while (next < emotes.Count)
        {
            GameObject page = template();
            EmoteSelectionContainer? holder = page.GetComponent<EmoteSelectionContainer>();
            if (holder == null || holder.emoteButtons.Length == 0)
            {
                break;
            }
            foreach (Button button in holder.emoteButtons)
            {
                if (next >= emotes.Count)
                {
                    button.GameObject.SetActive(false);
                    continue;
                }
                EmoteConfig emote = emotes[next++];
                if (button.TargetGraphic is Image image)
                {
                    image.Sprite = Resources.Load<Sprite>(Path.ChangeExtension(emote.EmoteSprite, null)!) ?? image.Sprite;
                }
                string key = emote.Identifier;
                button.OnClick.AddListener(() => controlsContainer!.EmoteButtonPressed(key));
            }
            emotePages.Add(page);
        }
        picker.ResetPicker(emotePages);
    }

    private static void SetInteractable(Selectable? widget, bool on)
    {
        if (widget != null && widget.Interactable != on)
        {
            widget.Interactable = on;
        }
    }
}
