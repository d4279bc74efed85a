using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Harbor.Tests.Support;

/// <summary>
/// A data folder or PostgreSQL database that outlives the Harbors started on it, so a test can
/// write rows as an older Harbor left them, or restart Harbor on the same data.
/// </summary>
public sealed class KeptStorage : IAsyncDisposable
{
    private KeptStorage(string folder, string? postgres)
    {
        Folder = folder;
        Postgres = postgres;
    }

    public string Folder { get; }
    public string? Postgres { get; }

    public static async Task<KeptStorage> CreateAsync(StorageEngine engine)
    {
        string folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "harbor-kept-" + Guid.NewGuid().ToString("N")[..12])).FullName;
        return new KeptStorage(folder, engine == StorageEngine.Postgres ? await PostgresServer.CreateDatabaseAsync() : null);
    }

    /// <summary>Points a Harbor's options at this storage.</summary>
    public void Use(HarborOptions options)
    {
        options.DataFolder = Folder;
        options.PostgresConnectionString = Postgres;
    }

    /// <summary>Runs statements straight on the player data, as another program would.</summary>
    public async Task ExecuteAsync(params string[] statements)
    {
        await using DbConnection connection = Postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(Folder, "harbor.db")};Pooling=False")
            : new NpgsqlConnection(Postgres);
        await connection.OpenAsync();
        foreach (string statement in statements)
        {
            await using DbCommand command = connection.CreateCommand();
            command.CommandText = statement;
            await command.ExecuteNonQueryAsync();
        }
    }

    /// <summary>The first column of each row of a query on the player data.</summary>
    public async Task<List<string>> QueryAsync(string query)
    {
        await using DbConnection connection = Postgres is null
            ? new SqliteConnection($"Data Source={Path.Combine(Folder, "harbor.db")};Pooling=False")
            : new NpgsqlConnection(Postgres);
        await connection.OpenAsync();
        await using DbCommand command = connection.CreateCommand();
        command.CommandText = query;
        await using DbDataReader reader = await command.ExecuteReaderAsync();
        var rows = new List<string>();
        while (await reader.ReadAsync())
        {
            rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        }

        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        if (Postgres is not null)
        {
            await PostgresServer.DropDatabaseAsync(Postgres);
        }

        if (Directory.Exists(Folder))
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
