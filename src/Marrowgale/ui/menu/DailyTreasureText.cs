using System.Globalization;
using Keel.Translation;

namespace Marrowgale;

/// <summary>The daily treasure in words: "Next daily treasure in 5 h 12 min", or why none comes now.</summary>
public static class DailyTreasureText
{
    public static string Of(DailyTreasure treasure) => treasure.State switch
    {
        DailyTreasureState.Waiting => string.Format(CultureInfo.InvariantCulture, Localization.Get("M-Text_TreasureIn"), Duration(treasure.Left)),
        DailyTreasureState.Due => Localization.Get("M-Text_TreasureDue"),
        DailyTreasureState.ClockUnknown => Localization.Get("M-Text_TreasureNoClock"),
        _ => Localization.Get("M-Text_TreasureChecking"),
    };

    /// <summary>Whole hours and minutes as the countdown shows them (23:59:58 is "23 h 59 min"), minutes alone under an hour, seconds under a minute.</summary>
    public static string Duration(TimeSpan left)
    {
        long seconds = Math.Max(0L, (long)Math.Floor(left.TotalSeconds));
        if (seconds < 60)
        {
            return string.Format(CultureInfo.InvariantCulture, Localization.Get("M-Time_Seconds"), seconds);
        }
        long minutes = seconds / 60;
        return minutes < 60
            ? string.Format(CultureInfo.InvariantCulture, Localization.Get("M-Time_Minutes"), minutes)
            : string.Format(CultureInfo.InvariantCulture, Localization.Get("M-Time_HoursMinutes"), minutes / 60, minutes % 60);
    }

    /// <summary>A key that changes when the words would: once a minute while waiting (each second in the last minute), or when the state changes.</summary>
    public static long ShownKey(DailyTreasure treasure)
    {
        if (treasure.State != DailyTreasureState.Waiting)
        {
            return -1 - (long)treasure.State;
        }
        long seconds = Math.Max(0L, (long)Math.Floor(treasure.Left.TotalSeconds));
        return seconds < 60 ? seconds : 60 + seconds / 60;
    }
}
