namespace Marrowgale;

/// <summary>
/// Decides for one seat: gets ready, delivers the seat's dice for each turn and makes its
/// moves. The seat (<see cref="Player"/>) listens to the six lists below; a controller answers
/// every request exactly once through the protected raisers.
/// </summary>
public abstract class AbstractPlayerController
{
    /// <summary>The seat served; stored when the controller is asked to prepare or to move.</summary>
    public Player? player;

    public event Action<AbstractPlayerController>? ReadyToPlay;

    public event Action<AbstractPlayerController, List<Die>>? PreparationFinished;

    public event Action<AbstractPlayerController, string>? EmoteSent;

    /// <summary>The controller asks the match for a replacement.</summary>
    public event Action<AbstractPlayerController>? ControllerToReplace;

    /// <summary>The person behind this controller has gone (the seat is being taken over).</summary>
    public event Action<AbstractPlayerController>? ControllerReplaced;

    public event Action<AbstractPlayerController, Move>? MoveEnded;

    /// <summary>Called once per frame with the frame time in seconds.</summary>
    public abstract void Update(float deltaTime);

    /// <summary>Answer with <see cref="OnReadyToPlay"/> once the seat's name and icon are known.</summary>
    public abstract void GetReadyToPlay();

    /// <summary>Remember the seat and deliver its dice for the turn through <see cref="OnPreparationFinished"/>.</summary>
    public abstract void StartTurn(Player player);

    /// <summary>
    /// Decide one move and report it through <see cref="OnMoveEnd"/>, exactly once per request:
    /// a raise legal against <paramref name="lastBid"/>, or (after a real bid) a Doubt, or a
    /// Calzo when the seat has lost a die.
    /// </summary>
    public abstract void MakeMove(Bid lastBid, int numberOfDiceInPlay, bool canDeclarePalifico, Player player);

    public abstract string? GetName();

    public abstract string? GetCurrentIconKey();

    public abstract string? GetCurrentEmoteKey();

    /// <summary>The seat's stake in the prize pool, in doubloons.</summary>
    public abstract int GetPlayerValue();

    protected virtual void OnMoveEnd(Move move) => MoveEnded?.Invoke(this, move);

    protected void OnReadyToPlay() => ReadyToPlay?.Invoke(this);

    protected void OnPreparationFinished(List<Die> dice) => PreparationFinished?.Invoke(this, dice);

    /// <summary>
    /// A <see cref="StartTurn"/> for seats decided here: store the seat, then roll and deliver, or,
    /// when the server deals the match, deliver the dice it dealt once they arrive.
    /// </summary>
    protected void RollAndDeliverDice(Player player)
    {
        this.player = player;
        if (player.GameplayController?.DiceDealer is { } dealer)
        {
            dealer.Request(player, player.GameplayController.TurnManager.TurnCount, OnPreparationFinished);
            return;
        }
        player.RollDice();
        OnPreparationFinished(player.Dice);
    }

    protected void OnEmoteSent(string emoteKey) => EmoteSent?.Invoke(this, emoteKey);

    protected void OnReplace() => ControllerToReplace?.Invoke(this);

    protected void OnControllerReplaced() => ControllerReplaced?.Invoke(this);
}
