using System.Net.Http.Headers;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Npgsql;
using TestSupport;
using Xunit;

namespace Harbor.Tests.Storage;

/// <summary>PostgreSQL gone and back under load: 503 with Retry-After meanwhile, one log line each way, nothing lost.</summary>
[PostgresSuite]
public sealed class DatabaseOutageTests : IStorageSuite
{
    public StorageEngine Engine => StorageEngine.Postgres;

    [StorageFact]
    public async Task While_the_database_is_gone_requests_are_503_with_retry_after_and_the_outage_is_two_log_lines()
    {
        var server = new NpgsqlConnectionStringBuilder(PostgresServer.ConnectionString!);
        await using var proxy = CuttableProxy.Start(server.Host!, server.Port);
        var log = new LogLines(LogLevel.Information);
        await using TestHarbor harbor = await TestHarbor.StartAsync(StorageEngine.Postgres, o =>
        {
            o.PostgresConnectionString = new NpgsqlConnectionStringBuilder(o.PostgresConnectionString) { Host = "127.0.0.1", Port = proxy.Port }.ToString();
            o.MinimumLogLevel = LogLevel.Information;
            o.RequestRatePerSession = 1_000_000;
            o.Logging = logging =>
            {
                logging.ClearProviders();
                logging.AddProvider(log);
            };
        });
        (HarborClient player, LoginResponse login) = await harbor.NewPlayerAsync();
        long balance = (await player.Currency.SubtractAsync(Currencies.Doubloons, 1)).Unwrap().Balance;

        // Load under way while the server goes: every answer is a success or a 503, never a 500.
        using var stop = new CancellationTokenSource();
        int accepted = 0;
        var statuses = new System.Collections.Concurrent.ConcurrentBag<int>();
        Task[] load = Enumerable.Range(0, 8).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                HarborResult<CurrencyBalanceResponse> result = await player.Currency.SubtractAsync(Currencies.Doubloons, 1);
                if (result.IsSuccess)
                {
                    Interlocked.Increment(ref accepted);
                }
                else
                {
                    statuses.Add(result.Failure!.HttpStatus);
                    await Task.Delay(10);
                }
            }
        })).ToArray();
        await Task.Delay(200);
        await proxy.CutAsync();

        using var http = new HttpClient { BaseAddress = harbor.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Get, HarborRoutes.CombinedInfo);
        request.Headers.Authorization = new AuthenticationHeaderValue(HarborRoutes.AuthorizationScheme, login.SessionTicket);
        using HttpResponseMessage refused = await http.SendAsync(request);
        Assert.Equal(503, (int)refused.StatusCode);
        Assert.Equal(TimeSpan.FromSeconds(1), refused.Headers.RetryAfter?.Delta);
        Assert.Contains("1037", await refused.Content.ReadAsStringAsync());
        await Task.Delay(300);

        proxy.Mend();
        await WaitForAsync(() => log.Lines.Any(l => l.Contains("reachable again", StringComparison.Ordinal)));
        await stop.CancelAsync();
        await Task.WhenAll(load);

        Assert.All(statuses, status => Assert.Equal(503, status));
        Assert.NotEmpty(statuses);
        string[] lines = log.Lines.Where(l => l.Contains("PostgreSQL", StringComparison.Ordinal) || l.StartsWith("Error", StringComparison.Ordinal)).ToArray();
        Assert.Collection(lines,
            gone => Assert.StartsWith("Warning Harbor.Storage.StorageOutage: PostgreSQL is unreachable", gone),
            back => Assert.StartsWith("Information Harbor.Storage.StorageOutage: PostgreSQL is reachable again", back));
        // Nothing accepted was lost, and Harbor serves again. A change whose commit the cut met may
        // have been made although its answer was a 503: at most one per writer.
        long after = (await player.Currency.SubtractAsync(Currencies.Doubloons, 1)).Unwrap().Balance;
        Assert.InRange(balance - accepted - 1 - after, 0, 8);
    }

    /// <summary>The minute's sweep finds the database gone: it says so, and Harbor neither stops nor gives up sweeping.</summary>
    [StorageFact]
    public async Task A_housekeeping_sweep_that_finds_the_database_gone_is_logged_and_Harbor_runs_on()
    {
        var server = new NpgsqlConnectionStringBuilder(PostgresServer.ConnectionString!);
        await using var proxy = CuttableProxy.Start(server.Host!, server.Port);
        var log = new LogLines(LogLevel.Information);
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 6, 1, 12, 0, 0, TimeSpan.Zero));
        await using TestHarbor harbor = await TestHarbor.StartAsync(StorageEngine.Postgres, o =>
        {
            o.PostgresConnectionString = new NpgsqlConnectionStringBuilder(o.PostgresConnectionString) { Host = "127.0.0.1", Port = proxy.Port, Timeout = 3 }.ToString();
            o.Clock = clock;
            o.MinimumLogLevel = LogLevel.Information;
            o.Logging = logging =>
            {
                logging.ClearProviders();
                logging.AddProvider(log);
            };
        });
        IHostApplicationLifetime lifetime = harbor.Host.Services.GetRequiredService<IHostApplicationLifetime>();
        // A node sweeps the shared rows only while it leads, and a node that loses its database soon
        // stops leading; the sweeps are therefore run here as a leader's that keeps leading.
        IServiceProvider services = harbor.Host.Services;
        using var housekeeping = new Housekeeping(services.GetRequiredService<Harbor.Sessions.SessionStore>(),
            services.GetRequiredService<Harbor.Games.ServerAuthCodes>(), services.GetRequiredService<Harbor.Security.LoginGuard>(),
            services.GetRequiredService<Harbor.Analytics.AnalyticsRepository>(), services.GetRequiredService<Harbor.Economy.UnfinishedMatches>(),
            new Harbor.Cluster.ClusterLeadership(leadsAlways: true), services.GetRequiredService<HarborOptions>(),
            services.GetRequiredService<ILogger<Housekeeping>>());
        await housekeeping.StartAsync(CancellationToken.None);
        try
        {
            await proxy.CutAsync();
            // The clock moves on until a sweep has run: the sweeps' first wait may begin after a
            // single move, and would then wait for a minute that already passed.
            await WaitForAsync(() =>
            {
                clock.Advance(TimeSpan.FromSeconds(5));
                return log.Lines.Any(l => l.StartsWith("Warning Harbor.Housekeeping: The housekeeping sweep of sessions failed", StringComparison.Ordinal));
            });
            Assert.False(housekeeping.ExecuteTask!.IsCompleted, "a failed sweep ended the sweeps");
            Assert.False(lifetime.ApplicationStopping.IsCancellationRequested, "a failed sweep stopped Harbor");

            // Back: the next sweeps run, and Harbor serves.
            proxy.Mend();
            Harbor.Storage.StorageOutage outage = services.GetRequiredService<Harbor.Storage.HarborDatabase>().Outage!;
            await WaitForAsync(() =>
            {
                clock.Advance(TimeSpan.FromSeconds(5));
                return !outage.IsDown;
            });
            (await harbor.NewPlayerAsync()).Client.Dispose();
            Assert.False(housekeeping.ExecuteTask.IsCompleted, "the sweeps ended");
            Assert.False(lifetime.ApplicationStopping.IsCancellationRequested);
        }
        finally
        {
            await housekeeping.StopAsync(CancellationToken.None);
        }
    }

    private static async Task WaitForAsync(Func<bool> condition)
    {
        using var deadline = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        while (!condition())
        {
            await Task.Delay(20, deadline.Token);
        }
    }
}
