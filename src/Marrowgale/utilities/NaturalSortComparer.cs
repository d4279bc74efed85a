using System.Globalization;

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
            return 0;
        var result = CompareParts(Split(x ?? string.Empty), Split(y ?? string.Empty));
        return isAscending ? result : -result;
    }

    /// <summary>Compares two parts as numbers when both are 32-bit integers, otherwise as culture-aware text.</summary>
    public static int PartCompare(string left, string right)
    {
        if (int.TryParse(left, NumberStyles.None, CultureInfo.InvariantCulture, out var leftNumber)
            && int.TryParse(right, NumberStyles.None, CultureInfo.InvariantCulture, out var rightNumber))
            return leftNumber.CompareTo(rightNumber);
        return string.Compare(left, right, StringComparison.CurrentCulture);
    }

    public void Dispose()
    {
        table?.Clear();
        table = null;
    }

    private static int CompareParts(string[] xParts, string[] yParts)
    {
        var shared = Math.Min(xParts.Length, yParts.Length);
        for (var i = 0; i < shared; i++)
        {
            if (string.Equals(xParts[i], yParts[i], StringComparison.Ordinal))
                continue;
            // Parts that differ as text but not in value ("01" and "1") do not decide: stopping there
            // would make the order inconsistent ("a01b" = "a1c" but "a01b" < "a01d") and upset sorting.
            var result = PartCompare(xParts[i], yParts[i]);
            if (result != 0)
                return result;
        }
        // The string with more parts comes first.
        return yParts.Length.CompareTo(xParts.Length);
    }

    private string[] Split(string text)
    {
        table ??= new Dictionary<string, string[]>();
        if (table.TryGetValue(text, out var cached))
            return cached;
        var parts = SplitAtDigitRuns(text);
        table[text] = parts;
        return parts;
    }

    private static string[] SplitAtDigitRuns(string text)
    {
        var parts = new List<string>();
        var current = new System.Text.StringBuilder();
        bool? inDigits = null;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c))
                continue;
            var isDigit = char.IsAsciiDigit(c);
            if (inDigits.HasValue && inDigits.Value != isDigit)
            {
                parts.Add(current.ToString());
                current.Clear();
            }
            inDigits = isDigit;
            current.Append(c);
        }
        if (current.Length > 0)
            parts.Add(current.ToString());
        return parts.ToArray();
    }
}
