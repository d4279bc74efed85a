using System.Net.WebSockets;
using Harbor.Client.Relay;
using Harbor.Security;
using Microsoft.Extensions.Logging;

namespace Harbor.Relay;

/// <summary>
/// One client socket. Its read loop parses and handles frames in order; everything sent to it goes
/// through a bounded queue drained by a writer of its own, so a slow socket only ever slows itself.
/// The writer is a thread-pool item queued on the queuing thread's own queue when frames arrive
/// at an idle connection: that thread usually sends them itself right after, with no thread woken.
/// </summary>
internal sealed class RelayConnection : IThreadPoolWorkItem
{
    private readonly WebSocket socket;
    private readonly RelayHub hub;
    private readonly RelayOptions options;
    private readonly IRelayAuthenticator authenticator;
    private readonly ILogger logger;
    /// <summary>Frames (byte[]) and replays (byte[][]) waiting for the socket with their sizes, at most SendQueueSize and SendQueueBytes.</summary>
    private readonly Queue<(object Frame, int Bytes)> outbox;
    private readonly RelayNetwork network;
    // Guarded by outboxGate: the bytes in the outbox, and how many of them are charged to the network's budgets.
    private long queuedBytes;
    private long chargedBytes;
    private readonly Lock outboxGate = new();
    private readonly TaskCompletionSource writerDone = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool writerScheduled;
    private bool outboxCompleted;
    private readonly CancellationTokenSource lifetime = new();
    private readonly Lock roomGate = new();
    private readonly TokenBucket limiter;
    private readonly TokenBucket byteLimiter;
    private readonly TimeProvider clock;
    private RelayRoom? room;
    private int actor;
    private string? playerId;
    private long lastHeard;
    private int closing;
    // Set before `closing`, so a writer that sees the connection closing also sees why.
    private (WebSocketCloseStatus Status, string Reason)? closeFrame;
    private readonly Lock closeGate = new();
    private CancellationTokenRegistration ticketEnd;

    public RelayConnection(WebSocket socket, RelayHub hub, RelayNetwork network, IRelayAuthenticator authenticator, ILogger logger)
    {
        this.socket = socket;
        this.hub = hub;
        this.network = network;
        this.authenticator = authenticator;
        this.logger = logger;
        options = hub.Options;
        clock = options.Clock;
        lastHeard = clock.GetTimestamp();
        limiter = new TokenBucket(options.MaxMessagesPerSecond, options.MessageBurst, clock);
        byteLimiter = new TokenBucket(options.MaxBytesPerSecond, options.ByteBurst, clock);
        outbox = new Queue<(object, int)>(Math.Min(options.SendQueueSize, 64));
    }

    /// <summary>This connection among the player's connections on every node of a cluster.</summary>
    public string PresenceToken { get; } = Sessions.SessionTickets.NewIdentifier();

    /// <summary>Closes the connection because a newer one logged in as the same player (here or on another node).</summary>
    public void CloseSuperseded() => Close(RelayCloseCode.Superseded, "a newer connection logged in as this player");

    /// <summary>When a frame last arrived, as a timestamp of the relay's clock.</summary>
    public long LastHeard => Volatile.Read(ref lastHeard);

    public async Task RunAsync()
    {
        // Sends and receives take no token (a cancellable send is the socket's slow path, and each cancellable
        // receive registers anew): ending the lifetime cuts the socket instead, which ends both.
        CancellationTokenRegistration abortOnEnd = lifetime.Token.UnsafeRegister(static s => ((WebSocket)s!).Abort(), socket);
        using var helloTimer = new Timer(static c => ((RelayConnection)c!).CloseIfAnonymous(), this, options.HelloTimeout, Timeout.InfiniteTimeSpan);
        bool lost = false;
        try
        {
            await ReadLoopAsync();
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException)
        {
            // The socket was cut, timed out or aborted: cleaning up below is all there is to do. A cut
            // the relay did not start is a lost connection, whose place a refereed match keeps.
            lost = Volatile.Read(ref closing) == 0;
        }
        finally
        {
            LeaveRoom(keepPlace: lost);
            if (playerId is not null)
            {
                hub.Unregister(playerId, this);
            }

            CompleteOutbox();
            // A writer stuck on a socket that no longer reads gets a grace, then the socket is cut under it.
            lifetime.CancelAfter(options.CloseGrace);
        }
        await writerDone.Task;
        ticketEnd.Dispose();
        abortOnEnd.Dispose();
        lifetime.Dispose();
    }

    /// <summary>The network the socket comes from, whose budgets its queue and its cached events draw on.</summary>
    public RelayNetwork Network => network;

    /// <summary>Queues a frame; never waits. A full queue drops the connection.</summary>
    public void Enqueue(byte[] frame, bool reliable) => Enqueue(frame, frame.Length, reliable);

    /// <summary>Queues a late joiner's replay of <paramref name="bytes"/> bytes as one item.</summary>
    public void EnqueueReplay(byte[][] frames, int bytes) => Enqueue(frames, bytes, reliable: true);

    private void Enqueue(object frame, int bytes, bool reliable)
    {
        if (Volatile.Read(ref closing) != 0)
        {
            return;
        }

        QueueOutcome outcome = TryQueue(frame, bytes, reliable);
        if (outcome == QueueOutcome.QueuedWriterIdle)
        {
            ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: true);
        }

        if (outcome != QueueOutcome.Full || Interlocked.Exchange(ref closing, 1) != 0)
        {
            return;
        }

        hub.CountSlowReaderDrop();
        // We are inside some room's lock here: leave and abort off this thread.
        ThreadPool.UnsafeQueueUserWorkItem(static c => c.AbortSlowReader(), this, preferLocal: false);
    }

    /// <summary>Starts a close: the room loses the member now, the socket gets the close frame and a grace to answer.</summary>
    public void Close(int code, string reason)
    {
        lock (closeGate)
        {
            if (Volatile.Read(ref closing) != 0)
            {
                return;
            }

            closeFrame = ((WebSocketCloseStatus)code, reason);
            if (Interlocked.Exchange(ref closing, 1) != 0)
            {
                return;
            }
        }
        // A newer connection of the same player is a reconnect: it may take the place back; a silent one may come back later.
        LeaveRoom(keepPlace: code == RelayCloseCode.Superseded, returnable: code == RelayCloseCode.Silent);
        CompleteOutbox();
        try
        {
            lifetime.CancelAfter(options.CloseGrace);
        }
        catch (ObjectDisposedException)
        {
            // Already finished.
        }
    }

    /// <summary>Closes the connection for its silence; false when it was closing already.</summary>
    public bool CloseForSilence()
    {
        if (Volatile.Read(ref closing) != 0)
        {
            return false;
        }

        hub.CountSilenceDrop();
        logger.LogInformation("relay: dropping {Player} after {Seconds} s of silence", playerId, options.SilenceTimeout.TotalSeconds);
        Close(RelayCloseCode.Silent, "silent for too long");
        return true;
    }

    /// <summary>The match's referee took this silent member out (another device moved for its seat): closed for silence, its place kept for a Rejoin.</summary>
    public void CloseTakenOver()
    {
        logger.LogInformation("relay: {Player} was silent and its seat passed on; it may come back", playerId);
        Close(RelayCloseCode.Silent, "silent: the seat passed on; a Rejoin may take it back");
    }

    /// <summary>Closes the connection because its place went to a socket of a less crowded address.</summary>
    public void CloseDisplaced()
    {
        if (Volatile.Read(ref closing) != 0)
        {
            return;
        }

        hub.CountDisplacement();
        logger.LogInformation("relay: closing {Player}: the relay is full and its address holds many sockets", playerId);
        Close(RelayCloseCode.Displaced, "the relay is full; an address holding few sockets took this one's place");
    }

    private void CloseIfAnonymous()
    {
        if (Volatile.Read(ref playerId) is null)
        {
            Close(RelayCloseCode.AuthenticationFailed, "no Hello in time");
        }
    }

    private void AbortSlowReader()
    {
        logger.LogInformation("relay: dropping {Player}: its send queue is full", playerId);
        LeaveRoom();
        CompleteOutbox();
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
        byte[] buffer = new byte[options.MaxFrameBytes];
        int readAfterClose = 0;
        while (true)
        {
            int count = 0;
            int frames = 0;
            long now = 0;
            ValueWebSocketReceiveResult result;
            do
            {
                if (count == buffer.Length)
                {
                    Close(RelayCloseCode.MessageTooBig, "frame too big");
                    count = 0;
                }
                result = await socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    Close(RelayCloseCode.Normal, "");
                    return;
                }
                count += result.Count;
                // After a close has started, the rest is read only so that the client's close can get through, and only so much of it.
                if (Volatile.Read(ref closing) != 0)
                {
                    if (++readAfterClose > RelayOptions.FramesReadAfterClose)
                    {
                        return;
                    }

                    continue;
                }

                // Every frame is counted as it comes, so a message that never ends costs what its frames cost.
                now = clock.GetTimestamp();
                if (++frames > options.MaxFramesPerMessage)
                {
                    Close(RelayCloseCode.PolicyViolation, "a message in too many frames");
                }
                else if (!limiter.TryTake(now))
                {
                    Close(RelayCloseCode.PolicyViolation, "too many messages");
                }
                else if (!byteLimiter.TryTake(now, result.Count))
                {
                    Close(RelayCloseCode.PolicyViolation, "too many bytes");
                }
            }
            while (!result.EndOfMessage);

            if (Volatile.Read(ref closing) != 0)
            {
                continue;
            }

            Volatile.Write(ref lastHeard, now);
            if (result.MessageType != WebSocketMessageType.Binary)
            {
                Close(RelayCloseCode.UnsupportedData, "binary frames only");
                continue;
            }
            if (playerId is null)
            {
                await AuthenticateAsync(buffer.AsMemory(0, count));
            }
            else if (options.Rooms is { } rooms && JoinedRoomName(buffer.AsSpan(0, count)) is { } name)
            {
                await JoinWhereTheRoomLivesAsync(rooms, name, buffer.AsMemory(0, count));
            }
            else
            {
                Handle(buffer.AsSpan(0, count));
            }
        }
    }

    private async Task AuthenticateAsync(ReadOnlyMemory<byte> frame)
    {
        if (!TryReadHello(frame.Span, out string? ticket))
        {
            Close(RelayCloseCode.AuthenticationFailed, "the first frame must be Hello");
            return;
        }
        RelayIdentity? identity;
        try
        {
            identity = await authenticator.AuthenticateAsync(ticket, lifetime.Token);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            // The ticket could not be checked (a cluster node whose database is away): no fault of the
            // ticket, so not 4001, which would send the client to log in again for nothing.
            logger.LogWarning("relay: could not check a ticket ({Reason}); closing the socket", failure.Message);
            Close(RelayCloseCode.InternalError, "the ticket could not be checked; try again");
            return;
        }

        string? id = identity?.PlayerId;
        if (string.IsNullOrEmpty(id) || System.Text.Encoding.UTF8.GetByteCount(id) > RelayProtocol.MaxStringBytes)
        {
            Close(RelayCloseCode.AuthenticationFailed, "ticket not accepted");
            return;
        }
        if (Volatile.Read(ref closing) != 0)
        {
            return;
        }

        Volatile.Write(ref playerId, id);
        hub.Register(id, this);
        // Off the thread that ends the ticket: that is a login under the store's lock, which has no business in rooms.
        ticketEnd = identity!.Value.Ends.UnsafeRegister(static c => ThreadPool.UnsafeQueueUserWorkItem(
            static connection => connection.CloseForEndedTicket(), (RelayConnection)c!, preferLocal: false), this);
        Enqueue(RelayFrames.Welcome(id, options.MaxPayloadBytes), reliable: true);
    }

    /// <summary>The room a well-formed Join or JoinOrCreate names; null for any other frame.</summary>
    private static string? JoinedRoomName(ReadOnlySpan<byte> frame)
    {
        var reader = new RelayFrameReader(frame);
        return reader.TryReadByte(out byte op) && op is (byte)RelayOp.Join or (byte)RelayOp.JoinOrCreate
            && reader.TryReadString(out string? name) && reader.Remaining == 0 && RelayRoomName.IsValid(name)
            ? name
            : null;
    }

    /// <summary>
    /// A join on a cluster node: let through when the room is a match placed here, or a name no match
    /// has (a room of this node alone, as in a single process); when it is a match placed on another
    /// node, the socket closes naming that node's relay, so the client connects there and no node
    /// makes a room of another's.
    /// </summary>
    private async Task JoinWhereTheRoomLivesAsync(IRoomDirectory rooms, string name, ReadOnlyMemory<byte> frame)
    {
        var op = (RelayOp)frame.Span[0];
        RoomPlace place;
        try
        {
            place = await rooms.LocateAsync(name, lifetime.Token);
        }
        catch (Exception failure) when (failure is not OperationCanceledException)
        {
            logger.LogWarning("relay: could not find where room {Room} lives: {Reason}", name, failure.Message);
            Enqueue(RelayFrames.Error(op, RelayErrorCode.RoomNotFound, "where the room lives cannot be told now; try again"), reliable: true);
            return;
        }

        if (place.Kind == RoomPlaceKind.Elsewhere)
        {
            Close(RelayCloseCode.WrongNode, place.RelayAddress!.ToString());
            return;
        }

        Handle(frame.Span);
    }

    private void CloseForEndedTicket()
    {
        logger.LogInformation("relay: closing {Player}: its session ended", playerId);
        Close(RelayCloseCode.AuthenticationFailed, "the session ended");
    }

    private QueueOutcome TryQueue(object frame, int bytes, bool reliable)
    {
        lock (outboxGate)
        {
            if (outboxCompleted)
            {
                return QueueOutcome.Dropped;
            }

            if (!reliable && (outbox.Count >= options.UnreliableQueueLimit || queuedBytes + bytes > options.SendQueueBytes / 2))
            {
                hub.CountUnreliableSkip();
                return QueueOutcome.Dropped;
            }
            if (outbox.Count >= options.SendQueueSize || queuedBytes + bytes > options.SendQueueBytes)
            {
                return QueueOutcome.Full;
            }

            // Only what passes the uncounted share is charged, so a queue that keeps up touches no shared counter.
            long over = queuedBytes + bytes - RelayOptions.UnchargedQueueBytes - chargedBytes;
            if (over > 0)
            {
                if (!network.TryChargeQueue(over))
                {
                    if (reliable)
                    {
                        return QueueOutcome.Full;
                    }

                    hub.CountUnreliableSkip();
                    return QueueOutcome.Dropped;
                }

                chargedBytes += over;
            }

            queuedBytes += bytes;
            outbox.Enqueue((frame, bytes));
            if (writerScheduled)
            {
                return QueueOutcome.Queued;
            }

            writerScheduled = true;
            return QueueOutcome.QueuedWriterIdle;
        }
    }

    /// <summary>No more frames: the writer sends what it must (the close frame) and finishes.</summary>
    private void CompleteOutbox()
    {
        lock (outboxGate)
        {
            if (outboxCompleted)
            {
                return;
            }

            outboxCompleted = true;
            if (writerScheduled)
            {
                return;
            }

            writerScheduled = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: true);
    }

    private static bool TryReadHello(ReadOnlySpan<byte> frame, out string ticket)
    {
        var reader = new RelayFrameReader(frame);
        ticket = "";
        return reader.TryReadByte(out byte op) && op == (byte)RelayOp.Hello
            && reader.TryReadString(out ticket) && reader.Remaining == 0 && ticket.Length > 0;
    }

    private void Handle(ReadOnlySpan<byte> frame)
    {
        var reader = new RelayFrameReader(frame);
        reader.TryReadByte(out byte opByte);
        var op = (RelayOp)opByte;
        RelayErrorCode error = op switch
        {
            RelayOp.Raise => HandleRaise(ref reader),
            RelayOp.Ping => reader.Remaining <= RelayProtocol.MaxPingBytes ? Reply(RelayFrames.Pong(reader.Rest)) : RelayErrorCode.MalformedFrame,
            RelayOp.JoinOrCreate or RelayOp.Join => HandleJoin(ref reader, create: op == RelayOp.JoinOrCreate),
            RelayOp.Rejoin => HandleRejoin(ref reader),
            RelayOp.Leave => reader.Remaining == 0 ? HandleLeave() : RelayErrorCode.MalformedFrame,
            RelayOp.SetMaster => HandleSetMaster(ref reader),
            RelayOp.Hello => RelayErrorCode.AlreadyAuthenticated,
            _ => RelayErrorCode.UnknownOperation,
        };
        if (error != RelayErrorCode.None)
        {
            Enqueue(RelayFrames.Error(op, error, RelayErrorText.Of(error)), reliable: true);
        }
    }

    private RelayErrorCode Reply(byte[] frame)
    {
        Enqueue(frame, reliable: true);
        return RelayErrorCode.None;
    }

    private RelayErrorCode HandleRaise(ref RelayFrameReader reader)
    {
        if (!reader.TryReadByte(out byte flags) || !reader.TryReadByte(out byte code) || !reader.TryReadByte(out byte targetCount))
        {
            return RelayErrorCode.MalformedFrame;
        }

        if (targetCount > options.MaxRoomMembers || reader.Remaining < 4 * targetCount)
        {
            return RelayErrorCode.MalformedFrame;
        }

        Span<int> targets = stackalloc int[targetCount];
        for (int i = 0; i < targetCount; i++)
        {
            reader.TryReadInt32(out targets[i]);
        }

        if (reader.Remaining > options.MaxPayloadBytes)
        {
            return RelayErrorCode.MalformedFrame;
        }

        RelayRoom? current = Volatile.Read(ref room);
        if (current is null)
        {
            return RelayErrorCode.NotInRoom;
        }

        return current.Raise(actor, playerId!, network, (RelayEventFlags)flags, code, targets, reader.Rest);
    }

    private RelayErrorCode HandleJoin(ref RelayFrameReader reader, bool create)
    {
        if (!reader.TryReadString(out string? name) || reader.Remaining != 0)
        {
            return RelayErrorCode.MalformedFrame;
        }

        if (!RelayRoomName.IsValid(name))
        {
            return RelayErrorCode.InvalidRoomName;
        }

        lock (roomGate)
        {
            if (Volatile.Read(ref closing) != 0)
            {
                return RelayErrorCode.None;
            }

            if (room is not null)
            {
                return RelayErrorCode.AlreadyInRoom;
            }

            RelayErrorCode error = hub.Join(this, playerId!, name, create, out RelayRoom? joined, out int joinedActor);
            if (error == RelayErrorCode.None)
            {
                actor = joinedActor;
                Volatile.Write(ref room, joined);
            }
            return error;
        }
    }

    private RelayErrorCode HandleRejoin(ref RelayFrameReader reader)
    {
        if (!reader.TryReadString(out string? name) || !reader.TryReadInt64(out long received) || reader.Remaining != 0 || received < 0)
        {
            return RelayErrorCode.MalformedFrame;
        }

        lock (roomGate)
        {
            if (Volatile.Read(ref closing) != 0)
            {
                return RelayErrorCode.None;
            }

            if (room is not null)
            {
                return RelayErrorCode.AlreadyInRoom;
            }

            RelayErrorCode error = hub.Resume(this, playerId!, name, received, out RelayRoom? resumed, out int resumedActor);
            if (error == RelayErrorCode.None)
            {
                actor = resumedActor;
                Volatile.Write(ref room, resumed);
                logger.LogInformation("relay: {Player} took its place in its room back", playerId);
            }
            return error;
        }
    }

    private RelayErrorCode HandleLeave()
    {
        RelayRoom? left = LeaveRoom();
        if (left is null)
        {
            return RelayErrorCode.NotInRoom;
        }

        return Reply(RelayFrames.LeftRoom(left.Name));
    }

    private RelayErrorCode HandleSetMaster(ref RelayFrameReader reader)
    {
        if (!reader.TryReadInt32(out int newMaster) || reader.Remaining != 0)
        {
            return RelayErrorCode.MalformedFrame;
        }

        RelayRoom? current = Volatile.Read(ref room);
        return current is null ? RelayErrorCode.NotInRoom : current.SetMaster(actor, newMaster);
    }

    /// <summary>The room took this member out (its referee removed it): the connection is in no room from now on.</summary>
    internal void DroppedFrom(RelayRoom dropped) => Interlocked.CompareExchange(ref room, null, dropped);

    /// <param name="keepPlace">The connection was lost rather than closed: a refereed match keeps the member's place for a Rejoin.</param>
    private RelayRoom? LeaveRoom(bool keepPlace = false, bool returnable = false)
    {
        lock (roomGate)
        {
            RelayRoom? current = room;
            if (current is null)
            {
                return null;
            }

            Volatile.Write(ref room, null);
            current.Leave(actor, keepPlace ? LastHeard : null, returnable);
            return current;
        }
    }

    void IThreadPoolWorkItem.Execute() => _ = WriteAsync();

    /// <summary>
    /// Sends until the queue is empty, then goes idle (the next frame queues it again). Once the queue
    /// is completed or the connection closing, it sends the close frame if one is due and finishes.
    /// </summary>
    private async Task WriteAsync()
    {
        bool idle = false;
        try
        {
            while (true)
            {
                object? item;
                lock (outboxGate)
                {
                    if (!outbox.TryDequeue(out (object Frame, int Bytes) next) && !outboxCompleted)
                    {
                        writerScheduled = false;
                        idle = true;
                        return;
                    }

                    item = next.Frame;
                    queuedBytes -= next.Bytes;
                    ReleaseChargeAbove(Math.Max(0, queuedBytes - RelayOptions.UnchargedQueueBytes));
                }
                // A closing socket gets its close frame next; what was queued for it no longer matters.
                if (item is null || Volatile.Read(ref closing) != 0)
                {
                    break;
                }

                if (item is byte[] frame)
                {
                    await socket.SendAsync(frame.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None);
                    continue;
                }
                foreach (byte[] replayed in (byte[][])item)
                {
                    await socket.SendAsync(replayed.AsMemory(), WebSocketMessageType.Binary, true, CancellationToken.None);
                }
            }
            (WebSocketCloseStatus Status, string Reason)? due;
            lock (closeGate)
            {
                due = Volatile.Read(ref closing) != 0 ? closeFrame : null;
            }

            if (due is { } frameDue && socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await socket.CloseOutputAsync(frameDue.Status, frameDue.Reason, lifetime.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or WebSocketException or ObjectDisposedException or IOException)
        {
            // The socket is gone; the read loop cleans up.
        }
        finally
        {
            if (!idle)
            {
                lock (outboxGate)
                {
                    outboxCompleted = true;
                    outbox.Clear();
                    queuedBytes = 0;
                    ReleaseChargeAbove(0);
                }
                writerDone.TrySetResult();
            }
        }
    }

    /// <summary>Gives the network back what is charged beyond <paramref name="kept"/>; under outboxGate.</summary>
    private void ReleaseChargeAbove(long kept)
    {
        if (chargedBytes > kept)
        {
            network.ReleaseQueue(chargedBytes - kept);
            chargedBytes = kept;
        }
    }

    private enum QueueOutcome
    {
        Queued,
        QueuedWriterIdle,
        Dropped,
        Full,
    }
}
