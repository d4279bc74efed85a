namespace Marrowgale;

/// <summary>Where a die's roll comes from: the game's seeded random source, or a referee's own.</summary>
public interface IDiceRandom
{
    /// <summary>A uniform integer in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>).</summary>
    public int Range(int minInclusive, int maxExclusive);
}
