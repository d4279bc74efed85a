namespace Marrowgale;

/// <summary>The game's roll of a die: from the engine's seeded random source.</summary>
public static class DieRolling
{
    public static void Roll(this Die die) => die.Roll(GameDiceRandom.Instance);
}
