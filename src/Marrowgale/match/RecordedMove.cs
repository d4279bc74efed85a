namespace Marrowgale;

/// <summary>One move of a round as every seat saw it: who moved, what kind of move, and the bid of a raise.</summary>
public readonly record struct RecordedMove(int Seat, MoveCategory Category, Bid Bid)
{
    public bool IsRaise => Category == MoveCategory.Raise;
}
