using System.Net;
using System.Net.Sockets;
using System.Text;
using Harbor.Client.Relay;

namespace Harbor.Flood;

/// <summary>
/// A relay socket spoken by hand over TCP, so it can do what no WebSocket client library does: say
/// Hello, open a binary message and never finish it, streaming empty continuation frames as fast
/// as the connection takes them. Each cut is answered with a new connection when asked to.
/// </summary>
internal static class FragmentSocket
{
    /// <summary>Empty, masked continuation frames (FIN clear, opcode 0, length 0, a zero mask), 10,000 to a write.</summary>
    private static readonly byte[] Continuations = Enumerable.Repeat(new byte[] { 0x00, 0x80, 0, 0, 0, 0 }, 10_000).SelectMany(f => f).ToArray();

    public const int FramesPerWrite = 10_000;

    /// <summary>Floods until <paramref name="stop"/>; answers the frames written and the connections it used.</summary>
    public static async Task<(long Frames, int Connections)> FloodAsync(int port, string ticket, bool reconnect, CancellationToken stop)
    {
        long frames = 0;
        int connections = 0;
        while (!stop.IsCancellationRequested)
        {
            using var tcp = new TcpClient { NoDelay = true };
            try
            {
                await tcp.ConnectAsync(IPAddress.Loopback, port, stop);
                connections++;
                NetworkStream stream = tcp.GetStream();
                await HandshakeAsync(stream, port, ticket, stop);
                // The opening frame of a binary message (FIN clear) carrying one byte, the Ping operation.
                await stream.WriteAsync(Masked(0x02, [(byte)RelayOp.Ping]), stop);
                while (!stop.IsCancellationRequested)
                {
                    await stream.WriteAsync(Continuations, stop);
                    frames += FramesPerWrite;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or InvalidDataException)
            {
                // Cut by the server.
            }
            catch (OperationCanceledException)
            {
                break;
            }

            if (!reconnect)
            {
                await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { }, TaskScheduler.Default);
            }
        }

        return (frames, connections);
    }

    private static async Task HandshakeAsync(NetworkStream stream, int port, string ticket, CancellationToken ct)
    {
        string request = $"GET {RelayProtocol.Route} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + "Sec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\nSec-WebSocket-Version: 13\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), ct);
        byte[] buffer = new byte[4096];
        int count = 0;
        while (count < 4 || Encoding.ASCII.GetString(buffer, 0, count).IndexOf("\r\n\r\n", StringComparison.Ordinal) < 0)
        {
            int read = await stream.ReadAsync(buffer.AsMemory(count), ct);
            if (read == 0)
            {
                throw new InvalidDataException("no upgrade");
            }

            count += read;
        }

        if (!Encoding.ASCII.GetString(buffer, 0, count).StartsWith("HTTP/1.1 101", StringComparison.Ordinal))
        {
            throw new InvalidDataException("upgrade refused");
        }

        await stream.WriteAsync(Masked(0x82, RelayFrames.Hello(ticket)), ct);
        // The Welcome: a short unmasked binary frame whose first payload byte is the Welcome operation.
        int header = await ReadExactlyAsync(stream, buffer, 2, ct);
        int length = buffer[1] & 0x7F;
        await ReadExactlyAsync(stream, buffer, length, ct);
        if (header != 2 || buffer[0] != (byte)RelayOp.Welcome)
        {
            throw new InvalidDataException("no Welcome");
        }
    }

    private static async Task<int> ReadExactlyAsync(NetworkStream stream, byte[] buffer, int count, CancellationToken ct)
    {
        await stream.ReadExactlyAsync(buffer.AsMemory(0, count), ct);
        return count;
    }

    /// <summary>A client frame with a zero mask (a mask of zeros leaves the payload as it is), payload under 126 bytes.</summary>
    private static byte[] Masked(byte first, byte[] payload) => [first, (byte)(0x80 | payload.Length), 0, 0, 0, 0, .. payload];
}
