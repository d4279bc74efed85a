/*
 * Runs the two booster buttons of the drawer and charges their use to the player's inventory. A
 * hint is worked out and spoken at once in HintPressed. The opponents' dice go in steps:
 * OppDicePressed raises OppDiceActivated and starts armIn, Update spends the booster when that
 * runs out and begins to listen for a cup press, OpponentCupOpened lifts the chosen cup and starts
 * closeIn, and Update lowers it again. GameCanvasInputController decides when the buttons answer,
 * through InputStarted and InputEnded, and hears back through the two activated events.
 */
using System.Globalization;
using Keel;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Audio;

namespace Marrowgale;

/// <summary>
/// The two in-match boosters, usable only while the human chooses a move in a match that allows
/// them: the hint, in which the parrot tells what kind of move the all-seeing decision would make,
/// and the opponents' dice, which lifts one opponent's cup for three seconds.
/// </summary>
public sealed class GameCanvasBoostersController : Behaviour
{
    public const float OppDiceDelay = 1f;
    public const float CupOpenSeconds = 3f;

    public GameplayController? gameplayController;
    public GameBoostersContainer? boostersContainer;
    public GameCanvasInputController? inputController;
    public GameBoardContainer? boardContainer;
    public Booster? hintBoost;
    public Booster? oppDiceBoost;

    /// <summary>
    /// Working list that HintKey passes to CopyDiceInPlay, kept so that a hint need not create a
    /// new one.
    /// </summary>
    private readonly List<Die> dice = new();
    /// <summary>
    /// Countdown from the press to the moment the booster is spent; zero or less means idle.
    /// closeIn below follows the same convention for lowering the cup.
    /// </summary>
    private float armIn = -1f;
    private float closeIn = -1f;
    private PlayerCupController? openedCup;
    private bool listeningToCups;

    public event Action<GameCanvasBoostersController>? HintActivated;
    public event Action<GameCanvasBoostersController>? OppDiceActivated;

    /// <summary>A cup lifted by the booster is waiting to be lowered.</summary>
    public bool CupClosingPending => closeIn > 0f;

    /// <summary>
    /// The buttons start off and wait for the first InputStarted.
    /// </summary>
    protected override void Awake() => SetAvailable(false);

    protected override void OnEnable()
    {
        if (boostersContainer != null)
        {
            boostersContainer.HintButtonRequested += HintPressed;
            boostersContainer.OpponentCupButtonRequested += OppDicePressed;
        }
        if (inputController != null)
        {
            inputController.InputStarted += InputStarted;
            inputController.InputEnded += InputEnded;
        }
        if (gameplayController != null)
        {
            gameplayController.TurnEnded += TurnEnded;
        }
    }

    protected override void OnDisable()
    {
        if (boostersContainer != null)
        {
            boostersContainer.HintButtonRequested -= HintPressed;
            boostersContainer.OpponentCupButtonRequested -= OppDicePressed;
        }
        if (inputController != null)
        {
            inputController.InputStarted -= InputStarted;
            inputController.InputEnded -= InputEnded;
        }
        if (gameplayController != null)
        {
            gameplayController.TurnEnded -= TurnEnded;
        }
        // This subscription is made in Update rather than OnEnable, so it needs its own flag to
        // know whether there is anything to remove.
        StopListeningToCups();
    }

    protected override void Start()
    {
        InventoryController? inventory = InventoryController.SharedController;
        // Without an inventory both boosters stay null, which counts as none left: the labels show
        // (0) and a press gives the error sound.
        hintBoost = inventory?.GetBooster(BoostersType.Hint);
        oppDiceBoost = inventory?.GetBooster(BoostersType.OpponentsDice);
        UpdateTexts();
    }

    private void InputStarted(GameCanvasInputController input)
    {
        if (input.BoostersEnabled)
        {
            SetAvailable(true);
        }
    }

    private void InputEnded(GameCanvasInputController input) => SetAvailable(false);

    private void SetAvailable(bool available)
    {
        if (boostersContainer == null)
        {
            return;
        }
        if (boostersContainer.buttonGroup != null)
        {
            boostersContainer.buttonGroup.Interactable = available;
        }
        boostersContainer.hintUnavailable?.SetActive(!available);
        boostersContainer.oppDiceUnavailable?.SetActive(!available);
    }

    /// <summary>Booster buttons answer only while the human's move lets them.</summary>
    public bool Available => boostersContainer?.buttonGroup?.Interactable ?? false;

    public void HintPressed()
    {
        if (!Available || gameplayController == null)
        {
            return;
        }
        if (hintBoost == null || hintBoost.Count <= 0)
        {
            AudioController.SharedController?.PlaySFX("errorSfx");
            return;
        }
        ParrotController? parrot = boostersContainer?.parrotController;
        Bid last = gameplayController.LastBid;
        string key;
        // With no bid on the table the parrot gives a fixed opening hint, and the booster is not
        // spent.
        if (last.Quantity == 0 || last.Value == 0)
        {
            key = "G-Hint_FirstBid";
        }
        else
        {
            key = HintKey(gameplayController);
            hintBoost.Use();
            UpdateTexts();
        }
        parrot?.Talk(Localization.Get(key), 1f, 5f);
        // The input controller answers this by closing the drawer.
        HintActivated?.Invoke(this);
    }

    /// <summary>The parrot's words for the best safe move of the seat to move now; it never tells the bid.</summary>
    public string HintKey(GameplayController match)
    {
        Player? mover = match.TurnManager.GetCurrentPlayer();
        Move best = MoveDecisionHelper.GetBestSafeMove(match.LastBid, match.CopyDiceInPlay(dice), mover?.Dice, match.PalificoMode);
        // A raise is called high when its quantity is above a third of the dice in play, rounded
        // down. With 17 dice the limit is 17 / 3 = 5, so a best bid of six is "high" and one of
        // five is "low".
        return best.Category switch
        {
            MoveCategory.Calzo => "G-Hint_Calzo",
            MoveCategory.Raise => best.BidAssociated.Quantity > match.GetNumberOfDiceInPlay() / 3 ? "G-Hint_HighBid" : "G-Hint_LowBid",
            MoveCategory.Doubt => "G-Hint_Doubt",
            _ => "G-Hint_Bluff",
        };
    }

    public void OppDicePressed()
    {
        if (!Available)
        {
            return;
        }
        if (oppDiceBoost == null || oppDiceBoost.Count <= 0)
        {
            AudioController.SharedController?.PlaySFX("errorSfx");
            return;
        }
        // Raised before the countdown starts. The input controller closes the drawer and holds the
        // main buttons, and passes the signal on to the table, which starts its own delay for the
        // cups. The booster itself is spent later, in Update.
        OppDiceActivated?.Invoke(this);
        armIn = OppDiceDelay;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (armIn > 0f)
        {
            armIn -= dt;
            if (armIn <= 0f)
            {
                armIn = -1f;
                boostersContainer?.parrotController?.Talk(Localization.Get("G-OppDice"), 0f, -1f);
                oppDiceBoost?.Use();
                UpdateTexts();
                // The flag keeps the handler attached once if the booster is used again before a
                // cup has been chosen.
                if (boardContainer != null && !listeningToCups)
                {
                    listeningToCups = true;
                    boardContainer.OpenPlayerCupRequested += OpponentCupOpened;
                }
            }
        }
        if (closeIn > 0f)
        {
            closeIn -= dt;
            if (closeIn <= 0f)
            {
                closeIn = -1f;
                openedCup?.Lower();
                openedCup = null;
                boostersContainer?.parrotController?.StopTalking();
            }
        }
    }

    private void OpponentCupOpened(int index)
    {
        // Stops listening before anything else, so a further press cannot swap the cup that is
        // waiting to be lowered. Index 0, the human's own panel, is refused below.
        StopListeningToCups();
        if (boardContainer == null || index <= 0 || index >= boardContainer.playerBoards.Count)
        {
            return;
        }
        openedCup = boardContainer.playerBoards[index].playerCup;
        openedCup?.Raise(false);
        closeIn = CupOpenSeconds;
    }

    private void StopListeningToCups()
    {
        if (listeningToCups && boardContainer != null)
        {
            boardContainer.OpenPlayerCupRequested -= OpponentCupOpened;
        }
        listeningToCups = false;
    }

    private void TurnEnded(GameplayController controller)
    {
        boostersContainer?.parrotController?.StopTalking();
        // The pending lowering is cancelled, not carried out early, and the cup is let go, so
        // Update does not touch it once the turn is over.
        closeIn = -1f;
        openedCup = null;
    }

    private void UpdateTexts()
    {
        if (boostersContainer == null)
        {
            return;
        }
        if (boostersContainer.hintButtonText != null)
        {
            boostersContainer.hintButtonText.Content = Localization.Get("P-Name_Hint") + " (" + (hintBoost?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + ")";
        }
        if (boostersContainer.oppDiceButtonText != null)
        {
            boostersContainer.oppDiceButtonText.Content = Localization.Get("P-Name_OppDice") + " (" + (oppDiceBoost?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + ")";
        }
    }
}
