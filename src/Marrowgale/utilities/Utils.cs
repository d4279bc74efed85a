/// <summary>Random draws with the game's conventions, on the engine's one seedable source.</summary>
public static class Utils
{
    /// <summary>An integer from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static int RandomRange(int min, int max) => min == max ? min : Keel.GameRandom.Range(min, max + 1);

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float RandomRange(float min, float max) => Keel.GameRandom.Range(min, max);
}
