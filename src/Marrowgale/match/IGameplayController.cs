namespace Marrowgale;

/// <summary>
/// What a seat reads from the match it belongs to: the standing bid, the number of the move
/// now expected, the dice in play and the turn counter. The match controller implements it.
/// </summary>
public interface IGameplayController
{
    public Bid LastBid { get; }

    public int MoveNumber { get; }

    public TurnManager TurnManager { get; }

    public int GetNumberOfDiceInPlay();

    /// <summary>The server that deals this match's dice; null when every device rolls its own (local play).</summary>
    public IDiceDealer? DiceDealer => null;
}
