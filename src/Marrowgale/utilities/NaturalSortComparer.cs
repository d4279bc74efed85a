/// <summary>
/// Orders strings with embedded numbers by the numbers' value ("item2" before "item10"). Blanks are ignored.
/// </summary>
/// <remarks>
/// The split of each distinct string is cached, so one comparer serves a whole sort cheaply; dispose it
/// (or drop it) to release the cache.
/// </remarks>
public sealed class NaturalSortComparer<T> : IComparer<string?>, IDisposable
{
    private readonly bool isAscending;
    private Dictionary<string, string[]>? table = new();

    public NaturalSortComparer(bool inAscendingOrder = true)
    {
        isAscending = inAscendingOrder;
    }

    public int Compare(string? x, string? y)
    {
        if (string.Equals(x, y, StringComparison.Ordinal))
        {
            return 0;
        }

        int result = CompareParts(Split(x ?? string.Empty), Split(y ?? string.Empty));
        return isAscending ? result : -result;
    }

    /// <summary>Compares two parts as numbers when both are runs of digits, otherwise as culture-aware text.</summary>
    /// <remarks>
    /// Runs of any length compare by value: were runs beyond 32 bits compared as text, the order would go round
    /// in a circle ("a3" &lt; "a10" &lt; "a2147483648" &lt; "a3") and a sort would come out scrambled.
    /// </remarks>
    public static int PartCompare(string left, string right)
    {
        if (IsDigitRun(left) && IsDigitRun(right))
        {
            return CompareDigitRuns(left, right);
        }

        return string.Compare(left, right, StringComparison.CurrentCulture);
    }

    public void Dispose()
    {
        table?.Clear();
        table = null;
    }

    private static int CompareParts(string[] xParts, string[] yParts)
    {
        int shared = Math.Min(xParts.Length, yParts.Length);
        for (int i = 0; i < shared; i++)
        {
            if (string.Equals(xParts[i], yParts[i], StringComparison.Ordinal))
            {
                continue;
            }
            // Parts that differ as text but not in value ("01" and "1") do not decide: stopping there
            // would make the order inconsistent ("a01b" = "a1c" but "a01b" < "a01d") and upset sorting.
            int result = PartCompare(xParts[i], yParts[i]);
            if (result != 0)
            {
                return result;
            }
        }
        // The string with more parts comes first.
        return yParts.Length.CompareTo(xParts.Length);
    }

    private static bool IsDigitRun(string part)
    {
        if (part.Length == 0)
        {
            return false;
        }

        foreach (char c in part)
        {
            if (!char.IsAsciiDigit(c))
            {
                return false;
            }
        }
        return true;
    }

    private static int CompareDigitRuns(string left, string right)
    {
        ReadOnlySpan<char> leftDigits = left.AsSpan().TrimStart('0');
        ReadOnlySpan<char> rightDigits = right.AsSpan().TrimStart('0');
        // Without leading zeros the longer run is the larger number; runs of one length compare digit by digit.
        if (leftDigits.Length != rightDigits.Length)
        {
            return leftDigits.Length.CompareTo(rightDigits.Length);
        }

        return leftDigits.SequenceCompareTo(rightDigits);
    }

    private string[] Split(string text)
    {
        table ??= new Dictionary<string, string[]>();
        if (table.TryGetValue(text, out string[]? cached))
        {
            return cached;
        }

        string[] parts = SplitAtDigitRuns(text);
        table[text] = parts;
        return parts;
    }

    private static string[] SplitAtDigitRuns(string text)
    {
        var parts = new List<string>();
        var current = new System.Text.StringBuilder();
        bool? inDigits = null;
        foreach (char c in text)
        {
            if (char.IsWhiteSpace(c))
            {
                continue;
            }

            bool isDigit = char.IsAsciiDigit(c);
            if (inDigits.HasValue && inDigits.Value != isDigit)
            {
                parts.Add(current.ToString());
                current.Clear();
            }
            inDigits = isDigit;
            current.Append(c);
        }
        if (current.Length > 0)
        {
            parts.Add(current.ToString());
        }

        return parts.ToArray();
    }
}
