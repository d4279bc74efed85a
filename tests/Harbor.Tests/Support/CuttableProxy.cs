using System.Net;
using System.Net.Sockets;

namespace Harbor.Tests.Support;

/// <summary>
/// A TCP forwarder between Harbor and its database server that a test can cut (the listener closes
/// and every open connection is reset, as when the server stops) and mend (it listens again on the
/// same port, as when the server is back).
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
        lock (open)
        {
            foreach (TcpClient client in open)
            {
                // A reset, not a polite close: the server is gone, not finishing.
                if (client.Client is { Connected: true } socket)
                {
                    socket.LingerState = new LingerOption(true, 0);
                }

                client.Dispose();
            }

            open.Clear();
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
            inbound.Dispose();
            outbound.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await CutAsync();
}
