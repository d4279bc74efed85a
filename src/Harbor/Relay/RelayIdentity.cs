namespace Harbor.Relay;

/// <summary>Who a relay socket's ticket names, and the token that is cancelled when that ticket ends (the socket is then closed with 4001).</summary>
public readonly record struct RelayIdentity(string PlayerId, CancellationToken Ends);
