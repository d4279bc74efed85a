namespace Harbor.Client.Relay;

public sealed class RelayClientOptions
{
    /// <summary>A Ping goes out when nothing else was sent for this long, so the relay never takes the client for silent.</summary>
    public TimeSpan KeepAliveInterval { get; set; } = TimeSpan.FromSeconds(5);

    public TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// How long a client whose connection is lost while it is in a room tries to take its place back
    /// on a new connection (Rejoin); zero, the default, reports the loss at once. The relay keeps
    /// a refereed match's places for its silence timeout, so longer than that gains nothing.
    /// </summary>
    public TimeSpan ResumeWindow { get; set; } = TimeSpan.Zero;

    /// <summary>The first wait before a Rejoin attempt; each next one waits twice as long, up to <see cref="MaxResumeDelay"/>.</summary>
    public TimeSpan FirstResumeDelay { get; set; } = TimeSpan.FromMilliseconds(200);

    public TimeSpan MaxResumeDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The ticket each Rejoin attempt says Hello with (the session may have been renewed since the
    /// first connection); null, or a null answer, uses the ticket the client first connected with.
    /// </summary>
    public Func<string?>? Ticket { get; set; }

    /// <summary>
    /// The socket is read when the game takes notices (<see cref="RelayClient.TryDequeue"/>), on its
    /// thread, instead of by the socket engine as each frame comes: no thread wakes for a frame, and
    /// a frame waits at most until the next take. For a game that takes notices every frame;
    /// <see cref="RelayClient.ReceiveAsync"/> goes back to reading as frames come.
    /// </summary>
    public bool ReadsOnTake { get; set; }
}
