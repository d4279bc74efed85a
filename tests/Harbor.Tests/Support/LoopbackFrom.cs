using System.Net;
using System.Net.Sockets;

namespace Harbor.Tests.Support;

/// <summary>
/// Connections that leave from another loopback address (127.0.0.2, 127.0.0.3, …), so that one
/// machine can play several clients' networks against Harbor's per-address limits.
/// </summary>
public static class LoopbackFrom
{
    public static IPAddress Address(int last) => new([127, 0, 0, (byte)last]);

    /// <summary>An HTTP handler whose connections start at <paramref name="local"/>.</summary>
    public static SocketsHttpHandler Handler(IPAddress local) => new()
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                socket.Bind(new IPEndPoint(local, 0));
                await socket.ConnectAsync(context.DnsEndPoint, ct);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    /// <summary>A raw TCP connection from <paramref name="local"/> to <paramref name="server"/>.</summary>
    public static async Task<TcpClient> ConnectAsync(IPAddress local, Uri server)
    {
        var tcp = new TcpClient(new IPEndPoint(local, 0));
        await tcp.ConnectAsync(server.Host, server.Port);
        return tcp;
    }
}
