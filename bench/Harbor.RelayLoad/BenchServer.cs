using System.Net;
using System.Net.WebSockets;
using Harbor.Relay;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Harbor.RelayLoad;

/// <summary>
/// The server side of the run, in its own process: Harbor's relay and a bare echo on one Kestrel,
/// so both get the same sockets, threads and HTTP stack. It stops when its parent closes stdin, and collects its garbage when asked on stdin.
/// </summary>
internal static class BenchServer
{
    public const string EchoRoute = "/echo";
    public const string CollectCommand = "COLLECT";
    public const string CollectedReply = "COLLECTED";

    public static void CollectGarbage()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public static async Task RunAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, 0));
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<IRelayAuthenticator, BenchAuthenticator>();
        builder.Services.AddHarborRelay(o =>
        {
            // The saturation phase sends as fast as the echoes come back: rate limits would only measure themselves.
            (o.MaxMessagesPerSecond, o.MessageBurst) = (1_000_000, 1_000_000);
            (o.MaxBytesPerSecond, o.ByteBurst) = (int.MaxValue, int.MaxValue);
            (o.MaxConnections, o.MaxRooms) = (20_000, 20_000);
            // Every bench socket comes from 127.0.0.1: the per-address bounds are lifted (the overall ones stay).
            (o.MaxSocketsPerAddress, o.CrowdedShare) = (20_000, 1);
            (o.MaxQueuedBytesPerAddress, o.MaxCacheBytesPerAddress) = (o.MaxQueuedBytes, o.MaxCachedBytes);
            o.SilenceTimeout = TimeSpan.FromSeconds(60);
        });
        WebApplication app = builder.Build();
        app.MapHarborRelay();
        app.Map(EchoRoute, EchoAsync);
        await app.StartAsync();
        Console.WriteLine($"READY {new Uri(app.Urls.First()).Port}");
        // Between phases the parent asks for a full collection, so that no phase pays for the garbage of the one before.
        while (await Console.In.ReadLineAsync() is { } line)
        {
            if (line != CollectCommand)
            {
                continue;
            }

            CollectGarbage();
            Console.WriteLine(CollectedReply);
        }
        await app.StopAsync();
    }

    /// <summary>The baseline: every message straight back to its sender, no framing, no rooms, no queue.</summary>
    private static async Task EchoAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        using WebSocket socket = await context.WebSockets.AcceptWebSocketAsync();
        byte[] buffer = new byte[4096];
        try
        {
            while (true)
            {
                ValueWebSocketReceiveResult result = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
                if (result.MessageType == WebSocketMessageType.Close)
                {
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
                    return;
                }
                await socket.SendAsync(buffer.AsMemory(0, result.Count), result.MessageType, result.EndOfMessage, CancellationToken.None);
            }
        }
        catch (WebSocketException)
        {
            // The client went away.
        }
    }

    private sealed class BenchAuthenticator : IRelayAuthenticator
    {
        public ValueTask<RelayIdentity?> AuthenticateAsync(string ticket, CancellationToken ct) =>
            ValueTask.FromResult(ticket.StartsWith("bench-", StringComparison.Ordinal) ? new RelayIdentity(ticket, CancellationToken.None) : (RelayIdentity?)null);
    }
}
