namespace Marrowgale;

/// <summary>
/// The six-character code of a custom match: four random characters, then a letter for the
/// number of players and a digit for the entry fee, so friends who type it know the terms.
/// </summary>
public static class RoomCode
{
    /// <summary>No letter o and no digit 0, which read alike.</summary>
    public const string Alphabet = "abcdefghijklmnpqrstuvwxyz123456789";

    private static readonly (int Players, char Letter)[] PlayerLetters = [(2, 'D'), (3, 'T'), (4, 'Q')];

    /// <summary>
    /// A code of <paramref name="length"/> characters for <paramref name="playersNumber"/> players at
    /// <paramref name="entryFee"/>; null when the count or the fee has no character in the code's tables.
    /// </summary>
    public static string? Generate(int length, int playersNumber, int entryFee)
    {
        char? letter = PlayerLetter(playersNumber);
        char? digit = FeeDigit(entryFee);
        if (letter == null || digit == null || length < 2)
        {
            return null;
        }
        char[] code = new char[length];
        for (int i = 0; i < length - 2; i++)
        {
            code[i] = Alphabet[Utils.RandomRange(0, Alphabet.Length - 1)];
        }
        code[length - 2] = letter.Value;
        code[length - 1] = digit.Value;
        return new string(code).ToUpperInvariant();
    }

    /// <summary>The fee the code's last character names; -1 for a code shorter than six or another character.</summary>
    public static int GetEntryFee(string? id)
    {
        return id == null || id.Length < MatchRequest.inviteCodeLength ? -1 : MatchStakes.FeeOfRoomCode(id);
    }

    /// <summary>The player count the code's second-to-last character names; -1 for a short code or another character.</summary>
    public static int GetNumberOfPlayers(string? id)
    {
        if (id == null || id.Length < MatchRequest.inviteCodeLength)
        {
            return -1;
        }
        foreach ((int players, char letter) in PlayerLetters)
        {
            if (id[^2] == letter)
            {
                return players;
            }
        }
        return -1;
    }

    /// <summary>Exactly six characters naming a fee of 200 to 500 and 2 to 4 players.</summary>
    public static bool IsValid(string? id)
    {
        int fee = GetEntryFee(id);
        int players = GetNumberOfPlayers(id);
        return id != null && id.Length == MatchRequest.inviteCodeLength && fee >= 200 && fee <= 500 && players >= 2 && players <= 4;
    }

    /// <summary>
    /// The character to put into a code field that holds <paramref name="currentLength"/> characters:
    /// upper-cased, or null when the field is full or the character is neither a letter nor a digit.
    /// </summary>
    public static char? Filter(char typed, int currentLength)
    {
        if (currentLength >= MatchRequest.inviteCodeLength)
        {
            return null;
        }
        char upper = char.ToUpperInvariant(typed);
        return char.IsLetterOrDigit(upper) ? upper : null;
    }

    private static char? PlayerLetter(int players)
    {
        foreach ((int count, char letter) in PlayerLetters)
        {
            if (count == players)
            {
                return letter;
            }
        }
        return null;
    }

    private static char? FeeDigit(int fee)
    {
        foreach ((int amount, char digit) in MatchStakes.FeeDigits)
        {
            if (amount == fee)
            {
                return digit;
            }
        }
        return null;
    }
}
