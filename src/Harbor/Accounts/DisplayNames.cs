using System.Security.Cryptography;
using Harbor.Client.Protocol;
using Harbor.Http;

namespace Harbor.Accounts;

/// <summary>The rules of a requested display name, and the choice of its discriminator.</summary>
public static class DisplayNames
{
    public const int MinLength = 3;
    public const int MaxLength = 20;

    /// <summary>Discriminators run 0000 to 9999.</summary>
    private const int TagCount = 10_000;

    /// <summary>Letters, digits, spaces (not at the ends, not doubled) and _ - . are allowed.</summary>
    public static string Validate(string? requested)
    {
        if (requested is null)
        {
            throw new HarborException(HarborErrorCode.InvalidDisplayName, "A display name is required.");
        }

        requested = requested.Normalize();
        // Every allowed character is one UTF-16 unit, so the length counts characters. Text
        // elements would not do: a run of conjoining jamo of any length is a single element.
        if (requested.Length < MinLength || requested.Length > MaxLength)
        {
            throw new HarborException(HarborErrorCode.InvalidDisplayName, $"A display name has {MinLength} to {MaxLength} characters.");
        }

        if (requested.Trim() != requested || requested.Contains("  ", StringComparison.Ordinal))
        {
            throw new HarborException(HarborErrorCode.InvalidDisplayName, "A display name may not start or end with a space or hold two in a row.");
        }

        foreach (char c in requested)
        {
            if (!(char.IsLetterOrDigit(c) && !IsBlankLetter(c) || c is ' ' or '_' or '-' or '.'))
            {
                throw new HarborException(HarborErrorCode.InvalidDisplayName, "A display name holds only letters, digits, spaces and _ - .");
            }
        }

        // A name that mixes scripts is how a look-alike of another is made ("аdmin" with a Cyrillic а).
        if (!NameSkeleton.IsSingleScript(requested))
        {
            throw new HarborException(HarborErrorCode.InvalidDisplayName, "A display name is written in one script.");
        }

        return requested;
    }

    /// <summary>The Hangul fillers: letters by category that draw nothing, so a name of them looks blank or like another's.</summary>
    private static bool IsBlankLetter(char c) => c is '\u115F' or '\u1160' or '\u3164' or '\uFFA0';

    public static int PickFreeTag(HashSet<int> taken)
    {
        // Random first, so discriminators say nothing about sign-up order; a scan when the
        // name is so popular that random draws keep hitting taken tags.
        for (int draw = 0; draw < 16; draw++)
        {
            int tag = RandomNumberGenerator.GetInt32(TagCount);
            if (!taken.Contains(tag))
            {
                return tag;
            }
        }
        int start = RandomNumberGenerator.GetInt32(TagCount);
        for (int step = 0; step < TagCount; step++)
        {
            int tag = (start + step) % TagCount;
            if (!taken.Contains(tag))
            {
                return tag;
            }
        }
        throw new HarborException(HarborErrorCode.DisplayNameUnavailable, "Every variant of that display name is taken.");
    }
}
