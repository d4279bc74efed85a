using System.Net;
using Harbor.Security;
using Microsoft.AspNetCore.Connections;

namespace Harbor.Http;

/// <summary>
/// Kestrel connection middleware: one network (an IPv4 address or an IPv6 /64) holds at most so many
/// connections at once; past that a new one is closed as soon as it is accepted, before it costs
/// more than its descriptor for a moment. A trusted proxy's own connections are not counted: each
/// carries many players, whose addresses come with their requests (X-Forwarded-For); behind the
/// PROXY protocol the connection already bears the player's address and is counted under it.
/// </summary>
public sealed class ConnectionsPerAddress(int limit, TrustedProxies? uncounted = null)
{
    private readonly AddressCounter counter = new(limit);
    private long refused;

    /// <summary>Connections closed at once because their network held its limit.</summary>
    public long Refused => Interlocked.Read(ref refused);

    public ConnectionDelegate Wrap(ConnectionDelegate next) => async connection =>
    {
        IPAddress? address = (connection.RemoteEndPoint as IPEndPoint)?.Address;
        if (uncounted is not null && uncounted.Contains(address))
        {
            await next(connection);
            return;
        }

        if (!counter.TryAcquire(address, out IPAddress key))
        {
            Interlocked.Increment(ref refused);
            connection.Abort(new ConnectionAbortedException("Too many connections from this network."));
            return;
        }

        try
        {
            await next(connection);
        }
        finally
        {
            counter.Release(key);
        }
    };
}
