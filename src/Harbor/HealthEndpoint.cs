using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Harbor;

/// <summary>The one route without a ticket or login guard: it says only that Harbor is here.</summary>
public static class HealthEndpoint
{
    private static readonly HealthResponse Answer = new(HealthResponse.HarborService);

    public static void Map(IEndpointRouteBuilder routes) =>
        routes.MapGet(HarborRoutes.Health, () => Results.Json(Answer, HarborJsonContext.Default.HealthResponse)).WithMetadata(RouteAccess.Public);
}
