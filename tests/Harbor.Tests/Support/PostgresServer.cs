using Npgsql;

namespace Harbor.Tests.Support;

/// <summary>
/// The PostgreSQL server named by HARBOR_TEST_POSTGRES. Each test Harbor gets a database of
/// its own, dropped when it stops, so runs never see each other's rows. Its name starts with the
/// configured database's, so runs that share a server each make only databases of their own name.
/// </summary>
public static class PostgresServer
{
    public const string Variable = "HARBOR_TEST_POSTGRES";

    /// <summary>
    /// An empty variable counts as unset.
    /// </summary>
    public static string? ConnectionString => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } value ? value : null;

    public static async Task<string> CreateDatabaseAsync()
    {
        string prefix = new NpgsqlConnectionStringBuilder(ConnectionString!).Database is { Length: > 0 } configured
            && configured.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '_')
            ? configured
            : "harbor";
        string name = prefix + "_t_" + Guid.NewGuid().ToString("N")[..16];
        await using (var connection = new NpgsqlConnection(Admin()))
        {
            await connection.OpenAsync();
            await using var create = new NpgsqlCommand($"CREATE DATABASE {name}", connection);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(ConnectionString!) { Database = name }.ToString();
    }

    public static async Task DropDatabaseAsync(string connectionString)
    {
        string name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        // Idle pooled connections would still hold the database; FORCE ends the sessions that
        // remain.
        NpgsqlConnection.ClearAllPools();
        await using var connection = new NpgsqlConnection(Admin());
        await connection.OpenAsync();
        await using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE)", connection);
        await drop.ExecuteNonQueryAsync();
    }

    private static string Admin() => new NpgsqlConnectionStringBuilder(ConnectionString!) { Pooling = false }.ToString();
}
