using Harbor.Client.Protocol;
using Harbor.Security;
using Harbor.Sessions;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Harbor.Http;

/// <summary>
/// Applies each route group's access rule once: login routes pass the address guard, public ones
/// pass, every other route needs a live ticket of its kind and stays within the session's request
/// rate. It fails closed: a mapped route that declares no access is answered as if it did not exist.
/// </summary>
public sealed class AccessMiddleware(RequestDelegate next, SessionStore sessions, LoginGuard loginGuard, ILogger<AccessMiddleware> logger)
{
    public Task InvokeAsync(HttpContext context)
    {
        Endpoint? endpoint = context.GetEndpoint();
        // No endpoint: routing found nothing, and the 404 comes after. An endpoint that is no route
        // is routing's own answer (405 for a known path with another method): it runs nothing of ours.
        if (endpoint is not RouteEndpoint route)
        {
            return next(context);
        }

        RouteAccess? access = route.Metadata.GetMetadata<RouteAccess>();
        if (access is null)
        {
            logger.LogError("Route {Route} declares no access; it is refused", route.RoutePattern.RawText);
            throw new HarborException(HarborErrorCode.RouteNotFound, "No such route.");
        }

        if (access.IsLogin)
        {
            return LoginAsync(context);
        }

        if (access.Session is null)
        {
            return next(context);
        }

        // A session this node checked lately is answered at once, without a state machine; only a check in the database awaits.
        ValueTask<Session?> finding = sessions.FindAsync(TicketOf(context.Request), context.RequestAborted);
        return finding.IsCompletedSuccessfully
            ? Admit(context, finding.Result, access.Session.Value)
            : AdmitFoundAsync(context, finding, access.Session.Value);
    }

    private async Task AdmitFoundAsync(HttpContext context, ValueTask<Session?> finding, SessionKind kind) =>
        await Admit(context, await finding, kind);

    private Task Admit(HttpContext context, Session? session, SessionKind kind)
    {
        if (session is null || session.Kind != kind)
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

    private Task LoginAsync(HttpContext context)
    {
        // Only the rate here: the pause for failures depends on who logs in, which the body tells.
        loginGuard.AdmitRate(context.Connection.RemoteIpAddress);
        return next(context);
    }

    /// <summary>The ticket of an <c>Authorization: Bearer TICKET</c> header; the scheme's name is read in any case.</summary>
    private static string? TicketOf(HttpRequest request)
    {
        string header = request.Headers.Authorization.ToString();
        string scheme = HarborRoutes.AuthorizationScheme;
        return header.Length > scheme.Length && header.StartsWith(scheme, StringComparison.OrdinalIgnoreCase) && header[scheme.Length] == ' '
            ? header[(scheme.Length + 1)..].Trim()
            : null;
    }
}
