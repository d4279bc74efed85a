using Keel;
using Quaternion = System.Numerics.Quaternion;

/// <summary>
/// Small numeric helpers shared by the game: range tests, index clamping, the binomial
/// coefficient behind bid probabilities, hexadecimal and binary texts,
/// colour packing, texture rectangles, spring smoothing and distances. A copy with a few more
/// operations lives in <see cref="Tarnwick.Utilities.MathUtils"/>.
/// </summary>
public static class MathUtils
{
    public static bool IsBetween(float value, float min, float max) => min <= value && value <= max;

    public static bool IsBetween(int value, int min, int max) => min <= value && value <= max;

    public static int ClampIndex(int val, int max)
    {
        if (val < 0)
        {
            return 0;
        }

        return val < max ? val : max - 1;
    }

    /// <summary>The float form starts counting at 1, unlike the integer form.</summary>
    public static float ClampIndex(float val, float max)
    {
        if (val < 1f)
        {
            return 1f;
        }

        return val < max ? val : max - 1f;
    }

    /// <summary>C(n, k) as a 32-bit integer; larger results read as <see cref="int.MaxValue"/>.</summary>
    public static int BinomialCoefficient(int n, int k) => Marrowgale.Binomial.Coefficient(n, k);

    public static float Lerp(float from, float to, float factor) => to * factor + (1f - factor) * from;

    public static int RepeatIndex(int val, int max)
    {
        if (max <= 0)
        {
            return 0;
        }

        int r = val % max;
        return r < 0 ? r + max : r;
    }

    /// <summary>Brings an angle into [-180, 180]; non-finite angles are returned unchanged.</summary>
    public static float WrapAngle(float angle)
    {
        if (!float.IsFinite(angle))
        {
            return angle;
        }
        // fmod is exact, so this equals repeated steps of 360 without their drift.
        angle %= 360f;
        if (angle > 180f)
        {
            angle -= 360f;
        }
        else if (angle < -180f)
        {
            angle += 360f;
        }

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

    /// <summary>
    /// The lowest <paramref name="bits"/> bits, high to low, grouped by bytes: a blank precedes the digits of
    /// bit positions 24, 16 and 8 (counted from 1), also when one of them is the first digit.
    /// </summary>
    public static string IntToBinary(int val, int bits)
    {
        bits = Math.Clamp(bits, 0, 32);
        var text = new System.Text.StringBuilder(bits + 3);
        for (int position = bits; position > 0; position--)
        {
            if (position == 24 || position == 16 || position == 8)
            {
                text.Append(' ');
            }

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
        {
            cumulative = Lerp(cumulative, 1f, step);
        }

        return cumulative;
    }

    public static float SpringLerp(float from, float to, float strength, float deltaTime) =>
        Lerp(from, to, SpringLerp(strength, deltaTime));

    /// <summary>Channels × 255 rounded half to even, packed r, g, b, a from the high byte down.</summary>
    public static int ColorToInt(Color c) =>
        (ChannelToByte(c.R) << 24) | (ChannelToByte(c.G) << 16) | (ChannelToByte(c.B) << 8) | ChannelToByte(c.A);

    public static Color IntToColor(int val) =>
        new(((val >> 24) & 0xFF) / 255f, ((val >> 16) & 0xFF) / 255f, ((val >> 8) & 0xFF) / 255f, (val & 0xFF) / 255f);

    public static Color HexToColor(uint val) => IntToColor(unchecked((int)val));

    /// <summary>A pixel rectangle as 0..1 texture coordinates, y flipped; unchanged for an empty texture.</summary>
    public static Rect ConvertToTexCoords(Rect rect, int width, int height)
    {
        if (width == 0 || height == 0)
        {
            return rect;
        }

        return Rect.MinMax(rect.XMin / width, 1f - rect.YMax / height, rect.XMax / width, 1f - rect.YMin / height);
    }

    /// <summary>Texture coordinates back to pixels, each edge rounded half to even when asked.</summary>
    public static Rect ConvertToPixels(Rect rect, int width, int height, bool round)
    {
        float xMin = rect.XMin * width, xMax = rect.XMax * width;
        float yMin = (1f - rect.YMax) * height, yMax = (1f - rect.YMin) * height;
        if (round)
        {
            xMin = RoundEven(xMin);
            xMax = RoundEven(xMax);
            yMin = RoundEven(yMin);
            yMax = RoundEven(yMax);
        }
        return Rect.MinMax(xMin, yMin, xMax, yMax);
    }

    public static Rect MakePixelPerfect(Rect rect) =>
        Rect.MinMax(RoundEven(rect.XMin), RoundEven(rect.YMin), RoundEven(rect.XMax), RoundEven(rect.YMax));

    /// <summary>Texture coordinates snapped to whole pixels of a texture of the given size.</summary>
    public static Rect MakePixelPerfect(Rect rect, int width, int height) =>
        ConvertToTexCoords(ConvertToPixels(rect, width, height, true), width, height);

    /// <summary>
    /// The offset that moves the rectangle (minRect..maxRect) inside the area; an area smaller
    /// than the rectangle is first widened by the difference on both sides.
    /// </summary>
    public static Vector2 ConstrainRect(Vector2 minRect, Vector2 maxRect, Vector2 minArea, Vector2 maxArea) =>
        new(ConstrainAxis(minRect.X, maxRect.X, minArea.X, maxArea.X), ConstrainAxis(minRect.Y, maxRect.Y, minArea.Y, maxArea.Y));

    /// <summary>
    /// Slows <paramref name="velocity"/> by one frame of a spring and returns the distance
    /// travelled meanwhile (the integral of the decaying velocity, scaled by 0.06).
    /// </summary>
    public static Vector3 SpringDampen(ref Vector3 velocity, float strength, float deltaTime)
    {
        float decay = SpringDecay(strength, deltaTime, out float travel);
        Vector3 incoming = velocity;
        velocity = incoming * decay;
        return incoming * travel;
    }

    public static Vector2 SpringDampen(ref Vector2 velocity, float strength, float deltaTime)
    {
        float decay = SpringDecay(strength, deltaTime, out float travel);
        Vector2 incoming = velocity;
        velocity = incoming * decay;
        return incoming * travel;
    }

    public static Vector2 SpringLerp(Vector2 from, Vector2 to, float strength, float deltaTime) =>
        Vector2.LerpUnclamped(from, to, SpringLerp(strength, deltaTime));

    public static Vector3 SpringLerp(Vector3 from, Vector3 to, float strength, float deltaTime) =>
        Vector3.LerpUnclamped(from, to, SpringLerp(strength, deltaTime));

    public static Quaternion SpringLerp(Quaternion from, Quaternion to, float strength, float deltaTime) =>
        Quaternion.Slerp(from, to, SpringLerp(strength, deltaTime));

    /// <summary>Turns <paramref name="from"/> towards <paramref name="to"/> the shorter way, by at most <paramref name="maxAngle"/> degrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxAngle)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(from), Quaternion.Normalize(to))), 1f);
        float angle = 2f * MathF.Acos(dot) * (180f / MathF.PI);
        if (angle <= maxAngle || angle <= 0f)
        {
            return to;
        }
        // Slerp already takes the shorter way.
        return Quaternion.Slerp(from, to, maxAngle / angle);
    }

    public static float DistancePointToLineSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        Vector2 segment = b - a;
        float lengthSquared = Vector2.Dot(segment, segment);
        if (lengthSquared == 0f)
        {
            return Vector2.Distance(point, a);
        }

        float t = Math.Clamp(Vector2.Dot(point - a, segment) / lengthSquared, 0f, 1f);
        return Vector2.Distance(point, a + segment * t);
    }

    /// <summary>0 inside the quadrilateral of four screen corners, else the distance to its nearest edge.</summary>
    public static float DistanceToRectangle(Vector2[] screenPoints, Vector2 pos)
    {
        ArgumentNullException.ThrowIfNull(screenPoints);
        if (screenPoints.Length < 4)
        {
            throw new ArgumentException("A rectangle needs four corners.", nameof(screenPoints));
        }

        bool inside = false;
        float nearest = float.MaxValue;
        for (int i = 0, j = 3; i < 4; j = i++)
        {
            Vector2 a = screenPoints[j], b = screenPoints[i];
            if ((b.Y > pos.Y) != (a.Y > pos.Y) && pos.X < (a.X - b.X) * (pos.Y - b.Y) / (a.Y - b.Y) + b.X)
            {
                inside = !inside;
            }

            nearest = MathF.Min(nearest, DistancePointToLineSegment(pos, a, b));
        }
        return inside ? 0f : nearest;
    }

    /// <summary>The same for world corners, projected by <paramref name="worldToScreen"/> (the camera's projection).</summary>
    public static float DistanceToRectangle(Vector3[] worldPoints, Vector2 pos, Func<Vector3, Vector2> worldToScreen)
    {
        ArgumentNullException.ThrowIfNull(worldPoints);
        ArgumentNullException.ThrowIfNull(worldToScreen);
        if (worldPoints.Length < 4)
        {
            throw new ArgumentException("A rectangle needs four corners.", nameof(worldPoints));
        }

        var screen = new Vector2[4];
        for (int i = 0; i < 4; i++)
        {
            screen[i] = worldToScreen(worldPoints[i]);
        }

        return DistanceToRectangle(screen, pos);
    }

    private static int ChannelToByte(float channel) =>
        (int)Math.Clamp(MathF.Round(channel * 255f, MidpointRounding.ToEven), 0f, 255f);

    private static float RoundEven(float value) => MathF.Round(value, MidpointRounding.ToEven);

    private static float ConstrainAxis(float minRect, float maxRect, float minArea, float maxArea)
    {
        float content = maxRect - minRect, area = maxArea - minArea;
        if (content > area)
        {
            float widen = content - area;
            minArea -= widen;
            maxArea += widen;
        }
        float offset = 0f;
        if (minRect < minArea)
        {
            offset += minArea - minRect;
        }

        if (maxRect > maxArea)
        {
            offset -= maxRect - maxArea;
        }

        return offset;
    }

    /// <summary>f^m for the frame's milliseconds m, and the travel factor (f^m - 1) / ln f × 0.06.</summary>
    private static float SpringDecay(float strength, float deltaTime, out float travel)
    {
        int ms = FrameMilliseconds(deltaTime);
        float f = 1f - strength * 0.001f;
        if (f <= 0f)
        {
            // A spring this stiff stops at once; ln f would be undefined.
            travel = 0f;
            return 0f;
        }
        float decay = MathF.Pow(f, ms);
        // With no damping the travel tends to m (the limit of (f^m - 1) / ln f as f -> 1).
        travel = (f == 1f ? ms : (decay - 1f) / MathF.Log(f)) * 0.06f;
        return decay;
    }

    /// <summary>The frame time capped at one second, in whole milliseconds rounded half to even.</summary>
    internal static int FrameMilliseconds(float deltaTime)
    {
        if (!(deltaTime > 0f))
        {
            return 0;
        }

        return (int)Math.Round(Math.Min(deltaTime, 1f) * 1000f, MidpointRounding.ToEven);
    }
}
