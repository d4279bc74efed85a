/*
 * Checks DiceScatter.Place, which writes dice centres into the caller's array and returns whether
 * the dice fitted. Fixed areas cover the narrow, empty and overfull cases, and the real seat sizes
 * from GameplayTable are then tried with one to five dice.
 */
using Keel;
using Xunit;

namespace Marrowgale.Tests.MatchScreen;

public sealed class DiceScatterTests : Flow.GameTest
{
    [Theory]
    [InlineData(1, 60f, 60f)]
    [InlineData(1, 0f, 0f)]
    [InlineData(0, 300f, 300f)]
    [InlineData(0, 0f, 0f)]
    [InlineData(4, 150f, 150f)]
    public void An_area_too_small_for_a_die_or_no_dice_never_throws(int dice, float width, float height)
    {
        // The array has room for five, more than any row asks for, so its length cannot be what
        // throws.
        Exception? thrown = Record.Exception(() => DiceScatter.Place(dice, width, height, 100f, new Vector2[5]));

        Assert.Null(thrown);
    }

    [Fact]
    public void One_die_in_a_narrow_area_sits_on_its_middle_line()
    {
        var positions = new Vector2[1];

        Assert.True(DiceScatter.Place(1, 60f, 300f, 100f, positions));

        // The area is narrower than the die, 60 against 100, so there is no room to scatter
        // sideways and X falls on 60 / 2 = 30.
        Assert.Equal(30f, positions[0].X, 3);
    }

    [Fact]
    public void Five_dice_fill_a_three_by_three_grid_inside_the_area_with_even_rows_shifted()
    {
        var positions = new Vector2[5];

        Assert.True(DiceScatter.Place(5, 600f, 600f, 100f, positions));

        // A centre stays half a die, 50, from either side of the 600 width.
        Assert.All(positions, p => Assert.InRange(p.X, 50f, 550f));
        // Y runs negative downwards from the top edge, so the sign is flipped to get a depth.
        // Three rows in 600 are 200 high each, which makes a depth under 200 row 0.
        Assert.All(positions, p => Assert.InRange(-p.Y, 100f / 3f, 550f));
        // Rows 0 and 2 lose their last cell first: five dice never stand three in row 0.
        Assert.True(positions.Count(p => -p.Y < 200f) <= 2);
    }

    public static TheoryData<string, int> SeatsAndDice()
    {
        var data = new TheoryData<string, int>();
        foreach (string seat in new[] { "human", "opponent" })
        {
            for (int dice = 1; dice <= 5; dice++)
            {
                data.Add(seat, dice);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SeatsAndDice))]
    public void Dice_scattered_on_a_seat_stay_in_its_area_with_their_outlines_apart(string seat, int dice)
    {
        (Vector2 area, float size) = seat == "human"
            ? (GameplayTable.HumanDiceArea, GameplayTable.HumanDieSize)
            : (GameplayTable.OpponentDiceArea, GameplayTable.OpponentDieSize);
        float outline = size * PlayerDieController.OutlineScale;
        var positions = new Vector2[dice];

        // Repeating the same placement gives a rare bad scatter a chance to show up.
        for (int roll = 0; roll < 200; roll++)
        {
            Assert.True(DiceScatter.Place(dice, area.X, area.Y, size, positions));

            Assert.All(positions, p => Assert.True(p.X - size / 2f >= 0f && p.X + size / 2f <= area.X && -p.Y - size / 2f >= 0f && -p.Y + size / 2f <= area.Y, $"a die at {p} leaves the area"));
            for (int a = 0; a < dice; a++)
            {
                // Starting at a + 1 compares each pair once and never a die with itself.
                for (int b = a + 1; b < dice; b++)
                {
                    Vector2 gap = positions[a] - positions[b];
                    // Two outlines overlap only if the centres are closer than one outline on both
                    // axes; enough distance on one axis is sufficient.
                    Assert.False(MathF.Abs(gap.X) < outline && MathF.Abs(gap.Y) < outline, $"the outlines of dice at {positions[a]} and {positions[b]} overlap");
                }
            }
        }
    }

    [Fact]
    public void Dice_too_many_for_the_area_are_left_where_they_were_with_a_warning()
    {
        // Distinct starting values make an untouched array recognisable after the failed call.
        var positions = new Vector2[] { new(1, 1), new(2, 2), new(3, 3), new(4, 4), new(5, 5) };

        Assert.False(DiceScatter.Place(5, 150f, 600f, 100f, positions));

        Assert.Equal(new Vector2(3, 3), positions[2]);
        Assert.True(Logs.Contains(LogLevel.Warning, DiceScatter.TooSmallWarning));
    }
}
