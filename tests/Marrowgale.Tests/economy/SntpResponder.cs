/*
 * Answers SNTP requests inside the test process, so that code asking for network time can run
 * against chosen replies. The constructor starts ServeAsync in the background, which takes one
 * datagram at a time, notes it, hands its bytes to Reply and sends the result back to the sender.
 * Dispose ends that loop and waits briefly for it.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Xunit;

namespace Marrowgale.Tests.Economy;

/// <summary>
/// A tiny time server on an ephemeral UDP port of 127.0.0.1. Each request is answered with
/// whatever <see cref="Reply"/> builds from it; a null reply means silence.
/// </summary>
internal sealed class SntpResponder : IDisposable
{
    private readonly UdpClient socket = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;

    public SntpResponder(Func<byte[], byte[]?> reply)
    {
        Reply = reply;
        loop = Task.Run(ServeAsync);
    }

    public Func<byte[], byte[]?> Reply { get; set; }

    public int Port => ((IPEndPoint)socket.Client.LocalEndPoint!).Port;

    public int RequestsSeen { get; private set; }

    public byte[]? LastRequest { get; private set; }

    /// <summary>A proper server answer whose transmit timestamp is <paramref name="utc"/>.</summary>
    public static byte[] AnswerWith(DateTime utc)
    {
        byte[] packet = new byte[48];
        packet[0] = 0x1C; // no leap warning, version 3, server mode
        packet[1] = 2;
        TimeSpan sinceEpoch = utc - new DateTime(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        ulong totalMilliseconds = (ulong)sinceEpoch.TotalMilliseconds;
        uint seconds = (uint)(totalMilliseconds / 1000);
        // The fraction counts units of 2^-32 second: 500 ms gives 500 × 2^32 / 1000 = 0x80000000.
        // Multiplying before dividing keeps the precision, and even 999 × 2^32 fits in a ulong.
        uint fraction = (uint)((totalMilliseconds % 1000) * 0x100000000UL / 1000);
        BinaryPrimitives.WriteUInt32BigEndian(packet.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(packet.AsSpan(44), fraction);
        return packet;
    }

    private async Task ServeAsync()
    {
        while (!stop.IsCancellationRequested)
        {
            UdpReceiveResult request;
            try
            {
                request = await socket.ReceiveAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            // Both are stored before Reply runs, so they are up to date even when the reply is
            // silence.
            RequestsSeen++;
            LastRequest = request.Buffer;
            byte[]? answer = Reply(request.Buffer);
            if (answer != null)
            {
                await socket.SendAsync(answer, request.RemoteEndPoint);
            }
        }
    }

    public void Dispose()
    {
        // Cancelling ends a pending receive, which ServeAsync takes as its normal end. The token
        // source is disposed last because the loop reads it.
        stop.Cancel();
        socket.Dispose();
        try
        {
            loop.Wait(1000);
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
