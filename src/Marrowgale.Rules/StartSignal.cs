using System.Text;

namespace Marrowgale;

/// <summary>
/// The payload of the start signal: the participants of the match, sorted, separated by single
/// spaces, so that every device seats the same players. Player identifiers never hold a space.
/// </summary>
public static class StartSignal
{
    public const char Separator = ' ';

    public static byte[] Encode(IEnumerable<string> participants)
    {
        var sorted = new List<string>(participants);
        sorted.Sort(string.CompareOrdinal);
        return Encoding.UTF8.GetBytes(string.Join(Separator, sorted));
    }

    /// <summary>The participants a start signal names, sorted and without duplicates; empty for a payload that names none.</summary>
    public static List<string> Decode(ReadOnlySpan<byte> payload)
    {
        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(payload);
        }
        catch (DecoderFallbackException)
        {
            return [];
        }
        var participants = new List<string>();
        foreach (string id in text.Split(Separator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!participants.Contains(id))
            {
                participants.Add(id);
            }
        }
        participants.Sort(string.CompareOrdinal);
        return participants;
    }
}
