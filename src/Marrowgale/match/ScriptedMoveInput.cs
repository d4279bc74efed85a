using Keel;

namespace Marrowgale;

/// <summary>
/// Plays the local human's seat without a screen: when the seat is asked for a move, the policy
/// is consulted on the next frame, as a person would answer, and its move goes through the
/// human controller like a bid input's. A policy returning null leaves the seat waiting.
/// </summary>
public sealed class ScriptedMoveInput : Behaviour, IHumanMoveInput
{
    /// <summary>Decides the human's move: the controller (its last bid), the seat, the match.</summary>
    public Func<HumanController, Player, GameplayController, Move?>? policy;

    private GameplayController? gameplayController;
    private HumanController? pending;
    private HumanController? listened;
    private bool answering;
    private int askedInFrame;
    private double lastFrameRealTime = -1;

    /// <summary>Real seconds between two frames past which the next frame decides nothing (see <see cref="Update"/>).</summary>
    public const double StallSeconds = 1;

    public event Action<Move>? InputMoveDecided;
    public event Action<string>? InputEmoteSent;

    /// <summary>Moves handed to the human controller so far.</summary>
    public int MovesMade { get; private set; }

    protected override void Awake()
    {
        gameplayController = GetComponent<GameplayController>();
        if (gameplayController != null)
        {
            gameplayController.SetupPlayerInput += OnSetupPlayerInput;
        }
    }

    protected override void OnDestroy()
    {
        if (gameplayController != null)
        {
            gameplayController.SetupPlayerInput -= OnSetupPlayerInput;
        }

        if (listened != null)
        {
            listened.OnMoveStart -= OnMoveStart;
            listened.MoveEnded -= OnHumanMoveEnded;
        }
    }

    protected override void Update()
    {
        double now = Time.RealtimeSinceStartup;
        bool afterStall = lastFrameRealTime >= 0 && now - lastFrameRealTime > StallSeconds;
        lastFrameRealTime = now;
        HumanController? human = pending;
        if (human?.player == null || gameplayController == null || askedInFrame == Time.FrameCount)
        {
            return;
        }

        // The first frame after a long stall belongs to the network: the match's listener may find
        // that the others gave this seat away meanwhile, and a move decided now would be one too many.
        if (afterStall)
        {
            return;
        }

        Move? move = policy?.Invoke(human, human.player, gameplayController);
        if (move == null)
        {
            return;
        }

        pending = null;
        MovesMade++;
        // The answer may lead straight to the next request for this seat; that one stays pending.
        answering = true;
        InputMoveDecided?.Invoke(move);
        answering = false;
    }

    /// <summary>Sends an emote as the human.</summary>
    public void SendEmote(string emoteKey) => InputEmoteSent?.Invoke(emoteKey);

    private void OnSetupPlayerInput(Player seat)
    {
        if (seat.Controller is not HumanController human)
        {
            return;
        }

        human.ListenToInputEvents(this);
        human.OnMoveStart += OnMoveStart;
        human.MoveEnded += OnHumanMoveEnded;
        listened = human;
    }

    private void OnMoveStart(HumanController human, bool canDeclarePalifico)
    {
        pending = human;
        askedInFrame = Time.FrameCount;
    }

    // The move timer answered the request: a late answer from the policy would be a second move.
    private void OnHumanMoveEnded(AbstractPlayerController human, Move move)
    {
        if (!answering)
        {
            pending = null;
        }
    }
}
