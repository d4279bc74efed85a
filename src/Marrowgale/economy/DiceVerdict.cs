namespace Marrowgale;

/// <summary>What the fair-dice test can say of the player's dice.</summary>
public enum DiceVerdict
{
    NoDice = 0,

    /// <summary>Too few dice for the test to mean much.</summary>
    TooFew = 1,

    Fair = 2,

    /// <summary>Further from even than fair dice fall but once in a hundred times.</summary>
    Uneven = 3,
}
