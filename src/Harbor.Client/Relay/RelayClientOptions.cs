namespace Harbor.Client.Relay;

public sealed class RelayClientOptions
{
    /// <summary>A Ping goes out when nothing else was sent for this long, so the relay never takes the client for silent.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(5);

    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The socket is read when the game takes notices (<see cref="RelayClient.TryDequeue"/>), on its
    /// thread, instead of by the socket engine as each frame comes: no thread wakes for a frame, and
    /// a frame waits at most until the next take. For a game that takes notices every frame;
    /// <see cref="RelayClient.ReceiveAsync"/> goes back to reading as frames come.
    /// </summary>
    public bool ReadsOnTake { get; set; }
}
