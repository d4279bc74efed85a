namespace Marrowgale;

/// <summary>One decision of a seat: raise to a bid, doubt the last bid, or call Calzo.</summary>
public class Move
{
    public Bid BidAssociated;

    /// <summary>The match's turn counter when the move was recorded (set by the seat, not the controller).</summary>
    public int Turn;

    /// <summary>The move's number within its turn, 1 for the opening bid.</summary>
    public int Number;

    /// <summary>The mover declares a Palifico turn; only effective on a turn's opening raise.</summary>
    public bool PalificoDecision;

    public Move()
    {
    }

    public Move(MoveCategory category)
    {
        Category = category;
    }

    public Move(int quantity, int value)
    {
        Category = MoveCategory.Raise;
        BidAssociated = new Bid(quantity, value);
    }

    public MoveCategory Category { get; set; }

    /// <summary>Moves are alike when they do the same thing; when and by whom does not matter.</summary>
    public override bool Equals(object? obj) =>
        obj is Move other && other.Category == Category && other.BidAssociated == BidAssociated;

    // Consistent with Equals (moves are not used as keys while they change).
    public override int GetHashCode() => ((int)Category * 397) ^ BidAssociated.GetHashCode();

    public override string ToString() =>
        $"Category: {Category}|Bid: {BidAssociated}|Palifico: {PalificoDecision}|Turn: {Turn}|Move: {Number}";
}
