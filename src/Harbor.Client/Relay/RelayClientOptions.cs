namespace Harbor.Client.Relay;

public sealed class RelayClientOptions
{
    /// <summary>A Ping goes out when nothing else was sent for this long, so the relay never takes the client for silent.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(5);

    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);
}
