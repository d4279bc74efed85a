using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// A TCP proxy on 127.0.0.1 in front of one server: every connection made to it is carried to the
/// server byte for byte until <see cref="Cut"/> resets all the open ones at once, as a dropped
/// link would (both ends see a reset, not a polite close). Connections made after a cut are
/// carried again. Point a client's --server at <see cref="Address"/>.
/// </summary>
public sealed class CuttingProxy : IAsyncDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly DnsEndPoint target;
    private readonly CancellationTokenSource lifetime = new();
    private readonly List<Link> links = [];
    private readonly List<Task> carrying = [];
    private Task accepting = Task.CompletedTask;

    private CuttingProxy(Uri server) => target = new DnsEndPoint(server.Host, server.Port);

    /// <summary>The proxy's own address, for a client's --server.</summary>
    public Uri Address => new($"http://127.0.0.1:{Port}/");

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>Connections carried so far, cut ones included.</summary>
    public int Accepted { get; private set; }

    /// <summary>Connections reset by <see cref="Cut"/> so far.</summary>
    public int CutCount { get; private set; }

    /// <summary>Connections open through the proxy now.</summary>
    public int Open
    {
        get
        {
            lock (links)
            {
                return links.Count;
            }
        }
    }

    /// <summary>Listens on a free port of 127.0.0.1 and carries what comes to <paramref name="server"/>.</summary>
    public static CuttingProxy Start(Uri server)
    {
        var proxy = new CuttingProxy(server);
        proxy.listener.Start();
        proxy.accepting = proxy.AcceptAsync();
        return proxy;
    }

    /// <summary>Resets every connection open now; returns how many.</summary>
    public int Cut()
    {
        Link[] cut;
        lock (links)
        {
            cut = [.. links];
            links.Clear();
            CutCount += cut.Length;
        }
        foreach (Link link in cut)
        {
            link.Reset();
        }
        return cut.Length;
    }

    public async ValueTask DisposeAsync()
    {
        await lifetime.CancelAsync();
        listener.Stop();
        Cut();
        try
        {
            await accepting;
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
        Task[] still;
        lock (links)
        {
            still = [.. carrying];
        }
        await Task.WhenAll(still);
        lifetime.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!lifetime.IsCancellationRequested)
        {
            Socket client = await listener.AcceptSocketAsync(lifetime.Token);
            var server = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            client.NoDelay = true;
            try
            {
                await server.ConnectAsync(target, lifetime.Token);
            }
            catch (SocketException)
            {
                // The server is down: the client sees its connection refused the same way.
                new Link(client, server).Reset();
                continue;
            }
            var link = new Link(client, server);
            lock (links)
            {
                links.Add(link);
                Accepted++;
                carrying.RemoveAll(t => t.IsCompleted);
                carrying.Add(CarryAsync(link));
            }
        }
    }

    private async Task CarryAsync(Link link)
    {
        await Task.WhenAll(Pump(link, link.Client, link.Server), Pump(link, link.Server, link.Client));
        lock (links)
        {
            links.Remove(link);
        }
        link.Reset();
    }

    /// <summary>Copies one direction until its end closes; a reset or a cut ends both.</summary>
    private static async Task Pump(Link link, Socket from, Socket to)
    {
        byte[] buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                int count = await from.ReceiveAsync(buffer, SocketFlags.None);
                if (count == 0)
                {
                    to.Shutdown(SocketShutdown.Send);
                    return;
                }
                await to.SendAsync(buffer.AsMemory(0, count), SocketFlags.None);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
            // Cut, or one end reset: the other direction ends with it.
            link.Reset();
        }
    }

    private sealed class Link(Socket client, Socket server)
    {
        private int reset;

        public Socket Client => client;

        public Socket Server => server;

        /// <summary>Closes both sockets with a reset (no linger), at most once.</summary>
        public void Reset()
        {
            if (Interlocked.Exchange(ref reset, 1) != 0)
            {
                return;
            }
            foreach (Socket socket in (Socket[])[client, server])
            {
                try
                {
                    socket.LingerState = new LingerOption(true, 0);
                }
                catch (Exception e) when (e is SocketException or ObjectDisposedException)
                {
                    // Already gone.
                }
                socket.Dispose();
            }
        }
    }
}
