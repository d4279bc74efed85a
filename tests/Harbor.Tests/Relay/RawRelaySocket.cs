using System.Net.WebSockets;
using Harbor.Client.Relay;

namespace Harbor.Tests.Relay;

/// <summary>A bare socket on the relay route, to send exactly the bytes a test wants and read frames one by one.</summary>
internal sealed class RawRelaySocket : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    private readonly ClientWebSocket socket = new();
    private readonly byte[] buffer = new byte[1 << 17];

    public WebSocket Socket => socket;

    /// <param name="from">The loopback address the socket leaves from (another client's network); 127.0.0.1 when null.</param>
    public static async Task<RawRelaySocket> ConnectAsync(Uri uri, System.Net.IPAddress? from = null)
    {
        var raw = new RawRelaySocket();
        if (from is null)
        {
            await raw.socket.ConnectAsync(uri, CancellationToken.None);
        }
        else
        {
            using var invoker = new HttpMessageInvoker(Support.LoopbackFrom.Handler(from));
            await raw.socket.ConnectAsync(uri, invoker, CancellationToken.None);
        }

        return raw;
    }

    /// <summary>Connects and sends Hello with a valid ticket; the Welcome is read and checked.</summary>
    public static async Task<RawRelaySocket> LogInAsync(Uri uri, string player, System.Net.IPAddress? from = null)
    {
        RawRelaySocket raw = await ConnectAsync(uri, from);
        await raw.SendAsync(RelayFrames.Hello(FakeRelayAuthenticator.TicketFor(player)));
        byte[]? welcome = await raw.ReceiveAsync();
        if (welcome is null || welcome[0] != (byte)RelayOp.Welcome)
        {
            throw new InvalidOperationException("no Welcome");
        }

        return raw;
    }

    public Task SendAsync(byte[] frame) =>
        socket.SendAsync(frame, WebSocketMessageType.Binary, true, CancellationToken.None);

    /// <summary>The next whole frame, or null when the server closed the socket.</summary>
    public async Task<byte[]?> ReceiveAsync()
    {
        using var timeout = new CancellationTokenSource(Patience);
        int count = 0;
        while (true)
        {
            ValueWebSocketReceiveResult result = await socket.ReceiveAsync(buffer.AsMemory(count), timeout.Token);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                return null;
            }

            count += result.Count;
            if (result.EndOfMessage)
            {
                return buffer.AsSpan(0, count).ToArray();
            }
        }
    }

    /// <summary>Reads until the server's close frame and returns its code; null when the socket was cut instead.</summary>
    public async Task<int?> ReadUntilClosedAsync()
    {
        try
        {
            while (await ReceiveAsync() is not null)
            {
            }
            return (int?)socket.CloseStatus;
        }
        catch (WebSocketException)
        {
            return null;
        }
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (socket.State == WebSocketState.Open)
            {
                using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(2));
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", timeout.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException)
        {
            // The server may have cut us already.
        }
        socket.Dispose();
    }
}
