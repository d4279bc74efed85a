using System.Buffers;
using System.Net;
using System.Text;
using Harbor.Hosting;
using Xunit;

namespace Harbor.Tests.Hosting;

public sealed class ProxyProtocolHeaderTests
{
    private static readonly byte[] Signature = [0x0D, 0x0A, 0x0D, 0x0A, 0x00, 0x0D, 0x0A, 0x51, 0x55, 0x49, 0x54, 0x0A];

    /// <summary>A version 2 block: signature, version and command, family and transport, then the given address block.</summary>
    public static byte[] Binary(byte versionCommand, byte familyTransport, byte[] block, int? declaredLength = null) =>
    [
        .. Signature, versionCommand, familyTransport,
        (byte)((declaredLength ?? block.Length) >> 8), (byte)(declaredLength ?? block.Length), .. block,
    ];

    private static byte[] Inet4(string source, int sourcePort, params byte[] tlvs) =>
        [.. IPAddress.Parse(source).GetAddressBytes(), 10, 0, 0, 5, (byte)(sourcePort >> 8), (byte)sourcePort, 0x1F, 0x90, .. tlvs];

    private static byte[] Inet6(string source, int sourcePort) =>
        [.. IPAddress.Parse(source).GetAddressBytes(), .. IPAddress.Parse("2001:db8::5").GetAddressBytes(), (byte)(sourcePort >> 8), (byte)sourcePort, 0x1F, 0x90];

    private static byte[] Text(string line) => Encoding.ASCII.GetBytes(line);

    /// <summary>Bytes (a header and what follows it), then the outcome, the header's length and the source it names.</summary>
    public static TheoryData<string, byte[], ProxyHeaderOutcome, int, string?> Cases()
    {
        byte[] http = Text("GET /v1/health HTTP/1.1\r\n");
        byte[] v4 = Binary(0x21, 0x11, Inet4("203.0.113.7", 51000));
        var cases = new TheoryData<string, byte[], ProxyHeaderOutcome, int, string?>
        {
            { "v1 TCP4, then HTTP", [.. Text("PROXY TCP4 203.0.113.7 10.0.0.5 51000 8080\r\n"), .. http], ProxyHeaderOutcome.Read, 44, "203.0.113.7:51000" },
            { "v1 TCP6", Text("PROXY TCP6 2001:db8::7 2001:db8::5 65535 8080\r\n"), ProxyHeaderOutcome.Read, 47, "[2001:db8::7]:65535" },
            { "v1 UNKNOWN keeps the peer", Text("PROXY UNKNOWN ffff:f...f:ffff 1 2\r\n"), ProxyHeaderOutcome.Read, 35, null },
            { "v2 INET, then HTTP", [.. v4, .. http], ProxyHeaderOutcome.Read, 28, "203.0.113.7:51000" },
            { "v2 INET6", Binary(0x21, 0x21, Inet6("2001:db8::7", 443)), ProxyHeaderOutcome.Read, 52, "[2001:db8::7]:443" },
            { "v2 TLVs after the addresses are skipped", Binary(0x21, 0x11, Inet4("198.51.100.1", 1, 0x04, 0x00, 0x01, 0x00)), ProxyHeaderOutcome.Read, 32, "198.51.100.1:1" },
            { "v2 LOCAL (a health check) keeps the peer", Binary(0x20, 0x00, []), ProxyHeaderOutcome.Read, 16, null },
            { "v2 UNSPEC keeps the peer", Binary(0x21, 0x00, [1, 2, 3]), ProxyHeaderOutcome.Read, 19, null },
            { "plain HTTP", http, ProxyHeaderOutcome.NotHeader, 0, null },
            { "a POST shares only its first letter with PROXY", Text("POST /v1/login/device HTTP/1.1\r\n"), ProxyHeaderOutcome.NotHeader, 0, null },
            { "nothing yet", [], ProxyHeaderOutcome.NeedMore, 0, null },
            { "v1 without its end of line yet", Text("PROXY TCP4 203.0.113.7 10.0"), ProxyHeaderOutcome.NeedMore, 0, null },
            { "v2 signature alone", Signature[..7], ProxyHeaderOutcome.NeedMore, 0, null },
            { "v2 addresses not all here", v4[..20], ProxyHeaderOutcome.NeedMore, 0, null },
            { "v1 longer than 107 bytes", Text("PROXY TCP4 203.0.113.7 10.0.0.5 51000 8080" + new string(' ', 80) + "\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 bare LF", Text("PROXY TCP4 203.0.113.7 10.0.0.5 51000 8080\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 other protocol", Text("PROXY UDP4 203.0.113.7 10.0.0.5 51000 8080\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 TCP4 with an IPv6 source", Text("PROXY TCP4 2001:db8::7 10.0.0.5 51000 8080\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 short IPv4 form", Text("PROXY TCP4 3405803783 10.0.0.5 51000 8080\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 port past 65535", Text("PROXY TCP4 203.0.113.7 10.0.0.5 65536 8080\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 signed port", Text("PROXY TCP4 203.0.113.7 10.0.0.5 -1 8080\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 a field missing", Text("PROXY TCP4 203.0.113.7 10.0.0.5 51000\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 a field too many", Text("PROXY TCP4 203.0.113.7 10.0.0.5 51000 8080 9\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 two spaces", Text("PROXY TCP4 203.0.113.7  10.0.0.5 51000 8080\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v1 IPv6 zone", Text("PROXY TCP6 fe80::1%eth0 fe80::2 51000 8080\r\n"), ProxyHeaderOutcome.Malformed, 0, null },
            { "v2 version 1 in the binary form", Binary(0x11, 0x11, Inet4("203.0.113.7", 1)), ProxyHeaderOutcome.Malformed, 0, null },
            { "v2 unknown command", Binary(0x22, 0x11, Inet4("203.0.113.7", 1)), ProxyHeaderOutcome.Malformed, 0, null },
            { "v2 unknown family", Binary(0x21, 0x41, Inet4("203.0.113.7", 1)), ProxyHeaderOutcome.Malformed, 0, null },
            { "v2 INET over a datagram", Binary(0x21, 0x12, Inet4("203.0.113.7", 1)), ProxyHeaderOutcome.Malformed, 0, null },
            { "v2 INET block too short", Binary(0x21, 0x11, Inet4("203.0.113.7", 1)[..8]), ProxyHeaderOutcome.Malformed, 0, null },
            { "v2 INET6 with an INET block", Binary(0x21, 0x21, Inet4("203.0.113.7", 1)), ProxyHeaderOutcome.Malformed, 0, null },
            { "v2 longer than Harbor takes", Binary(0x21, 0x11, [], declaredLength: 4000), ProxyHeaderOutcome.Malformed, 0, null },
        };
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_header_is_read_whole_or_refused(string name, byte[] bytes, ProxyHeaderOutcome expected, int length, string? source)
    {
        ProxyHeaderOutcome outcome = ProxyProtocolHeader.Read(new ReadOnlySequence<byte>(bytes), out int read, out IPEndPoint? endPoint);
        Assert.True((expected, length, source) == (outcome, read, endPoint?.ToString()), $"{name}: {outcome}, {read}, {endPoint}");
    }

    [Fact]
    public void A_header_split_over_several_buffers_reads_as_one()
    {
        byte[] whole = [.. Text("PROXY TCP4 203.0.113.7 10.0.0.5 51000 8080\r\n"), .. Binary(0x21, 0x11, Inet4("198.51.100.9", 7))];
        // The text line ends at byte 44; the binary block follows it.
        foreach ((int from, int to) in new[] { (0, 44), (44, whole.Length) })
        {
            for (int cut = from + 1; cut < to; cut++)
            {
                ReadOnlySequence<byte> split = Segments.Of(whole[from..cut], whole[cut..to]);
                Assert.Equal(ProxyHeaderOutcome.Read, ProxyProtocolHeader.Read(split, out int length, out IPEndPoint? source));
                Assert.Equal((to - from, from == 0 ? "203.0.113.7:51000" : "198.51.100.9:7"), (length, source?.ToString()));
            }
        }
    }

    /// <summary>A sequence of two segments, as a pipe hands over bytes that came in two reads.</summary>
    private sealed class Segments : ReadOnlySequenceSegment<byte>
    {
        private Segments(byte[] bytes, long start)
        {
            Memory = bytes;
            RunningIndex = start;
        }

        public static ReadOnlySequence<byte> Of(byte[] first, byte[] second)
        {
            var head = new Segments(first, 0);
            var tail = new Segments(second, first.Length);
            head.Next = tail;
            return new ReadOnlySequence<byte>(head, 0, tail, second.Length);
        }
    }
}
