using Harbor.Client;
using Harbor.Client.Protocol;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;

namespace Harbor.Tests.Durability;

/// <summary>
/// Kills a Harbor process in the middle of currency traffic and restarts it on the same data:
/// every balance must be what its client was last told, or that plus the one change that was
/// under way when the process died, and the database must be whole.
/// </summary>
public sealed class KillDuringLoadTests(ITestOutputHelper output) : IDisposable
{
    private const int Players = 12;
    private const long StartBalance = 1_000_000;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "harbor-kill-" + Guid.NewGuid().ToString("N")[..12]);

    [Fact]
    public async Task Balances_survive_a_kill_mid_load()
    {
        int port = HarborProcess.FreePort();
        Ledger[] ledgers = Enumerable.Range(0, Players).Select(i => new Ledger("kill-test-device-" + i)).ToArray();

        using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port))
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
            using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port))
            {
                using var stop = new CancellationTokenSource();
                Task[] load = ledgers.Select(ledger => Task.Run(() => ledger.DriveAsync(harbor.BaseAddress, round, stop.Token))).ToArray();
                await Task.Delay(TimeSpan.FromSeconds(1.5));
                harbor.Kill();
                await stop.CancelAsync();
                await Task.WhenAll(load);
            }
            output.WriteLine($"round {round}: {ledgers.Sum(l => l.Accepted)} changes accepted so far, {ledgers.Count(l => l.Pending != 0)} under way at the kill");

            using (HarborProcess harbor = await HarborProcess.StartAsync(folder, port))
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

        await using var check = new SqliteConnection($"Data Source={Path.Combine(folder, "harbor.db")};Pooling=False");
        await check.OpenAsync();
        await using SqliteCommand integrity = check.CreateCommand();
        integrity.CommandText = "PRAGMA integrity_check";
        Assert.Equal("ok", await integrity.ExecuteScalarAsync());
    }

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>One client's view: the balance it was last told, and the change it sent but never heard back about.</summary>
    private sealed class Ledger(string deviceId)
    {
        public string DeviceId { get; } = deviceId;
        public long Told { get; set; }
        public long Pending { get; private set; }
        public int Accepted { get; private set; }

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
                HarborResult<CurrencyBalanceResponse> result = add
                    ? await client.Currency.AddAsync(Currencies.Doubloons, amount)
                    : await client.Currency.SubtractAsync(Currencies.Doubloons, amount);
                if (result.IsSuccess)
                {
                    Told = result.Value!.Balance;
                    Accepted++;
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
        }
    }
}
