using Keel;

namespace Marrowgale;

/// <summary>
/// The local human's seat. Moves come from the bid input; in online matches a move timer
/// answers for a player who lets 30 seconds pass with the smallest possible raise.
/// </summary>
public sealed class HumanController : AbstractPlayerController
{
    private Bid lastBid = Bid.NullBid;
    private float timeToDecide = 30f;
    private float timeElapsed;
    private bool startMoveTimer;
    private readonly bool timerEnabled;
    private IHumanMoveInput? input;

    public HumanController(bool useTimer)
    {
        timerEnabled = useTimer;
    }

    /// <summary>Raised when the move timer ran out, with the move played for the human, just before it is played.</summary>
    public event Action<HumanController, Move>? MoveTimedOut;

    /// <summary>Seconds left on the move timer; 0 while it does not run.</summary>
    public float TimeLeft => startMoveTimer ? MathF.Max(timeToDecide - timeElapsed, 0f) : 0f;

    /// <summary>Raised when the human is asked for a move, with whether Palifico may be declared.</summary>
    public event Action<HumanController, bool>? OnMoveStart;

    public float TimeToDecide
    {
        get => timeToDecide;
        set => timeToDecide = value;
    }

    public float TimeElapsed => timeElapsed;

    public bool MoveTimerActive => startMoveTimer;

    public bool TimerEnabled => timerEnabled;

    /// <summary>The last bid given with the current move request.</summary>
    public Bid LastBid => lastBid;

    public void ListenToInputEvents(IHumanMoveInput? inputController)
    {
        if (inputController == null)
        {
            return;
        }

        if (input != null)
        {
            input.InputMoveDecided -= OnMoveEnd;
            input.InputEmoteSent -= OnEmoteSent;
        }
        input = inputController;
        input.InputMoveDecided += OnMoveEnd;
        input.InputEmoteSent += OnEmoteSent;
    }

    public override void GetReadyToPlay() => OnReadyToPlay();

    public override void StartTurn(Player player) => RollAndDeliverDice(player);

    public override void MakeMove(Bid lastBid, int numberOfDiceInPlay, bool canDeclarePalifico, Player player)
    {
        this.player = player;
        this.lastBid = lastBid;
        if (timerEnabled)
        {
            timeElapsed = 0f;
            startMoveTimer = true;
        }
        OnMoveStart?.Invoke(this, canDeclarePalifico);
    }

    protected override void OnMoveEnd(Move move)
    {
        startMoveTimer = false;
        timeElapsed = 0f;
        base.OnMoveEnd(move);
    }

    public override void Update(float deltaTime)
    {
        if (!startMoveTimer)
        {
            return;
        }

        timeElapsed += deltaTime;
        if (timeElapsed < timeToDecide)
        {
            return;
        }

        Log.Info("HM - Timeout");
        Bid raise = MoveDecisionHelper.CreateSimpleNewLegalBid(lastBid);
        var move = new Move(raise.Quantity, raise.Value);
        MoveTimedOut?.Invoke(this, move);
        OnMoveEnd(move);
    }

    public override string GetName() => LocalPlayerData.PlayerData?.GetPlayerName() ?? LocalPlayerData.DefaultPlayerName;

    public override string GetCurrentIconKey() => LocalPlayerData.PlayerData?.GetCurrentIconIdentifier() ?? "";

    public override string? GetCurrentEmoteKey() => null;

    public override int GetPlayerValue() => MatchRequest.Instance.EntryFee;

    /// <summary>Drops the move listeners and the input subscription when the match is torn down.</summary>
    public void Release()
    {
        OnMoveStart = null;
        MoveTimedOut = null;
        if (input != null)
        {
            input.InputMoveDecided -= OnMoveEnd;
            input.InputEmoteSent -= OnEmoteSent;
            input = null;
        }
    }
}
