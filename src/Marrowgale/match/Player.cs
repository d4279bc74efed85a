namespace Marrowgale;

/// <summary>
/// One seat of a match. It forwards the match's requests to its controller, records the
/// answers and announces each step. Because it remembers what it waits for, its controller can
/// be swapped at any moment and the new one picks up exactly where the old one stopped.
/// </summary>
public class Player
{
    /// <summary>The match this seat belongs to; set by the match controller.</summary>
    public IGameplayController? GameplayController;

    private AbstractPlayerController? controller;
    private readonly int id;
    private string? myName;
    private List<Die>? dice;
    private List<Die>? lostDice;
    private string? myIconKey;
    private Move? myMove;
    private Bid lastBid;
    private bool wasPalifico;
    private bool waitingForPlayerInfo;
    private bool waitingForDice;
    private bool waitingForMove;

    public Player(int id)
    {
        this.id = id;
        NetworkID = id;
    }

    public event Action<Player>? ReadyToPlay;

    /// <summary>The dice for the turn were delivered (raised right after <see cref="DiceRolled"/>).</summary>
    public event Action<Player>? PreparationFinished;

    /// <summary>The seat is asked for a move; raised before the controller is asked.</summary>
    public event Action<Player>? MoveStarted;

    /// <summary>A move was recorded; <see cref="MyMove"/> and <see cref="LastBid"/> are already updated.</summary>
    public event Action<Player>? MoveDecided;

    public event Action<Player, string>? EmoteSent;

    public event Action<Player>? DiceRolled;

    public event Action<Player>? ControllerToReplace;

    public event Action<Player>? ControllerReplaced;

    /// <summary>Seat index in the match's list of all players; seat 0 is the local human.</summary>
    public int ID => id;

    /// <summary>The seat's position in the seating order shared by every device of an online match.</summary>
    public int NetworkID { get; set; }

    public List<Die> Dice
    {
        get => dice ??= new List<Die>(GameRules.DicePerPlayer);
        set => dice = value;
    }

    /// <summary>Dice lost so far, most recent last.</summary>
    public List<Die> LostDice => lostDice ??= new List<Die>();

    public Move MyMove => myMove ??= new Move(MoveCategory.Unknown);

    public Bid LastBid => lastBid;

    public bool WasPalifico => wasPalifico;

    /// <summary>The first name obtained from a controller; kept when the controller changes.</summary>
    public string? MyName
    {
        get
        {
            if (myName is null && controller is not null)
            {
                myName = controller.GetName();
            }

            return myName;
        }
    }

    public string? MyIconKey
    {
        get
        {
            if (controller is not null)
            {
                myIconKey = controller.GetCurrentIconKey();
            }

            return myIconKey;
        }
    }

    /// <summary>Stake in the prize pool, or 0 without a controller.</summary>
    public int Value => controller?.GetPlayerValue() ?? 0;

    /// <summary>
    /// One die left, no bid yet in this turn, Palifico allowed and not declared before. Whether
    /// the seat opens the turn is the match controller's concern.
    /// </summary>
    public bool CanDeclarePalifico =>
        GameRules.Current.MayDeclarePalifico(Dice.Count, lastBid, wasPalifico);

    public AbstractPlayerController? Controller
    {
        get => controller;
        set
        {
            if (controller is not null)
            {
                Unsubscribe(controller);
            }

            controller = value;
            if (controller is null)
            {
                return;
            }

            Subscribe(controller);

            if (waitingForPlayerInfo)
            {
                controller.GetReadyToPlay();
            }

            if (waitingForDice)
            {
                controller.StartTurn(this);
            }

            if (waitingForMove)
            {
                AskForMove(controller);
            }

            myIconKey = controller.GetCurrentIconKey();
        }
    }

    public void GetReadyToPlay()
    {
        if (controller is null)
        {
            return;
        }

        waitingForPlayerInfo = true;
        controller.GetReadyToPlay();
    }

    public void StartTurnPreparation()
    {
        lastBid = Bid.NullBid;
        MyMove.BidAssociated = Bid.NullBid;
        MyMove.Category = MoveCategory.Unknown;
        if (controller is null)
        {
            return;
        }

        waitingForDice = true;
        controller.StartTurn(this);
    }

    public void StartMove()
    {
        AbstractPlayerController? asked = controller;
        if (asked is null)
        {
            return;
        }

        waitingForMove = true;
        MoveStarted?.Invoke(this);
        // A listener that swapped the controller has already had the new one asked by the swap.
        if (ReferenceEquals(controller, asked))
        {
            AskForMove(asked);
        }
    }

    public void RollDice()
    {
        foreach (Die die in Dice)
        {
            die.Roll();
        }

        DiceRolled?.Invoke(this);
    }

    public void LoseDie()
    {
        if (Dice.Count == 0)
        {
            return;
        }

        Die lost = dice![^1];
        dice.RemoveAt(dice.Count - 1);
        LostDice.Add(lost);
    }

    /// <summary>Takes back the die lost last; only called after a right Calzo, so one exists.</summary>
    public void GainDie()
    {
        if (LostDice.Count == 0)
        {
            return;
        }

        Die regained = lostDice![^1];
        lostDice.RemoveAt(lostDice.Count - 1);
        Dice.Add(regained);
    }

    public void ControllerReadyToPlay(AbstractPlayerController? sender)
    {
        if (sender is null)
        {
            return;
        }

        waitingForPlayerInfo = false;
        ReadyToPlay?.Invoke(this);
    }

    public void FinishPreparation(AbstractPlayerController? sender, List<Die>? deliveredDice)
    {
        if (sender is null)
        {
            return;
        }

        waitingForDice = false;
        dice = deliveredDice;
        DiceRolled?.Invoke(this);
        PreparationFinished?.Invoke(this);
    }

    public void EndMove(AbstractPlayerController? sender, Move? move)
    {
        if (sender is null || move is null)
        {
            return;
        }

        waitingForMove = false;
        // A declaration the seat may not make is refused: the raise stands, the turn stays ordinary
        // and the seat keeps its one declaration. Read before the move changes this seat's last bid.
        bool mayDeclare = CanDeclarePalifico;
        if (move.PalificoDecision && !mayDeclare)
        {
            Keel.Log.Warning("P" + NetworkID + ": Palifico declaration refused, the seat may not declare now.");
        }

        Move recorded = MyMove;
        recorded.Category = move.Category;
        recorded.BidAssociated = move.BidAssociated;
        recorded.PalificoDecision = move.PalificoDecision && mayDeclare;
        recorded.Turn = GameplayController?.TurnManager.TurnCount ?? 0;
        recorded.Number = GameplayController?.MoveNumber ?? 0;
        lastBid = recorded.BidAssociated;
        if (!wasPalifico)
        {
            wasPalifico = recorded.PalificoDecision;
        }

        if (recorded.Category == MoveCategory.Roll)
        {
            RollDice();
        }

        MoveDecided?.Invoke(this);
    }

    public void SendEmote(AbstractPlayerController? sender, string emoteKey)
    {
        if (sender is null)
        {
            return;
        }

        EmoteSent?.Invoke(this, emoteKey);
    }

    public void ReplaceController(AbstractPlayerController? sender)
    {
        if (sender is null)
        {
            return;
        }

        Keel.Log.Info("P" + NetworkID + ": time to replace my controller.");
        ControllerToReplace?.Invoke(this);
    }

    public void ControllerChanged(AbstractPlayerController? sender)
    {
        if (sender is null)
        {
            return;
        }

        ControllerReplaced?.Invoke(this);
    }

    private void AskForMove(AbstractPlayerController asked)
    {
        Bid standing = GameplayController?.LastBid ?? Bid.NullBid;
        int diceInPlay = GameplayController?.GetNumberOfDiceInPlay() ?? 0;
        asked.MakeMove(standing, diceInPlay, CanDeclarePalifico, this);
    }

    private void Subscribe(AbstractPlayerController target)
    {
        target.ReadyToPlay += ControllerReadyToPlay;
        target.EmoteSent += SendEmote;
        target.MoveEnded += EndMove;
        target.PreparationFinished += FinishPreparation;
        target.ControllerToReplace += ReplaceController;
        target.ControllerReplaced += ControllerChanged;
    }

    private void Unsubscribe(AbstractPlayerController target)
    {
        target.ReadyToPlay -= ControllerReadyToPlay;
        target.EmoteSent -= SendEmote;
        target.MoveEnded -= EndMove;
        target.PreparationFinished -= FinishPreparation;
        target.ControllerToReplace -= ReplaceController;
        target.ControllerReplaced -= ControllerChanged;
    }
}
