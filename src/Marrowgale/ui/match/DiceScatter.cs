using Keel;

namespace Marrowgale;

/// <summary>
/// Places a seat's dice on a jittered grid inside its dice area, so every roll lies a little
/// differently: N × N cells for n dice (N = ⌈√n⌉), the spare cells left empty (the last cell of
/// the even rows first, then at random), even rows shifted by half a cell when N > 2.
/// </summary>
public static class DiceScatter
{
    public const string TooSmallWarning = "Dice too big/ container too small";
    public const string NoCornersWarning = "Not enough corners?";
    public const string FilledWarning = "Grid is filled up";
    private const int MaxDraws = 50;

    /// <summary>
    /// Writes the centre of each of the first <paramref name="count"/> dice into
    /// <paramref name="positions"/>, as (x, −y) from the area's top-left corner. Returns false,
    /// with a warning logged and the positions left as they were, when the dice cannot be laid out.
    /// An area narrower or lower than a die centres the dice on that axis instead of failing.
    /// </summary>
    public static bool Place(int count, float width, float height, float dieSize, Span<Vector2> positions)
    {
        if (count <= 0)
        {
            return true;
        }
        count = Math.Min(count, positions.Length);
        int n = (int)MathF.Ceiling(MathF.Sqrt(count));
        if (MathF.Ceiling(width / dieSize) < n || MathF.Ceiling(height / dieSize) < n)
        {
            Log.Warning(TooSmallWarning);
            return false;
        }
        Span<bool> taken = stackalloc bool[n * n];
        int empty = n * n - count;
        for (int row = 0; row < n && empty > 0; row += 2)
        {
            taken[row * n + n - 1] = true;
            empty--;
        }
        while (empty > 0)
        {
            int draws = 0;
            int cell;
            do
            {
                cell = Utils.RandomRange(0, n - 1) * n + Utils.RandomRange(0, n - 1);
                draws++;
            }
            while (taken[cell] && draws < MaxDraws);
            if (draws >= MaxDraws)
            {
                Log.Warning(NoCornersWarning);
                return false;
            }
            taken[cell] = true;
            empty--;
        }
        Span<Vector2> placed = stackalloc Vector2[count];
        float w = width / n;
        float h = height / n;
        float d = w - dieSize;
        int j = 0;
        for (int die = 0; die < count; die++)
        {
            int column = -1;
            while (j < n && (column = FreeColumn(taken, n, j)) < 0)
            {
                j++;
            }
            if (j >= n)
            {
                Log.Warning(FilledWarning);
                return false;
            }
            taken[j * n + column] = true;
            float x = w / 2f + w * column + Utils.RandomRange(d / -1.7f, d / 1.7f);
            if (n > 2 && j % 2 == 0)
            {
                x += w / 2f;
            }
            float y = h / 2f + h * j + Utils.RandomRange(d / -1.2f, d / 1.2f);
            placed[die] = new Vector2(SafeClamp(x, dieSize / 2f, width - dieSize / 2f), -SafeClamp(y, dieSize / 3f, height - dieSize / 2f));
        }
        placed.CopyTo(positions);
        return true;
    }

    private static int FreeColumn(Span<bool> taken, int n, int row)
    {
        for (int c = 0; c < n; c++)
        {
            if (!taken[row * n + c])
            {
                return c;
            }
        }
        return -1;
    }

    /// <summary>A clamp that, when the range is empty (the area is smaller than a die), takes its middle instead of throwing.</summary>
    private static float SafeClamp(float value, float min, float max) => min <= max ? Math.Clamp(value, min, max) : (min + max) / 2f;
}
