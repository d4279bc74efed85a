namespace Keel.Raylib;

internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    /// <summary>The part of a colour above 1 in each channel, weighted by its alpha; false when there is none.</summary>
    public static bool Excess(Color c, out Raylib_cs.Color extra)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        extra = ToRaylib(new Color(MathF.Max(0f, c.R - 1f) * a, MathF.Max(0f, c.G - 1f) * a, MathF.Max(0f, c.B - 1f) * a, 1f));
        return extra.R > 0 || extra.G > 0 || extra.B > 0;
    }
}
