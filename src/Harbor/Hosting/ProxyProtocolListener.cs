using System.Buffers;
using System.IO.Pipelines;
using System.Net;
using Harbor.Security;
using Microsoft.AspNetCore.Connections;

namespace Harbor.Hosting;

/// <summary>
/// Kestrel connection middleware, first on the listener when <c>--proxy-protocol</c> is on: a
/// connection from a trusted proxy must begin with a PROXY protocol header (version 1 or 2), whose
/// source becomes the connection's remote address, so that every rule keyed by address after it
/// (connections per address, login budgets, relay sockets) sees the player. A missing, late or
/// malformed header closes the connection; so does a header from any other peer, which keeps its
/// own address and may speak plain HTTP.
/// </summary>
public sealed class ProxyProtocolListener(TrustedProxies proxies, TimeSpan headerTimeout, TimeProvider clock)
{
    private long refused;

    /// <summary>Connections closed for their header (missing, late, malformed, or from an untrusted peer).</summary>
    public long Refused => Interlocked.Read(ref refused);

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        if (await ReadHeaderAsync(connection))
        {
            await next(connection);
            return;
        }

        Interlocked.Increment(ref refused);
        connection.Abort(new ConnectionAbortedException("Bad or untrusted PROXY protocol header."));
    };

    private async Task<bool> ReadHeaderAsync(ConnectionContext connection)
    {
        bool trusted = proxies.Contains((connection.RemoteEndPoint as IPEndPoint)?.Address);
        PipeReader input = connection.Transport.Input;
        using var late = new CancellationTokenSource(headerTimeout, clock);
        while (true)
        {
            ReadResult read;
            try
            {
                read = await input.ReadAsync(late.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException)
            {
                // Late, or cut by the peer (a balancer's health check connects and resets): nothing to serve.
                return false;
            }

            ReadOnlySequence<byte> buffer = read.Buffer;
            ProxyHeaderOutcome outcome = ProxyProtocolHeader.Read(buffer, out int length, out IPEndPoint? source);
            if (outcome == ProxyHeaderOutcome.NeedMore && !read.IsCompleted)
            {
                input.AdvanceTo(buffer.Start, buffer.End);
                continue;
            }

            if (trusted && outcome == ProxyHeaderOutcome.Read)
            {
                input.AdvanceTo(buffer.GetPosition(length));
                if (source is not null)
                {
                    connection.RemoteEndPoint = source;
                }

                return true;
            }

            // An untrusted peer's own bytes go on to HTTP untouched.
            input.AdvanceTo(buffer.Start);
            return !trusted && outcome == ProxyHeaderOutcome.NotHeader;
        }
    }
}
