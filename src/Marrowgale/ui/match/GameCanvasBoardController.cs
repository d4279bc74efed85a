using System.Collections;
using Keel;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The table of a running match. It shows what the match controller and the seats report, and
/// drives two steps of the match: it starts the match when its opening animation ends, and it
/// prepares each next turn when the result of the last one has been shown.
/// </summary>
public sealed class GameCanvasBoardController : Behaviour
{
    /// <summary>
    /// Used both as the display time given to the info panel and as the wait in NextTurnLater, so
    /// the next turn is due after the same time with or without that panel.
    /// </summary>
    public const float ResultSeconds = 5f;
    public const float OpeningSeconds = 0.6f;
    /// <summary>
    /// Runs alongside the booster controller's OppDiceDelay, started by the same press. Keep the
    /// two equal: a cup pressed before that controller listens would end the choice here without
    /// any cup being lifted.
    /// </summary>
    public const float CupsPressableDelay = 1f;

    public GameplayController? gameplayController;
    public GameCanvas? gameCanvas;
    public GameCanvasInputController? inputController;
    public GameInfoController? infoController;
    public List<PlayerBoardController> playerBoards = new();
    public CanvasGroup? boardCanvas;

    /// <summary>
    /// NextTurn as a delegate, set in Awake. It is attached to the info panel's timer from a
    /// decided challenge until the next turn begins.
    /// </summary>
    private Action? timerFinished;
    /// <summary>
    /// Set once OnEnable has passed its null checks, so OnDisable leaves at once when nothing was
    /// subscribed and can rely on gameplayController otherwise.
    /// </summary>
    private bool subscribed;
    /// <summary>
    /// Seconds left before the opponents' cups can be pressed; zero or less means no countdown is
    /// running.
    /// </summary>
    private float opponentsPressableIn = -1f;
    /// <summary>
    /// A filled list marks the cup buttons as wired, see WireCupButtons.
    /// </summary>
    private readonly List<Action> cupPresses = new();

    private GameBoardContainer? Board => gameCanvas?.boardContainer;

    /// <summary>Opponents' cups answer a press (the opponents'-dice booster is waiting for a choice).</summary>
    public bool OpponentCupsPressable { get; private set; }

    protected override void Awake() => timerFinished = NextTurn;

    protected override void OnEnable()
    {
        GameBoardContainer? board = Board;
        if (board == null || gameplayController == null)
        {
            return;
        }
        Platform.KeepAwake = true;
        Platform.RunInBackground = true;
        board.errorContainer?.Hide();
        board.preparationContainer?.SetActive(true);
        board.bidValueDie?.Setup(null, gameCanvas!.dieSpritesConfig, Color.White);
        board.bidValueDie?.HideImage();
        SetText(board.bidQuantityText, "");
        SetText(board.bidXText, "");
        board.palificoText?.SetActive(false);
        boardCanvas = board.GameObject.GetComponent<CanvasGroup>();
        if (boardCanvas != null)
        {
            boardCanvas.Alpha = 0f;
        }
        playerBoards = board.playerBoards;
        subscribed = true;
        gameplayController.BoardPhaseStarted += BoardPhaseStarted;
        gameplayController.PlayerMoveEnded += PlayerMoveEnded;
        gameplayController.PlayerRemoved += PlayerRemoved;
        gameplayController.TurnStarted += TurnStarted;
        gameplayController.TurnDecided += TurnDecided;
        gameplayController.PreparationPhaseStarted += PreparationPhaseStarted;
        gameplayController.PalificoOn += PalificoOn;
        gameplayController.GameEnded += GameEnded;
        if (inputController != null)
        {
            inputController.OppDiceActivatedEvent += OppDiceActivated;
        }
        board.OpenPlayerCupRequested += OpenPlayerCupRequested;
        if (board.errorContainer != null)
        {
            board.errorContainer.MenuButtonRequested += LeaveAfterError;
        }
        NotificationCenter.DefaultCenter?.AddSubscriber(NetworkGameplayListener.ConnectionErrorSubscription, this, "ConnectionError");
        NotificationCenter.DefaultCenter?.AddSubscriber(HarborStakes.CalledOffSubscription, this, nameof(MatchCalledOff));
        WireCupButtons(board);
    }

    protected override void OnDisable()
    {
        if (!subscribed)
        {
            return;
        }
        subscribed = false;
        gameplayController!.BoardPhaseStarted -= BoardPhaseStarted;
        gameplayController.PlayerMoveEnded -= PlayerMoveEnded;
        gameplayController.PlayerRemoved -= PlayerRemoved;
        gameplayController.TurnStarted -= TurnStarted;
        gameplayController.TurnDecided -= TurnDecided;
        gameplayController.PreparationPhaseStarted -= PreparationPhaseStarted;
        gameplayController.PalificoOn -= PalificoOn;
        gameplayController.GameEnded -= GameEnded;
        if (inputController != null)
        {
            inputController.OppDiceActivatedEvent -= OppDiceActivated;
        }
        if (Board != null)
        {
            Board.OpenPlayerCupRequested -= OpenPlayerCupRequested;
            if (Board.errorContainer != null)
            {
                Board.errorContainer.MenuButtonRequested -= LeaveAfterError;
            }
        }
        if (infoController != null)
        {
            infoController.TimerFinished -= timerFinished;
        }
        if (NotificationCenter.DefaultCenterCreated)
        {
            NotificationCenter.DefaultCenter?.RemoveSubscriber(NetworkGameplayListener.ConnectionErrorSubscription, GameObject, "ConnectionError");
            NotificationCenter.DefaultCenter?.RemoveSubscriber(HarborStakes.CalledOffSubscription, GameObject, nameof(MatchCalledOff));
        }
    }

    /// <summary>The relay lost the connection: the error panel with its way back to the menu.</summary>
    public void ConnectionError(Notification? notification) => Board?.errorContainer?.Show();

    /// <summary>Harbor called the match off: it does not go on here either; the menu tells the player the stake was returned.</summary>
    public void MatchCalledOff(Notification? notification) => gameplayController?.CloseGame();

    public bool ConnectionErrorShown => Board?.errorContainer?.Shown ?? false;

    private void LeaveAfterError() => gameplayController?.CloseGame();

    private void BoardPhaseStarted(GameplayController controller)
    {
        Board?.preparationContainer?.SetActive(false);
        StartCoroutine(OpenBoard(controller));
    }

    /// <summary>
    /// The order matters: seats are placed while the board is still transparent, then it is
    /// revealed, and the match starts after the opening time has passed.
    /// </summary>
    private IEnumerator OpenBoard(GameplayController controller)
    {
        yield return new WaitForEndOfFrame();
        LayOutSeats(controller);
        AudioController.SharedController?.PlayMusic("gameplayMusic", 2f);
        if (boardCanvas != null)
        {
            boardCanvas.Alpha = 1f;
        }
        yield return new WaitForSeconds(OpeningSeconds);
        Log.Info("Start Animation Finished");
        controller.StartGame();
    }

    /// <summary>Panel i shows seat i (the human is panel 0); the opponents are centred when fewer than the most seats play.</summary>
    public void LayOutSeats(GameplayController controller)
    {
        int seats = controller.AllPlayers.Count;
        for (int i = 0; i < playerBoards.Count; i++)
        {
            PlayerBoardController panel = playerBoards[i];
            if (i >= seats)
            {
                panel.GameObject.SetActive(false);
                continue;
            }
            if (i == 1)
            {
                // Moves each opponent panel by half of panel 1's offset for every missing seat.
                // With panel 1 at x = -300 and one seat fewer than the maximum, the shift is -300
                // × -0.5 × 1 = 150, so the row moves 150 to the right; a full table gives zero. It
                // expects the panels at their full-table positions.
                float shift = panel.GameObject.GetComponent<RectTransform>()!.AnchoredPosition.X * -0.5f * (GameRules.MaxPlayers - seats);
                for (int k = 1; k < playerBoards.Count; k++)
                {
                    RectTransform rect = playerBoards[k].GameObject.GetComponent<RectTransform>()!;
                    rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X + shift, rect.AnchoredPosition.Y);
                }
            }
            panel.Player = controller.AllPlayers[i];
            // Comes after the shift, which has already moved this panel and the ones after it by
            // the time their turn in the loop comes.
            panel.playerCup?.Rebase();
        }
    }

    private void PlayerMoveEnded(GameplayController controller, int index)
    {
        Player player = controller.AllPlayers[index];
        // A doubt or a calzo leaves the middle untouched, so the challenged bid stays on the table
        // while its outcome is shown.
        if (player.MyMove.Category != MoveCategory.Raise || Board == null)
        {
            return;
        }
        Bid bid = player.MyMove.BidAssociated;
        SetText(Board.bidXText, "x");
        SetText(Board.bidQuantityText, bid.Quantity.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Board.bidValueDie?.ShowImage();
        Board.bidValueDie?.UpdateDie(bid.Value);
    }

    /// <summary>The call to open the bidding is for the players still at the table: a player who is out sees none.</summary>
    private void TurnStarted(GameplayController controller, Player opener, bool unused) =>
        SetText(Board?.bidXText, controller.HumanPlaceWhenOut < 0 ? Localization.Get("G-Text_FirstBid") : "");

    private void PreparationPhaseStarted(GameplayController controller)
    {
        Board?.palificoText?.SetActive(false);
        SetText(Board?.bidXText, "");
        SetText(Board?.bidQuantityText, "");
        Board?.bidValueDie?.HideImage();
    }

    private void PalificoOn(GameplayController controller) => Board?.palificoText?.SetActive(true);

    private void PlayerRemoved(GameplayController controller, int index)
    {
        if (index >= 0 && index < playerBoards.Count)
        {
            // The panel is hidden but stays in the list, so the remaining indices still match
            // their seats.
            playerBoards[index].GameObject.SetActive(false);
        }
    }

    private void GameEnded(GameplayController controller, int rank, int[] prizes, bool won) => Board?.GameObject.SetActive(false);

    /// <summary>
    /// The outcome of a challenge. A doubt that fails says so: the doubter loses a die because the
    /// bid held, which "the doubt hit the mark" would tell the other way round.
    /// </summary>
    public static string ResultMessage(string name, MoveCategory category, bool rightBet)
    {
        // The flag reads differently per category. For a calzo, true means the caller gains a die;
        // for a doubt the named seat loses a die either way, and true picks the "doubt failed"
        // wording.
        if (category == MoveCategory.Calzo)
        {
            return rightBet
                ? name + " " + Localization.Get("G-Text_GainDie") + " " + Localization.Get("G-Text_Calzo")
                : name + " " + Localization.Get("G-Text_LoseDie") + " " + Localization.Get("G-Text_WrongBid");
        }
        return name + " " + Localization.Get("G-Text_LoseDie") + " " + Localization.Get(rightBet ? "G-Text_DoubtFailed" : "G-Text_WrongBid");
    }

    /// <summary>
    /// What the lifted cups showed, then who pays for it: "There were four 5s: the bid held." over
    /// "Anne loses a die: the doubt missed!".
    /// </summary>
    public static string ChallengeMessage(string name, MoveCategory category, bool rightBet, Bid bid, int found) =>
        BidWords.Found(found, bid.Value) + ": " + BidWords.Verdict(found, bid, category == MoveCategory.Calzo) + ".\n" + ResultMessage(name, category, rightBet);

    /// <summary>The dice of the round's lifted cups that count for <paramref name="bid"/>: its face, and ones while they are wild.</summary>
    public static int CountedDice(RoundRecord round, Bid bid)
    {
        bool jollies = GameRules.JollyEnabled && !round.Palifico && bid.Value != 1;
        int count = 0;
        for (int seat = 0; seat < round.SeatCount; seat++)
        {
            count += round.ShownCount(seat, bid.Value) + (jollies ? round.ShownCount(seat, 1) : 0);
        }
        return count;
    }

    private void TurnDecided(GameplayController controller, int seat, MoveCategory category, bool rightBet)
    {
        string name = seat >= 0 && seat < controller.AllPlayers.Count ? controller.AllPlayers[seat].MyName ?? "" : "";
        Bid last = controller.LastBid;
        if (infoController != null)
        {
            infoController.TimerFinished -= timerFinished;
            infoController.TimerFinished += timerFinished;
            string message = controller.History.Current is { Shown: true } round
                ? ChallengeMessage(name, category, rightBet, last, CountedDice(round, last))
                : ResultMessage(name, category, rightBet);
            infoController.ShowGameInfo(message, last.Quantity, last.Value, ResultSeconds);
        }
        else
        {
            StartCoroutine(NextTurnLater());
        }
        AudioController? audio = AudioController.SharedController;
        audio?.ResumeMusic();
        audio?.PlaySFX(seat == controller.HumanPlayerIndex ? "loseSfx" : "winSfx");
    }

    private IEnumerator NextTurnLater()
    {
        yield return new WaitForSeconds(ResultSeconds);
        NextTurn();
    }

    /// <summary>
    /// Detaches itself first, so one result leads to one new turn. Panels beyond the seats in play
    /// are left alone, and the preparation is started last, once the panels are reset.
    /// </summary>
    private void NextTurn()
    {
        if (infoController != null)
        {
            infoController.TimerFinished -= timerFinished;
        }
        int seats = gameplayController?.AllPlayers.Count ?? 0;
        for (int i = 0; i < playerBoards.Count && i < seats; i++)
        {
            playerBoards[i].Reset();
        }
        gameplayController?.StartTurnPreparation();
    }

    private void OppDiceActivated() => opponentsPressableIn = CupsPressableDelay;

    protected override void Update()
    {
        if (opponentsPressableIn <= 0f)
        {
            return;
        }
        opponentsPressableIn -= Time.DeltaTime;
        if (opponentsPressableIn <= 0f)
        {
            // Back to the idle value, so the buttons are switched on once per countdown.
            opponentsPressableIn = -1f;
            SetOpponentCupsPressable(true);
        }
    }

    /// <summary>
    /// The first cup pressed ends the choice for all of them, so one booster opens one cup.
    /// </summary>
    private void OpenPlayerCupRequested(int index) => SetOpponentCupsPressable(false);

    /// <summary>Only the buttons' interactable state changes: an opponent's cup never lifts itself, the booster lifts it.</summary>
    private void SetOpponentCupsPressable(bool pressable)
    {
        OpponentCupsPressable = pressable;
        // Starts at 1 because panel 0 is the human's own.
        for (int i = 1; i < playerBoards.Count; i++)
        {
            if (playerBoards[i].playerCup?.cupButton is { } button)
            {
                button.Interactable = pressable;
            }
        }
    }

    private void WireCupButtons(GameBoardContainer board)
    {
        // OnDisable does not remove these listeners, so a second OnEnable must not add them again;
        // a doubled listener would report each press twice.
        if (cupPresses.Count > 0)
        {
            return;
        }
        for (int i = 1; i < board.playerBoards.Count; i++)
        {
            // A copy per pass: the lambda would otherwise share the loop variable, and each cup
            // would report the index left after the loop.
            int index = i;
            Action press = () =>
            {
                if (OpponentCupsPressable)
                {
                    board.OpenPlayerCupPressed(index);
                }
            };
            cupPresses.Add(press);
            if (board.playerBoards[i].playerCup?.cupButton is { } button)
            {
                button.Interactable = false;
                button.OnClick.AddListener(press);
            }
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
