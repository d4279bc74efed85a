using System.Net;
using System.Net.Sockets;

namespace TestSupport;

/// <summary>
/// A TCP forwarder on 127.0.0.1 that a test puts between a client and a server (Harbor and its
/// database, a game and Harbor). It can cut (the listener closes and every open connection is
/// reset, as when the server stops), mend (it listens again on the same port, as when the server
/// is back), or only reset the connections open now and keep listening, as a dropped network
/// does to a client that then reconnects.
/// </summary>
public sealed class CuttableProxy : IAsyncDisposable
{
    private readonly DnsEndPoint target;
    private readonly List<TcpClient> open = [];
    private TcpListener? listener;
    private Task accepting = Task.CompletedTask;

    private CuttableProxy(DnsEndPoint target, int port)
    {
        this.target = target;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The proxy as a base URL, for a client's server address.</summary>
    public string Url => $"http://127.0.0.1:{Port}";

    /// <summary>How many connections are carried now.</summary>
    public int OpenConnections
    {
        get
        {
            lock (open)
            {
                return open.Count / 2;
            }
        }
    }

    public static CuttableProxy Start(string host, int port)
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int free = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        var proxy = new CuttableProxy(new DnsEndPoint(host, port), free);
        proxy.Mend();
        return proxy;
    }

    public void Mend()
    {
        listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        TcpListener current = listener;
        accepting = Task.Run(() => AcceptAsync(current));
    }

    public async Task CutAsync()
    {
        listener?.Stop();
        await accepting;
        ResetConnections();
    }

    /// <summary>
    /// Resets every connection carried now and keeps listening: the next connection is carried as
    /// before. Returns how many connections it cut.
    /// </summary>
    public int ResetConnections()
    {
        lock (open)
        {
            foreach (TcpClient client in open)
            {
                // A reset, not a polite close: the network is gone, not finishing.
                if (client.Client is { Connected: true } socket)
                {
                    socket.LingerState = new LingerOption(true, 0);
                }

                client.Dispose();
            }

            int cut = open.Count / 2;
            open.Clear();
            return cut;
        }
    }

    private async Task AcceptAsync(TcpListener current)
    {
        while (true)
        {
            TcpClient inbound;
            try
            {
                inbound = await current.AcceptTcpClientAsync();
            }
            // A listener cut before its first accept began says it is not listening.
            catch (Exception failure) when (failure is SocketException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => PipeAsync(inbound));
        }
    }

    private async Task PipeAsync(TcpClient inbound)
    {
        var outbound = new TcpClient();
        lock (open)
        {
            open.Add(inbound);
            open.Add(outbound);
        }

        try
        {
            await outbound.ConnectAsync(target.Host, target.Port);
            NetworkStream a = inbound.GetStream();
            NetworkStream b = outbound.GetStream();
            await Task.WhenAny(a.CopyToAsync(b), b.CopyToAsync(a));
        }
        catch (Exception failure) when (failure is IOException or SocketException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            lock (open)
            {
                open.Remove(inbound);
                open.Remove(outbound);
            }

            inbound.Dispose();
            outbound.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await CutAsync();
}
