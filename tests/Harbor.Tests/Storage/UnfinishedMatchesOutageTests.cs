using Harbor.Client.Protocol;
using Harbor.Economy;
using Harbor.Storage;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Npgsql;
using TestSupport;
using Xunit;

namespace Harbor.Tests.Storage;

/// <summary>
/// The start's return of a former run's unfinished matches when PostgreSQL cannot be reached: the
/// start goes on, and a later sweep returns those fees once, sparing the matches this run staked.
/// </summary>
[PostgresSuite]
public sealed class UnfinishedMatchesOutageTests : IStorageSuite
{
    private const int Fee = 200;

    public StorageEngine Engine => StorageEngine.Postgres;

    [StorageFact]
    public async Task A_start_without_its_database_goes_on_and_a_later_sweep_returns_the_former_runs_fees_once()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync(StorageEngine.Postgres);
        HarborOptions options = harbor.Host.Services.GetRequiredService<HarborOptions>();
        string[] formerPlayers = [.. new[] { await NewPlayerAsync(harbor), await NewPlayerAsync(harbor) }.Order(StringComparer.Ordinal)];
        string[] laterPlayers = [await NewPlayerAsync(harbor), await NewPlayerAsync(harbor)];
        // Fees a former run took and never settled, as when it was killed mid-match.
        await harbor.Host.Services.GetRequiredService<MatchSettlement>().TakeFeesAsync("former-run", formerPlayers, Fee, CancellationToken.None);

        // The next run, on the same data, starts while the database cannot be reached.
        var server = new NpgsqlConnectionStringBuilder(options.PostgresConnectionString);
        await using var proxy = CuttableProxy.Start(server.Host!, server.Port);
        await proxy.CutAsync();
        await using var database = PostgresDatabase.Open(
            new NpgsqlConnectionStringBuilder(options.PostgresConnectionString) { Host = "127.0.0.1", Port = proxy.Port, Timeout = 3 }.ToString(), TimeProvider.System);
        var log = new LogLines(LogLevel.Information);
        using ILoggerFactory loggers = LoggerFactory.Create(logging => logging.AddProvider(log));
        var settlement = new MatchSettlement(database, new CurrencyRepository(database, new DiskSpace(options)), options, loggers.CreateLogger<MatchSettlement>());
        var unfinished = new UnfinishedMatches(settlement, loggers.CreateLogger<UnfinishedMatches>());

        await unfinished.StartAsync(CancellationToken.None);
        Assert.True(unfinished.ReturnPending);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning Harbor.Economy.UnfinishedMatches: The unfinished matches of a former run could not be returned", StringComparison.Ordinal));
        await unfinished.RetryAsync(CancellationToken.None);
        Assert.True(unfinished.ReturnPending);

        // Back; this run stakes a match of its own before the next sweep.
        proxy.Mend();
        Assert.Equal(2, (await settlement.TakeFeesAsync("this-run", laterPlayers, Fee, CancellationToken.None)).Count);
        await unfinished.RetryAsync(CancellationToken.None);
        await unfinished.RetryAsync(CancellationToken.None);

        Assert.False(unfinished.ReturnPending);
        Assert.Empty(await settlement.StakesOfAsync("former-run", CancellationToken.None));
        Assert.Equal(laterPlayers.Order(), (await settlement.StakesOfAsync("this-run", CancellationToken.None)).Keys.Order());
        foreach (string player in formerPlayers)
        {
            Assert.Equal(Currencies.InitialBalance, await BalanceAsync(database, player));
        }
        foreach (string player in laterPlayers)
        {
            Assert.Equal(Currencies.InitialBalance - Fee, await BalanceAsync(database, player));
        }
        Assert.Contains(log.Lines, l => l.StartsWith("Information Harbor.Economy.UnfinishedMatches: The unfinished matches of a former run were returned", StringComparison.Ordinal));
    }

    private static async Task<string> NewPlayerAsync(TestHarbor harbor) => (await harbor.NewPlayerAsync()).Login.PlayerId;

    private static async Task<long> BalanceAsync(HarborDatabase database, string player)
    {
        await using System.Data.Common.DbConnection connection = await database.OpenReadAsync(CancellationToken.None);
        await using System.Data.Common.DbCommand read = connection.Command("SELECT balance FROM currencies WHERE player_id = @player AND code = @code")
            .With("@player", player).With("@code", Currencies.Doubloons);
        return Convert.ToInt64(await read.ExecuteScalarAsync());
    }
}
