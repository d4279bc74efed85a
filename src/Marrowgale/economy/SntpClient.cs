using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;

namespace Marrowgale;

/// <summary>
/// One network time query: a 48-byte SNTP client request (first byte 0x1B: no leap warning,
/// version 3, client mode) sent over UDP, and the server's transmit timestamp (bytes 40 to 47:
/// seconds and fraction since 1 January 1900, big-endian) read back as local time.
/// Any failure — name resolution, socket error, no reply within the timeout, a reply that is
/// short, not a server's answer, or a refusal (stratum 0, "kiss-o'-death") — gives <see cref="DateTime.MinValue"/>, never an exception.
/// It never touches the engine, so it can run on any thread.
/// </summary>
public static class SntpClient
{
    public const int DefaultPort = 123;
    public const int TimeoutMilliseconds = 2000;
    public const int PacketLength = 48;

    private const byte ClientRequestHeader = 0x1B;
    private const int TransmitTimestampOffset = 40;
    private const int ServerMode = 4;
    private const int BroadcastMode = 5;
    private const int LeapAlarm = 3;
    private const int StratumOffset = 1;
    private const int KissOfDeathStratum = 0;

    private static readonly DateTime NtpEpoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Asks <paramref name="host"/> for the time; completes within about the timeout.</summary>
    public static async Task<DateTime> QueryAsync(string host, int port = DefaultPort,
        int timeoutMilliseconds = TimeoutMilliseconds)
    {
        if (string.IsNullOrWhiteSpace(host) || port is <= 0 or > IPEndPoint.MaxPort)
        {
            return DateTime.MinValue;
        }

        using var timeout = new CancellationTokenSource(timeoutMilliseconds);
        try
        {
            IPAddress[] addresses = await Dns.GetHostAddressesAsync(host, timeout.Token).ConfigureAwait(false);
            IPAddress? address = addresses.FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                                 ?? addresses.FirstOrDefault();
            if (address == null)
            {
                return DateTime.MinValue;
            }

            using var socket = new UdpClient(address.AddressFamily);
            // Connecting makes the socket drop datagrams from anyone but the server.
            socket.Connect(address, port);
            byte[] request = new byte[PacketLength];
            request[0] = ClientRequestHeader;
            await socket.SendAsync(request, timeout.Token).ConfigureAwait(false);
            UdpReceiveResult reply = await socket.ReceiveAsync(timeout.Token).ConfigureAwait(false);
            return ParseReply(reply.Buffer);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ArgumentException)
        {
            return DateTime.MinValue;
        }
    }

    /// <summary>The reply's transmit time as local time, or <see cref="DateTime.MinValue"/>.</summary>
    public static DateTime ParseReply(ReadOnlySpan<byte> reply)
    {
        if (reply.Length < PacketLength)
        {
            return DateTime.MinValue;
        }

        int mode = reply[0] & 0x7;
        int leap = reply[0] >> 6;
        if (mode is not (ServerMode or BroadcastMode) || leap == LeapAlarm || reply[StratumOffset] == KissOfDeathStratum)
        {
            return DateTime.MinValue;
        }

        ulong seconds = BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(TransmitTimestampOffset, 4));
        ulong fraction = BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(TransmitTimestampOffset + 4, 4));
        if (seconds == 0 && fraction == 0)
        {
            return DateTime.MinValue;
        }
        // The 32-bit seconds wrap on 7 February 2036; a clear top bit means the next era.
        if ((seconds & 0x80000000UL) == 0)
        {
            seconds += 1UL << 32;
        }

        ulong milliseconds = seconds * 1000UL + fraction * 1000UL / 0x100000000UL;
        return NtpEpoch.AddMilliseconds(milliseconds).ToLocalTime();
    }
}
