/*
 * Pins down the integer, angle, text and spring helpers with tables of inputs and results, chiefly
 * at the edges of their ranges. The binomial tests go from small values through an exact sweep to
 * results that no longer fit an int. Where a test calls both MathUtils classes, the two must
 * agree. No state passes between the tests.
 */
using Xunit;

namespace Marrowgale.Tests.Utilities;

public class MathUtilsTests
{
    /// <summary>
    /// Taking more items than there are gives 0, while taking none or all of them gives 1.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 10)]
    [InlineData(5, 6, 0)]
    [InlineData(5, 0, 1)]
    [InlineData(6, 3, 20)]
    [InlineData(5, 5, 1)]
    [InlineData(29, 14, 77558760)]
    [InlineData(20, 7, 77520)]
    public void Binomial_coefficient_matches_pascals_triangle(int n, int k, int expected)
    {
        Assert.Equal(expected, MathUtils.BinomialCoefficient(n, k));
        Assert.Equal(expected, Tarnwick.Utilities.MathUtils.BinomialCoefficient(n, k));
    }

    [Fact]
    public void Binomial_coefficient_is_exact_for_every_dice_count_below_thirty()
    {
        for (int n = 0; n < 30; n++)
        {
            // Starts at C(n, 0) = 1 and walks along the row without using the method under test.
            long row = 1;
            for (int k = 0; k <= n; k++)
            {
                Assert.Equal(row, MathUtils.BinomialCoefficient(n, k));
                // Multiplying before dividing keeps the integer division exact. For n = 5 the row
                // runs 1, 5, then 5 * 4 / 2 = 10.
                row = row * (n - k) / (k + 1);
            }
        }
    }

    /// <summary>
    /// The float version clamps to 1 up to max - 1 and keeps fractions: 4.5 stays 4.5, while both
    /// 10 and 12 become 9 for a max of 10.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 10f, 1f)]
    [InlineData(12f, 10f, 9f)]
    [InlineData(4.5f, 10f, 4.5f)]
    [InlineData(10f, 10f, 9f)]
    public void Float_clamp_index_starts_at_one(float val, float max, float expected) =>
        Assert.Equal(expected, MathUtils.ClampIndex(val, max));

    /// <summary>
    /// Unlike the float version, this one starts at 0, so for a max above zero the result is a
    /// valid index into a list of max items.
    /// </summary>
    [Theory]
    [InlineData(-3, 4, 0)]
    [InlineData(2, 4, 2)]
    [InlineData(4, 4, 3)]
    [InlineData(9, 4, 3)]
    public void Int_clamp_index_stays_inside_the_list(int val, int max, int expected) =>
        Assert.Equal(expected, MathUtils.ClampIndex(val, max));

    [Theory]
    [InlineData(1, 1, 3, true)]
    [InlineData(3, 1, 3, true)]
    [InlineData(0, 1, 3, false)]
    [InlineData(4, 1, 3, false)]
    public void Is_between_includes_both_ends(int value, int min, int max, bool expected)
    {
        Assert.Equal(expected, MathUtils.IsBetween(value, min, max));
        Assert.Equal(expected, MathUtils.IsBetween((float)value, min, max));
    }

    /// <summary>
    /// The % operator in C# keeps the sign, so -1 % 5 is -1 and must be brought up to 4. A max of 0
    /// gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(-1, 5, 4)]
    [InlineData(7, 5, 2)]
    [InlineData(-10, 5, 0)]
    [InlineData(3, 0, 0)]
    public void Repeat_index_wraps_into_the_range(int val, int max, int expected) =>
        Assert.Equal(expected, MathUtils.RepeatIndex(val, max));

    /// <summary>
    /// 190 loses a full turn and becomes -170. Both 180 and -180 are inside the range and stay as
    /// they are, although they point the same way.
    /// </summary>
    [Theory]
    [InlineData(190f, -170f)]
    [InlineData(-190f, 170f)]
    [InlineData(720f, 0f)]
    [InlineData(180f, 180f)]
    [InlineData(-180f, -180f)]
    public void Wrap_angle_brings_angles_into_half_turns(float angle, float expected) =>
        Assert.Equal(expected, MathUtils.WrapAngle(angle));

    /// <summary>
    /// Infinity minus 360 is still infinity, so a loop that subtracts turns until the angle fits
    /// would not end.
    /// </summary>
    [Fact]
    public void Wrap_angle_of_infinity_does_not_hang() =>
        Assert.Equal(float.PositiveInfinity, MathUtils.WrapAngle(float.PositiveInfinity));

    /// <summary>
    /// Letters count in either case, and 'z', which is no hex digit, reads as 15.
    /// </summary>
    [Theory]
    [InlineData('0', 0)]
    [InlineData('9', 9)]
    [InlineData('a', 10)]
    [InlineData('F', 15)]
    [InlineData('z', 15)]
    public void Hex_to_decimal_reads_digits(char ch, int expected) => Assert.Equal(expected, MathUtils.HexToDecimal(ch));

    /// <summary>
    /// A number above 15 is written as 'F', as 16 shows.
    /// </summary>
    [Theory]
    [InlineData(0, '0')]
    [InlineData(11, 'B')]
    [InlineData(16, 'F')]
    public void Decimal_to_hex_char_writes_digits(int num, char expected) =>
        Assert.Equal(expected, MathUtils.DecimalToHexChar(num));

    [Fact]
    public void Hex_texts_keep_their_low_bits()
    {
        // Eight bits keep just the last two digits of 1ABCD.
        Assert.Equal("CD", MathUtils.DecimalToHex8(0x1ABCD));
        // The top byte 7F is dropped and the leading zero of 01 is kept, so the text has a fixed
        // width of six.
        Assert.Equal("01ABCD", MathUtils.DecimalToHex24(0x7F01ABCD));
        Assert.Equal("FFFFFFFF", MathUtils.DecimalToHex32(-1));
    }

    /// <summary>
    /// The second argument is how many low bits are written, leading zeros included: 5 in three
    /// bits is 101, in eight bits 00000101.
    /// </summary>
    [Theory]
    [InlineData(0x01000003, 32, "00000001 00000000 00000000 00000011")]
    [InlineData(5, 3, "101")]
    [InlineData(0x105, 9, "1 00000101")]
    // Bit positions 24, 16 and 8 are preceded by a blank also when they are the first digit.
    [InlineData(5, 8, " 00000101")]
    [InlineData(0x105, 16, " 00000001 00000101")]
    [InlineData(0x10203, 24, " 00000001 00000010 00000011")]
    public void Int_to_binary_groups_bytes(int value, int bits, string expected)
    {
        Assert.Equal(expected, MathUtils.IntToBinary(value, bits));
        Assert.Equal(expected, Tarnwick.Utilities.MathUtils.IntToBinary(value, bits));
    }

    [Fact]
    public void Spring_lerp_takes_one_step_per_millisecond()
    {
        Assert.Equal(0f, MathUtils.SpringLerp(100f, 0f));
        // One millisecond at strength 100 covers 100 * 0.001 = 0.1 of the way.
        Assert.Equal(0.1f, MathUtils.SpringLerp(100f, 0.001f), 6);
        // Ten steps each leave 0.9 of the remaining distance, so 1 - 0.9^10, about 0.651, is
        // covered.
        Assert.Equal(1f - MathF.Pow(0.9f, 10f), MathUtils.SpringLerp(100f, 0.01f), 5);
        // Frames longer than a second count as one second.
        Assert.Equal(MathUtils.SpringLerp(2f, 1f), MathUtils.SpringLerp(2f, 5f));
        // This overload moves between two values: strength 500 for one millisecond covers half of
        // 0 to 10.
        Assert.Equal(5f, MathUtils.SpringLerp(0f, 10f, 500f, 0.001f), 5);
    }

    /// <summary>
    /// Whole range lengths are added or taken off until the value fits: 25 goes to 15 and then 5.
    /// The range 10 to 10 has no length to step by, so 50 comes back as it is.
    /// </summary>
    [Theory]
    [InlineData(370f, 0f, 360f, 10f)]
    [InlineData(-30f, 0f, 360f, 330f)]
    [InlineData(25f, 0f, 10f, 5f)]
    [InlineData(5f, 0f, 10f, 5f)]
    [InlineData(50f, 10f, 10f, 50f)]
    // Stepping down from above stops at the top end, stepping up from below at the bottom end.
    [InlineData(20f, 0f, 10f, 10f)]
    [InlineData(720f, 0f, 360f, 360f)]
    [InlineData(-20f, 0f, 10f, 0f)]
    [InlineData(10f, 0f, 10f, 10f)]
    public void Repeat_wraps_values_outside_the_range(float value, float min, float max, float expected) =>
        Assert.Equal(expected, Tarnwick.Utilities.MathUtils.Repeat(value, min, max), 4);

    [Theory]
    [InlineData(30, 15, 155117520)]
    [InlineData(33, 16, 1166803110)]
    [InlineData(31, 1, 31)]
    public void Binomial_coefficient_stays_exact_beyond_thirty_while_the_result_fits(int n, int k, int expected)
    {
        Assert.Equal(expected, MathUtils.BinomialCoefficient(n, k));
        // Choosing k items or leaving k out gives the same count, so a large k must be as exact as
        // a small one: C(31, 30) is 31 like C(31, 1).
        Assert.Equal(expected, MathUtils.BinomialCoefficient(n, n - k));
    }

    /// <summary>
    /// C(33, 16) still fits an int, but C(34, 17) is 2333606220, above 2147483647. The result
    /// saturates rather than wrapping round to a wrong number.
    /// </summary>
    [Theory]
    [InlineData(34, 17)]
    [InlineData(40, 20)]
    [InlineData(1000, 500)]
    [InlineData(int.MaxValue, 2)]
    public void Binomial_coefficient_too_large_for_thirty_two_bits_reads_as_the_largest_integer(int n, int k) =>
        Assert.Equal(int.MaxValue, MathUtils.BinomialCoefficient(n, k));

    /// <summary>
    /// 17.4 rounds to 17, and 17 / 5 truncates to 3, giving 15. -7.6 rounds to -8 and truncates
    /// towards zero to -5, not down to -10. Halves round to even, and a step of 0 leaves just the
    /// rounding.
    /// </summary>
    [Theory]
    [InlineData(17.4f, 5, 15)]
    [InlineData(2.5f, 1, 2)]
    [InlineData(3.5f, 1, 4)]
    [InlineData(-7.6f, 5, -5)]
    [InlineData(7.6f, 0, 8)]
    [InlineData(-7.6f, -5, -5)]
    [InlineData(-3e9f, -1, int.MinValue)] // saturates to the smallest integer, whose quotient by -1 needs 33 bits
    public void Quantize_rounds_then_truncates_to_the_step(float value, int step, int expected) =>
        Assert.Equal(expected, Tarnwick.Utilities.MathUtils.Quantize(value, step));
}
