using System.Diagnostics.CodeAnalysis;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Harbor.Client.Relay;

/// <summary>
/// The game's connection to Harbor's relay. Sends never block: frames are queued for a writer task.
/// What the relay says arrives on a thread-safe queue that the game drains on its main thread with
/// <see cref="TryDequeue"/> (or <see cref="ReceiveAsync"/>); taking a notice also brings <see cref="Room"/>
/// up to date, so the room view always matches the notices taken so far. Use one consumer only.
/// With a <see cref="RelayClientOptions.ResumeWindow"/>, a connection lost while in a room is
/// replaced by a new one that takes the place back (Rejoin): the frames missed meanwhile arrive as
/// ordinary notices, in order, and the reliable raises the relay did not take are sent again.
/// A Harbor node that does not hold the room joined closes with <see cref="RelayCloseCode.WrongNode"/>
/// naming the node that does: the client connects there once and sends the join again (what it
/// sent between the join and the close is not sent again).
/// </summary>
public sealed class RelayClient(Uri relayUri, RelayClientOptions? options = null) : IAsyncDisposable
{
    /// <summary>Beyond any frame the relay sends (its payload bound is at most 1 MiB).</summary>
    private const int MaxFrameBytes = 2 << 20;

    private readonly RelayClientOptions options = options ?? new RelayClientOptions();
    /// <summary>Reliable raises kept for a Rejoin to send again; older ones are dropped (a Rejoin that needs them fails).</summary>
    private const int MaxRaisesKept = 4096;

    private ClientWebSocket socket = new();
    // The write loop goes on in the sender's thread: a frame the socket takes at once costs no
    // hop to the thread pool (a game sends tens a second); one it cannot take waits there as before.
    private readonly Channel<byte[]> outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    private readonly Channel<RelayNotice> notices = Channel.CreateUnbounded<RelayNotice>(new UnboundedChannelOptions { SingleWriter = true });
    private readonly CancellationTokenSource lifetime = new();
    private readonly RelayNoticeParser parser = new();
    private byte[] buffer = new byte[16 * 1024];
    private Task background = Task.CompletedTask;
    // With ReadsOnTake: the current socket's stream, which TryDequeue polls.
    private volatile PolledSocketStream? polled;
    private long lastSent;
    private bool disposed;
    private volatile bool closing;
    private string ticket = "";
    // Where the client connects: the address it was made with until a node sent it to another.
    private Uri address = relayUri;
    private bool followed;
    private byte[]? lastJoin;
    // The write loop's record since the last join it sent: the reliable raises, the first one's
    // number among them, and the frame whose send failed (a Rejoin sends it again).
    private readonly List<byte[]> raisesSent = [];
    private long raisesDropped;
    private byte[]? inFlight;
    private List<byte[]>? resendFirst;

    public string? PlayerId { get; private set; }

    /// <summary>Largest event payload the relay accepts, as it announced on connecting.</summary>
    public int MaxPayloadBytes { get; private set; }

    public bool IsConnected => socket.State == WebSocketState.Open && !lifetime.IsCancellationRequested;

    /// <summary>The room's reliable frames this client received since its Joined, as a Rejoin counts them.</summary>
    public long RoomFramesReceived => parser.ReliableReceived;

    /// <summary>How many times a lost connection was replaced and its place taken back.</summary>
    public int Resumes { get; private set; }

    /// <summary>The current room as of the notices taken so far; null outside a room.</summary>
    public RelayRoomView? Room { get; private set; }

    public bool IsMaster => Room?.IsMaster ?? false;

    /// <summary>Opens the socket and authenticates with the session ticket; throws <see cref="RelayException"/> when refused.</summary>
    public async Task ConnectAsync(string ticket, CancellationToken ct = default)
    {
        this.ticket = ticket;
        polled = await OpenAsync(socket, ticket, ct);
        polled?.Polled = true;
        Volatile.Write(ref lastSent, Environment.TickCount64);
        background = Task.Run(RunAsync);
    }

    /// <summary>
    /// Connects <paramref name="fresh"/> and says Hello; throws <see cref="RelayException"/> when refused.
    /// With <see cref="RelayClientOptions.ReadsOnTake"/>, returns the socket's stream (not yet polled).
    /// </summary>
    private async Task<PolledSocketStream?> OpenAsync(ClientWebSocket fresh, string hello, CancellationToken ct)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(options.ConnectTimeout);
        PolledSocketStream? opened = null;
        try
        {
            if (options.ReadsOnTake)
            {
                // The handler only makes the connection: the web socket keeps its stream after the upgrade.
                using var invoker = new HttpMessageInvoker(new SocketsHttpHandler
                {
                    ConnectCallback = async (context, token) => opened = await PolledSocketStream.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false),
                });
                await fresh.ConnectAsync(address, invoker, timeout.Token);
            }
            else
            {
                await fresh.ConnectAsync(address, timeout.Token);
            }
            await fresh.SendAsync(RelayFrames.Hello(hello), WebSocketMessageType.Binary, true, timeout.Token);
            int count = await ReceiveFrameAsync(fresh, timeout.Token);
            if (count < 0)
            {
                throw new RelayException($"The relay refused the connection: {fresh.CloseStatusDescription}", (int?)fresh.CloseStatus);
            }

            var reader = new RelayFrameReader(buffer.AsSpan(0, count));
            if (!reader.TryReadByte(out byte op) || op != (byte)RelayOp.Welcome || !reader.TryReadString(out string? id) || !reader.TryReadInt32(out int max))
            {
                throw new RelayException("The relay answered the Hello with something other than Welcome.");
            }

            PlayerId = id;
            MaxPayloadBytes = max;
            return opened;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            throw new RelayException("Could not connect to the relay.", inner: e);
        }
    }

    /// <summary>
    /// Runs the connection: read, write and keep-alive loops on the current socket; when the socket is
    /// lost while in a room and resuming is on, a new one takes the place back and the loops go on there.
    /// </summary>
    private async Task RunAsync()
    {
        while (true)
        {
            using var link = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
            ClientWebSocket current = socket;
            var writing = Task.Run(() => WriteLoopAsync(current, link.Token));
            var keepingAlive = Task.Run(() => KeepAliveAsync(link.Token));
            bool cut = await ReadLoopAsync(current, link.Token);
            Uri? sentTo = cut ? null : NodeNamedBy(current);
            // A silence close means this client stalled (its process was stopped, say): the relay may keep its place too.
            string? room = parser.RoomName;
            bool resuming = sentTo is null && (cut || (int?)current.CloseStatus == RelayCloseCode.Silent) && !closing
                && options.ResumeWindow > TimeSpan.Zero && room != null;
            if (cut || resuming || sentTo is not null)
            {
                // Nothing to answer on this socket: what is queued waits for the next one.
                await link.CancelAsync();
            }
            else
            {
                // The server closed: the write loop answers its close and ends.
                outbox.Writer.TryComplete();
            }
            await writing;
            await link.CancelAsync();
            await keepingAlive;
            if (sentTo is not null && await FollowAsync(sentTo))
            {
                continue;
            }
            if (!resuming || !await ResumeAsync(room!))
            {
                break;
            }
        }
        notices.Writer.TryWrite(new DisconnectedNotice((int?)socket.CloseStatus, socket.CloseStatusDescription));
        notices.Writer.TryComplete();
        outbox.Writer.TryComplete();
        lifetime.Cancel();
    }

    /// <summary>
    /// Tries, with growing waits, for up to the resume window: a new socket, Hello, then Rejoin with the
    /// count of the room's reliable frames received. On Resumed, the raises the relay did not take go
    /// again first. False when the window passed or the relay keeps no place.
    /// </summary>
    private async Task<bool> ResumeAsync(string room)
    {
        long deadline = Environment.TickCount64 + (long)options.ResumeWindow.TotalMilliseconds;
        TimeSpan delay = options.FirstResumeDelay;
        for (int attempt = 1; !closing && Environment.TickCount64 < deadline; attempt++)
        {
            try
            {
                await Task.Delay(delay, lifetime.Token);
            }
            catch (OperationCanceledException)
            {
                return false;
            }
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, options.MaxResumeDelay.Ticks));
            var fresh = new ClientWebSocket();
            try
            {
                PolledSocketStream? stream = await OpenAsync(fresh, options.Ticket?.Invoke() ?? ticket, lifetime.Token);
                await fresh.SendAsync(RelayFrames.Rejoin(room, parser.ReliableReceived), WebSocketMessageType.Binary, true, lifetime.Token);
                long? taken = await ReadResumedAsync(fresh);
                if (taken is null)
                {
                    await CloseQuietlyAsync(fresh);
                    return false;
                }
                if (!Resend(taken.Value))
                {
                    await CloseQuietlyAsync(fresh);
                    return false;
                }
                Replace(fresh, stream);
                Resumes++;
                Volatile.Write(ref lastSent, Environment.TickCount64);
                notices.Writer.TryWrite(new ResumedNotice(room, attempt));
                return true;
            }
            catch (Exception e) when (e is RelayException or WebSocketException or OperationCanceledException or ObjectDisposedException)
            {
                // Not yet: the network or the relay is still away. The next attempt waits longer.
                fresh.Dispose();
            }
        }
        return false;
    }

    /// <summary>The relay node a close with <see cref="RelayCloseCode.WrongNode"/> names, the first time; null for any other close.</summary>
    private Uri? NodeNamedBy(ClientWebSocket closed) =>
        !followed && !closing && (int?)closed.CloseStatus == RelayCloseCode.WrongNode && lastJoin is not null
        && Uri.TryCreate(closed.CloseStatusDescription, UriKind.Absolute, out Uri? node) && (node.Scheme == "ws" || node.Scheme == "wss")
            ? node
            : null;

    /// <summary>Connects to the node that holds the room and sends the join there first; false when that fails.</summary>
    private async Task<bool> FollowAsync(Uri node)
    {
        followed = true;
        address = node;
        var fresh = new ClientWebSocket();
        PolledSocketStream? stream;
        try
        {
            stream = await OpenAsync(fresh, options.Ticket?.Invoke() ?? ticket, lifetime.Token);
        }
        catch (RelayException)
        {
            fresh.Dispose();
            return false;
        }
        lock (raisesSent)
        {
            resendFirst = [lastJoin!];
            inFlight = null;
        }
        Replace(fresh, stream);
        Volatile.Write(ref lastSent, Environment.TickCount64);
        return true;
    }

    /// <summary>The loops go on on <paramref name="fresh"/> (read on take through <paramref name="stream"/> when that is on); the old socket is closed.</summary>
    private void Replace(ClientWebSocket fresh, PolledSocketStream? stream)
    {
        ClientWebSocket old = socket;
        socket = fresh;
        stream?.Polled = true;
        polled = stream;
        old.Dispose();
    }

    /// <summary>The relay's answer to a Rejoin: the raises it took, or null when it refused.</summary>
    private async Task<long?> ReadResumedAsync(ClientWebSocket fresh)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(lifetime.Token);
        timeout.CancelAfter(options.ConnectTimeout);
        int count = await ReceiveFrameAsync(fresh, timeout.Token);
        if (count < 0)
        {
            throw new WebSocketException(WebSocketError.ConnectionClosedPrematurely, "The relay closed the connection before answering the Rejoin.");
        }
        var reader = new RelayFrameReader(buffer.AsSpan(0, count));
        if (reader.TryReadByte(out byte op) && op == (byte)RelayOp.Resumed && reader.TryReadString(out _)
            && reader.TryReadInt32(out _) && reader.TryReadInt32(out _) && reader.TryReadInt64(out long taken))
        {
            return taken;
        }
        return null;
    }

    /// <summary>Sends again, on the new socket, the raises past the relay's count and a control frame whose send failed; false when the kept raises no longer reach back that far.</summary>
    private bool Resend(long taken)
    {
        lock (raisesSent)
        {
            long first = taken - raisesDropped;
            if (first < 0 || first > raisesSent.Count)
            {
                return false;
            }
            var again = new List<byte[]>(raisesSent.Count - (int)first + 1);
            again.AddRange(raisesSent.Skip((int)first));
            if (inFlight is { } failed && !IsReliableRaise(failed) && failed[0] != (byte)RelayOp.Ping)
            {
                again.Add(failed);
            }
            inFlight = null;
            // What waited meanwhile follows, but not the pings and unreliable events of the outage:
            // stale by now, and a burst of them could pass the relay's rate limit.
            while (outbox.Reader.TryRead(out byte[]? waiting))
            {
                if (waiting[0] != (byte)RelayOp.Ping && (waiting[0] != (byte)RelayOp.Raise || IsReliableRaise(waiting)))
                {
                    Track(waiting);
                    again.Add(waiting);
                }
            }
            // The new write loop sends these before anything queued since.
            resendFirst = again;
            return true;
        }
    }

    private static async Task CloseQuietlyAsync(ClientWebSocket fresh)
    {
        try
        {
            using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(1));
            await fresh.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", grace.Token);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Gone already.
        }
        fresh.Dispose();
    }

    private static bool IsReliableRaise(byte[] frame) =>
        frame.Length > 1 && frame[0] == (byte)RelayOp.Raise && ((RelayEventFlags)frame[1] & RelayEventFlags.Reliable) != 0;

    /// <summary>Keeps the write loop's record of what a Rejoin may have to send again.</summary>
    private void Track(byte[] frame)
    {
        lock (raisesSent)
        {
            switch ((RelayOp)frame[0])
            {
                case RelayOp.Join or RelayOp.JoinOrCreate or RelayOp.Leave:
                    // A new room counts the member's raises from zero.
                    raisesSent.Clear();
                    raisesDropped = 0;
                    lastJoin = (RelayOp)frame[0] == RelayOp.Leave ? null : frame;
                    break;
                case RelayOp.Raise when IsReliableRaise(frame):
                    if (raisesSent.Count == MaxRaisesKept)
                    {
                        raisesSent.RemoveRange(0, MaxRaisesKept / 4);
                        raisesDropped += MaxRaisesKept / 4;
                    }
                    raisesSent.Add(frame);
                    break;
            }
        }
    }

    public void JoinOrCreateRoom(string room) => Send(RelayFrames.JoinOrCreate(room));

    /// <summary>Joins an existing room; a missing one comes back as an <see cref="ErrorNotice"/> with <see cref="RelayErrorCode.RoomNotFound"/>.</summary>
    public void JoinRoom(string room) => Send(RelayFrames.Join(room));

    public void LeaveRoom() => Send(RelayFrames.Leave());

    /// <summary>Hands the master role to another member; only the master may.</summary>
    public void SetMaster(int actor) => Send(RelayFrames.SetMaster(actor));

    /// <summary>An event to every member of the room, this client included.</summary>
    public void RaiseEvent(byte code, ReadOnlySpan<byte> payload, bool reliable, bool cache = false) =>
        RaiseEvent(code, payload, [], reliable, cache);

    /// <summary>An event to the listed actors only; an empty list means every member. Targeted events are never cached.</summary>
    public void RaiseEvent(byte code, ReadOnlySpan<byte> payload, ReadOnlySpan<int> targetActors, bool reliable, bool cache = false)
    {
        if (payload.Length > MaxPayloadBytes)
        {
            throw new ArgumentException($"The relay takes payloads of at most {MaxPayloadBytes} bytes.", nameof(payload));
        }

        RelayEventFlags flags = (reliable ? RelayEventFlags.Reliable : RelayEventFlags.None) | (cache ? RelayEventFlags.Cache : RelayEventFlags.None);
        Send(RelayFrames.Raise(flags, code, targetActors, payload));
    }

    /// <summary>Takes the next notice if there is one, without waiting. Call it from the game's main thread.</summary>
    public bool TryDequeue([NotNullWhen(true)] out RelayNotice? notice)
    {
        polled?.Poll();
        if (!notices.Reader.TryRead(out notice))
        {
            return false;
        }

        Apply(notice);
        return true;
    }

    /// <summary>Waits for the next notice; the same queue as <see cref="TryDequeue"/>, for code that has no frame loop.</summary>
    public async ValueTask<RelayNotice> ReceiveAsync(CancellationToken ct = default)
    {
        polled?.ReadFreely();
        RelayNotice notice = await notices.Reader.ReadAsync(ct);
        Apply(notice);
        return notice;
    }

    /// <summary>Sends what is queued, closes the socket politely and waits for the background tasks to end.</summary>
    public async Task CloseAsync()
    {
        closing = true;
        // Nobody need take notices for the relay's answer to the close to be read.
        polled?.ReadFreely();
        outbox.Writer.TryComplete();
        Task done = await Task.WhenAny(background, Task.Delay(options.ConnectTimeout));
        if (done != background)
        {
            socket.Abort();
        }

        lifetime.Cancel();
        await background;
    }

    public async ValueTask DisposeAsync()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        await CloseAsync();
        socket.Dispose();
        lifetime.Dispose();
    }

    private void Send(byte[] frame) => outbox.Writer.TryWrite(frame);

    private void Apply(RelayNotice notice)
    {
        switch (notice)
        {
            case RoomJoinedNotice joined:
                Room = new RelayRoomView(joined);
                break;
            case RoomLeftNotice or DisconnectedNotice:
                Room = null;
                break;
            default:
                Room?.Apply(notice);
                break;
        }
    }

    /// <summary>Reads one whole frame into <see cref="buffer"/>, growing it as needed; -1 when the server closed.</summary>
    private async Task<int> ReceiveFrameAsync(ClientWebSocket socket, CancellationToken ct)
    {
        int count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (buffer.Length >= MaxFrameBytes)
                {
                    throw new WebSocketException(WebSocketError.Faulted, "The relay sent a frame larger than any it should.");
                }

                Array.Resize(ref buffer, buffer.Length * 2);
            }
            ValueWebSocketReceiveResult result = await socket.ReceiveAsync(buffer.AsMemory(count), ct);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return -1;
            }

            count += result.Count;
            if (result.EndOfMessage)
            {
                return count;
            }
        }
    }

    /// <summary>Parses frames until the socket ends; true when it was cut (no close frame came), false for a close.</summary>
    private async Task<bool> ReadLoopAsync(ClientWebSocket current, CancellationToken ct)
    {
        try
        {
            while (true)
            {
                int count = await ReceiveFrameAsync(current, ct);
                if (count < 0)
                {
                    return false;
                }

                RelayNotice? notice = parser.Parse(buffer.AsSpan(0, count));
                if (notice is not null)
                {
                    notices.Writer.TryWrite(notice);
                }
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The socket was cut (or the client is closing).
            return true;
        }
    }

    private async Task WriteLoopAsync(ClientWebSocket current, CancellationToken ct)
    {
        try
        {
            if (Interlocked.Exchange(ref resendFirst, null) is { } again)
            {
                foreach (byte[] frame in again)
                {
                    await SendTrackedAsync(current, frame, track: false, ct);
                }
            }
            while (await outbox.Reader.WaitToReadAsync(ct))
            {
                while (outbox.Reader.TryRead(out byte[]? frame))
                {
                    await SendTrackedAsync(current, frame, track: true, ct);
                }
            }
            // The queue was completed by CloseAsync (or by the read loop when the server closed): say goodbye.
            if (current.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await current.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", ct);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The read loop reports the disconnection.
        }
    }

    private async ValueTask SendTrackedAsync(ClientWebSocket current, byte[] frame, bool track, CancellationToken ct)
    {
        if (track)
        {
            Track(frame);
        }
        inFlight = frame;
        await current.SendAsync(frame, WebSocketMessageType.Binary, true, ct);
        inFlight = null;
        Volatile.Write(ref lastSent, Environment.TickCount64);
    }

    private async Task KeepAliveAsync(CancellationToken ct)
    {
        long interval = (long)options.KeepAliveInterval.TotalMilliseconds;
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(Math.Max(10, interval / 4)));
        try
        {
            while (await timer.WaitForNextTickAsync(ct))
            {
                if (Environment.TickCount64 - Volatile.Read(ref lastSent) >= interval)
                {
                    Send(RelayFrames.Ping([]));
                }
            }
        }
        catch (OperationCanceledException)
        {
            // Disconnected.
        }
    }
}
