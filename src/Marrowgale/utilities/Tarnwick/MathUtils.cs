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

    /// <summary>
    /// Wraps a value lying outside [min, max] back inside by steps of (max - min). Does nothing
    /// when the range is empty; non-finite values are returned unchanged.
    /// </summary>
    public static float Repeat(float value, float min, float max)
    {
        if (!(min < max) || !float.IsFinite(value) || (value >= min && value <= max))
            return value;
        float length = max - min;
        float wrapped = (value - min) % length;
        if (wrapped < 0f)
            wrapped += length;
        return min + wrapped;
    }

    /// <summary>Rounds half to even, then truncates towards zero to a multiple of <paramref name="step"/> (a step of 0 only rounds).</summary>
    public static int Quantize(float value, int step)
    {
        int rounded = (int)MathF.Round(value, MidpointRounding.ToEven);
        return step == 0 ? rounded : rounded / step * step;
    }
}
