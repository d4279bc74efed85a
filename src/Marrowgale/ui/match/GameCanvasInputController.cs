using Keel;
using Keel.Translation;
using Keel.Tweens;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The human's side of the match screen. During the human's move it enables Raise, Doubt, Calzo
/// and the palifico toggle, offers the legal bids on the two pickers of the bid box and hands
/// each decision to the human's controller as a <see cref="Move"/>. The drawer of emotes and
/// boosters, the odds and the doubloons are its parts (<see cref="EmoteBoosterDrawer"/>,
/// <see cref="BidOddsText"/>, <see cref="DoubloonCounter"/>); it runs the move watch and the turn counter.
/// <para>It owns no rules: the bid being built is a <see cref="BidDraft"/>, whose range and
/// legality are the rules'; every move is refused unless the human is the one to move, and a
/// bid is checked against the rules once more when confirmed.</para>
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
    /// <summary>
    /// The human's wish to declare palifico with this move. It widens or narrows the picker limits
    /// through BidLimits and travels with the confirmed bid.
    /// </summary>
    public bool palificoTurn;
    public bool canDeclarePalifico;
    public bool waitingForMoveInput;
    public bool boostersEnabled;

    private readonly BidDraft draft = new();
    private GameBidSetupCointainer? bidBox;
    private BidBoxView? boxView;
    private BidSetupInput? bidSetup;
    private EmoteBoosterDrawer? drawer;
    private BidOddsText? odds;
    private DoubloonCounter? doubloons;
    private MoveWatch? watch;
    private bool ready;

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

    // The bid box's state under the names the screen has always used; the draft holds it.
    /// <summary>The bid being built.</summary>
    public Bid tempBid { get => draft.Bid; set => draft.Bid = value; }

    /// <summary>The bid being built is on jollies (face 1).</summary>
    public bool jollyBid { get => draft.OnOnes; set => draft.OnOnes = value; }

    /// <summary>The bid that was being built before the player switched to a jolly bid.</summary>
    public Bid lastLegalBid { get => draft.BidBeforeOnes; set => draft.BidBeforeOnes = value; }

    /// <summary>The opponents'-dice booster is waiting for a cup to be chosen.</summary>
    public bool opponentCupBoostActive => drawer?.OpponentCupPending ?? false;

    public RectTransform? watchHandTransform => watch?.Hand;
    public CanvasGroup? bidPickerGroup => boxView?.Group;
    public TweenScale? boxZoomTween => boxView?.Zoom;

    /// <summary>The bid box is shown.</summary>
    public bool BidBoxShown => boxView?.Shown ?? false;

    /// <summary>The drawer's progress: 0 closed, 1 open.</summary>
    public float DrawerFactor => drawer?.Factor ?? 0f;

    public bool DrawerOpen => DrawerFactor >= 1f;

    protected override void OnEnable()
    {
        bidBox = controlsContainer?.bidSetupContainer;
        if (controlsContainer == null || gameplayController == null || bidBox == null || boardContainer == null)
        {
            return;
        }
        ready = true;
        drawer ??= new EmoteBoosterDrawer(controlsContainer, boostersController != null, DisableMainButtons, EnableMainButtons);
        odds ??= new BidOddsText(gameplayController, bidBox.oddsText, controlsContainer.lastBidOddsText);
        doubloons ??= new DoubloonCounter(controlsContainer.doblonsCountText);
        Listen(true);
    }

    protected override void OnDisable()
    {
        if (!ready)
        {
            return;
        }
        ready = false;
        Listen(false);
        doubloons!.Release();
        humanController?.Release();
    }

    /// <summary>The screen's subscriptions, made when it becomes active and removed when it is left.</summary>
    private void Listen(bool on)
    {
        GameplayController match = gameplayController!;
        GameControlsContainer controls = controlsContainer!;
        GameBidSetupCointainer box = bidBox!;
        if (on)
        {
            match.SetupPlayerInput += HumanInputSetup;
            match.TurnStarted += GameTurnStarted;
            match.TurnEnded += GameTurnEnded;
            controls.PauseButtonRequested += Pause;
            controls.CloseGameRequested += Close;
            controls.RaiseButtonRequested += Raise;
            controls.DoubtButtonRequested += Doubt;
            controls.CalzoButtonRequested += Calzo;
            controls.PalificoToggleRequested += Palifico;
            controls.OpenScrollButtonRequested += OpenCloseScroll;
            controls.EmoteButtonRequested += EmotesButtonPressed;
            boardContainer!.OpenPlayerCupRequested += OpponentCupBoostUsed;
            box.CloseBidSetupRequested += CloseBidSetup;
            box.ConfirmBidRequested += ConfirmBid;
            box.JollyBidRequested += JollyBidToggleChanged;
            MatchDisplaySettings.Changed += UpdateOdds;
        }
        else
        {
            match.SetupPlayerInput -= HumanInputSetup;
            match.TurnStarted -= GameTurnStarted;
            match.TurnEnded -= GameTurnEnded;
            controls.PauseButtonRequested -= Pause;
            controls.CloseGameRequested -= Close;
            controls.RaiseButtonRequested -= Raise;
            controls.DoubtButtonRequested -= Doubt;
            controls.CalzoButtonRequested -= Calzo;
            controls.PalificoToggleRequested -= Palifico;
            controls.OpenScrollButtonRequested -= OpenCloseScroll;
            controls.EmoteButtonRequested -= EmotesButtonPressed;
            boardContainer!.OpenPlayerCupRequested -= OpponentCupBoostUsed;
            box.CloseBidSetupRequested -= CloseBidSetup;
            box.ConfirmBidRequested -= ConfirmBid;
            box.JollyBidRequested -= JollyBidToggleChanged;
            MatchDisplaySettings.Changed -= UpdateOdds;
        }
        ListenToBoosters(on);
        BidBoxView.ListenToPickers(box, QuantityChanged, ValueChanged, on);
        drawer!.ListenToTween(on);
    }

    private void ListenToBoosters(bool on)
    {
        if (boostersController == null)
        {
            return;
        }
        if (on)
        {
            boostersController.HintActivated += HintActivated;
            boostersController.OppDiceActivated += OppDiceActivated;
        }
        else
        {
            boostersController.HintActivated -= HintActivated;
            boostersController.OppDiceActivated -= OppDiceActivated;
        }
    }

    protected override void Start()
    {
        if (!ready)
        {
            return;
        }
        draft.Clear();
        boxView = new BidBoxView(bidBox!);
        bidSetup = new BidSetupInput(this, gameplayController!, draft, boxView);
        bidBox!.GameObject.SetActive(true);
        boxView.Hide();
        InventoryController? inventory = InventoryController.SharedController;
        doubloons!.Watch(inventory);
        drawer!.BuildEmotePages(inventory);
        boostersEnabled = MatchRequest.Instance.BoostersOn;
        watch = new MoveWatch(boardContainer!);
        DisableMainButtons();
        UpdateOdds();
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
            // "Turn 1" in English, "Turno 1°" in Italian: the language's table places the number.
            controlsContainer.roundCountText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, Localization.Get("G-Text_TurnNumber"), controller.TurnManager.TurnCount);
        }
        drawer!.TurnStarted();
        UpdateOdds();
    }

    private void GameTurnEnded(GameplayController controller) => drawer!.TurnEnded();

    private void MoveStart(Player player)
    {
        waitingForMoveInput = true;
        boxZoomTween?.ResetToBeginning();
        humanPlayer = player;
        draft.Begin(gameplayController!.LastBid);
        canDeclarePalifico = player.CanDeclarePalifico;
        if (DrawerFactor == 0f)
        {
            EnableMainButtons();
        }
        if (humanController is { TimerEnabled: true })
        {
            watch?.Start();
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
            boxView!.Hide();
        }
        if (controlsContainer!.palificoToggle is { IsOn: true } toggle)
        {
            toggle.IsOn = false;
        }
        palificoTurn = false;
        if (humanController is { TimerEnabled: true })
        {
            watch?.Stop();
        }
        DisableMainButtons();
        UpdateOdds();
        InputEnded?.Invoke(this);
    }

    private static bool HasLastBid(Bid last) => last.Quantity != 0 && last.Value != 0;

    public void EnableMainButtons()
    {
        Bid last = gameplayController?.LastBid ?? Bid.NullBid;
        bool lastExists = HasLastBid(last);
        SelectableSwitch.Set(controlsContainer?.raiseButton, waitingForMoveInput);
        SelectableSwitch.Set(controlsContainer?.doubtButton, waitingForMoveInput && lastExists);
        SelectableSwitch.Set(controlsContainer?.calzoButton, waitingForMoveInput && lastExists && humanPlayer != null && humanPlayer.Dice.Count < GameRules.DicePerPlayer);
        SelectableSwitch.Set(controlsContainer?.palificoToggle, waitingForMoveInput && canDeclarePalifico);
    }

    public void DisableMainButtons()
    {
        SelectableSwitch.Set(controlsContainer?.raiseButton, false);
        SelectableSwitch.Set(controlsContainer?.doubtButton, false);
        SelectableSwitch.Set(controlsContainer?.calzoButton, false);
        SelectableSwitch.Set(controlsContainer?.palificoToggle, false);
    }

    /// <summary>Doubt: only when the human is to move and there is a bid to doubt.</summary>
    public void Doubt() => Challenge(MoveCategory.Doubt);

    /// <summary>Calzo: as Doubt, and only while the human has lost a die.</summary>
    public void Calzo() => Challenge(MoveCategory.Calzo);

    private void Challenge(MoveCategory category)
    {
        // Repeats the conditions of the buttons, since this can be reached by a call as well as by
        // a press on an enabled button. A refused challenge is dropped without a sound.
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

    private bool BlockedByDrawer => drawer?.HoldsMainControls ?? false;

    /// <summary>
    /// A request outside the human's move, or without the right to declare, becomes false, so the
    /// wish cannot carry over into a later move.
    /// </summary>
    public void Palifico(bool decision) => palificoTurn = decision && waitingForMoveInput && canDeclarePalifico;

    /// <summary>Opens the bid box with the nearest legal bid above the last one.</summary>
    public void Raise()
    {
        if (!waitingForMoveInput || BlockedByDrawer || bidSetup == null)
        {
            return;
        }
        bidSetup.Open();
        UpdateOdds();
    }

    /// <summary>Puts the pickers on the bid being built; a picker refuses an index outside its limits.</summary>
    public void UpdateBidText() => bidSetup?.ShowBid();

    /// <summary>
    /// Sets what the pickers offer. The jolly rows apply only outside Palifico turns: in a
    /// Palifico turn ones are not wild, so a one-die human who scrolls to face 1 bids on face 1
    /// like on any other face.
    /// </summary>
    public void LimitBidPickers(bool jollyRows, Bid lastBid, Bid currentBid) => bidSetup?.Limit(jollyRows, lastBid, currentBid);

    private void QuantityChanged(int index)
    {
        if (bidSetup?.PickQuantity(index) == true)
        {
            UpdateOdds();
        }
    }

    private void ValueChanged(int index)
    {
        if (bidSetup?.PickFace(index) == true)
        {
            UpdateOdds();
        }
    }

    public void JollyBidToggleChanged(bool on)
    {
        if (bidSetup?.SwitchOnes(on) == true)
        {
            UpdateOdds();
        }
    }

    /// <summary>
    /// Hands the bid on the pickers to the human's controller, once more checked against the rules;
    /// an illegal bid sounds the error and the box stays open. Ignored while a picker glides.
    /// </summary>
    public void ConfirmBid()
    {
        if (waitingForMoveInput && BidBoxShown && bidSetup?.Confirm(palificoTurn) is { } move)
        {
            InputMoveDecided?.Invoke(move);
        }
    }

    public void CloseBidSetup() => bidSetup?.Close();

    /// <summary>Opens the drawer when closed, closes it when open; while it moves only the sound plays.</summary>
    public void OpenCloseScroll() => drawer?.Toggle();

    public void EmotesButtonPressed(string emoteKey)
    {
        InputEmoteSent?.Invoke(emoteKey);
        // Closes the drawer by toggling it, which relies on the drawer being open, as it is when a
        // button inside it is pressed.
        OpenCloseScroll();
    }

    private void HintActivated(GameCanvasBoostersController controller) => OpenCloseScroll();

    private void OppDiceActivated(GameCanvasBoostersController controller)
    {
        drawer?.ArmOpponentCup();
        OppDiceActivatedEvent?.Invoke();
    }

    private void OpponentCupBoostUsed(int index) => drawer?.OpponentCupOpened();

    public void Pause() => pauseController?.Pause();

    /// <summary>Leaving goes through the match controller, so an online room is always left.</summary>
    public void Close() => gameplayController?.CloseGame();

    protected override void Update()
    {
        if (waitingForMoveInput && humanController is { MoveTimerActive: true } timed)
        {
            watch?.Show(timed.TimeElapsed, timed.TimeToDecide);
        }
    }

    /// <summary>The chance of the bid on the pickers and of the last bid, from the human's dice, when the player wants them.</summary>
    public void UpdateOdds() => odds?.Show(tempBid, humanPlayer, waitingForMoveInput);
}
