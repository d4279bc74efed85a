using System.Diagnostics.CodeAnalysis;
using System.Net.Http;
using System.Net.WebSockets;
using System.Threading.Channels;

namespace Harbor.Client.Relay;

/// <summary>
/// The game's connection to Harbor's relay. Sends never block: frames are queued for a writer task.
/// What the relay says arrives on a thread-safe queue that the game drains on its main thread with
/// <see cref="TryDequeue"/> (or <see cref="ReceiveAsync"/>); taking a notice also brings <see cref="Room"/>
/// up to date, so the room view always matches the notices taken so far. Use one consumer only.
/// </summary>
public sealed class RelayClient(Uri relayUri, RelayClientOptions? options = null) : IAsyncDisposable
{
    /// <summary>Beyond any frame the relay sends (its payload bound is at most 1 MiB).</summary>
    private const int MaxFrameBytes = 2 << 20;

    private readonly RelayClientOptions options = options ?? new RelayClientOptions();
    private readonly ClientWebSocket socket = new();
    // The write loop goes on in the sender's thread: a frame the socket takes at once costs no
    // hop to the thread pool (a game sends tens a second); one it cannot take waits there as before.
    private readonly Channel<byte[]> outbox = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, AllowSynchronousContinuations = true });
    private readonly Channel<RelayNotice> notices = Channel.CreateUnbounded<RelayNotice>(new UnboundedChannelOptions { SingleWriter = true });
    private readonly CancellationTokenSource lifetime = new();
    private readonly RelayNoticeParser parser = new();
    private byte[] buffer = new byte[16 * 1024];
    private Task background = Task.CompletedTask;
    // With ReadsOnTake: the connection's own handler, so that its stream is one TryDequeue can poll.
    private HttpMessageInvoker? invoker;
    private PolledSocketStream? polled;
    private long lastSent;
    private bool disposed;

    public string? PlayerId { get; private set; }

    /// <summary>Largest event payload the relay accepts, as it announced on connecting.</summary>
    public int MaxPayloadBytes { get; private set; }

    public bool IsConnected => socket.State == WebSocketState.Open && !lifetime.IsCancellationRequested;

    /// <summary>The current room as of the notices taken so far; null outside a room.</summary>
    public RelayRoomView? Room { get; private set; }

    public bool IsMaster => Room?.IsMaster ?? false;

    /// <summary>Opens the socket and authenticates with the session ticket; throws <see cref="RelayException"/> when refused.</summary>
    public async Task ConnectAsync(string ticket, CancellationToken ct = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(ct);
        timeout.CancelAfter(this.options.ConnectTimeout);
        try
        {
            if (this.options.ReadsOnTake)
            {
                invoker = new HttpMessageInvoker(new SocketsHttpHandler { ConnectCallback = OpenPolledAsync });
                await socket.ConnectAsync(relayUri, invoker, timeout.Token);
            }
            else
            {
                await socket.ConnectAsync(relayUri, timeout.Token);
            }
            await socket.SendAsync(RelayFrames.Hello(ticket), WebSocketMessageType.Binary, true, timeout.Token);
            int count = await ReceiveFrameAsync(timeout.Token);
            if (count < 0)
            {
                throw new RelayException($"The relay refused the connection: {socket.CloseStatusDescription}", (int?)socket.CloseStatus);
            }

            var reader = new RelayFrameReader(buffer.AsSpan(0, count));
            if (!reader.TryReadByte(out byte op) || op != (byte)RelayOp.Welcome || !reader.TryReadString(out string? id) || !reader.TryReadInt32(out int max))
            {
                throw new RelayException("The relay answered the Hello with something other than Welcome.");
            }

            PlayerId = id;
            MaxPayloadBytes = max;
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            throw new RelayException("Could not connect to the relay.", inner: e);
        }
        Volatile.Write(ref lastSent, Environment.TickCount64);
        polled?.Polled = true;
        background = Task.WhenAll(Task.Run(ReadLoopAsync), Task.Run(WriteLoopAsync), Task.Run(KeepAliveAsync));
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
        invoker?.Dispose();
        lifetime.Dispose();
    }

    private async ValueTask<Stream> OpenPolledAsync(SocketsHttpConnectionContext context, CancellationToken ct)
    {
        polled = await PolledSocketStream.ConnectAsync(context.DnsEndPoint, ct).ConfigureAwait(false);
        return polled;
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
    private async Task<int> ReceiveFrameAsync(CancellationToken ct)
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

    private async Task ReadLoopAsync()
    {
        try
        {
            while (true)
            {
                int count = await ReceiveFrameAsync(lifetime.Token);
                if (count < 0)
                {
                    break;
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
            // The socket was cut; the notice below says so.
        }
        notices.Writer.TryWrite(new DisconnectedNotice((int?)socket.CloseStatus, socket.CloseStatusDescription));
        notices.Writer.TryComplete();
        outbox.Writer.TryComplete();
        lifetime.Cancel();
    }

    private async Task WriteLoopAsync()
    {
        try
        {
            await foreach (byte[] frame in outbox.Reader.ReadAllAsync(lifetime.Token))
            {
                await socket.SendAsync(frame, WebSocketMessageType.Binary, true, lifetime.Token);
                Volatile.Write(ref lastSent, Environment.TickCount64);
            }
            // The queue was completed by CloseAsync (or by the read loop when the server closed): say goodbye.
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
            {
                await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", lifetime.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The read loop reports the disconnection.
        }
    }

    private async Task KeepAliveAsync()
    {
        long interval = (long)options.KeepAliveInterval.TotalMilliseconds;
        using var timer = new PeriodicTimer(TimeSpan.FromMilliseconds(Math.Max(10, interval / 4)));
        try
        {
            while (await timer.WaitForNextTickAsync(lifetime.Token))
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
