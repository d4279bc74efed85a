/*
 * Blends and compares vectors component by component, with no shared state.
 */
using Keel;

public static class Vector3Extensions
{
    /// <summary>Per component, each with its own factor clamped to [0, 1].</summary>
    public static Vector3 Lerp(this Vector3 a, Vector3 b, Vector3 t) =>
        new(a.X + (b.X - a.X) * Math.Clamp(t.X, 0f, 1f),
            a.Y + (b.Y - a.Y) * Math.Clamp(t.Y, 0f, 1f),
            a.Z + (b.Z - a.Z) * Math.Clamp(t.Z, 0f, 1f));

    /// <summary>
    /// Factors outside [0, 1] extrapolate: 2 to 6 at 1.5 gives 8.
    /// </summary>
    public static Vector3 LerpUnclamped(this Vector3 a, Vector3 b, Vector3 t) =>
        new(a.X + (b.X - a.X) * t.X, a.Y + (b.Y - a.Y) * t.Y, a.Z + (b.Z - a.Z) * t.Z);

    /// <summary>
    /// Strict comparison: a tolerance of 0 rejects even equal vectors.
    /// </summary>
    public static bool Approximately(this Vector3 a, Vector3 b, float tolerance) =>
        MathF.Abs(a.X - b.X) < tolerance && MathF.Abs(a.Y - b.Y) < tolerance && MathF.Abs(a.Z - b.Z) < tolerance;
}
