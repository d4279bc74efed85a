using Microsoft.Extensions.Logging;

namespace Harbor;

/// <summary>Everything Harbor can be told at start. The defaults suit the game's embedded server.</summary>
public sealed class HarborOptions
{
    public const int DefaultPort = 5180;

    public string Address { get; set; } = "127.0.0.1";

    /// <summary>TCP port of the HTTP and WebSocket endpoints; 0 picks a free one.</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>Folder of the SQLite database; created when missing.</summary>
    public string DataFolder { get; set; } = DefaultDataFolder();

    /// <summary>
    /// Npgsql connection string; when set, PostgreSQL replaces SQLite and this Harbor is a node of a
    /// cluster (<see cref="IsClusterNode"/>).
    /// </summary>
    public string? PostgresConnectionString { get; set; }

    // --- cluster (PostgreSQL) ------------------------------------------------------------
    /// <summary>
    /// A Harbor on PostgreSQL is a cluster node, alone or beside others on the same database: what
    /// it shares lives in the database, and it serves until stopped (<see cref="IdleExit"/> is off).
    /// A Harbor on SQLite is the single process (the default, and the game's embedded server).
    /// </summary>
    public bool IsClusterNode => !string.IsNullOrWhiteSpace(PostgresConnectionString);

    /// <summary>The node's name among the nodes of one database; a fresh one each start unless given.</summary>
    public string NodeId { get; set; } = Cluster.ClusterNode.NewNodeId();

    /// <summary>
    /// The node's own address for relay clients (http or https, no path), the one other nodes hand
    /// out for a room it holds; null: its listen address (the machine's host name when listening on
    /// every interface).
    /// </summary>
    public Uri? PublicUrl { get; set; }

    /// <summary>
    /// SQLite only: writes that queue up while one commits share the next commit, each in a
    /// savepoint of its own (a refused write rolls back alone, and no caller is answered before
    /// the commit). Off: every write commits alone, which caps writes near the disk's commit rate.
    /// </summary>
    public bool SqliteGroupCommit { get; set; } = true;

    /// <summary>UDP port of the SNTP responder; null leaves it off, 0 picks a free one.</summary>
    public int? SntpPort { get; set; }

    /// <summary>
    /// Stop once no request has come and no relay socket has been open for this long; null
    /// (the default) serves until stopped. The game's embedded server runs with it; a cluster node
    /// ignores it.
    /// </summary>
    public TimeSpan? IdleExit { get; set; }

    // --- the game's own Harbor (--embedded) -----------------------------------------------
    /// <summary>
    /// Started by the game on its player's machine (<c>--embedded</c>): a request from the loopback is
    /// the machine's owner, exempt from the per-address account and login budgets (new accounts, login
    /// rate, the pause after failed logins). Every budget still holds for any other address (a game
    /// started with <c>--lan</c> lets in other machines).
    /// </summary>
    public bool Embedded { get; set; }

    /// <summary>Title identifier logins must name.</summary>
    public string TitleId { get; set; } = "marrowgale";

    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    /// <summary>Adjusts logging after Harbor's own set-up (another provider, other filters).</summary>
    public Action<ILoggingBuilder>? Logging { get; set; }

    /// <summary>Adjusts the relay's bounds (payload, rates, room size, cache, silence).</summary>
    public Action<Relay.RelayOptions>? Relay { get; set; }

    // --- matchmaking -----------------------------------------------------------------
    /// <summary>How long a quick match of two or three tickets waits for a fourth before it settles.</summary>
    public TimeSpan QuickMatchFillWait { get; set; } = TimeSpan.FromSeconds(3);

    /// <summary>Period of the sweep that settles quick matches and gives up old tickets.</summary>
    public TimeSpan MatchmakerSweep { get; set; } = TimeSpan.FromMilliseconds(50);

    public int DefaultGiveUpSeconds { get; set; } = 90;
    public int MaxGiveUpSeconds { get; set; } = 600;

    /// <summary>How long a finished (matched or cancelled) ticket stays readable.</summary>
    public TimeSpan FinishedTicketRetention { get; set; } = TimeSpan.FromMinutes(10);

    public TimeSpan MatchRetention { get; set; } = TimeSpan.FromHours(1);

    /// <summary>Waiting tickets a queue holds at most; when full, the address holding the most loses its oldest to a newcomer from another.</summary>
    public int MaxWaitingTicketsPerQueue { get; set; } = 100_000;

    /// <summary>Waiting tickets of one address (an IPv6 address with its whole /64) in one queue.</summary>
    public int MaxWaitingTicketsPerAddress { get; set; } = 64;

    /// <summary>How often a cluster node that does not lead matchmaking tries to take the lead (the takeover after a leader dies is at most this, plus a load).</summary>
    public TimeSpan LeaderElectionInterval { get; set; } = TimeSpan.FromMilliseconds(500);

    // --- sessions and login ------------------------------------------------------------
    /// <summary>A session ticket unused for this long expires.</summary>
    public TimeSpan SessionIdleTimeout { get; set; } = TimeSpan.FromHours(24);

    public int MaxSessionsPerAccount { get; set; } = 8;

    /// <summary>
    /// How long a cluster node trusts a session it has checked in PostgreSQL before it asks again; an
    /// ending (push-out) reaches every node at once by notification, and this bounds a lost one.
    /// </summary>
    public TimeSpan SessionCacheTime { get; set; } = TimeSpan.FromSeconds(3);

    public TimeSpan ServerAuthCodeLifetime { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Failed logins an address may make before its logins are slowed down.</summary>
    public int FreeLoginFailures { get; set; } = 5;

    /// <summary>Pause after the first failure beyond the free ones; doubles with each further failure.</summary>
    public TimeSpan LoginPenalty { get; set; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxLoginPenalty { get; set; } = TimeSpan.FromMinutes(5);

    /// <summary>Failures are forgotten after this long without one.</summary>
    public TimeSpan LoginFailureMemory { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>Identifiers that logged in from one address and still get in while it is paused for failures (the latest so many).</summary>
    public int RememberedLoginsPerAddress { get; set; } = 64;

    /// <summary>New accounts (device, games-account and games-service ones) one address may make an hour, after its burst.</summary>
    public double NewAccountsPerAddressPerHour { get; set; } = 20;

    public int NewAccountBurstPerAddress { get; set; } = 20;

    // --- connections --------------------------------------------------------------------------
    /// <summary>
    /// Connections (HTTP and relay) Harbor holds at once at most; lowered at start to the open-file
    /// limit less <see cref="DescriptorReserve"/>, so the process never runs out of descriptors.
    /// </summary>
    public int MaxConnections { get; set; } = 100_000;

    /// <summary>Descriptors kept free of connections: the database, logs, the listening sockets, the runtime's own.</summary>
    public int DescriptorReserve { get; set; } = 256;

    /// <summary>Connections one address (an IPv6 address with its whole /64) may hold at once; more are closed at accept.</summary>
    public int MaxConnectionsPerAddress { get; set; } = 256;

    /// <summary>
    /// Balancers (addresses and networks) believed about a player's address: their PROXY protocol
    /// headers (with <see cref="ProxyProtocol"/>) and their <c>X-Forwarded-For</c> headers. Empty: none.
    /// </summary>
    public IList<System.Net.IPNetwork> TrustedProxies { get; set; } = [];

    /// <summary>
    /// Connections from a trusted proxy begin with a PROXY protocol header (version 1 or 2) naming the
    /// player's address; a connection from one without it, or a header from anyone else, is closed.
    /// </summary>
    public bool ProxyProtocol { get; set; }

    /// <summary>A connection with no request under way is closed after this long.</summary>
    public TimeSpan IdleConnectionTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>A request's headers must have arrived this long after its first byte.</summary>
    public TimeSpan RequestHeadersTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>A request body must arrive at this many bytes a second at least (after a grace of 5 s), or the connection is closed.</summary>
    public double MinRequestBodyBytesPerSecond { get; set; } = 240;

    // --- limits ---------------------------------------------------------------------------
    public long MaxRequestBodyBytes { get; set; } = 32 * 1024;

    /// <summary>Longest request target (path and query); longer ones are 414.</summary>
    public int MaxRequestTargetBytes { get; set; } = 4 * 1024;

    /// <summary>Largest total of a request's header names and values; more is 431.</summary>
    public int MaxRequestHeaderBytes { get; set; } = 16 * 1024;

    /// <summary>Requests per second one address may make to the login routes (burst of twice as many).</summary>
    public int LoginRatePerAddress { get; set; } = 50;

    /// <summary>Requests per second one session may make (burst of twice as many).</summary>
    public int RequestRatePerSession { get; set; } = 50;

    /// <summary>Largest amount one currency call may move.</summary>
    public long MaxCurrencyChange { get; set; } = int.MaxValue;

    /// <summary>Largest balance an account may hold (the game keeps balances in 32 bits).</summary>
    public long MaxBalance { get; set; } = int.MaxValue;

    public int MaxAnalyticsBatch { get; set; } = 100;

    /// <summary>Analytics events one account may send an hour, after its burst; more are 429.</summary>
    public double AnalyticsEventsPerAccountPerHour { get; set; } = 3600;

    public int AnalyticsBurstPerAccount { get; set; } = 1000;

    /// <summary>Analytics events the store keeps at most; past it the oldest go first.</summary>
    public long MaxStoredAnalyticsEvents { get; set; } = 1_000_000;

    /// <summary>Free space of the data folder's disk below which new accounts and analytics are refused (503).</summary>
    public long MinFreeDiskBytes { get; set; } = 256L * 1024 * 1024;

    /// <summary>How the free space of a folder's disk is read (null when it cannot be told); tests replace it.</summary>
    public Func<string, long?> FreeDiskBytes { get; set; } = Storage.DiskSpace.FreeBytesOf;

    public int MaxLeaderboardPage { get; set; } = 100;

    public static string DefaultDataFolder() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create),
            "Marrowgale", "Harbor");
}
