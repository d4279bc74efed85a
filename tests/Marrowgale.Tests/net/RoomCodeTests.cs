/*
 * Checks the six-character room code whose last two characters carry the player count and entry
 * fee, from generating it, through reading it back, to filtering what is typed.
 */
using Xunit;

namespace Marrowgale.Tests.Net;

public sealed class RoomCodeTests
{
    [Theory]
    [InlineData(3, 350, "T7")]
    [InlineData(4, 500, "Q5")]
    [InlineData(2, 200, "D2")]
    [InlineData(2, 450, "D8")]
    public void A_generated_code_ends_in_the_player_letter_and_fee_digit_after_four_characters_without_O_or_0(int players, int fee, string end)
    {
        // Repeated draws give a stray O or 0 a fair chance to show.
        for (int i = 0; i < 200; i++)
        {
            string code = RoomCode.Generate(6, players, fee)!;

            Assert.Equal(6, code.Length);
            Assert.EndsWith(end, code);
            Assert.DoesNotContain('O', code[..4]);
            Assert.DoesNotContain('0', code[..4]);
            Assert.Equal(code.ToUpperInvariant(), code);
        }
    }

    [Theory]
    [InlineData(5, 200)]
    [InlineData(3, 275)]
    public void Terms_the_code_cannot_carry_give_no_code(int players, int fee) => Assert.Null(RoomCode.Generate(6, players, fee));

    /// <summary>
    /// The two readers fail separately with -1: AB3XZ7 has no player letter but still yields 350.
    /// Both succeed on AB3XYT7, so its seven characters alone make it invalid.
    /// </summary>
    [Theory]
    [InlineData("AB3XT7", 3, 350, true)]
    [InlineData("ZZZZQ8", 4, 450, true)]
    [InlineData("AB3XT", -1, -1, false)]
    [InlineData("AB3XZ7", -1, 350, false)]
    [InlineData("AB3XT9", 3, -1, false)]
    [InlineData("AB3XYT7", 3, 350, false)]
    public void A_typed_code_is_read_for_its_players_and_fee(string code, int players, int fee, bool valid)
    {
        Assert.Equal(players, RoomCode.GetNumberOfPlayers(code));
        Assert.Equal(fee, RoomCode.GetEntryFee(code));
        Assert.Equal(valid, RoomCode.IsValid(code));
    }

    /// <summary>
    /// The number is how many characters the field already holds, so a digit at 5 becomes the sixth
    /// and a letter at 6 is refused. Null means nothing is entered.
    /// </summary>
    [Theory]
    [InlineData('a', 0, 'A')]
    [InlineData('7', 5, '7')]
    [InlineData('b', 6, null)]
    [InlineData('-', 2, null)]
    [InlineData(' ', 0, null)]
    public void The_code_field_takes_letters_and_digits_upper_cased_and_six_at_most(char typed, int length, char? taken) =>
        Assert.Equal(taken, RoomCode.Filter(typed, length));
}
