/*
 * Checks MeasureUnitConverter, which turns seconds and metres into display text and converts
 * lengths, speeds and paces between metric and imperial units. Inputs are in metres, seconds or
 * metres per second unless a method name says otherwise. The small vector types that hold three
 * values are covered at the end.
 */
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class MathUnitConverterTests
{
    [Fact]
    public void Time_description_shows_minutes_seconds_and_cents()
    {
        // 125.5 seconds is 2 minutes and 5.5 seconds. The fraction is cut, not rounded, as 9.99
        // giving 09 shows, and appears only with centsPrecision. Hours and minutes are left out
        // when the time does not reach them.
        Assert.Equal("02:05\"", MeasureUnitConverter.GetTimeDescription(125.5));
        Assert.Equal("02:05.50\"", MeasureUnitConverter.GetTimeDescription(125.5, centsPrecision: true));
        Assert.Equal("01:00:05\"", MeasureUnitConverter.GetTimeDescription(3605));
        Assert.Equal("09\"", MeasureUnitConverter.GetTimeDescription(9.99));
        Assert.Equal("-", MeasureUnitConverter.GetTimeDescription(double.NaN));
        Assert.Equal("-", MeasureUnitConverter.GetTimeDescription(double.PositiveInfinity));
    }

    [Fact]
    public void Time_description_can_name_the_largest_unit()
    {
        Keel.Engine.Start();
        // The unit names come from the loaded language, so it must be loaded and selected before
        // the calls. The label follows the largest unit shown: minutes for 125.5, seconds for 7,
        // hours for 7200.
        Keel.Translation.Localization.Load("English", new Dictionary<string, string> { ["Minutes"] = "min", ["Seconds"] = "sec", ["Hours"] = "h" });
        Keel.Translation.Localization.Language = "English";
        Assert.Equal("02:05 min", MeasureUnitConverter.GetTimeDescription(125.5, usingDefaultUnitsOfMeasurement: false));
        Assert.Equal("07 sec", MeasureUnitConverter.GetTimeDescription(7, usingDefaultUnitsOfMeasurement: false));
        Assert.Equal("02:00:00 h", MeasureUnitConverter.GetTimeDescription(7200, usingDefaultUnitsOfMeasurement: false));
    }

    /// <summary>
    /// Metric switches to km for 1500 but not for 999.4; turning rounding off gives three decimals.
    /// In imperial, 914.4 / 0.9144 = 1000 yards and 3218.68 / 1609.34 = 2 miles. The last flag
    /// keeps the smaller unit, so the same distance reads 3520 yards.
    /// </summary>
    [Theory]
    [InlineData(1500, true, true, false, "1.5 km")]
    [InlineData(1500, true, false, false, "1.500 km")]
    [InlineData(1500, true, true, true, "1500 m")]
    [InlineData(999.4, true, true, false, "999 m")]
    [InlineData(914.4, false, true, false, "1000 yd.")]
    [InlineData(3218.68, false, true, false, "2.0 mi.")]
    [InlineData(3218.68, false, true, true, "3520 yd.")]
    public void Length_description_picks_the_unit(double meters, bool metric, bool rounding, bool dontConvert, string expected) =>
        Assert.Equal(expected, MeasureUnitConverter.GetLengthDescription(meters, metric, rounding, dontConvert));

    [Fact]
    public void Conversions_use_the_unit_constants()
    {
        Assert.Equal(2.0, MeasureUnitConverter.MetersToMiles(3218.68), 9);
        // 10 metres a second is 10 * 3600 / 1000 = 36 km an hour, and the next line goes back the
        // other way.
        Assert.Equal(36.0, MeasureUnitConverter.MetersPerSecondToKilometersPerHour(10), 9);
        Assert.Equal(10.0, MeasureUnitConverter.KilometersPerHourToMetersPerSecond(36), 9);
        Assert.Equal(3600 / 1609.34, MeasureUnitConverter.MetersPerSecondToMilesPerHour(1), 9);
        Assert.Equal(1.5, MeasureUnitConverter.GetLocalizedLength(1500, true), 9);
        Assert.Equal(1500 / 0.9144, MeasureUnitConverter.GetLocalizedLength(1500, false, smallerUnit: true), 9);
        Assert.Equal(1 / 0.9144, MeasureUnitConverter.GetLocalizedSpeed(1, false, smallerUnit: true), 9);
        // Pace is time per distance, so it is multiplied where a length would be divided: 0.3
        // seconds a metre is 300 seconds a kilometre.
        Assert.Equal(300.0, MeasureUnitConverter.GetLocalizedPace(0.3, true), 9);
        Assert.Equal(0.3 * 1609.34, MeasureUnitConverter.GetLocalizedPace(0.3, false), 9);
        // The format depends on the value itself: 42.1955 gets three decimals where 42.3 gets one.
        Assert.Equal("0.000", MeasureUnitConverter.GetLengthStringFormat(42.1955));
        Assert.Equal("0.0", MeasureUnitConverter.GetLengthStringFormat(42.3));
    }

    [Fact]
    public void Vector_kinds_hold_three_values()
    {
        // The initialiser runs after the constructor, so Y goes from false to true, which shows
        // that it can be set later.
        var flags = new BoolVector3(true, false, true) { Y = true };
        Assert.True(flags.X && flags.Y && flags.Z);
        Assert.Equal((1, 2, 3), (new IntVector3(1, 2, 3).X, new IntVector3(1, 2, 3).Y, new IntVector3(1, 2, 3).Z));
        Assert.Null(new StringVector3().Z);
    }
}
