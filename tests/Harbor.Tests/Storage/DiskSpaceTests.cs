/*
 * Checks what Harbor still accepts when the disk is nearly full, and which database file holds
 * analytics rows. The first test gives the server an invented free-space figure and a clock that
 * moves only on demand, so the disk can go from roomy to full and back without waiting. The second
 * opens the SQLite files in the data folder while the server runs, then compares them with the
 * server's own report. Each test starts its own TestHarbor, so no rows are shared.
 */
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
            // The server may call this from another thread while the test changes the captured
            // local, hence the Volatile reads and writes.
            o.FreeDiskBytes = _ => Volatile.Read(ref free);
            o.MinFreeDiskBytes = 1024 * 1024;
        });
        (HarborClient player, LoginResponse _) = await harbor.NewPlayerAsync();
        // 1000 bytes is below the floor of 1,048,576 set above. The player had to be created
        // first, because new accounts are refused from here on.
        Volatile.Write(ref free, 1000);
        clock.Advance(TimeSpan.FromSeconds(2));

        HarborResult<LoginResponse> newcomer = await harbor.NewClient().Login.WithDeviceAsync("a-new-device", createAccount: true);
        Assert.Equal((HarborErrorCode.StorageFull, 503), (newcomer.ErrorCode, newcomer.Failure!.HttpStatus));
        Assert.Equal(HarborErrorCode.StorageFull, (await harbor.NewClient().Games.SignInAsync("a-new-games-credential", "Anne")).ErrorCode);
        Assert.Equal(HarborErrorCode.StorageFull,
            (await player.Analytics.SendAsync([new AnalyticsEvent(AnalyticsEvent.DesignKind, EventId: "Full")])).ErrorCode);

        Assert.True((await player.Currency.SubtractAsync(Currencies.Doubloons, 10, "spend-1")).IsSuccess);
        Assert.True((await player.Player.SetDisplayNameAsync("Anne")).IsSuccess);

        Volatile.Write(ref free, long.MaxValue);
        clock.Advance(TimeSpan.FromSeconds(2));
        // The device id refused earlier now gets its account, so the refusal lasts no longer than
        // the shortage.
        Assert.True((await harbor.NewClient().Login.WithDeviceAsync("a-new-device", createAccount: true)).IsSuccess);
    }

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
