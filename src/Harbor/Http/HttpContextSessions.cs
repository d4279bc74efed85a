using Harbor.Sessions;
using Microsoft.AspNetCore.Http;

namespace Harbor.Http;

public static class HttpContextSessions
{
    /// <summary>The session the access middleware admitted; routes behind it always have one.</summary>
    public static Session HarborSession(this HttpContext context) =>
        context.Features.Get<Session>() ?? throw new InvalidOperationException("The route has no access rule.");
}
