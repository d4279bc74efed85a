using System.Net.WebSockets;
using System.Threading.Channels;
using Harbor.Client.Relay;
using Microsoft.Extensions.Logging;

namespace Harbor.Relay;

/// <summary>
/// One client socket. Its read loop parses and handles frames in order; everything sent to it goes
/// through a bounded queue drained by its own writer task, so a slow socket only ever slows itself.
/// </summary>
internal sealed class RelayConnection
{
    private readonly WebSocket socket;
    private readonly RelayHub hub;
    private readonly RelayOptions options;
    private readonly IRelayAuthenticator authenticator;
    private readonly ILogger logger;
    private readonly Channel<object> outbox;
    private readonly CancellationTokenSource lifetime = new();
    private readonly Lock roomGate = new();
    private RelayRateLimiter limiter;
    private RelayRoom? room;
    private int actor;
    private string? playerId;
    private long lastHeard = Environment.TickCount64;
    private int closing;
    private WebSocketCloseStatus closeStatus = WebSocketCloseStatus.NormalClosure;
    private string closeReason = "";

    public RelayConnection(WebSocket socket, RelayHub hub, IRelayAuthenticator authenticator, ILogger logger)
    {
        this.socket = socket;
        this.hub = hub;
        this.authenticator = authenticator;
        this.logger = logger;
        options = hub.Options;
        limiter = new RelayRateLimiter(options.MaxMessagesPerSecond, options.MessageBurst);
        outbox = Channel.CreateBounded<object>(new BoundedChannelOptions(options.SendQueueSize)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
    }

    public long LastHeard => Volatile.Read(ref lastHeard);

    public async Task RunAsync()
    {
        var writer = Task.Run(WriteLoopAsync);
        using var helloTimer = new Timer(static c => ((RelayConnection)c!).CloseIfAnonymous(), this, options.HelloTimeout, Timeout.InfiniteTimeSpan);
        try
        {
            await ReadLoopAsync();
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // The socket was cut, timed out or aborted: cleaning up below is all there is to do.
        }
        finally
        {
            LeaveRoom();
            if (playerId is not null)
                hub.Unregister(playerId, this);
            outbox.Writer.TryComplete();
        }
        await writer;
        lifetime.Dispose();
    }

    /// <summary>Queues a frame (or a replay batch); never waits. A full queue drops the connection.</summary>
    public void Enqueue(object frame, bool reliable)
    {
        if (Volatile.Read(ref closing) != 0)
            return;
        if (!reliable && outbox.Reader.Count >= options.UnreliableQueueLimit)
        {
            hub.CountUnreliableSkip();
            return;
        }
        if (outbox.Writer.TryWrite(frame))
            return;
        if (Interlocked.Exchange(ref closing, 1) != 0)
            return;
        hub.CountSlowReaderDrop();
        // We are inside some room's lock here: leave and abort off this thread.
        ThreadPool.UnsafeQueueUserWorkItem(static c => c.AbortSlowReader(), this, preferLocal: false);
    }

    /// <summary>Starts a close: the room loses the member now, the socket gets the close frame and a grace to answer.</summary>
    public void Close(int code, string reason)
    {
        if (Interlocked.Exchange(ref closing, 1) != 0)
            return;
        closeStatus = (WebSocketCloseStatus)code;
        closeReason = reason;
        LeaveRoom();
        outbox.Writer.TryComplete();
        try
        {
            lifetime.CancelAfter(options.CloseGrace);
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    public void CloseForSilence()
    {
        if (Volatile.Read(ref closing) != 0)
            return;
        hub.CountSilenceDrop();
        logger.LogInformation("relay: dropping {Player} after {Seconds} s of silence", playerId, options.SilenceTimeout.TotalSeconds);
        Close(RelayCloseCode.Silent, "silent for too long");
    }

    private void CloseIfAnonymous()
    {
        if (Volatile.Read(ref playerId) is null)
            Close(RelayCloseCode.AuthenticationFailed, "no Hello in time");
    }

    private void AbortSlowReader()
    {
        logger.LogInformation("relay: dropping {Player}: its send queue is full", playerId);
        LeaveRoom();
        outbox.Writer.TryComplete();
        socket.Abort();
        try
        {
            lifetime.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    private async Task ReadLoopAsync()
    {
        var buffer = new byte[options.MaxFrameBytes];
        while (true)
        {
            var count = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (count == buffer.Length)
                {
                    Close(RelayCloseCode.MessageTooBig, "frame too big");
                    count = 0;
                }
                result = await socket.ReceiveAsync(buffer.AsMemory(count), lifetime.Token);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Close(RelayCloseCode.Normal, "");
                    return;
                }
                count += result.Count;
            }
            while (!result.EndOfMessage);

            // After a close has started, the rest is read only so that the close frame can get through.
            if (Volatile.Read(ref closing) != 0)
                continue;
            var now = Environment.TickCount64;
            Volatile.Write(ref lastHeard, now);
            if (!limiter.TryTake(now))
            {
                Close(RelayCloseCode.PolicyViolation, "too many messages");
                continue;
            }
            if (result.MessageType != WebSocketMessageType.Binary)
            {
                Close(RelayCloseCode.UnsupportedData, "binary frames only");
                continue;
            }
            if (playerId is null)
                await AuthenticateAsync(buffer.AsMemory(0, count));
            else
                Handle(buffer.AsSpan(0, count));
        }
    }

    private async Task AuthenticateAsync(ReadOnlyMemory<byte> frame)
    {
        if (!TryReadHello(frame.Span, out var ticket))
        {
            Close(RelayCloseCode.AuthenticationFailed, "the first frame must be Hello");
            return;
        }
        var id = await authenticator.AuthenticateAsync(ticket, lifetime.Token);
        if (string.IsNullOrEmpty(id) || System.Text.Encoding.UTF8.GetByteCount(id) > RelayProtocol.MaxStringBytes)
        {
            Close(RelayCloseCode.AuthenticationFailed, "ticket not accepted");
            return;
        }
        if (Volatile.Read(ref closing) != 0)
            return;
        Volatile.Write(ref playerId, id);
        hub.Register(id, this);
        Enqueue(RelayFrames.Welcome(id, options.MaxPayloadBytes), reliable: true);
    }

    private static bool TryReadHello(ReadOnlySpan<byte> frame, out string ticket)
    {
        var reader = new RelayFrameReader(frame);
        ticket = "";
        return reader.TryReadByte(out var op) && op == (byte)RelayOp.Hello
            && reader.TryReadString(out ticket) && reader.Remaining == 0 && ticket.Length > 0;
    }

    private void Handle(ReadOnlySpan<byte> frame)
    {
        var reader = new RelayFrameReader(frame);
        reader.TryReadByte(out var opByte);
        var op = (RelayOp)opByte;
        var error = op switch
        {
            RelayOp.Raise => HandleRaise(ref reader),
            RelayOp.Ping => reader.Remaining <= RelayProtocol.MaxPingBytes ? Reply(RelayFrames.Pong(reader.Rest)) : RelayErrorCode.MalformedFrame,
            RelayOp.JoinOrCreate or RelayOp.Join => HandleJoin(ref reader, create: op == RelayOp.JoinOrCreate),
            RelayOp.Leave => reader.Remaining == 0 ? HandleLeave() : RelayErrorCode.MalformedFrame,
            RelayOp.SetMaster => HandleSetMaster(ref reader),
            RelayOp.Hello => RelayErrorCode.AlreadyAuthenticated,
            _ => RelayErrorCode.UnknownOperation,
        };
        if (error != RelayErrorCode.None)
            Enqueue(RelayFrames.Error(op, error, RelayErrorText.Of(error)), reliable: true);
    }

    private RelayErrorCode Reply(byte[] frame)
    {
        Enqueue(frame, reliable: true);
        return RelayErrorCode.None;
    }

    private RelayErrorCode HandleRaise(ref RelayFrameReader reader)
    {
        if (!reader.TryReadByte(out var flags) || !reader.TryReadByte(out var code) || !reader.TryReadByte(out var targetCount))
            return RelayErrorCode.MalformedFrame;
        if (targetCount > options.MaxRoomMembers || reader.Remaining < 4 * targetCount)
            return RelayErrorCode.MalformedFrame;
        Span<int> targets = stackalloc int[targetCount];
        for (var i = 0; i < targetCount; i++)
            reader.TryReadInt32(out targets[i]);
        if (reader.Remaining > options.MaxPayloadBytes)
            return RelayErrorCode.MalformedFrame;
        var current = Volatile.Read(ref room);
        if (current is null)
            return RelayErrorCode.NotInRoom;
        return current.Raise(actor, playerId!, (RelayEventFlags)flags, code, targets, reader.Rest);
    }

    private RelayErrorCode HandleJoin(ref RelayFrameReader reader, bool create)
    {
        if (!reader.TryReadString(out var name) || reader.Remaining != 0)
            return RelayErrorCode.MalformedFrame;
        if (!RelayRoomName.IsValid(name))
            return RelayErrorCode.InvalidRoomName;
        lock (roomGate)
        {
            if (Volatile.Read(ref closing) != 0)
                return RelayErrorCode.None;
            if (room is not null)
                return RelayErrorCode.AlreadyInRoom;
            var error = hub.Join(this, playerId!, name, create, out var joined, out var joinedActor);
            if (error == RelayErrorCode.None)
            {
                actor = joinedActor;
                Volatile.Write(ref room, joined);
            }
            return error;
        }
    }

    private RelayErrorCode HandleLeave()
    {
        var left = LeaveRoom();
        if (left is null)
            return RelayErrorCode.NotInRoom;
        return Reply(RelayFrames.LeftRoom(left.Name));
    }

    private RelayErrorCode HandleSetMaster(ref RelayFrameReader reader)
    {
        if (!reader.TryReadInt32(out var newMaster) || reader.Remaining != 0)
            return RelayErrorCode.MalformedFrame;
        var current = Volatile.Read(ref room);
        return current is null ? RelayErrorCode.NotInRoom : current.SetMaster(actor, newMaster);
    }

    private RelayRoom? LeaveRoom()
    {
        lock (roomGate)
        {
            var current = room;
            if (current is null)
                return null;
            Volatile.Write(ref room, null);
            current.Leave(actor);
            return current;
        }
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            await foreach (var item in outbox.Reader.ReadAllAsync(lifetime.Token))
            {
                // A closing socket gets its close frame next; what was queued for it no longer matters.
                if (Volatile.Read(ref closing) != 0)
                    break;
                if (item is byte[] frame)
                {
                    await socket.SendAsync(frame, WebSocketMessageType.Binary, true, lifetime.Token);
                    continue;
                }
                foreach (var replayed in (byte[][])item)
                    await socket.SendAsync(replayed, WebSocketMessageType.Binary, true, lifetime.Token);
            }
            if (Volatile.Read(ref closing) != 0 && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseOutputAsync(closeStatus, closeReason, lifetime.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or IOException)
        {
            // The socket is gone; the read loop cleans up.
        }
    }
}
