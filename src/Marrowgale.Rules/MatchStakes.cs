namespace Marrowgale;

/// <summary>
/// What an online match costs and pays, the one table the game and Harbor read: the quick-play
/// fee, the fee a custom match's room code names by its last character, and the prize ratios.
/// Harbor takes and pays online stakes by these, so they live here rather than in the game.
/// </summary>
public static class MatchStakes
{
    public const int QuickPlayFee = 200;

    /// <summary>The winner's-share ratios by seat count the economy starts with.</summary>
    public static readonly PrizeRatios Ratios = new(0.75f, 0.6f, 0.5f);

    /// <summary>A custom match's fee and the character that names it at the end of its room code.</summary>
    public static readonly IReadOnlyList<(int Fee, char Digit)> FeeDigits =
        [(200, '2'), (250, '6'), (300, '3'), (350, '7'), (400, '4'), (450, '8'), (500, '5')];

    /// <summary>The fee <paramref name="code"/>'s last character names; -1 for an empty code or another character.</summary>
    public static int FeeOfRoomCode(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return -1;
        }
        char last = char.ToUpperInvariant(code[^1]);
        foreach ((int fee, char digit) in FeeDigits)
        {
            if (last == digit)
            {
                return fee;
            }
        }
        return -1;
    }
}
