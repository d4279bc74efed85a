/*
 * Binds a UDP socket and runs one background loop that receives a datagram, has SntpPacket check
 * it, and sends the reply to the sender. The constructor starts the loop, so the object serves
 * from creation until DisposeAsync cancels the shared token and waits for the loop to end. Socket
 * errors on receive or send are logged at debug level and the loop goes on. The counters are
 * written by the loop and can be read from other threads.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;

namespace Harbor.Time;

/// <summary>
/// Answers SNTP client requests on a UDP port with Harbor's clock, so the game's daily prize has a
/// time server beside the embedded Harbor. Anything that is not a client request is dropped.
/// </summary>
public sealed class SntpResponder : IAsyncDisposable
{
    private readonly Socket socket;
    private readonly TimeProvider clock;
    private readonly ILogger log;
    private readonly CancellationTokenSource stopping = new();
    private readonly Task loop;

    public SntpResponder(IPAddress address, int port, TimeProvider clock, ILogger log)
    {
        this.clock = clock;
        this.log = log;
        socket = new Socket(address.AddressFamily, SocketType.Dgram, ProtocolType.Udp);
        socket.Bind(new IPEndPoint(address, port));
        // Read back after binding, so that port 0 shows the port the system picked. It must be set
        // before the loop starts, because AnswerAsync reads its address family.
        EndPoint = (IPEndPoint)socket.LocalEndPoint!;
        loop = Task.Run(AnswerAsync);
    }

    public IPEndPoint EndPoint { get; }

    private long answered;
    private long dropped;

    public long Answered => Interlocked.Read(ref answered);
    public long Dropped => Interlocked.Read(ref dropped);

    private async Task AnswerAsync()
    {
        // Both buffers are reused for each datagram, which works because a reply is sent before
        // the next receive begins. The longest request accepted is 72 bytes (48 + 24).
        byte[] request = new byte[512];
        byte[] reply = new byte[SntpPacket.Length];
        EndPoint any = new IPEndPoint(EndPoint.AddressFamily == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
        while (!stopping.IsCancellationRequested)
        {
            SocketReceiveFromResult received;
            try
            {
                received = await socket.ReceiveFromAsync(request, SocketFlags.None, any, stopping.Token);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException failure)
            {
                // A port-unreachable echo of an earlier reply, and the like: keep serving.
                log.LogDebug("SNTP receive failed: {Error}", failure.SocketErrorCode);
                continue;
            }
            // Taken right after the receive as the receive time; the clock is read again below for
            // the transmit time.
            DateTimeOffset now = clock.GetUtcNow();
            Span<byte> packet = request.AsSpan(0, received.ReceivedBytes);
            if (!SntpPacket.IsClientRequest(packet))
            {
                Interlocked.Increment(ref dropped);
                continue;
            }
            SntpPacket.WriteReply(packet, reply, now, clock.GetUtcNow());
            try
            {
                await socket.SendToAsync(reply, SocketFlags.None, received.RemoteEndPoint, stopping.Token);
                // Counted only once the send has completed, so a failed send raises neither
                // counter.
                Interlocked.Increment(ref answered);
            }
            catch (OperationCanceledException)
            {
                return;
            }
            catch (SocketException failure)
            {
                log.LogDebug("SNTP reply failed: {Error}", failure.SocketErrorCode);
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        socket.Dispose();
        try
        {
            await loop;
        }
        catch (ObjectDisposedException)
        {
        }
        // Disposed last, since the loop uses its token until it has ended.
        stopping.Dispose();
    }
}
