using System.Buffers;
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Harbor.Hosting;

/// <summary>
/// Reads the PROXY protocol header an L4 balancer puts before a connection's own bytes: version 1
/// (one text line, <c>PROXY TCP4 SRC DST SPORT DPORT\r\n</c>) or version 2 (a binary block after a
/// 12-byte signature). Works on the bytes received so far, on the stack: nothing is allocated but
/// the source's end point.
/// </summary>
public static class ProxyProtocolHeader
{
    /// <summary>A version 1 line is at most 107 bytes, its CRLF included.</summary>
    public const int MaxTextLength = 107;

    /// <summary>A version 2 block may carry TLVs after the addresses; Harbor takes at most this much.</summary>
    public const int MaxBinaryLength = 16 + 2048;

    private const int BinaryFixedLength = 16;
    private const int Inet4Length = 12;
    private const int Inet6Length = 36;

    private static ReadOnlySpan<byte> TextSignature => "PROXY "u8;
    private static ReadOnlySpan<byte> BinarySignature => [0x0D, 0x0A, 0x0D, 0x0A, 0x00, 0x0D, 0x0A, 0x51, 0x55, 0x49, 0x54, 0x0A];

    /// <summary>
    /// Reads a header at the start of <paramref name="buffer"/>. On <see cref="ProxyHeaderOutcome.Read"/>,
    /// <paramref name="length"/> is the header's length and <paramref name="source"/> the client's end point,
    /// or null when the header names none (version 2's LOCAL command, an unspecified or UNIX family,
    /// version 1's UNKNOWN): the connection then keeps its peer's address.
    /// </summary>
    public static ProxyHeaderOutcome Read(in ReadOnlySequence<byte> buffer, out int length, out IPEndPoint? source)
    {
        length = 0;
        source = null;
        Span<byte> start = stackalloc byte[BinaryFixedLength + Inet6Length];
        int copied = (int)Math.Min(buffer.Length, start.Length);
        buffer.Slice(0, copied).CopyTo(start);
        start = start[..copied];
        if (copied == 0)
        {
            return ProxyHeaderOutcome.NeedMore;
        }

        if (BeginsWith(start, BinarySignature) is { } binary)
        {
            return binary ? ReadBinary(start, buffer.Length, out length, out source) : ProxyHeaderOutcome.NeedMore;
        }

        if (BeginsWith(start, TextSignature) is { } text)
        {
            return text ? ReadText(buffer, out length, out source) : ProxyHeaderOutcome.NeedMore;
        }

        return ProxyHeaderOutcome.NotHeader;
    }

    /// <summary>True when the bytes hold the whole signature, false when they are a beginning of it, null when they part from it.</summary>
    private static bool? BeginsWith(ReadOnlySpan<byte> bytes, ReadOnlySpan<byte> signature)
    {
        int common = Math.Min(bytes.Length, signature.Length);
        if (!bytes[..common].SequenceEqual(signature[..common]))
        {
            return null;
        }

        return common == signature.Length;
    }

    private static ProxyHeaderOutcome ReadBinary(ReadOnlySpan<byte> start, long available, out int length, out IPEndPoint? source)
    {
        length = 0;
        source = null;
        if (start.Length < BinaryFixedLength)
        {
            return ProxyHeaderOutcome.NeedMore;
        }

        int versionCommand = start[12];
        int command = versionCommand & 0x0F;
        if (versionCommand >> 4 != 2 || command > 1)
        {
            return ProxyHeaderOutcome.Malformed;
        }

        int family = start[13] >> 4;
        int transport = start[13] & 0x0F;
        int total = BinaryFixedLength + BinaryPrimitives.ReadUInt16BigEndian(start[14..]);
        if (total > MaxBinaryLength || family > 3 || transport > 2)
        {
            return ProxyHeaderOutcome.Malformed;
        }

        if (available < total)
        {
            return ProxyHeaderOutcome.NeedMore;
        }

        // LOCAL: the balancer's own connection (a health check); UNSPEC and UNIX name no IP client.
        if (command == 0 || family is 0 or 3)
        {
            length = total;
            return ProxyHeaderOutcome.Read;
        }

        // An IP family over anything but a stream cannot describe this TCP connection.
        int addresses = family == 1 ? Inet4Length : Inet6Length;
        if (transport != 1 || total - BinaryFixedLength < addresses)
        {
            return ProxyHeaderOutcome.Malformed;
        }

        int addressBytes = family == 1 ? 4 : 16;
        ReadOnlySpan<byte> block = start[BinaryFixedLength..];
        var address = new IPAddress(block[..addressBytes]);
        int port = BinaryPrimitives.ReadUInt16BigEndian(block[(2 * addressBytes)..]);
        source = new IPEndPoint(address, port);
        length = total;
        return ProxyHeaderOutcome.Read;
    }

    private static ProxyHeaderOutcome ReadText(in ReadOnlySequence<byte> buffer, out int length, out IPEndPoint? source)
    {
        length = 0;
        source = null;
        Span<byte> line = stackalloc byte[MaxTextLength];
        int copied = (int)Math.Min(buffer.Length, MaxTextLength);
        buffer.Slice(0, copied).CopyTo(line);
        line = line[..copied];
        int end = line.IndexOf("\r\n"u8);
        if (end < 0)
        {
            return copied == MaxTextLength || line.Contains((byte)'\n') ? ProxyHeaderOutcome.Malformed : ProxyHeaderOutcome.NeedMore;
        }

        ReadOnlySpan<byte> rest = line[TextSignature.Length..end];
        if (rest.StartsWith("UNKNOWN"u8) && (rest.Length == 7 || rest[7] == ' '))
        {
            length = end + 2;
            return ProxyHeaderOutcome.Read;
        }

        AddressFamily family = rest.StartsWith("TCP4 "u8) ? AddressFamily.InterNetwork
            : rest.StartsWith("TCP6 "u8) ? AddressFamily.InterNetworkV6
            : AddressFamily.Unknown;
        if (family == AddressFamily.Unknown)
        {
            return ProxyHeaderOutcome.Malformed;
        }

        rest = rest[5..];
        if (!NextField(ref rest, out ReadOnlySpan<byte> sourceText) || !NextField(ref rest, out ReadOnlySpan<byte> destinationText)
            || !NextField(ref rest, out ReadOnlySpan<byte> sourcePortText) || !NextField(ref rest, out ReadOnlySpan<byte> destinationPortText)
            || !rest.IsEmpty
            || !TryAddress(sourceText, family, out IPAddress? sourceAddress) || !TryAddress(destinationText, family, out _)
            || !TryPort(sourcePortText, out int sourcePort) || !TryPort(destinationPortText, out _))
        {
            return ProxyHeaderOutcome.Malformed;
        }

        source = new IPEndPoint(sourceAddress, sourcePort);
        length = end + 2;
        return ProxyHeaderOutcome.Read;
    }

    /// <summary>Takes the field up to the next single space (or the end); false for an empty field.</summary>
    private static bool NextField(ref ReadOnlySpan<byte> rest, out ReadOnlySpan<byte> field)
    {
        int space = rest.IndexOf((byte)' ');
        field = space < 0 ? rest : rest[..space];
        rest = space < 0 ? [] : rest[(space + 1)..];
        return !field.IsEmpty && (space < 0 || !rest.IsEmpty);
    }

    /// <summary>An address written in full in its family: four dotted decimals for TCP4, no zone for TCP6.</summary>
    private static bool TryAddress(ReadOnlySpan<byte> text, AddressFamily family, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out IPAddress? address)
    {
        address = null;
        bool shape = family == AddressFamily.InterNetwork
            ? text.Count((byte)'.') == 3 && !text.ContainsAnyExcept("0123456789."u8)
            : text.Contains((byte)':') && !text.ContainsAnyExcept("0123456789abcdefABCDEF:."u8);
        return shape && IPAddress.TryParse(text, out address) && address.AddressFamily == family;
    }

    private static bool TryPort(ReadOnlySpan<byte> text, out int port)
    {
        port = 0;
        if (text.Length is 0 or > 5 || text.ContainsAnyExcept("0123456789"u8))
        {
            return false;
        }

        foreach (byte digit in text)
        {
            port = port * 10 + (digit - '0');
        }
        return port <= 65535;
    }
}
