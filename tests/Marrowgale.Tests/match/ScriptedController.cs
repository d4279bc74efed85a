namespace Marrowgale.Tests.Match;

/// <summary>A controller that records what it was asked and answers only when told to.</summary>
internal sealed class ScriptedController(string name = "Bot", string icon = "CPU") : AbstractPlayerController
{
    public List<string> Requests { get; } = new();

    public Bid LastBidAsked { get; private set; }

    public string Icon { get; set; } = icon;

    /// <summary>
    /// Passing time does nothing here, so a reply cannot arrive by itself.
    /// </summary>
    public override void Update(float deltaTime)
    {
    }

    public override void GetReadyToPlay() => Requests.Add("ready");

    public override void StartTurn(Player player)
    {
        this.player = player;
        Requests.Add("turn");
    }

    public override void MakeMove(Bid lastBid, int numberOfDiceInPlay, bool canDeclarePalifico, Player player)
    {
        this.player = player;
        LastBidAsked = lastBid;
        // Tests compare this exact text: bid 5 - 6, 12 dice and an allowed declaration give "move
        // 5 - 6 12 True".
        Requests.Add($"move {lastBid} {numberOfDiceInPlay} {canDeclarePalifico}");
    }

    public override string GetName() => name;

    public override string GetCurrentIconKey() => Icon;

    public override string? GetCurrentEmoteKey() => null;

    public override int GetPlayerValue() => 50;

    public void AnswerReady() => OnReadyToPlay();

    public void AnswerDice(List<Die> dice) => OnPreparationFinished(dice);

    public void AnswerMove(Move move) => OnMoveEnd(move);

    public void SendEmote(string key) => OnEmoteSent(key);

    public void AskToBeReplaced() => OnReplace();

    public void ReportReplaced() => OnControllerReplaced();
}

/// <summary>The little of a match that a seat reads.</summary>
internal sealed class FakeMatch : IGameplayController
{
    public Bid LastBid { get; set; }

    public int MoveNumber { get; set; }

    public TurnManager TurnManager { get; } = new();

    /// <summary>
    /// Set by the test and independent of the dice the seats hold.
    /// </summary>
    public int DiceInPlay { get; set; }

    public int GetNumberOfDiceInPlay() => DiceInPlay;
}
