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
        if (hub.TryOpenSocket(context.Connection.RemoteIpAddress) is not { } slot)
        {
            context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
            return;
        }
        try
        {
            WebSocket socket;
            try
            {
                socket = await context.WebSockets.AcceptWebSocketAsync();
            }
            catch (InvalidOperationException)
            {
                // Kestrel's own count of upgraded connections is full (displaced sockets still closing): busy, as above.
                context.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
                return;
            }

            using (socket)
            {
                IRelayAuthenticator authenticator = context.RequestServices.GetRequiredService<IRelayAuthenticator>();
                ILogger logger = context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Harbor.Relay");
                var connection = new RelayConnection(socket, hub, hub.NetworkOf(slot.Key), authenticator, logger);
                slot.Attach(connection);
                await connection.RunAsync();
            }
        }
        finally
        {
            hub.CloseSocket(slot);
        }
    }
}
