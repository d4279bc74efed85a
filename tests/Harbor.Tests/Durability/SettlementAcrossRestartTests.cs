using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Client.Relay;
using Harbor.Tests.Economy;
using Harbor.Tests.Support;
using Marrowgale;
using TestSupport;
using Xunit;

namespace Harbor.Tests.Durability;

/// <summary>
/// A refereed match's stakes across a Harbor process killed and started again on the same data:
/// every fee taken is either paid out as prizes or returned, and never both or twice.
/// </summary>
public abstract class SettlementAcrossRestartTests(StorageEngine engine) : IStorageSuite, IAsyncLifetime
{
    public sealed class OnSqlite() : SettlementAcrossRestartTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : SettlementAcrossRestartTests(StorageEngine.Postgres);

    public StorageEngine Engine { get; } = engine;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "harbor-settle-" + Guid.NewGuid().ToString("N")[..12]);
    private string? postgres;

    public async Task InitializeAsync() => postgres = Engine == StorageEngine.Postgres ? await PostgresServer.CreateDatabaseAsync() : null;

    [StorageFact]
    public async Task A_match_cut_short_by_a_restart_is_void_and_its_fees_are_returned_once()
    {
        int port = HarborProcess.FreePort();
        string[] devices;
        string matchId;
        using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres, SameNode))
        {
            await using StakedMatch match = await StakedMatch.StartAsync(harbor.BaseAddress, RelayOf(harbor), 1000, 700);
            (StakeNotice, long)[] taken = [await match.NextStakeAsync(0), await match.NextStakeAsync(1)];
            Assert.All(taken, t => Assert.Equal(StakeNotice.FeeTaken, t.Item1));
            devices = match.Devices;
            matchId = match.MatchId;
            harbor.Kill();
        }

        long[] returned = await BalancesAfterRestartAsync(port, devices);
        Assert.Equal(new long[] { 1000, 700 }.Order(), returned.Order());
        // The next start finds nothing left to return, and each device, asking after its lost
        // match, learns that it was called off and what it holds.
        Assert.Equal(returned, await BalancesAfterRestartAsync(port, devices));
        Assert.Equal(returned.Select(b => (MatchStakeStates.Returned, b)), await StakesAfterRestartAsync(port, devices, matchId));
    }

    /// <summary>
    /// The kill lands at several points around the end: before the last doubt reaches Harbor, while
    /// the prizes are written, after. (The delay only moves where the kill falls; nothing waits on it.)
    /// </summary>
    [StorageTheory]
    [InlineData(0)]
    [InlineData(15)]
    [InlineData(300)]
    public async Task A_Harbor_killed_as_the_match_ends_either_paid_the_prizes_or_returns_the_fees_once(int killAfterMs)
    {
        int port = HarborProcess.FreePort();
        string[] devices;
        using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres, SameNode))
        {
            await using StakedMatch match = await StakedMatch.StartAsync(harbor.BaseAddress, RelayOf(harbor), 1000, 1000);
            await match.NextStakeAsync(0);
            await match.NextStakeAsync(1);
            await match.PlayOutAsync(beforeLastDoubt: () => Task.CompletedTask);
            await Task.Delay(killAfterMs);
            devices = match.Devices;
            harbor.Kill();
        }

        long[] after = await BalancesAfterRestartAsync(port, devices);
        (long winner, long loser) = StakedMatch.PrizesOfTwo;
        long[][] settled = [[1000, 1000], [800 + winner, 800 + loser], [800 + loser, 800 + winner]];
        Assert.Contains(settled, s => s.SequenceEqual(after));
        Assert.Equal(after, await BalancesAfterRestartAsync(port, devices));
    }

    /// <summary>On PostgreSQL each run is a cluster node: the run after a kill is the same node (so it returns its matches at start) when it keeps the node's name.</summary>
    private string[] SameNode => postgres is null ? [] : ["--node-id", "restarted-node"];

    private static Uri RelayOf(HarborProcess harbor) => new UriBuilder(harbor.BaseAddress) { Scheme = "ws", Path = RelayProtocol.Route }.Uri;

    /// <summary>Starts Harbor on the same data, reads each device's balance, and stops it again the hard way.</summary>
    private async Task<long[]> BalancesAfterRestartAsync(int port, string[] devices)
    {
        using HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres, SameNode);
        long[] balances = new long[devices.Length];
        for (int i = 0; i < devices.Length; i++)
        {
            using var client = new HarborClient(harbor.BaseAddress);
            (await client.Login.WithDeviceAsync(devices[i], createAccount: false)).Unwrap();
            balances[i] = (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons];
        }
        harbor.Kill();
        return balances;
    }

    /// <summary>Starts Harbor on the same data and asks, as each device, what became of its fee in <paramref name="matchId"/>.</summary>
    private async Task<(string State, long Balance)[]> StakesAfterRestartAsync(int port, string[] devices, string matchId)
    {
        using HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres, SameNode);
        var stakes = new (string, long)[devices.Length];
        for (int i = 0; i < devices.Length; i++)
        {
            using var client = new HarborClient(harbor.BaseAddress);
            (await client.Login.WithDeviceAsync(devices[i], createAccount: false)).Unwrap();
            MatchStakeResponse stake = (await client.Currency.GetMatchStakeAsync(matchId)).Unwrap();
            stakes[i] = (stake.State, stake.Balance);
        }
        harbor.Kill();
        return stakes;
    }

    public Task DisposeAsync() => DurabilityStorage.DeleteAsync(postgres, folder);
}
