using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Harbor;

/// <summary>The one route without a ticket or login guard: it says that Harbor is here, and where its SNTP responder answers.</summary>
public static class HealthEndpoint
{
    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapGet(HarborRoutes.Health, (Time.SntpAnnouncement sntp) =>
            Results.Json(new HealthResponse(HealthResponse.HarborService, sntp.Port), HarborJsonContext.Default.HealthResponse)).WithMetadata(RouteAccess.Public);
}
