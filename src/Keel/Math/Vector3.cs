/*
 * An immutable float triple whose operators work component by component and return new values.
 * Distance and Lerp build on them and on Magnitude and LerpUnclamped.
 */
namespace Keel;

/// <summary>A 3D vector of floats; converts freely to and from <see cref="System.Numerics.Vector3"/>.</summary>
public readonly record struct Vector3(float X, float Y, float Z)
{
    public static Vector3 Zero => default;
    public static Vector3 One => new(1f, 1f, 1f);

    /// <summary>
    /// Takes the root of the summed squares, so (3, 4, 0) gives 5; components beyond about 1.8e19
    /// overflow to infinity when squared.
    /// </summary>
    public float Magnitude => MathF.Sqrt(X * X + Y * Y + Z * Z);

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3 operator -(Vector3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3 operator *(Vector3 a, float k) => new(a.X * k, a.Y * k, a.Z * k);
    public static Vector3 operator *(float k, Vector3 a) => new(a.X * k, a.Y * k, a.Z * k);
    /// <summary>
    /// A zero k throws nothing: components become infinite, or NaN for 0 / 0.
    /// </summary>
    public static Vector3 operator /(Vector3 a, float k) => new(a.X / k, a.Y / k, a.Z / k);

    /// <summary>a × (1 − t) + b × t: exact at both ends; factors outside [0, 1] extrapolate.</summary>
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.X * (1f - t) + b.X * t, a.Y * (1f - t) + b.Y * t, a.Z * (1f - t) + b.Z * t);

    /// <summary>
    /// Clamping t first rules out extrapolation: 1.5 acts as 1 and gives b.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, System.Math.Clamp(t, 0f, 1f));

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;

    public static implicit operator System.Numerics.Vector3(Vector3 v) => new(v.X, v.Y, v.Z);
    public static implicit operator Vector3(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Explicit because Z is lost: converting back cannot restore it.
    /// </summary>
    public static explicit operator Vector2(Vector3 v) => new(v.X, v.Y);
}
