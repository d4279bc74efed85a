using Harbor.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Harbor.Tests.Durability;

/// <summary>What a durability test leaves behind: its PostgreSQL database or its SQLite folder.</summary>
internal static class DurabilityStorage
{
    public static async Task DeleteAsync(string? postgres, string folder)
    {
        if (postgres is not null)
        {
            await PostgresServer.DropDatabaseAsync(postgres);
        }

        SqliteConnection.ClearAllPools();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
