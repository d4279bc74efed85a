using Keel;

namespace Marrowgale;

/// <summary>
/// Places a seat's dice on a jittered grid inside its dice area, so every roll lies a little
/// differently: N × N cells for n dice (N = ⌈√n⌉), or fewer and wider rows (more and narrower
/// ones) when N rows of dice do not fit the area, the spare cells left empty (the last cell of
/// the even rows first, then at random), even rows that lost their last cell shifted by half a
/// cell when there are more than two columns. Each die keeps inside its cell, and where the cell
/// has the room, far enough from its edges that the outlines of neighbours stay apart.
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
        (int rows, int columns) = Grid(count, n, width, height, dieSize);
        Span<bool> taken = stackalloc bool[rows * columns];
        int empty = rows * columns - count;
        for (int row = 0; row < rows && empty > 0; row += 2)
        {
            taken[row * columns + columns - 1] = true;
            empty--;
        }
        while (empty > 0)
        {
            int draws = 0;
            int cell;
            do
            {
                cell = Utils.RandomRange(0, rows - 1) * columns + Utils.RandomRange(0, columns - 1);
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
        // Only a row whose last cell stays empty has the room to move half a cell right.
        Span<bool> shifted = stackalloc bool[rows];
        for (int row = 0; row < rows; row++)
        {
            shifted[row] = columns > 2 && row % 2 == 0 && taken[row * columns + columns - 1];
        }
        Span<Vector2> placed = stackalloc Vector2[count];
        float w = width / columns;
        float h = height / rows;
        float jitterX = Jitter(w, dieSize);
        float jitterY = Jitter(h, dieSize);
        int j = 0;
        for (int die = 0; die < count; die++)
        {
            int column = -1;
            while (j < rows && (column = FreeColumn(taken, columns, j)) < 0)
            {
                j++;
            }
            if (j >= rows)
            {
                Log.Warning(FilledWarning);
                return false;
            }
            taken[j * columns + column] = true;
            float x = w / 2f + w * column + Utils.RandomRange(-jitterX, jitterX);
            if (shifted[j])
            {
                x += w / 2f;
            }
            float y = h / 2f + h * j + Utils.RandomRange(-jitterY, jitterY);
            placed[die] = new Vector2(SafeClamp(x, dieSize / 2f, width - dieSize / 2f), -SafeClamp(y, dieSize / 2f, height - dieSize / 2f));
        }
        placed.CopyTo(positions);
        return true;
    }

    /// <summary>
    /// N × N when N rows and columns of dice fit the area; otherwise the first of fewer rows, then
    /// more rows, whose cells each hold a die; N × N again when none does.
    /// </summary>
    private static (int Rows, int Columns) Grid(int count, int n, float width, float height, float dieSize)
    {
        for (int step = 0; step < count; step++)
        {
            int rows = step < n ? n - step : step + 1;
            int columns = (count + rows - 1) / rows;
            if (rows * dieSize <= height && columns * dieSize <= width)
            {
                return (rows, columns);
            }
        }
        return (n, n);
    }

    /// <summary>How far a die may stray from its cell's centre: half the room the cell leaves, less its outline's.</summary>
    private static float Jitter(float cell, float dieSize)
    {
        float room = MathF.Max(0f, cell - dieSize);
        return (room - MathF.Min(room, dieSize * (PlayerDieController.OutlineScale - 1f))) / 2f;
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
