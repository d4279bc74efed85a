using Keel;

namespace Marrowgale;

/// <summary>
/// A CPU seat: ready and rolled at once; asked for a move, it thinks for 1.5 to 3 seconds and
/// lets its behaviour decide. It never answers in the frame it was asked.
/// </summary>
public sealed class IAController : AbstractPlayerController
{
    public const string CpuIconKey = "CPU";

    /// <summary>CPU names run from "BOT-1" to this number.</summary>
    public const int HighestCpuNumber = 64;

    private readonly AbstractIABehavior behavior;
    private int numberofDice;
    private Bid lastBid = Bid.NullBid;
    private float timeToDecide;
    private float timeElapsed;
    private bool startMove;
    private int askedInFrame = -1;

    public IAController(BehaviorCategory category, float factor)
    {
        behavior = category switch
        {
            BehaviorCategory.Safe => new IASafe(factor),
            BehaviorCategory.Bluffer => new IABluffer(factor),
            BehaviorCategory.Cheater => new IACheater(factor),
            BehaviorCategory.Expert => new IAExpert(factor),
            _ => new IARandom(factor),
        };
        CPUNumber = Utils.RandomRange(1, HighestCpuNumber);
    }

    /// <summary>The number in the CPU's name ("BOT-12"); the factory keeps it unlike any other CPU's at the table.</summary>
    public int CPUNumber { get; internal set; }

    public AbstractIABehavior Behavior => behavior;

    public float TimeToDecide => timeToDecide;

    public override void GetReadyToPlay() => OnReadyToPlay();

    public override void StartTurn(Player player) => RollAndDeliverDice(player);

    public override void MakeMove(Bid lastBid, int numberOfDiceInPlay, bool canDeclarePalifico, Player player)
    {
        this.lastBid = lastBid;
        this.player = player;
        numberofDice = numberOfDiceInPlay;
        startMove = true;
        timeElapsed = 0f;
        timeToDecide = Utils.RandomRange(1.5f, 3f);
        askedInFrame = Time.FrameCount;
    }

    public override void Update(float deltaTime)
    {
        // A request made during this frame's updates waits for the next frame.
        if (!startMove || askedInFrame == Time.FrameCount)
        {
            return;
        }

        // The frame of the request adds nothing here. With a delay of 1.8 and steps of 0.5, the
        // fourth counted update reaches 2.0 and answers.
        timeElapsed += deltaTime;
        if (timeElapsed < timeToDecide)
        {
            return;
        }

        // Cleared before deciding, so a new request arriving during OnMoveEnd is not wiped
        // afterwards.
        startMove = false;
        timeElapsed = 0f;
        Decide();
    }

    private void Decide()
    {
        Player? seat = player;
        var match = seat?.GameplayController as GameplayController;
        if (seat == null || match == null)
        {
            return;
        }

        Move move = behavior.Decide(match, lastBid, numberofDice, seat.Dice, match.PalificoMode);
        // Set on each decision, true or false, because a behaviour may hand back the same Move
        // instance again.
        move.PalificoDecision = behavior.DeclaresPalifico(lastBid, seat.CanDeclarePalifico);
        OnMoveEnd(move);
    }

    public override string GetName() => "BOT-" + CPUNumber;

    public override string GetCurrentIconKey() => CpuIconKey;

    public override string? GetCurrentEmoteKey() => null;

    // A practice match has nothing in its pot.
    public override int GetPlayerValue() => MatchRequest.Instance.IsPractice ? 0 : GameEconomySettings.IAControllerValue;
}
