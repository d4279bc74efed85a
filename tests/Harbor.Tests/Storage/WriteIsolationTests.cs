using System.Data.Common;
using Harbor.Storage;
using Harbor.Tests.Support;
using Microsoft.Extensions.DependencyInjection;
using Xunit;

namespace Harbor.Tests.Storage;

/// <summary>
/// Writes queued together (SQLite shares one commit among them) stay apart: a write that fails,
/// in its own code or in the database, leaves nothing behind, and the writes around it commit.
/// </summary>
public abstract class WriteIsolationTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : WriteIsolationTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : WriteIsolationTests(StorageEngine.Postgres);

    private const int Writes = 300;

    [StorageFact]
    public async Task A_failed_write_leaves_nothing_behind_and_its_neighbours_commit()
    {
        HarborDatabase database = Harbor.Host.Services.GetRequiredService<HarborDatabase>();
        bool[] outcomes = await Task.WhenAll(Enumerable.Range(0, Writes).Select(i => Task.Run(async () =>
        {
            try
            {
                await database.WriteAsync(async (connection, transaction) =>
                {
                    await using (DbCommand insert = connection.Command(
                        "INSERT INTO analytics_events (player_id, received_at, kind) VALUES (@player, 0, 'isolation')", transaction)
                        .With("@player", $"writer-{i:D3}"))
                    {
                        await insert.ExecuteNonQueryAsync();
                    }

                    if (i % 3 == 1)
                    {
                        throw new InvalidOperationException("refused after its insert");
                    }

                    if (i % 3 == 2)
                    {
                        // No such account: the foreign key refuses it.
                        await using DbCommand orphan = connection.Command(
                            "INSERT INTO currencies (player_id, code, balance) VALUES (@player, 'DB', 1)", transaction).With("@player", $"nobody-{i}");
                        await orphan.ExecuteNonQueryAsync();
                    }
                    return i;
                }, CancellationToken.None);
                return true;
            }
            catch (Exception failure) when (failure is InvalidOperationException or System.Data.Common.DbException)
            {
                return false;
            }
        })));

        var expected = Enumerable.Range(0, Writes).Where(i => i % 3 == 0).Select(i => $"writer-{i:D3}").ToList();
        Assert.Equal(expected.Count, outcomes.Count(ok => ok));
        Assert.Equal(Enumerable.Range(0, Writes).Select(i => i % 3 == 0), outcomes);

        var stored = new List<string>();
        await using (DbConnection connection = await database.OpenReadAsync(CancellationToken.None))
        await using (DbCommand query = connection.Command("SELECT player_id FROM analytics_events WHERE kind = 'isolation' ORDER BY player_id"))
        await using (DbDataReader reader = await query.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                stored.Add(reader.GetString(0));
            }
        }

        Assert.Equal(expected, stored);
    }
}
