namespace Marrowgale;

/// <summary>The seat a resolved challenge reports: it gains or loses the die and opens the next turn.</summary>
public enum ChallengeSeat
{
    /// <summary>Not a challenge: nobody is reported.</summary>
    None = 0,

    /// <summary>The seat that doubted or called Calzo.</summary>
    Challenger = 1,

    /// <summary>The seat whose bid was doubted (the one before the doubter).</summary>
    Bidder = 2,
}
