using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;

namespace Harbor.Flood;

/// <summary>
/// Authenticated relay sockets, as many per address as Harbor lets one address hold (64), spread
/// over 127.0.1.1, 127.0.1.2, …: each logs in a device of its own, says Hello, and stays connected.
/// </summary>
internal sealed class RelayCrowd : IAsyncDisposable
{
    private const int PerAddress = 64;
    private readonly List<ClientWebSocket> sockets = [];
    private readonly List<HttpMessageInvoker> invokers = [];

    public int Connected { get; private set; }
    public int Refused { get; private set; }
    public int Networks { get; private set; }

    public static async Task<RelayCrowd> ConnectAsync(Uri baseAddress, int count, CancellationToken ct)
    {
        var crowd = new RelayCrowd();
        Uri relayUri = new UriBuilder(baseAddress) { Scheme = "ws", Path = RelayProtocol.Route }.Uri;
        int networks = (count + PerAddress - 1) / PerAddress;
        crowd.Networks = networks;
        SocketsHttpHandler[] handlers = Enumerable.Range(0, networks).Select(n => Handler(new IPAddress([127, 0, 1, (byte)(1 + n % 250)]), n / 250)).ToArray();
        bool[] results = new bool[count];
        await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 64, CancellationToken = ct }, async (i, token) =>
        {
            SocketsHttpHandler handler = handlers[i / PerAddress];
            using var client = new HarborClient(new HttpClient(handler, disposeHandler: false) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(30) });
            HarborResult<LoginResponse> login = await client.Login.WithDeviceAsync($"crowd-device-{i}-{Guid.NewGuid():N}", createAccount: true, token);
            if (!login.IsSuccess)
            {
                return;
            }

            var socket = new ClientWebSocket();
            var invoker = new HttpMessageInvoker(handler, disposeHandler: false);
            try
            {
                await socket.ConnectAsync(relayUri, invoker, token);
                await socket.SendAsync(RelayFrames.Hello(login.Value!.SessionTicket), WebSocketMessageType.Binary, true, token);
                byte[] buffer = new byte[512];
                WebSocketReceiveResult welcome = await socket.ReceiveAsync(buffer, token);
                results[i] = welcome.MessageType == WebSocketMessageType.Binary && buffer[0] == (byte)RelayOp.Welcome;
                lock (crowd.sockets)
                {
                    crowd.sockets.Add(socket);
                }
            }
            catch (WebSocketException)
            {
                socket.Dispose();
            }
        });
        crowd.Connected = results.Count(r => r);
        crowd.Refused = count - crowd.Connected;
        crowd.invokers.AddRange(handlers.Select(h => new HttpMessageInvoker(h)));
        return crowd;
    }

    private static SocketsHttpHandler Handler(IPAddress local, int round) => new()
    {
        ConnectCallback = async (context, ct) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                // Past 250 networks the third byte moves on: 127.0.2.x, 127.0.3.x, …
                byte[] bytes = local.GetAddressBytes();
                bytes[2] = (byte)(1 + round);
                socket.Bind(new IPEndPoint(new IPAddress(bytes), 0));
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

    public ValueTask DisposeAsync()
    {
        foreach (ClientWebSocket socket in sockets)
        {
            socket.Abort();
            socket.Dispose();
        }

        foreach (HttpMessageInvoker invoker in invokers)
        {
            invoker.Dispose();
        }

        return ValueTask.CompletedTask;
    }
}
