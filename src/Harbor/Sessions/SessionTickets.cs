using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Harbor.Sessions;

/// <summary>Makes 256-bit random tickets and the hashes under which Harbor keeps them.</summary>
public static class SessionTickets
{
    public const int TicketBytes = 32;

    /// <summary>Longest text that can be a ticket (base64url of 32 bytes is 43 characters).</summary>
    public const int MaxTicketLength = 64;

    public static string NewTicket() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(TicketBytes));

    public static string Hash(string secret)
    {
        Span<byte> digest = stackalloc byte[32];
        int length = Encoding.UTF8.GetMaxByteCount(secret.Length);
        Span<byte> buffer = length <= 512 ? stackalloc byte[length] : new byte[length];
        int written = Encoding.UTF8.GetBytes(secret, buffer);
        SHA256.HashData(buffer[..written], digest);
        return Convert.ToHexStringLower(digest);
    }

    /// <summary>A random identifier of <paramref name="bytes"/> bytes, as upper-case hex.</summary>
    public static string NewIdentifier(int bytes = 8) => Convert.ToHexString(RandomNumberGenerator.GetBytes(bytes));

    private static int orderedCounter = RandomNumberGenerator.GetInt32(ushort.MaxValue + 1);

    /// <summary>
    /// An 8-byte identifier, as 16 upper-case hex digits, whose first six bytes are the time of
    /// its making in Unix milliseconds and whose last two count on from a random start. Rows keyed
    /// by it land at the end of their index instead of anywhere in it, so a commit of many new
    /// accounts writes few pages. Unique within one process; another node may, rarely, make the
    /// same one, which the caller's unique key refuses.
    /// </summary>
    public static string NewOrderedIdentifier(TimeProvider clock)
    {
        ulong millis = (ulong)clock.GetUtcNow().ToUnixTimeMilliseconds() & 0xFFFF_FFFF_FFFF;
        ulong count = (ulong)(ushort)Interlocked.Increment(ref orderedCounter);
        return ((millis << 16) | count).ToString("X16");
    }
}
