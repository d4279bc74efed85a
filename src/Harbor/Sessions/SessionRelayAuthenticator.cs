using Harbor.Relay;

namespace Harbor.Sessions;

/// <summary>
/// Admits a relay socket only with a live backend session ticket; the relay's nickname is that
/// session's backend player identifier, whatever the client claims.
/// </summary>
public sealed class SessionRelayAuthenticator(SessionStore sessions) : IRelayAuthenticator
{
    public async ValueTask<RelayIdentity?> AuthenticateAsync(string ticket, CancellationToken ct) =>
        await sessions.FindAsync(ticket, ct) is { Kind: SessionKind.Backend } session ? new RelayIdentity(session.OwnerId, session.Ended) : null;
}
