using System.Net;
using System.Net.Sockets;
using System.Threading.Tasks.Sources;

namespace Harbor.Client.Relay;

/// <summary>
/// The relay socket's stream, read on the game's frame instead of by the socket engine. The
/// socket is non-blocking and never given an asynchronous operation, so the runtime's socket
/// engine never watches it: a frame arriving wakes no thread at all (at a relay frame every few
/// milliseconds, those wake-ups cost a headless client more than its own frames). Once
/// <see cref="Polled"/>, a read that finds nothing waiting is held until a <see cref="Poll"/> (the
/// game's, each frame, as it takes notices) finds the socket readable; it then completes on that
/// thread, and the reader's continuations (the web socket's, then the relay client's read loop)
/// run there too. Before that, and after <see cref="ReadFreely"/>, a read that must wait does so
/// on a worker thread, as does a write the kernel cannot take at once.
/// </summary>
internal sealed class PolledSocketStream : Stream, IValueTaskSource<int>
{
    /// <summary>How long a worker waits in one poll of the socket before it looks at its cancellation.</summary>
    private const int WaitSliceMicros = 100_000;

    private readonly Socket socket;
    private readonly Lock gate = new();
    private ManualResetValueTaskSourceCore<int> held = new() { RunContinuationsAsynchronously = false };
    private Memory<byte> heldBuffer;
    private CancellationToken heldToken;
    private CancellationTokenRegistration heldCancel;
    private bool holding;
    private bool polled;
    private bool disposed;

    private PolledSocketStream(Socket socket) => this.socket = socket;

    /// <summary>From now on reads that would wait are held for <see cref="Poll"/>.</summary>
    public bool Polled
    {
        get => polled;
        set
        {
            lock (gate)
            {
                polled = value;
            }
        }
    }

    public override bool CanRead => true;

    public override bool CanWrite => true;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

    /// <summary>Connects on a worker thread (a blocking connect: an asynchronous one would hand the socket to the socket engine).</summary>
    public static async Task<PolledSocketStream> ConnectAsync(DnsEndPoint server, CancellationToken ct)
    {
        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            using (ct.Register(tcp.Dispose))
            {
                await Task.Run(() => tcp.Connect(server.Host, server.Port), ct).ConfigureAwait(false);
            }
            tcp.Blocking = false;
            return new PolledSocketStream(tcp);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException && ct.IsCancellationRequested)
        {
            tcp.Dispose();
            throw new OperationCanceledException(ct);
        }
        catch
        {
            tcp.Dispose();
            throw;
        }
    }

    /// <summary>Completes the held read when the socket has bytes (or was closed or reset); does nothing otherwise.</summary>
    public void Poll()
    {
        lock (gate)
        {
            if (!holding)
            {
                return;
            }
        }
        bool readable;
        try
        {
            readable = socket.Poll(0, SelectMode.SelectRead);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            readable = true;
        }
        if (readable)
        {
            Serve();
        }
    }

    /// <summary>Reads wait on a worker again, the held one too: for closing, or for a reader with no frame loop.</summary>
    public void ReadFreely()
    {
        Polled = false;
        Serve();
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (cancellationToken.IsCancellationRequested)
        {
            return ValueTask.FromCanceled<int>(cancellationToken);
        }
        lock (gate)
        {
            int count;
            try
            {
                if (TryReceive(buffer.Span, out count))
                {
                    return ValueTask.FromResult(count);
                }
            }
            catch (Exception e)
            {
                return ValueTask.FromException<int>(e);
            }
            if (!polled)
            {
                return new ValueTask<int>(WaitAndReceiveAsync(buffer, cancellationToken));
            }
            if (holding)
            {
                return ValueTask.FromException<int>(new InvalidOperationException("One read at a time."));
            }
            holding = true;
            held.Reset();
            heldBuffer = buffer;
            heldToken = cancellationToken;
            heldCancel = cancellationToken.UnsafeRegister(static state => ((PolledSocketStream)state!).Serve(), this);
            return new ValueTask<int>(this, held.Version);
        }
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override int Read(byte[] buffer, int offset, int count) => ReadAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        try
        {
            int sent = SendWhatFits(buffer.Span);
            return sent == buffer.Length ? default : new ValueTask(SendRestAsync(buffer[sent..], cancellationToken));
        }
        catch (Exception e)
        {
            return ValueTask.FromException(e);
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override void Flush()
    {
        // Every write goes straight to the socket.
    }

    public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    int IValueTaskSource<int>.GetResult(short token) => held.GetResult(token);

    ValueTaskSourceStatus IValueTaskSource<int>.GetStatus(short token) => held.GetStatus(token);

    void IValueTaskSource<int>.OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
        held.OnCompleted(continuation, state, token, flags);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (gate)
            {
                disposed = true;
            }
            socket.Dispose();
            // The held read ends with the socket.
            Serve();
        }
        base.Dispose(disposing);
    }

    /// <summary>Reads what the socket has without waiting; false when it has nothing yet. A failed socket throws, as a network stream would.</summary>
    private bool TryReceive(Span<byte> buffer, out int count)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        count = socket.Receive(buffer, SocketFlags.None, out SocketError error);
        return error switch
        {
            SocketError.Success => true,
            SocketError.WouldBlock => false,
            _ => throw new IOException("The relay connection failed: " + error, new SocketException((int)error)),
        };
    }

    /// <summary>Sends as much as the kernel takes now, without waiting.</summary>
    private int SendWhatFits(ReadOnlySpan<byte> buffer)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int sent = 0;
        while (sent < buffer.Length)
        {
            int count = socket.Send(buffer[sent..], SocketFlags.None, out SocketError error);
            if (error == SocketError.WouldBlock)
            {
                break;
            }
            if (error != SocketError.Success)
            {
                throw new IOException("The relay connection failed: " + error, new SocketException((int)error));
            }
            sent += count;
        }
        return sent;
    }

    private Task<int> WaitAndReceiveAsync(Memory<byte> buffer, CancellationToken ct) => Task.Run(() =>
    {
        while (true)
        {
            ct.ThrowIfCancellationRequested();
            if (socket.Poll(WaitSliceMicros, SelectMode.SelectRead) && TryReceive(buffer.Span, out int count))
            {
                return count;
            }
        }
    }, ct);

    private Task SendRestAsync(ReadOnlyMemory<byte> rest, CancellationToken ct) => Task.Run(() =>
    {
        while (!rest.IsEmpty)
        {
            ct.ThrowIfCancellationRequested();
            if (socket.Poll(WaitSliceMicros, SelectMode.SelectWrite))
            {
                rest = rest[SendWhatFits(rest.Span)..];
            }
        }
    }, ct);

    /// <summary>
    /// Answers the held read with what the socket has now (bytes, its end, its failure) or its
    /// cancellation; keeps holding it when the socket still has nothing and the stream is polled.
    /// </summary>
    private void Serve()
    {
        int count = 0;
        Exception? failure = null;
        bool toWorker = false;
        Memory<byte> buffer;
        CancellationToken token;
        lock (gate)
        {
            if (!holding)
            {
                return;
            }
            buffer = heldBuffer;
            token = heldToken;
            try
            {
                token.ThrowIfCancellationRequested();
                if (!TryReceive(buffer.Span, out count))
                {
                    if (polled)
                    {
                        return;
                    }
                    toWorker = true;
                }
            }
            catch (Exception e)
            {
                failure = e;
            }
            holding = false;
            heldBuffer = default;
        }
        heldCancel.Dispose();
        if (failure != null)
        {
            held.SetException(failure);
        }
        else if (toWorker)
        {
            _ = Finish(WaitAndReceiveAsync(buffer, token));
        }
        else
        {
            held.SetResult(count);
        }
    }

    private async Task Finish(Task<int> read)
    {
        try
        {
            held.SetResult(await read.ConfigureAwait(false));
        }
        catch (Exception e)
        {
            held.SetException(e);
        }
    }
}
