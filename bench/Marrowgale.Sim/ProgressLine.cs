using System.Diagnostics;
using System.Globalization;

namespace Marrowgale.Sim;

/// <summary>
/// A live progress line on standard error, rewritten at most a few times a second, so that the
/// table on standard output stays as it is. Off, it writes nothing.
/// </summary>
internal sealed class ProgressLine(bool enabled)
{
    private const double SecondsBetweenUpdates = 0.25;

    private readonly Stopwatch sinceUpdate = Stopwatch.StartNew();
    private int width;

    /// <summary>Shows <paramref name="done"/> of <paramref name="total"/> matches of a seat count and the speed so far.</summary>
    public void Report(int seats, int done, int total, TimeSpan elapsed)
    {
        if (!enabled || (done < total && sinceUpdate.Elapsed.TotalSeconds < SecondsBetweenUpdates))
        {
            return;
        }
        sinceUpdate.Restart();
        CultureInfo invariant = CultureInfo.InvariantCulture;
        double perSecond = elapsed.TotalSeconds > 0 ? done / elapsed.TotalSeconds : 0;
        double left = perSecond > 0 ? (total - done) / perSecond : 0;
        string line = $"{seats} seats: {done}/{total} matches ({(100.0 * done / total).ToString("0", invariant)} %), " +
                      $"{perSecond.ToString("0", invariant)} matches/s, {left.ToString("0", invariant)} s left";
        Console.Error.Write("\r" + line.PadRight(width));
        width = line.Length;
    }

    /// <summary>Clears the line before the seat count's table is printed.</summary>
    public void Clear()
    {
        if (!enabled || width == 0)
        {
            return;
        }
        Console.Error.Write("\r" + new string(' ', width) + "\r");
        width = 0;
    }
}
