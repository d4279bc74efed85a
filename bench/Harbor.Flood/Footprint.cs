using System.Net.WebSockets;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using TestSupport;

namespace Harbor.Flood;

/// <summary>
/// A Harbor process as the game starts it (arguments and garbage collector as given), put to a little
/// use (logins, keyed currency calls, four relay sockets pinging), then left idle; prints its resident
/// memory and threads once it has idled.
/// </summary>
internal static class Footprint
{
    public static async Task<int> RunAsync(string harbor, string[] harborArguments, bool workstationGc, int idleSeconds)
    {
        string folder = Path.Combine(Path.GetTempPath(), "harbor-footprint-" + Guid.NewGuid().ToString("N")[..12]);
        try
        {
            var environment = new Dictionary<string, string> { ["DOTNET_gcServer"] = workstationGc ? "0" : "1" };
            using ChildProcess server = await FloodChildren.StartCommandAsync("dotnet", [harbor, "--port", "0", "--data", folder, .. harborArguments],
                "Harbor listening on", environment);
            string ready = server.WaitForLine("Harbor listening on", FloodOptions.ChildWait);
            var baseAddress = new Uri(ready[ready.IndexOf("http", StringComparison.Ordinal)..]);
            Console.WriteLine($"footprint of {harbor} {string.Join(' ', harborArguments)}, {(workstationGc ? "workstation" : "server")} GC");
            Console.WriteLine($"started: {server.MemoryAndThreads}");

            await UseAsync(baseAddress);
            Console.WriteLine($"in use: {server.MemoryAndThreads}");
            await Task.Delay(TimeSpan.FromSeconds(idleSeconds));
            Console.WriteLine($"idle {idleSeconds} s: {server.MemoryAndThreads}; peak {server.PeakMemory}");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>Four players: 25 re-logins and 25 currency calls each, and each a relay socket pinging 20 times a second for 5 s.</summary>
    private static async Task UseAsync(Uri baseAddress)
    {
        Uri relayUri = new UriBuilder(baseAddress) { Scheme = "ws", Path = RelayProtocol.Route }.Uri;
        await Task.WhenAll(Enumerable.Range(0, 4).Select(async player =>
        {
            using var client = new HarborClient(baseAddress);
            string device = $"footprint-{player}-{Guid.NewGuid():N}";
            LoginResponse login = (await client.Login.WithDeviceAsync(device, createAccount: true)).Unwrap();
            for (int i = 0; i < 25; i++)
            {
                (await client.Login.WithDeviceAsync(device, createAccount: false)).Unwrap();
                await client.Currency.AddAsync(Currencies.Doubloons, 1, CurrencyClient.NewIdempotencyKey());
            }

            login = (await client.Login.WithDeviceAsync(device, createAccount: false)).Unwrap();
            using var socket = new ClientWebSocket();
            await socket.ConnectAsync(relayUri, CancellationToken.None);
            await socket.SendAsync(RelayFrames.Hello(login.SessionTicket), WebSocketMessageType.Binary, true, CancellationToken.None);
            byte[] buffer = new byte[512];
            await socket.ReceiveAsync(buffer, CancellationToken.None);
            for (int i = 0; i < 100; i++)
            {
                await socket.SendAsync(RelayFrames.Ping([1]), WebSocketMessageType.Binary, true, CancellationToken.None);
                await socket.ReceiveAsync(buffer, CancellationToken.None);
                await Task.Delay(50);
            }

            await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        }));
    }
}
