/*
 * Adds, scales, measures and blends immutable pairs of floats, such as pointer positions and
 * deltas. Each operation returns a new value, so no state is shared. Normalized and Distance build
 * on Magnitude, and Lerp limits its factor before calling LerpUnclamped.
 */
namespace Keel;

/// <summary>A 2D vector of floats; converts freely to and from <see cref="System.Numerics.Vector2"/>.</summary>
public readonly record struct Vector2(float X, float Y)
{
    public static Vector2 Zero => default;
    public static Vector2 One => new(1f, 1f);

    public float Magnitude => MathF.Sqrt(X * X + Y * Y);

    /// <summary>
    /// A length of 1e-6 or less, or NaN, gives Zero, which avoids dividing by zero; (3, 4) has
    /// length 5 and gives (0.6, 0.8).
    /// </summary>
    public Vector2 Normalized => Magnitude is var m && m > 1e-6f ? this / m : Zero;

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float k) => new(a.X * k, a.Y * k);
    public static Vector2 operator *(float k, Vector2 a) => new(a.X * k, a.Y * k);
    /// <summary>
    /// Multiplies component by component: (2, 3) * (4, 5) is (8, 15), while Dot sums those products
    /// to 23.
    /// </summary>
    public static Vector2 operator *(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);
    public static Vector2 operator /(Vector2 a, float k) => new(a.X / k, a.Y / k);

    /// <summary>a × (1 − t) + b × t: exact at both ends; factors outside [0, 1] extrapolate.</summary>
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X * (1f - t) + b.X * t, a.Y * (1f - t) + b.Y * t);

    /// <summary>
    /// Clamping keeps the result between a and b: a t of 1.5 acts as 1.
    /// </summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) => LerpUnclamped(a, b, System.Math.Clamp(t, 0f, 1f));

    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;

    /// <summary>"(x, y)"; the generated record text would recurse through <see cref="Normalized"/>.</summary>
    public override string ToString() => FormattableString.Invariant($"({X}, {Y})");

    public static implicit operator System.Numerics.Vector2(Vector2 v) => new(v.X, v.Y);
    public static implicit operator Vector2(System.Numerics.Vector2 v) => new(v.X, v.Y);
    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0f);
}
