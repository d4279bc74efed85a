namespace Harbor.Relay;

/// <summary>Turns the session ticket a client sends in its Hello frame into the player identifier it logged in as.</summary>
public interface IRelayAuthenticator
{
    /// <summary>The authenticated player identifier, or null when the ticket is unknown or expired.</summary>
    public ValueTask<string?> AuthenticateAsync(string ticket, CancellationToken ct);
}
