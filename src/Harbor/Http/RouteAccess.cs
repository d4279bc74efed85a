using Harbor.Sessions;

namespace Harbor.Http;

/// <summary>
/// Endpoint metadata every mapped route carries: the kind of session it needs, or that it is open
/// without a ticket. The access middleware refuses a route that declares none.
/// </summary>
public sealed record RouteAccess(SessionKind? Session, bool IsLogin)
{
    public static RouteAccess Backend { get; } = new(SessionKind.Backend, false);
    public static RouteAccess Games { get; } = new(SessionKind.Games, false);

    /// <summary>A login route: open without a ticket, guarded per address.</summary>
    public static RouteAccess Login { get; } = new(null, true);

    /// <summary>
    /// Open without a ticket: the route authenticates its caller itself (the relay's Hello frame),
    /// or tells nothing but that Harbor is here (the health route).
    /// </summary>
    public static RouteAccess Public { get; } = new(null, false);
}
