using Keel;
using Quaternion = System.Numerics.Quaternion;

namespace Tarnwick.Utilities;

/// <summary>
/// The library's own copy of <see cref="global::MathUtils"/>: the same operations (forwarded,
/// so both always agree) plus <c>Repeat</c>, <c>Abs</c> and <c>Quantize</c>.
/// </summary>
public static class MathUtils
{
    public static bool IsBetween(float value, float min, float max) => global::MathUtils.IsBetween(value, min, max);

    public static bool IsBetween(int value, int min, int max) => global::MathUtils.IsBetween(value, min, max);

    public static int ClampIndex(int val, int max) => global::MathUtils.ClampIndex(val, max);

    public static float ClampIndex(float val, float max) => global::MathUtils.ClampIndex(val, max);

    public static int BinomialCoefficient(int n, int k) => global::MathUtils.BinomialCoefficient(n, k);

    public static float Lerp(float from, float to, float factor) => global::MathUtils.Lerp(from, to, factor);

    public static int RepeatIndex(int val, int max) => global::MathUtils.RepeatIndex(val, max);

    public static float WrapAngle(float angle) => global::MathUtils.WrapAngle(angle);

    public static float Wrap01(float val) => global::MathUtils.Wrap01(val);

    public static int HexToDecimal(char ch) => global::MathUtils.HexToDecimal(ch);

    public static char DecimalToHexChar(int num) => global::MathUtils.DecimalToHexChar(num);

    public static string DecimalToHex8(int num) => global::MathUtils.DecimalToHex8(num);

    public static string DecimalToHex24(int num) => global::MathUtils.DecimalToHex24(num);

    public static string DecimalToHex32(int num) => global::MathUtils.DecimalToHex32(num);

    public static string IntToBinary(int val, int bits) => global::MathUtils.IntToBinary(val, bits);

    public static float SpringLerp(float strength, float deltaTime) => global::MathUtils.SpringLerp(strength, deltaTime);

    public static float SpringLerp(float from, float to, float strength, float deltaTime) =>
        global::MathUtils.SpringLerp(from, to, strength, deltaTime);

    public static int ColorToInt(Color c) => global::MathUtils.ColorToInt(c);

    public static Color IntToColor(int val) => global::MathUtils.IntToColor(val);

    public static Color HexToColor(uint val) => global::MathUtils.HexToColor(val);

    public static Rect ConvertToTexCoords(Rect rect, int width, int height) => global::MathUtils.ConvertToTexCoords(rect, width, height);

    public static Rect ConvertToPixels(Rect rect, int width, int height, bool round) =>
        global::MathUtils.ConvertToPixels(rect, width, height, round);

    public static Rect MakePixelPerfect(Rect rect) => global::MathUtils.MakePixelPerfect(rect);

    public static Rect MakePixelPerfect(Rect rect, int width, int height) => global::MathUtils.MakePixelPerfect(rect, width, height);

    public static Vector2 ConstrainRect(Vector2 minRect, Vector2 maxRect, Vector2 minArea, Vector2 maxArea) =>
        global::MathUtils.ConstrainRect(minRect, maxRect, minArea, maxArea);

    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime) =>
        global::MathUtils.SpringDampen(ref velocity, strength, deltaTime);

    public static Vector2 SpringDampen(ref Vector2 velocity, float strength, float deltaTime) =>
        global::MathUtils.SpringDampen(ref velocity, strength, deltaTime);

    public static Vector2 SpringLerp(Vector2 from, Vector2 to, float strength, float deltaTime) =>
        global::MathUtils.SpringLerp(from, to, strength, deltaTime);

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime) =>
        global::MathUtils.SpringLerp(from, to, strength, deltaTime);

    public static Quaternion SpringLerp(Quaternion from, Quaternion to, float strength, float deltaTime) =>
        global::MathUtils.SpringLerp(from, to, strength, deltaTime);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxAngle) =>
        global::MathUtils.RotateTowards(from, to, maxAngle);

    public static float DistancePointToLineSegment(Vector2 point, Vector2 a, Vector2 b) =>
        global::MathUtils.DistancePointToLineSegment(point, a, b);

    public static float DistanceToRectangle(Vector2[] screenPoints, Vector2 pos) =>
        global::MathUtils.DistanceToRectangle(screenPoints, pos);

    public static float DistanceToRectangle(Vector3[] worldPoints, Vector2 pos, Func<Vector3, Vector2> worldToScreen) =>
        global::MathUtils.DistanceToRectangle(worldPoints, pos, worldToScreen);

    public static Vector3 Repeat(Vector3 value, float min, float max) =>
        new(Repeat(value.X, min, max), Repeat(value.Y, min, max), Repeat(value.Z, min, max));

    public static Vector3 Abs(Vector3 value) => new(MathF.Abs(value.X), MathF.Abs(value.Y), MathF.Abs(value.Z));

    /// <summary>
    /// Wraps a value lying outside [min, max] back inside by steps of (max - min): a value above the range
    /// is stepped down until it is at most max, one below it stepped up until it is at least min. Does nothing
    /// when the range is empty; non-finite values are returned unchanged.
    /// </summary>
    public static float Repeat(float value, float min, float max)
    {
        if (!(min < max) || !float.IsFinite(value) || (value >= min && value <= max))
        {
            return value;
        }

        float length = max - min;
        // fmod is exact, so these equal the repeated steps without their drift.
        if (value > max)
        {
            float over = (value - max) % length;
            return over == 0f ? max : min + over;
        }
        float under = (min - value) % length;
        return under == 0f ? min : max - under;
    }

    /// <summary>Rounds half to even, then truncates towards zero to a multiple of <paramref name="step"/> (a step of 0 only rounds).</summary>
    public static int Quantize(float value, int step)
    {
        int rounded = (int)MathF.Round(value, MidpointRounding.ToEven);
        // In 64 bits: int.MinValue / -1 has no 32-bit quotient and would throw.
        return step == 0 ? rounded : (int)(rounded / (long)step * step);
    }
}
