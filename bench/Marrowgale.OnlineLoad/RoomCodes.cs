namespace Marrowgale.OnlineLoad;

/// <summary>Distinct room codes for four-player custom matches at one fee, drawn from the run's seed.</summary>
internal sealed class RoomCodes(int seed, int fee)
{
    private readonly Random random = new(seed);
    private readonly HashSet<string> used = [];
    private readonly char digit = FeeDigit(fee) ?? throw new ArgumentException("no room code names a fee of " + fee);

    /// <summary>The code's last character for <paramref name="fee"/>, read back through the game's own parser; null when none names it.</summary>
    public static char? FeeDigit(int fee)
    {
        foreach (char candidate in RoomCode.Alphabet)
        {
            if (char.IsAsciiDigit(candidate) && RoomCode.GetEntryFee("AAAAQ" + candidate) == fee)
            {
                return candidate;
            }
        }
        return null;
    }

    public string Next()
    {
        while (true)
        {
            char[] code = new char[MatchRequest.inviteCodeLength];
            for (int i = 0; i < code.Length - 2; i++)
            {
                code[i] = char.ToUpperInvariant(RoomCode.Alphabet[random.Next(RoomCode.Alphabet.Length)]);
            }
            code[^2] = 'Q';
            code[^1] = digit;
            string text = new(code);
            if (used.Add(text) && RoomCode.IsValid(text) && RoomCode.GetNumberOfPlayers(text) == OnlineLoadOptions.PlayersPerMatch)
            {
                return text;
            }
        }
    }
}
