public static class FloatExtensions
{
    public static bool Approximately(this float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;

    /// <summary>Compares angles the short way round, so 359 and 1 are 2 degrees apart.</summary>
    public static bool ApproximatelyAngles(this float a, float b, float tolerance)
    {
        float d = (b - a) % 360f;
        if (d < 0f)
        {
            d += 360f;
        }

        if (d > 180f)
        {
            d -= 360f;
        }

        return MathF.Abs(d) < tolerance;
    }
}
