using System.Data.Common;
using Npgsql;

namespace Harbor.Storage;

/// <summary>PostgreSQL through Npgsql's pooled data source; writers run concurrently, each in its own transaction.</summary>
public sealed class PostgresDatabase : HarborDatabase
{
    private const string UniqueViolation = "23505";
    private const string DiskFull = "53100";
    private const string OutOfMemory = "53200";
    private readonly NpgsqlDataSource dataSource;

    private PostgresDatabase(string connectionString, TimeProvider clock, StorageOutage? shared)
    {
        dataSource = NpgsqlDataSource.Create(connectionString);
        Outage = shared ?? new StorageOutage("PostgreSQL", ProbeAsync, clock);
    }

    public override StorageOutage? Outage { get; }

    /// <summary>The pool itself, for what needs a connection of its own for long (the cluster's LISTEN).</summary>
    public NpgsqlDataSource DataSource => dataSource;

    public override string Engine => "postgresql";

    public override string BlobType => "BYTEA";

    public override string LockRow => " FOR UPDATE";

    /// <summary>
    /// Run first in a transaction: its commit does not wait for the disk. For what a crash may lose
    /// without harm (a lost session means one more login; a lost failure, one more guess), and only
    /// then: a later commit that waits flushes it too.
    /// </summary>
    public const string CommitWithoutFlushSql = "SET LOCAL synchronous_commit = off";

    /// <summary>The advisory lock of schema work ("Harbor" and 1 in its bytes), held to the end of its transaction.</summary>
    public const long SchemaLockKey = 0x4861_7262_6F72_0001;

    protected override string? SchemaLockSql => $"SELECT pg_advisory_xact_lock({SchemaLockKey})";

    public override string ColumnCountSql =>
        "SELECT COUNT(*) FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @table AND column_name = @column";

    /// <param name="shared">The outage of another database on the same server, so one outage is one pair of log lines.</param>
    public static PostgresDatabase Open(string connectionString, TimeProvider clock, StorageOutage? shared = null) => new(connectionString, clock, shared);

    public override async ValueTask<DbConnection> OpenReadAsync(CancellationToken ct)
    {
        try
        {
            return await dataSource.OpenConnectionAsync(ct);
        }
        catch (Exception failure) when (IsUnreachable(failure))
        {
            Outage!.Lost(failure);
            throw;
        }
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        try
        {
            await using NpgsqlConnection connection = await dataSource.OpenConnectionAsync(CancellationToken.None);
            await using NpgsqlTransaction transaction = await connection.BeginTransactionAsync(CancellationToken.None);
            T? result = await work(connection, transaction);
            await transaction.CommitAsync(CancellationToken.None);
            return result;
        }
        catch (Exception failure) when (IsUnreachable(failure))
        {
            Outage!.Lost(failure);
            throw;
        }
    }

    /// <summary>
    /// The server is gone or going: the connection failed or broke (Npgsql calls such failures
    /// transient) or the server said it is shutting down or starting up (class 57P).
    /// </summary>
    public override bool IsUnreachable(Exception failure) =>
        failure is NpgsqlException { IsTransient: true } or PostgresException { SqlState: "57P01" or "57P02" or "57P03" }
        || failure.InnerException is NpgsqlException { IsTransient: true };

    private async Task ProbeAsync(CancellationToken ct)
    {
        await using NpgsqlConnection connection = await dataSource.OpenConnectionAsync(ct);
        await using var command = new NpgsqlCommand("SELECT 1", connection);
        await command.ExecuteScalarAsync(ct);
    }

    /// <summary>
    /// A server out of memory counts as out of room, like a full disk.
    /// </summary>
    public override bool IsStorageFull(DbException failure) =>
        failure is PostgresException { SqlState: DiskFull or OutOfMemory };

    public override bool IsUniqueViolation(DbException failure) =>
        failure is PostgresException { SqlState: UniqueViolation };

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
