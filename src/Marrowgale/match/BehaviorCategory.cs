namespace Marrowgale;

/// <summary>The strategies a CPU seat can play.</summary>
public enum BehaviorCategory
{
    Random = 0,
    Safe = 1,
    Bluffer = 2,
    Cheater = 3,

    /// <summary>Reads the table from the round's bids and what past rounds showed; sees no hidden dice.</summary>
    Expert = 4,
}
