/// <summary>Random draws with the game's conventions, on the engine's one seedable source.</summary>
public static class Utils
{
    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RandomRange(int min, int max)
    {
        if (min == max)
        {
            return min;
        }

        if (max < int.MaxValue)
        {
            return Keel.GameRandom.Range(min, max + 1);
        }
        // The exclusive top max + 1 does not exist in 32 bits: draw one lower and shift the result up.
        if (min > int.MinValue)
        {
            return Keel.GameRandom.Range(min - 1, max) + 1;
        }
        // Every 32-bit value: two uniform 16-bit halves.
        return (Keel.GameRandom.Range(0, 1 << 16) << 16) | Keel.GameRandom.Range(0, 1 << 16);
    }

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float RandomRange(float min, float max) => Keel.GameRandom.Range(min, max);
}
