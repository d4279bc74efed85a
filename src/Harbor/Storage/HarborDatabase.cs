using System.Data.Common;

namespace Harbor.Storage;

/// <summary>
/// The one door to storage. SQLite and PostgreSQL run the same parameterised SQL; this class
/// hides only how connections are opened and how writes are serialised. Every write is one
/// transaction: it commits whole or not at all.
/// </summary>
public abstract class HarborDatabase : IAsyncDisposable
{
    public abstract string Engine { get; }

    /// <summary>What the engine appends to CREATE TABLE of a table with a primary key.</summary>
    public virtual string TableOptions => "";

    /// <summary>The column type of bytes ({blob} in the schema).</summary>
    public abstract string BlobType { get; }

    /// <summary>
    /// What a SELECT inside a write appends to hold the rows it read until the commit: nothing on
    /// SQLite, whose one writer runs the writes one by one; FOR UPDATE on PostgreSQL.
    /// </summary>
    public virtual string LockRow => "";

    /// <summary>A query of one row and column counting the columns named @column of the table named @table (0 or 1).</summary>
    public abstract string ColumnCountSql { get; }

    /// <summary>An open connection for reads; dispose it to give it back.</summary>
    public abstract ValueTask<DbConnection> OpenReadAsync(CancellationToken ct);

    /// <summary>Runs <paramref name="work"/> in one transaction and commits it.</summary>
    public abstract Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct);

    /// <summary>
    /// <see cref="WriteAsync"/> for a find-or-create: the row can clash on a unique key with the
    /// same one made at the same moment by another request, or (rarely) with an identifier another
    /// node made too. A new attempt finds the one that won, or draws new identifiers; after
    /// <paramref name="retries"/> of them the clash is thrown.
    /// </summary>
    public async Task<T> WriteRetryingClashesAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct, int retries = 3)
    {
        for (int attempt = 0; ; attempt++)
        {
            try
            {
                return await WriteAsync(work, ct);
            }
            catch (DbException clash) when (IsUniqueViolation(clash) && attempt < retries)
            {
            }
        }
    }

    /// <summary>Whether the failure is a unique-key clash (another writer won a race).</summary>
    public abstract bool IsUniqueViolation(DbException failure);

    public abstract ValueTask DisposeAsync();

    /// <summary>Tracks whether a database server is reachable; null for an engine in the process (SQLite).</summary>
    public virtual StorageOutage? Outage => null;

    /// <summary>Whether the failure means the database server cannot be reached (it is down or restarting).</summary>
    public virtual bool IsUnreachable(Exception failure) => false;

    /// <summary>Whether the failure is storage out of room (a full disk, a size limit).</summary>
    public abstract bool IsStorageFull(DbException failure);

    /// <summary>
    /// A statement that, run first in a transaction, holds every other node's schema work off until
    /// the commit; null where one process owns the database (SQLite's one writer runs writes one by one).
    /// </summary>
    protected virtual string? SchemaLockSql => null;

    /// <summary>
    /// <see cref="WriteAsync"/> for work on the schema and the start-up migrations: one node at a
    /// time, so nodes started together on a fresh database do not make the same tables at once (two
    /// CREATE TABLE IF NOT EXISTS of one table clash in PostgreSQL's catalogue); the later ones find
    /// the work done.
    /// </summary>
    public Task<T> SchemaWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct) => WriteAsync(async (connection, transaction) =>
    {
        if (SchemaLockSql is { } schemaLock)
        {
            await using DbCommand command = connection.Command(schemaLock, transaction);
            await command.ExecuteNonQueryAsync(ct);
        }
        return await work(connection, transaction);
    }, ct);

    public Task InitializeAsync(IReadOnlyList<string> statements, CancellationToken ct) => SchemaWriteAsync(async (connection, transaction) =>
    {
        foreach (string statement in statements)
        {
            await using DbCommand command = connection.Command(statement.Replace("{table-options}", TableOptions).Replace("{blob}", BlobType), transaction);
            await command.ExecuteNonQueryAsync(ct);
        }
        return true;
    }, ct);

    /// <summary>The player data: accounts, balances, games users, scores; on a cluster node also what the nodes share.</summary>
    public static Task<HarborDatabase> OpenAsync(HarborOptions options, CancellationToken ct) =>
        OpenAsync(options, "harbor.db", options.IsClusterNode ? [.. Schema.Statements, .. Schema.ClusterStatements, .. Cluster.ClusterSchema.Statements] : Schema.Statements, null, ct);

    /// <summary>
    /// The analytics store, kept apart from the player data: on SQLite a file and a writer of its
    /// own, so analytics never queue ahead of a currency call; on PostgreSQL its table in the same database.
    /// </summary>
    /// <param name="playerData">The player database, whose server outage the analytics store shares on PostgreSQL.</param>
    public static Task<HarborDatabase> OpenAnalyticsAsync(HarborOptions options, CancellationToken ct, HarborDatabase? playerData = null) =>
        OpenAsync(options, "analytics.db", Schema.AnalyticsStatements, playerData?.Outage, ct);

    /// <summary>Whether the analytics store is a database apart from the player data (SQLite), whose old analytics table then still counts.</summary>
    public static bool AnalyticsApart(HarborOptions options) => string.IsNullOrWhiteSpace(options.PostgresConnectionString);

    private static async Task<HarborDatabase> OpenAsync(HarborOptions options, string sqliteFile, IReadOnlyList<string> statements,
        StorageOutage? outage, CancellationToken ct)
    {
        HarborDatabase database = string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? SqliteDatabase.Open(Path.Combine(options.DataFolder, sqliteFile), options.SqliteGroupCommit)
            : PostgresDatabase.Open(options.PostgresConnectionString, options.Clock, outage);
        try
        {
            await database.InitializeAsync(statements, ct);
            return database;
        }
        catch
        {
            await database.DisposeAsync();
            throw;
        }
    }
}
