namespace Marrowgale;

/// <summary>
/// Rolls the game's dice from the engine's one seeded random source, one draw per die as
/// always, so a seed plays the same match whoever rolls.
/// </summary>
public sealed class GameDiceRandom : IDiceRandom
{
    public static readonly GameDiceRandom Instance = new();

    private GameDiceRandom()
    {
    }

    public int Range(int minInclusive, int maxExclusive) => Keel.GameRandom.Range(minInclusive, maxExclusive);
}
