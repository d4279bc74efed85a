namespace Harbor.Relay;

/// <summary>Turns the session ticket a client sends in its Hello frame into the player identifier it logged in as.</summary>
public interface IRelayAuthenticator
{
    /// <summary>The authenticated player and the end of the ticket's life, or null when the ticket is unknown or expired.</summary>
    public ValueTask<RelayIdentity?> AuthenticateAsync(string ticket, CancellationToken ct);
}
