using System.Buffers.Binary;
using System.Diagnostics;
using System.Net.WebSockets;
using Harbor.Client.Relay;

namespace Harbor.RelayLoad;

/// <summary>
/// One bench socket, speaking either the relay protocol or to the bare echo. Every message carries
/// the sender's sequence number and send time; the receive loop checks the order per sender and
/// records the latency. The same code drives both servers, so the comparison is like for like.
/// In a <paramref name="refereed"/> room every message is a match Ping packet ([7, 0] before the
/// body), the packet a device sends five times a second, which Harbor's referee reads before it
/// forwards; the deals Harbor sends such a room are taken and set aside.
/// </summary>
internal sealed class LoadClient(bool relay, int index, LoadStats stats, bool refereed = false)
{
    private const int SequencedBytes = 16;
    private readonly int bodyBytes = SequencedBytes + (refereed ? 2 : 0);
    private readonly ClientWebSocket socket = new();
    private readonly SemaphoreSlim sendLock = new(1, 1);
    private readonly byte[] sendBuffer = new byte[(relay ? RelayProtocol.RaiseHeaderBytes : 0) + SequencedBytes + (refereed ? 2 : 0)];
    private readonly byte[] receiveBuffer = new byte[1024];
    private readonly int[] nextFrom = new int[16];
    private volatile bool saturating;
    private long received;
    private int sent;

    /// <summary>
    /// The fleet's shared figures. Handed in, never made here: each one holds a 2.4 MiB latency
    /// histogram, and one per client made the generator itself the largest process of the run.
    /// </summary>
    public LoadStats Stats { get; set; } = stats;

    public int LocalActor { get; private set; }

    public int Sent => Volatile.Read(ref sent);

    public long Received => Volatile.Read(ref received);

    /// <summary>The room's members by actor, for the loss count at the end (relay only).</summary>
    public LoadClient[] RoomMates { get; set; } = [];

    public Task Receiving { get; private set; } = Task.CompletedTask;

    public async Task ConnectAsync(Uri uri, CancellationToken ct)
    {
        socket.Options.KeepAliveInterval = TimeSpan.Zero;
        socket.Options.SetBuffer(1024, 1024);
        await socket.ConnectAsync(uri, ct);
        if (!relay)
        {
            return;
        }

        sendBuffer[0] = (byte)RelayOp.Raise;
        sendBuffer[1] = (byte)RelayEventFlags.Reliable;
        sendBuffer[2] = 1;
        sendBuffer[3] = 0;
        if (refereed)
        {
            sendBuffer[RelayProtocol.RaiseHeaderBytes] = 7;
        }
        await SendRawAsync(RelayFrames.Hello(PlayerId), ct);
        await ReadUntilAsync(RelayOp.Welcome, ct);
    }

    public async Task JoinAsync(string room, CancellationToken ct)
    {
        await SendRawAsync(RelayFrames.JoinOrCreate(room), ct);
        byte[] joined = await ReadUntilAsync(RelayOp.Joined, ct);
        var reader = new RelayFrameReader(joined);
        reader.TryReadByte(out _);
        reader.TryReadString(out _);
        reader.TryReadInt32(out int actor);
        LocalActor = actor;
    }

    /// <summary>Waits until every member of the room is known to this client, so that no event arrives before its sender's entry.</summary>
    public async Task WaitForMembersAsync(int members, CancellationToken ct)
    {
        while (members-- > 1 + (LocalActor - 1))
        {
            await ReadUntilAsync(RelayOp.MemberEntered, ct);
        }
    }

    public void StartReceiving() => Receiving = Task.Run(ReceiveLoopAsync);

    /// <summary>The room's master starts a match of its members, so Harbor referees the room.</summary>
    public Task StartMatchAsync(IEnumerable<string> players, CancellationToken ct) =>
        SendRawAsync(RelayFrames.Raise(RelayEventFlags.Reliable, 5, [], System.Text.Encoding.UTF8.GetBytes(string.Join(' ', players.Order(StringComparer.Ordinal)))), ct);

    public string PlayerId => $"bench-{index}";

    public async ValueTask SendNextAsync()
    {
        await sendLock.WaitAsync();
        try
        {
            Span<byte> body = sendBuffer.AsSpan(sendBuffer.Length - SequencedBytes);
            BinaryPrimitives.WriteInt32LittleEndian(body, index);
            BinaryPrimitives.WriteInt32LittleEndian(body[4..], sent);
            BinaryPrimitives.WriteInt64LittleEndian(body[8..], Stopwatch.GetTimestamp());
            Volatile.Write(ref sent, sent + 1);
            await socket.SendAsync(sendBuffer, WebSocketMessageType.Binary, true, CancellationToken.None);
        }
        finally
        {
            sendLock.Release();
        }
    }

    /// <summary>Closed loop: <paramref name="window"/> messages in flight, each echo of our own sends the next.</summary>
    public async Task StartSaturatingAsync(int window)
    {
        saturating = true;
        for (int i = 0; i < window; i++)
        {
            await SendNextAsync();
        }
    }

    public void StopSaturating() => saturating = false;

    /// <summary>Messages sent by room mates (or echoed, for the echo) that never arrived here.</summary>
    public long Missing()
    {
        if (!relay)
        {
            return Sent - nextFrom[0];
        }

        long missing = 0;
        foreach (LoadClient mate in RoomMates)
        {
            missing += mate.Sent - nextFrom[mate.LocalActor];
        }

        return missing;
    }

    public async Task CloseAsync()
    {
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(5));
            await sendLock.WaitAsync(timeout.Token);
            await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            await Receiving.WaitAsync(timeout.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or TimeoutException)
        {
            socket.Abort();
        }
        socket.Dispose();
    }

    private async Task ReceiveLoopAsync()
    {
        try
        {
            while (true)
            {
                ValueWebSocketReceiveResult result = await socket.ReceiveAsync(receiveBuffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    return;
                }

                await OnMessageAsync(receiveBuffer.AsSpan(0, result.Count));
            }
        }
        catch (WebSocketException)
        {
            Interlocked.Increment(ref Stats.Disconnects);
        }
    }

    private ValueTask OnMessageAsync(ReadOnlySpan<byte> frame)
    {
        int sender;
        ReadOnlySpan<byte> body;
        if (relay)
        {
            // Harbor's deals (code 6) and the start signal come to a refereed room beside the load.
            if (refereed && frame.Length > 2 && frame[0] == (byte)RelayOp.Event && frame[2] is 5 or 6)
            {
                return ValueTask.CompletedTask;
            }
            if (frame.Length != RelayProtocol.EventHeaderBytes + bodyBytes || frame[0] != (byte)RelayOp.Event)
            {
                Interlocked.Increment(ref Stats.UnexpectedFrames);
                return ValueTask.CompletedTask;
            }
            sender = BinaryPrimitives.ReadInt32LittleEndian(frame[3..]);
            body = frame[(RelayProtocol.EventHeaderBytes + bodyBytes - SequencedBytes)..];
        }
        else
        {
            sender = 0;
            body = frame;
        }
        long now = Stopwatch.GetTimestamp();
        int seq = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
        long sentAt = BinaryPrimitives.ReadInt64LittleEndian(body[8..]);
        Check(sender, seq);
        Volatile.Write(ref received, received + 1);
        if (Stats.Measuring)
        {
            Stats.Latency.Record(index, (now - sentAt) * 1_000_000 / Stopwatch.Frequency);
        }

        bool own = !relay || sender == LocalActor;
        return own && saturating ? SendNextAsync() : ValueTask.CompletedTask;
    }

    private void Check(int sender, int seq)
    {
        if ((uint)sender >= nextFrom.Length)
        {
            Interlocked.Increment(ref Stats.UnexpectedFrames);
            return;
        }
        int expected = nextFrom[sender];
        if (seq < expected)
        {
            Interlocked.Increment(ref Stats.OutOfOrder);
            return;
        }
        if (seq > expected)
        {
            Interlocked.Add(ref Stats.Gaps, seq - expected);
        }

        nextFrom[sender] = seq + 1;
    }

    private async Task SendRawAsync(byte[] frame, CancellationToken ct)
    {
        await sendLock.WaitAsync(ct);
        try
        {
            await socket.SendAsync(frame, WebSocketMessageType.Binary, true, ct);
        }
        finally
        {
            sendLock.Release();
        }
    }

    /// <summary>Reads frames (before the receive loop runs) until one of the wanted kind.</summary>
    private async Task<byte[]> ReadUntilAsync(RelayOp op, CancellationToken ct)
    {
        while (true)
        {
            ValueWebSocketReceiveResult result = await socket.ReceiveAsync(receiveBuffer.AsMemory(), ct);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                throw new InvalidOperationException($"the relay closed bench socket {index}: {socket.CloseStatus} {socket.CloseStatusDescription}");
            }

            if (result.Count > 0 && receiveBuffer[0] == (byte)op)
            {
                return receiveBuffer.AsSpan(0, result.Count).ToArray();
            }
        }
    }
}
