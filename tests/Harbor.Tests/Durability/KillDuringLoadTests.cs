using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Data.Sqlite;
using TestSupport;
using Xunit;
using Xunit.Abstractions;

namespace Harbor.Tests.Durability;

/// <summary>
/// Kills a Harbor process in the middle of currency traffic and restarts it on the same data:
/// every balance must be what its client was last told, or that plus the one change that was
/// under way when the process died, and the database must be whole.
/// </summary>
public abstract class KillDuringLoadTests(StorageEngine engine, ITestOutputHelper output) : IStorageSuite, IAsyncLifetime
{
    public sealed class OnSqlite(ITestOutputHelper output) : KillDuringLoadTests(StorageEngine.Sqlite, output);

    [PostgresSuite]
    public sealed class OnPostgres(ITestOutputHelper output) : KillDuringLoadTests(StorageEngine.Postgres, output);

    public StorageEngine Engine { get; } = engine;

    private const int Players = 12;
    private const long StartBalance = 1_000_000;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "harbor-kill-" + Guid.NewGuid().ToString("N")[..12]);
    private string? postgres;

    public async Task InitializeAsync() => postgres = Engine == StorageEngine.Postgres ? await PostgresServer.CreateDatabaseAsync() : null;

    [StorageFact]
    public async Task Balances_survive_a_kill_mid_load()
    {
        int port = HarborProcess.FreePort();
        Ledger[] ledgers = Enumerable.Range(0, Players).Select(i => new Ledger("kill-test-device-" + i)).ToArray();

        using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres))
        {
            foreach (Ledger? ledger in ledgers)
            {
                using var client = new HarborClient(harbor.BaseAddress);
                (await client.Login.WithDeviceAsync(ledger.DeviceId, true)).Unwrap();
                ledger.Told = (await client.Currency.SubtractAsync(Currencies.Doubloons, Currencies.InitialBalance - StartBalance)).Unwrap().Balance;
            }
        }

        for (int round = 0; round < 2; round++)
        {
            using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres))
            {
                using var stop = new CancellationTokenSource();
                Task[] load = ledgers.Select(ledger => Task.Run(() => ledger.DriveAsync(harbor.BaseAddress, round, stop.Token))).ToArray();
                await Task.Delay(TimeSpan.FromSeconds(1.5));
                harbor.Kill();
                await stop.CancelAsync();
                await Task.WhenAll(load);
            }
            output.WriteLine($"round {round}: {ledgers.Sum(l => l.Accepted)} changes accepted so far, {ledgers.Count(l => l.Pending != 0)} under way at the kill");

            using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres))
            {
                foreach (Ledger? ledger in ledgers)
                {
                    using var client = new HarborClient(harbor.BaseAddress);
                    (await client.Login.WithDeviceAsync(ledger.DeviceId, false)).Unwrap();
                    long stored = (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons];
                    Assert.True(stored == ledger.Told || stored == ledger.Told + ledger.Pending,
                        $"{ledger.DeviceId}: stored {stored}, told {ledger.Told}, under way {ledger.Pending}");
                    ledger.Settle(stored);
                }
            }
        }
        Assert.True(ledgers.Sum(l => l.Accepted) > 50, "the load should have made changes before the kill");
        if (postgres is not null)
        {
            return;
        }

        // SQLite's file must be whole after the kills (PostgreSQL keeps its own files).
        await using var check = new SqliteConnection($"Data Source={Path.Combine(folder, "harbor.db")};Pooling=False");
        await check.OpenAsync();
        await using SqliteCommand integrity = check.CreateCommand();
        integrity.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", await integrity.ExecuteScalarAsync());
    }

    [StorageFact]
    public async Task A_change_sent_again_with_its_key_after_a_kill_counts_once()
    {
        // The kill can fall between a change's commit and its answer: the client then never hears of
        // a change Harbor made. Sent again with its key after the restart, it must count once.
        int port = HarborProcess.FreePort();
        Ledger[] ledgers = Enumerable.Range(0, Players).Select(i => new Ledger("keyed-kill-device-" + i, withKeys: true)).ToArray();
        using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres))
        {
            foreach (Ledger ledger in ledgers)
            {
                using var client = new HarborClient(harbor.BaseAddress);
                (await client.Login.WithDeviceAsync(ledger.DeviceId, true)).Unwrap();
                ledger.Told = (await client.Currency.SubtractAsync(Currencies.Doubloons, Currencies.InitialBalance - StartBalance)).Unwrap().Balance;
            }
        }

        int committedUnanswered = 0;
        for (int round = 0; round < 2; round++)
        {
            using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres))
            {
                using var stop = new CancellationTokenSource();
                Task[] load = ledgers.Select(ledger => Task.Run(() => ledger.DriveAsync(harbor.BaseAddress, round, stop.Token))).ToArray();
                await Task.Delay(TimeSpan.FromSeconds(1.5));
                harbor.Kill();
                await stop.CancelAsync();
                await Task.WhenAll(load);
            }

            using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port, postgres))
            {
                foreach (Ledger ledger in ledgers)
                {
                    using var client = new HarborClient(harbor.BaseAddress);
                    (await client.Login.WithDeviceAsync(ledger.DeviceId, false)).Unwrap();
                    if (ledger.Pending != 0 && await BalanceAsync(client) == ledger.Told + ledger.Pending)
                    {
                        committedUnanswered++;
                    }

                    if (ledger.Pending != 0)
                    {
                        long retried = (await ledger.SendAsync(client, ledger.Pending, ledger.PendingKey!)).Unwrap().Balance;
                        Assert.Equal(ledger.Told + ledger.Pending, retried);
                        ledger.Settle(retried);
                    }

                    if (ledger.LastKey is { } lastKey)
                    {
                        // A late repeat of a change that was answered answers the same and changes nothing.
                        Assert.Equal(ledger.LastBalance, (await ledger.SendAsync(client, ledger.LastChange, lastKey)).Unwrap().Balance);
                    }

                    Assert.Equal(ledger.Told, await BalanceAsync(client));
                }
            }
        }
        output.WriteLine($"{ledgers.Sum(l => l.Accepted)} changes accepted; {committedUnanswered} committed without an answer at a kill, then sent again");
        Assert.True(ledgers.Sum(l => l.Accepted) > 50, "the load should have made changes before the kill");
    }

    private static async Task<long> BalanceAsync(HarborClient client) =>
        (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons];

    public Task DisposeAsync() => DurabilityStorage.DeleteAsync(postgres, folder);

    /// <summary>
    /// One client's view: the balance it was last told, and the change it sent but never heard back
    /// about; with keys, also that change's key and the last answered change, its key and its answer.
    /// </summary>
    private sealed class Ledger(string deviceId, bool withKeys = false)
    {
        public string DeviceId { get; } = deviceId;
        public long Told { get; set; }
        public long Pending { get; private set; }
        public string? PendingKey { get; private set; }
        public string? LastKey { get; private set; }
        public long LastChange { get; private set; }
        public long LastBalance { get; private set; }
        public int Accepted { get; private set; }

        public Task<HarborResult<CurrencyBalanceResponse>> SendAsync(HarborClient client, long change, string? key) =>
            change > 0
                ? client.Currency.AddAsync(Currencies.Doubloons, change, key)
                : client.Currency.SubtractAsync(Currencies.Doubloons, -change, key);

        public async Task DriveAsync(Uri address, int round, CancellationToken stop)
        {
            using var client = new HarborClient(address, timeout: TimeSpan.FromSeconds(5));
            if (!(await client.Login.WithDeviceAsync(DeviceId, false)).IsSuccess)
            {
                return;
            }

            var random = new Random(DeviceId.GetHashCode() ^ round);
            while (!stop.IsCancellationRequested)
            {
                int amount = random.Next(1, 500);
                bool add = random.Next(2) == 0;
                Pending = add ? amount : -amount;
                PendingKey = withKeys ? CurrencyClient.NewIdempotencyKey() : null;
                HarborResult<CurrencyBalanceResponse> result = await SendAsync(client, Pending, PendingKey);
                if (result.IsSuccess)
                {
                    Told = result.Value!.Balance;
                    Accepted++;
                    (LastKey, LastChange, LastBalance) = (PendingKey, Pending, Told);
                }
                else if (result.ErrorCode == HarborErrorCode.ConnectionFailed)
                {
                    return;
                }

                Pending = 0;
            }
        }

        public void Settle(long stored)
        {
            Told = stored;
            Pending = 0;
            PendingKey = null;
        }
    }
}
