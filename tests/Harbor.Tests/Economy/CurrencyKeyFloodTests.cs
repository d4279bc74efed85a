using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Harbor.Tests.Economy;

/// <summary>One account's keys are bounded by design: a fixed ring in its balance row.</summary>
public sealed class CurrencyKeyFloodTests
{
    /// <summary>SQLite only: PostgreSQL writes every update as a new row version and vacuums later, whatever the key.</summary>
    [Fact]
    public async Task A_flood_of_keyed_changes_from_one_account_leaves_its_storage_the_same_size()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync(StorageEngine.Sqlite, o => o.RequestRatePerSession = 100_000);
        (HarborClient player, LoginResponse _) = await harbor.NewPlayerAsync();
        (await player.Currency.SubtractAsync(Currencies.Doubloons, 1, "first")).Unwrap();
        long before = await PlayerDataBytesAsync(harbor);

        await Task.WhenAll(Enumerable.Range(0, 8).Select(async lane =>
        {
            for (int i = 0; i < 250; i++)
            {
                (await player.Currency.SubtractAsync(Currencies.Doubloons, 1, $"flood-{lane}-{i}")).Unwrap();
            }
        }));

        Assert.Equal(before, await PlayerDataBytesAsync(harbor));
    }

    /// <summary>The bytes of the SQLite player database, its pages still in the log included.</summary>
    private static async Task<long> PlayerDataBytesAsync(TestHarbor harbor)
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(harbor.Host.Options.DataFolder, "harbor.db")};Pooling=False");
        await connection.OpenAsync();
        await using SqliteCommand size = connection.CreateCommand();
        size.CommandText = "SELECT page_count * page_size FROM pragma_page_count(), pragma_page_size()";
        return Convert.ToInt64(await size.ExecuteScalarAsync());
    }
}
