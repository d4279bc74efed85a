using Harbor.Analytics;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Storage;

public sealed class DiskSpaceTests
{
    [Fact]
    public async Task A_nearly_full_disk_refuses_new_accounts_and_analytics_and_keeps_balances_and_names_writable()
    {
        long free = long.MaxValue;
        var clock = new SteppedClock();
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.Clock = clock;
            o.FreeDiskBytes = _ => Volatile.Read(ref free);
            o.MinFreeDiskBytes = 1024 * 1024;
        });
        (HarborClient player, LoginResponse _) = await harbor.NewPlayerAsync();
        (await player.Currency.SubtractAsync(Currencies.Doubloons, 1, "before-full")).Unwrap();
        (HarborClient newcomerOfToday, LoginResponse _) = await harbor.NewPlayerAsync();
        Volatile.Write(ref free, 1000);
        clock.Advance(TimeSpan.FromSeconds(2));

        HarborResult<LoginResponse> newcomer = await harbor.NewClient().Login.WithDeviceAsync("a-new-device", createAccount: true);
        Assert.Equal((HarborErrorCode.StorageFull, 503), (newcomer.ErrorCode, newcomer.Failure!.HttpStatus));
        Assert.Equal(HarborErrorCode.StorageFull, (await harbor.NewClient().Games.SignInAsync("a-new-games-credential", "Anne")).ErrorCode);
        Assert.Equal(HarborErrorCode.StorageFull,
            (await player.Analytics.SendAsync([new AnalyticsEvent(AnalyticsEvent.DesignKind, EventId: "Full")])).ErrorCode);

        Assert.True((await player.Currency.SubtractAsync(Currencies.Doubloons, 10, "spend-1")).IsSuccess);
        // A balance's first keyed change writes its key ring, so it waits; without a key it goes through.
        Assert.Equal(HarborErrorCode.StorageFull, (await newcomerOfToday.Currency.SubtractAsync(Currencies.Doubloons, 10, "first-key")).ErrorCode);
        Assert.True((await newcomerOfToday.Currency.SubtractAsync(Currencies.Doubloons, 10)).IsSuccess);
        Assert.True((await player.Player.SetDisplayNameAsync("Anne")).IsSuccess);

        Volatile.Write(ref free, long.MaxValue);
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.True((await harbor.NewClient().Login.WithDeviceAsync("a-new-device", createAccount: true)).IsSuccess);
        Assert.True((await newcomerOfToday.Currency.SubtractAsync(Currencies.Doubloons, 10, "first-key")).IsSuccess);
    }

    /// <summary>
    /// The disk's free space is what the data folder leaves of a budget: a burst of concurrent
    /// writers that all start with room for a few of them must not take the disk below the reserve.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_reserve_holds_under_concurrent_writers(bool analytics)
    {
        const long reserve = 16L * 1024 * 1024;
        long budget = long.MaxValue / 2;
        string folder = "";
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o =>
        {
            folder = o.DataFolder;
            o.FreeDiskBytes = _ => Volatile.Read(ref budget) - BytesIn(folder);
            o.MinFreeDiskBytes = reserve;
            o.AnalyticsBurstPerAccount = 100_000;
        });
        (HarborClient player, LoginResponse _) = await harbor.NewPlayerAsync();
        var batch = Enumerable.Range(0, 100)
            .Select(i => new AnalyticsEvent(AnalyticsEvent.DesignKind, EventId: $"Burst:{i}:{new string('x', 40)}")).ToList();
        (await player.Analytics.SendAsync(batch)).Unwrap();
        // Room for a few more writes above the reserve.
        long slack = analytics ? 400 * 1024 : 160 * 1024;
        Volatile.Write(ref budget, BytesIn(folder) + reserve + slack);

        Task<bool>[] writers = Enumerable.Range(0, 48).Select(async i => analytics
            ? (await player.Analytics.SendAsync(batch)).IsSuccess
            : (await harbor.NewClient().Login.WithDeviceAsync($"burst-device-{i}", createAccount: true)).IsSuccess).ToArray();
        bool[] stored = await Task.WhenAll(writers);

        Assert.Contains(true, stored);
        Assert.Contains(false, stored);
        Assert.True(Volatile.Read(ref budget) - BytesIn(folder) >= reserve,
            $"{stored.Count(s => s)} writes took the disk {reserve - (Volatile.Read(ref budget) - BytesIn(folder))} bytes into the reserve");
    }

    private static long BytesIn(string folder) =>
        Directory.Exists(folder) ? new DirectoryInfo(folder).EnumerateFiles("*", SearchOption.AllDirectories).Sum(f => f.Length) : 0;

    [Fact]
    public async Task Analytics_live_in_a_file_apart_and_the_report_still_counts_the_old_table()
    {
        string folder;
        await using (TestHarbor harbor = await TestHarbor.StartAsync())
        {
            folder = harbor.Host.Options.DataFolder;
            (HarborClient player, LoginResponse _) = await harbor.NewPlayerAsync();
            (await player.Analytics.SendAsync([new AnalyticsEvent(AnalyticsEvent.DesignKind, EventId: "Stored")])).Unwrap();
            Assert.True(File.Exists(Path.Combine(folder, "analytics.db")));
            // Zero shows that the event went only to the other file. The table must still exist
            // here, or the count itself would throw.
            Assert.Equal(0L, await CountAsync(Path.Combine(folder, "harbor.db")));

            // A row from before the store was apart, in the player database.
            await using (var old = new SqliteConnection($"Data Source={Path.Combine(folder, "harbor.db")};Pooling=False"))
            {
                await old.OpenAsync();
                await using SqliteCommand insert = old.CreateCommand();
                insert.CommandText = "INSERT INTO analytics_events (player_id, received_at, kind, event_id) VALUES ('P', 1, 'design', 'Stored')";
                await insert.ExecuteNonQueryAsync();
            }

            AnalyticsReport report = await harbor.Host.Services.GetRequiredService<AnalyticsRepository>().ReportAsync(CancellationToken.None);
            // The row sent through the client and the one inserted by hand share the event id
            // "Stored", so they must merge into one design: 1 + 1 = 2.
            Assert.Equal(2, Assert.Single(report.Designs).Events);
        }
    }

    private static async Task<long> CountAsync(string file)
    {
        // Without pooling, the file is closed together with the connection and does not stay open
        // when the data folder is deleted.
        await using var connection = new SqliteConnection($"Data Source={file};Pooling=False");
        await connection.OpenAsync();
        await using SqliteCommand count = connection.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM analytics_events";
        return (long)(await count.ExecuteScalarAsync())!;
    }
}
