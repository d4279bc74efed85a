using System.Buffers.Binary;

namespace Harbor.Time;

/// <summary>The 48-byte NTP header as SNTP uses it: checking a client request and writing the server's reply.</summary>
public static class SntpPacket
{
    public const int Length = 48;
    public const int ClientMode = 3;
    public const int ServerMode = 4;
    private static readonly DateTimeOffset Era = new(1900, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>A request is a 48-byte header (optionally followed by a key and digest) of version 3 or 4 in client mode.</summary>
    public static bool IsClientRequest(ReadOnlySpan<byte> request)
    {
        if (request.Length is not (Length or Length + 20 or Length + 24))
        {
            return false;
        }

        int version = (request[0] >> 3) & 0b111;
        int mode = request[0] & 0b111;
        return version is 3 or 4 && mode == ClientMode;
    }

    /// <summary>
    /// Writes the reply: same version, server mode, stratum 1 from the local clock, the client's
    /// transmit time echoed as originate time, then receive and transmit times.
    /// </summary>
    public static void WriteReply(ReadOnlySpan<byte> request, Span<byte> reply, DateTimeOffset received, DateTimeOffset now)
    {
        reply[..Length].Clear();
        int version = (request[0] >> 3) & 0b111;
        reply[0] = (byte)((version << 3) | ServerMode);
        reply[1] = 1;
        reply[2] = request[2];
        reply[3] = unchecked((byte)-20);
        BinaryPrimitives.WriteUInt32BigEndian(reply[8..], 1 << 10);
        "LOCL"u8.CopyTo(reply[12..]);
        WriteTimestamp(reply[16..], now);
        request.Slice(40, 8).CopyTo(reply[24..]);
        WriteTimestamp(reply[32..], received);
        WriteTimestamp(reply[40..], now);
    }

    public static void WriteTimestamp(Span<byte> target, DateTimeOffset time)
    {
        long ticks = (time - Era).Ticks;
        ulong seconds = (ulong)(ticks / TimeSpan.TicksPerSecond);
        ulong fraction = (ulong)(ticks % TimeSpan.TicksPerSecond) * 0x1_0000_0000UL / TimeSpan.TicksPerSecond;
        BinaryPrimitives.WriteUInt32BigEndian(target, unchecked((uint)seconds));
        BinaryPrimitives.WriteUInt32BigEndian(target[4..], (uint)fraction);
    }

    public static DateTimeOffset ReadTimestamp(ReadOnlySpan<byte> source)
    {
        uint seconds = BinaryPrimitives.ReadUInt32BigEndian(source);
        uint fraction = BinaryPrimitives.ReadUInt32BigEndian(source[4..]);
        return Era.AddTicks(seconds * TimeSpan.TicksPerSecond + (long)(fraction * (ulong)TimeSpan.TicksPerSecond >> 32));
    }
}
