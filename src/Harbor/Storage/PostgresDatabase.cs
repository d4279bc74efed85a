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

    private PostgresDatabase(string connectionString) => dataSource = NpgsqlDataSource.Create(connectionString);

    public override string Engine => "postgresql";

    public override string BlobType => "BYTEA";

    public override string LockRow => " FOR UPDATE";

    public override string ColumnCountSql =>
        "SELECT COUNT(*) FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = @table AND column_name = @column";

    public static PostgresDatabase Open(string connectionString) => new(connectionString);

    public override async ValueTask<DbConnection> OpenReadAsync(CancellationToken ct) =>
        await dataSource.OpenConnectionAsync(ct);

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        await using NpgsqlConnection connection = await dataSource.OpenConnectionAsync(CancellationToken.None);
        await using NpgsqlTransaction transaction = await connection.BeginTransactionAsync(CancellationToken.None);
        T? result = await work(connection, transaction);
        await transaction.CommitAsync(CancellationToken.None);
        return result;
    }

    public override bool IsStorageFull(DbException failure) =>
        failure is PostgresException { SqlState: DiskFull or OutOfMemory };

    public override bool IsUniqueViolation(DbException failure) =>
        failure is PostgresException { SqlState: UniqueViolation };

    public override ValueTask DisposeAsync() => dataSource.DisposeAsync();
}
