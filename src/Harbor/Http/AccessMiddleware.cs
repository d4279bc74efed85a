using Harbor.Client.Protocol;
using Harbor.Security;
using Harbor.Sessions;
using Microsoft.AspNetCore.Http;

namespace Harbor.Http;

/// <summary>
/// Applies each route group's access rule once: login routes pass the address guard, every other
/// route needs a live ticket of its kind and stays within the session's request rate.
/// </summary>
public sealed class AccessMiddleware(RequestDelegate next, SessionStore sessions, LoginGuard loginGuard)
{
    private const string BearerPrefix = HarborRoutes.AuthorizationScheme + " ";

    public Task InvokeAsync(HttpContext context)
    {
        RouteAccess? access = context.GetEndpoint()?.Metadata.GetMetadata<RouteAccess>();
        if (access is null)
        {
            return next(context);
        }

        if (access.IsLogin)
        {
            return LoginAsync(context);
        }

        Session? session = sessions.Find(TicketOf(context.Request));
        if (session is null || session.Kind != access.Session)
        {
            throw new HarborException(HarborErrorCode.NotAuthenticated, "A valid session ticket is required.");
        }

        if (!session.Requests.TryTake())
        {
            throw new HarborException(HarborErrorCode.TooManyRequests, "Too many requests for this session; slow down.");
        }

        context.Features.Set(session);
        return next(context);
    }

    private async Task LoginAsync(HttpContext context)
    {
        using LoginGuard.LoginAttempt attempt = loginGuard.Admit(context.Connection.RemoteIpAddress);
        await next(context);
    }

    private static string? TicketOf(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        return header.StartsWith(BearerPrefix, StringComparison.Ordinal) ? header[BearerPrefix.Length..].Trim() : null;
    }
}
