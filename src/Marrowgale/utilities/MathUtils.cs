/// <summary>
/// Small numeric helpers shared by the game: range tests, index clamping, the binomial
/// coefficient behind bid probabilities, hexadecimal and binary texts and spring smoothing.
/// A copy with a few more operations lives in <see cref="Tarnwick.Utilities.MathUtils"/>.
/// </summary>
public static class MathUtils
{
    public static bool IsBetween(float value, float min, float max) => min <= value && value <= max;

    public static bool IsBetween(int value, int min, int max) => min <= value && value <= max;

    public static int ClampIndex(int val, int max)
    {
        if (val < 0)
            return 0;
        return val < max ? val : max - 1;
    }

    /// <summary>The float form starts counting at 1, unlike the integer form.</summary>
    public static float ClampIndex(float val, float max)
    {
        if (val < 1f)
            return 1f;
        return val < max ? val : max - 1f;
    }

    /// <summary>
    /// C(n, k) in 32-bit integers. Each partial product is itself a binomial coefficient times
    /// the next factor, so it stays exact and fits while n is at most 29.
    /// </summary>
    public static int BinomialCoefficient(int n, int k)
    {
        if (n < k)
            return 0;
        if (n == k)
            return 1;
        k = Math.Min(k, n - k);
        if (k <= 0)
            return 1;
        int result = 1;
        for (int i = 1; i <= k; i++)
        {
            result *= n;
            n--;
            result /= i;
        }
        return result;
    }

    public static float Lerp(float from, float to, float factor) => to * factor + (1f - factor) * from;

    public static int RepeatIndex(int val, int max)
    {
        if (max <= 0)
            return 0;
        int r = val % max;
        return r < 0 ? r + max : r;
    }

    /// <summary>Brings an angle into [-180, 180]; non-finite angles are returned unchanged.</summary>
    public static float WrapAngle(float angle)
    {
        if (!float.IsFinite(angle))
            return angle;
        // fmod is exact, so this equals repeated steps of 360 without their drift.
        angle %= 360f;
        if (angle > 180f)
            angle -= 360f;
        else if (angle < -180f)
            angle += 360f;
        return angle;
    }

    public static float Wrap01(float val) => val - MathF.Floor(val);

    public static int HexToDecimal(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'A' and <= 'F' => ch - 'A' + 10,
        >= 'a' and <= 'f' => ch - 'a' + 10,
        _ => 15,
    };

    /// <summary>Digits 0-9 and A-F; anything outside 0..15 reads as F.</summary>
    public static char DecimalToHexChar(int num) => num switch
    {
        >= 0 and <= 9 => (char)('0' + num),
        >= 10 and <= 15 => (char)('A' + num - 10),
        _ => 'F',
    };

    public static string DecimalToHex8(int num) => (num & 0xFF).ToString("X2");

    public static string DecimalToHex24(int num) => (num & 0xFFFFFF).ToString("X6");

    public static string DecimalToHex32(int num) => num.ToString("X8");

    /// <summary>The lowest <paramref name="bits"/> bits, high to low, grouped by bytes with blanks.</summary>
    public static string IntToBinary(int val, int bits)
    {
        bits = Math.Clamp(bits, 0, 32);
        var text = new System.Text.StringBuilder(bits + 3);
        for (int position = bits; position > 0; position--)
        {
            if (position != bits && (position == 24 || position == 16 || position == 8))
                text.Append(' ');
            text.Append(((val >> (position - 1)) & 1) != 0 ? '1' : '0');
        }
        return text.ToString();
    }

    /// <summary>
    /// Blend factor of a spring after one frame: one step per millisecond of the frame
    /// (at most a second), each taking strength / 1000 of what remains.
    /// </summary>
    public static float SpringLerp(float strength, float deltaTime)
    {
        int steps = FrameMilliseconds(deltaTime);
        float step = Math.Clamp(0.001f * strength, 0f, 1f);
        float cumulative = 0f;
        for (int i = 0; i < steps; i++)
            cumulative = Lerp(cumulative, 1f, step);
        return cumulative;
    }

    public static float SpringLerp(float from, float to, float strength, float deltaTime) =>
        Lerp(from, to, SpringLerp(strength, deltaTime));

    /// <summary>The frame time capped at one second, in whole milliseconds rounded half to even.</summary>
    internal static int FrameMilliseconds(float deltaTime)
    {
        if (!(deltaTime > 0f))
            return 0;
        return (int)Math.Round(Math.Min(deltaTime, 1f) * 1000f, MidpointRounding.ToEven);
    }
}
