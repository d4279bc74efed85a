using Harbor.Sessions;

namespace Harbor.Http;

/// <summary>Endpoint metadata: which kind of session a route needs, or that it is a login route.</summary>
public sealed record RouteAccess(SessionKind? Session, bool IsLogin)
{
    public static RouteAccess Backend { get; } = new(SessionKind.Backend, false);
    public static RouteAccess Games { get; } = new(SessionKind.Games, false);
    public static RouteAccess Login { get; } = new(null, true);
}
