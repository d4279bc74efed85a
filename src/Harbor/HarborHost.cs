using System.Net;
using System.Net.Sockets;
using Harbor.Accounts;
using Harbor.Analytics;
using Harbor.Cluster;
using Harbor.Economy;
using Harbor.Games;
using Harbor.Hosting;
using Harbor.Http;
using Harbor.Matchmaking;
using Harbor.Relay;
using Harbor.Security;
using Harbor.Sessions;
using Harbor.Storage;
using Harbor.Time;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Harbor;

/// <summary>
/// One running Harbor: storage, the HTTP API, the relay and the time responder. Started by
/// Program and, in-process on an ephemeral port, by the tests and the load generator.
/// </summary>
public sealed class HarborHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly SntpResponder? sntp;

    private HarborHost(WebApplication app, HarborOptions options, Uri baseAddress, SntpResponder? sntp)
    {
        this.app = app;
        this.sntp = sntp;
        Options = options;
        BaseAddress = baseAddress;
    }

    public HarborOptions Options { get; }

    /// <summary>The bound address, ending in "/": <c>http://127.0.0.1:PORT/</c>.</summary>
    public Uri BaseAddress { get; }

    /// <summary>The relay's WebSocket address.</summary>
    public Uri RelayAddress => new UriBuilder(BaseAddress) { Scheme = "ws", Path = Harbor.Client.Relay.RelayProtocol.Route }.Uri;

    public IServiceProvider Services => app.Services;

    /// <summary>This Harbor's identifier and public address among the nodes of its database.</summary>
    public ClusterNode Node => app.Services.GetRequiredService<ClusterNode>();

    /// <summary>The SNTP responder's UDP end point, or null when it is off.</summary>
    public IPEndPoint? SntpEndPoint => sntp?.EndPoint;

    /// <exception cref="HarborAddressInUseException">Something else listens on the address and port already.</exception>
    public static async Task<HarborHost> StartAsync(HarborOptions options, CancellationToken ct = default)
    {
        // Bound before anything else, so a taken port is told in one line and no database is opened for nothing.
        Socket listener = ListenSocket.Bind(new IPEndPoint(ListenAddress(options.Address), options.Port));
        HarborDatabase database;
        try
        {
            database = await HarborDatabase.OpenAsync(options, ct);
        }
        catch
        {
            listener.Dispose();
            throw;
        }
        HarborDatabase? analytics = null;
        WebApplication app;
        try
        {
            await CurrencyKeyMigration.RunAsync(database, ct);
            await NameKeyMigration.RunAsync(database, ct);
            analytics = await HarborDatabase.OpenAnalyticsAsync(options, ct, database);
            app = Build(options, database, analytics, listener);
            database.Outage?.Attach(app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<StorageOutage>());
        }
        catch
        {
            if (analytics is not null)
            {
                await analytics.DisposeAsync();
            }

            await database.DisposeAsync();
            listener.Dispose();
            throw;
        }
        SntpResponder? sntp = null;
        try
        {
            if (options.SntpPort is { } sntpPort)
            {
                sntp = new SntpResponder(ParseAddress(options.Address), sntpPort, options.Clock,
                    app.Services.GetRequiredService<ILoggerFactory>().CreateLogger<SntpResponder>());
                app.Services.GetRequiredService<Time.SntpAnnouncement>().Port = sntp.EndPoint.Port;
            }

            await app.StartAsync(ct);
            ILogger<HarborHost> log = app.Services.GetRequiredService<ILogger<HarborHost>>();
            log.LogInformation("{Limits}",
                app.Services.GetRequiredService<ConnectionLimits>().Describe(options, app.Services.GetRequiredService<RelayHub>().Options.MaxSocketsPerAddress));
            log.LogInformation("Harbor: {Collector} garbage collector{Embedded}", System.Runtime.GCSettings.IsServerGC ? "server" : "workstation",
                options.Embedded ? "; embedded (the loopback is the machine's owner)" : "");
            if (options.IsClusterNode)
            {
                ClusterNode node = app.Services.GetRequiredService<ClusterNode>();
                log.LogInformation("Harbor: cluster node {NodeId}, public address {PublicUrl}", node.NodeId, node.PublicUrl);
            }
        }
        catch
        {
            if (sntp is not null)
            {
                await sntp.DisposeAsync();
            }

            await app.DisposeAsync();
            throw;
        }
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new HarborHost(app, options, new Uri(address.TrimEnd('/') + "/"), sntp);
    }

    /// <summary>Completes when the host stops (Ctrl+C or <see cref="StopAsync"/>).</summary>
    public Task WaitForShutdownAsync(CancellationToken ct = default) => app.WaitForShutdownAsync(ct);

    public Task StopAsync() => app.StopAsync();

    /// <summary>
    /// The responder goes first because its logger comes from the application's services. Stopping
    /// the application then runs the callback that closes the databases.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (sntp is not null)
        {
            await sntp.DisposeAsync();
        }

        await app.StopAsync();
        await app.DisposeAsync();
    }

    private static WebApplication Build(HarborOptions options, HarborDatabase database, HarborDatabase analytics, Socket listener)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        void ConfigureRelay(RelayOptions relay)
        {
            relay.Clock = options.Clock;
            options.Relay?.Invoke(relay);
        }

        var relayShape = new RelayOptions();
        ConfigureRelay(relayShape);
        var limits = ConnectionLimits.For(options, relayShape.MaxConnections, DescriptorLimit.Read());
        var trusted = new TrustedProxies([.. options.TrustedProxies]);
        var perAddress = new ConnectionsPerAddress(options.MaxConnectionsPerAddress, trusted);
        ProxyProtocolListener? proxyProtocol = options.ProxyProtocol
            ? new ProxyProtocolListener(trusted, options.RequestHeadersTimeout, options.Clock)
            : null;
        // Kestrel listens on the socket bound already (its one end point is the options' address and port).
        builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => listener);
        builder.WebHost.UseKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxRequestBodyBytes;
            // Kestrel's own bounds sit above Harbor's, which answer with an error body (RequestLimitsMiddleware).
            kestrel.Limits.MaxRequestHeadersTotalSize = Math.Max(64 * 1024, 2 * options.MaxRequestHeaderBytes);
            kestrel.Limits.MaxRequestLineSize = Math.Max(16 * 1024, 2 * options.MaxRequestTargetBytes);
            // An upgraded (relay) connection leaves the connection count for the upgraded one: the two add up to the limit.
            kestrel.Limits.MaxConcurrentConnections = limits.Connections - limits.RelaySockets;
            kestrel.Limits.MaxConcurrentUpgradedConnections = limits.UpgradedConnections;
            kestrel.Limits.KeepAliveTimeout = options.IdleConnectionTimeout;
            kestrel.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;
            kestrel.Limits.MinRequestBodyDataRate = new MinDataRate(options.MinRequestBodyBytesPerSecond, TimeSpan.FromSeconds(5));
            kestrel.Listen(ListenAddress(options.Address), options.Port, listen =>
            {
                // The PROXY header first, so that the count per address below counts the player.
                if (proxyProtocol is not null)
                {
                    listen.Use(proxyProtocol.Wrap);
                }

                listen.Use(perAddress.Wrap);
            });
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        builder.Logging.SetMinimumLevel(options.MinimumLogLevel);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        options.Logging?.Invoke(builder.Logging);

        IServiceCollection services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(ClusterNode.For(options, (IPEndPoint)listener.LocalEndPoint!));
        services.AddSingleton<Time.SntpAnnouncement>();
        services.AddSingleton(options.Clock);
        services.AddSingleton(database);
        if (database is PostgresDatabase postgres)
        {
            // A cluster node: sessions, server authorisation codes and failed logins live in the database.
            services.AddSingleton(postgres);
            services.AddSingleton<ClusterNotifications>();
            services.AddHostedService(provider => provider.GetRequiredService<ClusterNotifications>());
            services.AddSingleton<SessionRows>();
            services.AddSingleton<ServerAuthCodeRows>();
            services.AddSingleton<LoginFailureRows>();
        }

        services.AddSingleton<SessionStore>();
        services.AddSingleton<LoginGuard>();
        services.AddSingleton<ServerAuthCodes>();
        services.AddSingleton<AccountRepository>();
        services.AddSingleton<GamesUserRepository>();
        services.AddSingleton<CurrencyRepository>();
        services.AddSingleton<AchievementRepository>();
        services.AddSingleton<LeaderboardRepository>();
        services.AddSingleton(new AnalyticsRepository(analytics, HarborDatabase.AnalyticsApart(options) ? database : null, options));
        services.AddSingleton<DiskSpace>();
        services.AddSingleton<RefereedWinRepository>();
        services.AddSingleton<Matchmaker>();
        services.AddSingleton(new ClusterLeadership(leadsAlways: !options.IsClusterNode));
        if (options.IsClusterNode)
        {
            services.AddSingleton<ITicketDesk, SharedTicketDesk>();
            services.AddHostedService<MatchmakingLeader>();
            services.AddHostedService<NodeLeases>();
            services.AddSingleton<DeadNodes>();
        }
        else
        {
            services.AddSingleton<ITicketDesk, LocalTicketDesk>();
        }

        // On a cluster node the queues stay empty; the sweep forgets the matches of rooms it held.
        services.AddHostedService<MatchmakerSweeper>();

        services.AddSingleton<MatchSettlement>();
        services.AddSingleton<RefereedStakes>();
        services.AddSingleton<UnfinishedMatches>();
        services.AddHostedService(provider => provider.GetRequiredService<UnfinishedMatches>());
        services.AddHostedService<Housekeeping>();
        services.AddSingleton<IdleExit>();
        services.AddHostedService(provider => provider.GetRequiredService<IdleExit>());
        services.AddSingleton<IRelayAuthenticator, SessionRelayAuthenticator>();
        services.AddSingleton(limits);
        services.AddSingleton(perAddress);
        services.AddSingleton(trusted);
        if (proxyProtocol is not null)
        {
            services.AddSingleton(proxyProtocol);
        }

        services.AddHarborRelay(relay =>
        {
            ConfigureRelay(relay);
            relay.MaxConnections = limits.RelaySockets;
        });
        // The relay's referees count the online wins.
        services.AddOptions<RelayOptions>().Configure<RefereedWinRepository>((relay, wins) => relay.RefereedWin = wins.Record);
        // ... and settle their stakes.
        services.AddOptions<RelayOptions>().Configure<RefereedStakes>((relay, stakes) => relay.Stakes = stakes);
        if (options.IsClusterNode)
        {
            services.AddSingleton<ClusterRooms>();
            services.AddOptions<RelayOptions>().Configure<ClusterRooms>((relay, rooms) => relay.Rooms = rooms);
            services.AddSingleton<ClusterPresence>();
            services.AddOptions<RelayOptions>().Configure<ClusterPresence>((relay, presence) => relay.Presence = presence);
        }

        WebApplication app = builder.Build();
        // Made now, so each listens to the other nodes before the first notice can come.
        app.Services.GetRequiredService<SessionStore>();
        app.Services.GetRequiredService<LoginGuard>();
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            analytics.DisposeAsync().AsTask().GetAwaiter().GetResult();
            database.DisposeAsync().AsTask().GetAwaiter().GetResult();
        });
        if (!trusted.IsEmpty)
        {
            // Before anything reads the address: the login guard, the relay's sockets per address, the tickets.
            app.UseForwardedHeaders(ForwardedHeaders(trusted));
        }

        IdleExit idle = app.Services.GetRequiredService<IdleExit>();
        app.Use((context, next) =>
        {
            idle.Touch();
            return next(context);
        });
        app.UseMiddleware<ErrorMiddleware>();
        app.UseMiddleware<RequestLimitsMiddleware>();
        app.UseStatusCodePages(context => context.HttpContext.Response.HasStarted
            ? Task.CompletedTask
            : ErrorResponses.WriteForStatusAsync(context.HttpContext));
        app.UseRouting();
        app.UseMiddleware<AccessMiddleware>();

        HealthEndpoint.Map(app);
        LoginEndpoints.Map(app);
        PlayerEndpoints.Map(app);
        CurrencyEndpoints.Map(app);
        MatchmakingEndpoints.Map(app);
        GamesEndpoints.Map(app);
        AnalyticsEndpoints.Map(app);
        app.MapHarborRelay();
        return app;
    }

    /// <summary>
    /// X-Forwarded-For from a trusted proxy only. Read from its right end: each entry a trusted proxy
    /// added is believed, and the first one no trusted proxy vouches for is the player (anything a
    /// client wrote before it is ignored). The loopback is not trusted unless named.
    /// </summary>
    private static ForwardedHeadersOptions ForwardedHeaders(TrustedProxies trusted)
    {
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor,
            ForwardLimit = null,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (System.Net.IPNetwork network in trusted.Networks)
        {
            forwarded.KnownIPNetworks.Add(network);
        }
        return forwarded;
    }

    /// <summary>
    /// The address the HTTP listener binds: "*" is every interface of both families (one
    /// dual-mode socket; IPv4 peers arrive as mapped addresses, which every per-address rule
    /// reads as IPv4), or IPv4's alone where the system has no IPv6.
    /// </summary>
    private static IPAddress ListenAddress(string address) =>
        address == "*" && Socket.OSSupportsIPv6 ? IPAddress.IPv6Any : ParseAddress(address);

    private static IPAddress ParseAddress(string address) => address switch
    {
        "localhost" => IPAddress.Loopback,
        "*" => IPAddress.Any,
        _ => IPAddress.Parse(address),
    };
}
