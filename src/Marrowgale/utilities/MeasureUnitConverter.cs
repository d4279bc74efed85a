/*
 * Converts lengths, speeds and paces between metric and imperial units and turns lengths and
 * durations into display text. Metre-based values come in; the GetLocalized methods pick a
 * conversion from the metric and smaller-unit switches and return plain numbers, while the
 * description methods return finished strings with a unit. Nothing is stored between calls, so the
 * caller passes the unit system each time. The description methods build their number texts
 * through the private Format helper, which fixes the culture.
 */
using System.Globalization;

/// <summary>Length, speed and pace conversions and their texts, in double precision.</summary>
public static class MeasureUnitConverter
{
    public const double MetersInMile = 1609.34;
    public const double MetersInYard = 0.9144;
    public const double MetersInKilometer = 1000;
    public const double SecondsInHour = 3600;

    // A marathon is shown with three decimals so that 42.195 reads in full.
    private const double MarathonKilometers = 42.195;
    private const double YardsInMile = 1760;

    public static double MetersToMiles(double meters) => meters / MetersInMile;

    public static double MetersToYards(double meters) => meters / MetersInYard;

    public static double MetersToKilometers(double meters) => meters / MetersInKilometer;

    public static double MilesToMeters(double miles) => miles * MetersInMile;

    public static double KilometersToMeters(double kilometers) => kilometers * MetersInKilometer;

    /// <summary>
    /// Multiplies by the seconds in an hour before dividing by the mile: 10 m/s gives 36000 /
    /// 1609.34, about 22.37 mph.
    /// </summary>
    public static double MetersPerSecondToMilesPerHour(double metersPerSecond) => metersPerSecond * SecondsInHour / MetersInMile;

    public static double MetersPerSecondToYardsPerSecond(double metersPerSecond) => metersPerSecond / MetersInYard;

    public static double MetersPerSecondToKilometersPerHour(double metersPerSecond) => metersPerSecond * 3.6;

    public static double KilometersPerHourToMetersPerSecond(double kilometersPerHour) => kilometersPerHour / 3.6;

    public static double SecondsPerMeterToSecondsPerKilometer(double secondsPerMeter) => secondsPerMeter * MetersInKilometer;

    /// <summary>
    /// Pace is time per distance, so the longer unit multiplies where a speed would divide: 0.3 s/m
    /// is 300 s/km and about 482.8 s/mile.
    /// </summary>
    public static double SecondsPerMeterToSecondsPerMile(double secondsPerMeter) => secondsPerMeter * MetersInMile;

    /// <summary>Metres or kilometres (metric), yards or miles (imperial).</summary>
    public static double GetLocalizedLength(double meters, bool usingMetric, bool smallerUnit = false) =>
        usingMetric
            ? smallerUnit ? meters : MetersToKilometers(meters)
            : smallerUnit ? MetersToYards(meters) : MetersToMiles(meters);

    /// <summary>Metres per second or kilometres per hour (metric), yards per second or miles per hour (imperial).</summary>
    public static double GetLocalizedSpeed(double metersPerSecond, bool usingMetric, bool smallerUnit = false) =>
        usingMetric
            ? smallerUnit ? metersPerSecond : MetersPerSecondToKilometersPerHour(metersPerSecond)
            : smallerUnit ? MetersPerSecondToYardsPerSecond(metersPerSecond) : MetersPerSecondToMilesPerHour(metersPerSecond);

    /// <summary>Seconds per kilometre (metric) or per mile (imperial).</summary>
    public static double GetLocalizedPace(double secondsPerMeter, bool usingMetric) =>
        usingMetric ? SecondsPerMeterToSecondsPerKilometer(secondsPerMeter) : SecondsPerMeterToSecondsPerMile(secondsPerMeter);

    /// <summary>
    /// Expects a length already converted for display, since it is compared with the marathon in
    /// kilometres. The 0.001 tolerance absorbs conversion error: 42.195 gets three decimals, 42.2
    /// gets one.
    /// </summary>
    public static string GetLengthStringFormat(double length) =>
        Math.Abs(length - MarathonKilometers) <= 0.001 ? "0.000" : "0.0";

    public static string GetLengthDescription(double meters, bool usingMetric, bool roundingEnabled, bool dontConvertLargeValues = false)
    {
        if (usingMetric)
        {
            // The unit is chosen before rounding, so 1000 m reads "1.0 km" but 999.6 m rounds to
            // "1000 m".
            if (meters >= MetersInKilometer && !dontConvertLargeValues)
            {
                return Format(roundingEnabled ? "{0:F1}" : "{0:F3}", MetersToKilometers(meters)) + " km";
            }

            return Format(roundingEnabled ? "{0:F0}" : "{0:F3}", meters) + " m";
        }
        double yards = MetersToYards(meters);
        // Tested in yards, so miles begin at 1760 × 0.9144 = 1609.344 m, slightly above
        // MetersInMile.
        if (yards >= YardsInMile && !dontConvertLargeValues)
        {
            return Format(roundingEnabled ? "{0:F1}" : "{0:F3}", MetersToMiles(meters)) + " mi.";
        }

        return Format(roundingEnabled ? "{0:F0}" : "{0:F3}", yards) + " yd.";
    }

    /// <summary>
    /// [[hh:]mm:]ss[.cc] followed by a double quote, or by a blank and the localized name of the
    /// largest unit present; "-" for a value that is not finite.
    /// </summary>
    public static string GetTimeDescription(double seconds, bool centsPrecision = false, bool usingDefaultUnitsOfMeasurement = true)
    {
        // Must precede the casts below, because infinity and NaN have no meaningful long value.
        if (!double.IsFinite(seconds))
        {
            return "-";
        }

        double floor = Math.Floor(seconds);
        long wholeSeconds = (long)floor;
        // Hundredths are cut off, not rounded, so 59.999 gives 59.99 and never needs a carry into
        // the seconds.
        long cents = (long)Math.Floor((seconds - floor) * 100);
        long minutes = 0, hours = 0;
        if (wholeSeconds >= 60)
        {
            minutes = (long)Math.Floor(seconds / 60);
            wholeSeconds -= minutes * 60;
        }
        // For 3725.5 seconds, 62 minutes and 5 seconds become 1 hour and 2 minutes, giving
        // 01:02:05.50 with cents.
        if (minutes >= 60)
        {
            hours = minutes / 60;
            minutes %= 60;
        }

        string text = centsPrecision ? Format("{0:D2}.{1:D2}", wholeSeconds, cents) : Format("{0:D2}", wholeSeconds);
        // The hours test keeps the minutes field when it is zero: 3600 seconds reads 01:00:00, not
        // 01:00.
        if (minutes > 0 || hours > 0)
        {
            text = Format("{0:D2}:{1}", minutes, text);
        }

        if (hours > 0)
        {
            text = Format("{0:D2}:{1}", hours, text);
        }

        if (usingDefaultUnitsOfMeasurement)
        {
            return text + "\"";
        }

        string unit = hours > 0 ? "Hours" : minutes > 0 ? "Minutes" : "Seconds";
        return text + " " + Keel.Translation.Localization.Get(unit);
    }

    /// <summary>
    /// The invariant culture keeps a point as decimal separator whatever the device's language. D2
    /// accepts integers only, so time fields must arrive as long.
    /// </summary>
    private static string Format(string format, params object[] values) =>
        string.Format(CultureInfo.InvariantCulture, format, values);
}
