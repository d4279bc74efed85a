/*
 * Maps the relay's WebSocket route and carries each socket from request to end. AcceptAsync
 * refuses plain HTTP requests, takes a socket slot from the hub, accepts the socket and hands it
 * to a RelayConnection. The slot is held until that connection has finished.
 */
using System.Net.WebSockets;
using Harbor.Client.Relay;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Harbor.Relay;

public static class RelayEndpoint
{
    /// <summary>Maps the relay's WebSocket route (and turns on WebSockets, which is harmless if already on).</summary>
    public static WebApplication MapHarborRelay(this WebApplication app)
    {
        app.UseWebSockets();
        // Open without a ticket: the socket authenticates with its first frame.
        app.Map(RelayProtocol.Route, AcceptAsync).WithMetadata(Http.RouteAccess.Public);
        return app;
    }

    private static async Task AcceptAsync(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        RelayHub hub = context.RequestServices.GetRequiredService<RelayHub>();
        // Counted before the handshake, so a relay or address at its limit answers 503 without
        // opening a socket.
        if (hub.TryOpenSocket(context.Connection.RemoteIpAddress) is not { } network)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        // Starts right after the slot is taken, so a failed handshake gives it back too.
        try
        {
            using WebSocket socket = await context.WebSockets.AcceptWebSocketAsync();
            IRelayAuthenticator authenticator = context.RequestServices.GetRequiredService<IRelayAuthenticator>();
            ILogger logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Harbor.Relay");
            // Awaited for the connection's whole life: returning earlier would dispose the socket
            // under it.
            await new RelayConnection(socket, hub, hub.NetworkOf(network), authenticator, logger).RunAsync();
        }
        finally
        {
            hub.CloseSocket(network);
        }
    }
}
