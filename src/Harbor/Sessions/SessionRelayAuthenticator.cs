using Harbor.Relay;

namespace Harbor.Sessions;

/// <summary>
/// Admits a relay socket only with a live backend session ticket; the relay's nickname is that
/// session's backend player identifier, whatever the client claims.
/// </summary>
public sealed class SessionRelayAuthenticator(SessionStore sessions) : IRelayAuthenticator
{
    public ValueTask<RelayIdentity?> AuthenticateAsync(string ticket, CancellationToken ct)
    {
        Session? session = sessions.Find(ticket);
        return ValueTask.FromResult(session is { Kind: SessionKind.Backend } ? new RelayIdentity(session.OwnerId, session.Ended) : (RelayIdentity?)null);
    }
}
