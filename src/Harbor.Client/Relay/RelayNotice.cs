namespace Harbor.Client.Relay;

/// <summary>Something the relay told this client, queued for the game's main thread in arrival order.</summary>
public abstract record RelayNotice;
