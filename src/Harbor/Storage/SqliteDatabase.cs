using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Harbor.Storage;

/// <summary>
/// SQLite in WAL mode: readers run side by side on pooled connections; writes queue for one
/// writer thread that owns the writer connection and its prepared statements. Each write is a
/// transaction of its own, or a savepoint of its own inside a shared commit; no caller is
/// answered before its commit is on disk. A killed process loses at most the writes under way
/// (never one it answered), and WAL keeps the file whole.
/// </summary>
public sealed class SqliteDatabase : HarborDatabase
{
    private const int ConstraintError = 19;
    private const int FullError = 13;
    private readonly string readConnectionString;
    private readonly SqliteConnection writer;
    private readonly Dictionary<string, ReusableSqliteCommand> statements = new(StringComparer.Ordinal);
    private readonly BlockingCollection<WriteJob> jobs = new();
    private readonly Thread writerThread;

    private const int MaxBatch = 256;
    private const int GatherMicroseconds = 300;
    private readonly bool groupCommit;

    private SqliteDatabase(string path, bool groupCommit)
    {
        this.groupCommit = groupCommit;
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 };
        readConnectionString = builder.ToString();
        writer = new SqliteConnection(builder.ToString());
        writer.Open();
        DbCommands.RegisterWriter(writer, this);
        Pragma("journal_mode = WAL");
        // FULL: every commit is flushed to disk before it returns, so nothing a caller was told
        // of is lost to a kill or a power cut. Group commit (below) shares one flush among all
        // the writes that queued meanwhile, which is what makes FULL affordable.
        Pragma("synchronous = FULL");
        Pragma("foreign_keys = ON");
        Pragma("busy_timeout = 30000");
        Pragma("cache_size = -65536");
        // SQLite's own checkpoint after a commit that leaves the WAL past 1,000 pages keeps the
        // WAL at a few megabytes; it runs on this thread, between writes.
        writerThread = new Thread(RunWrites) { IsBackground = true, Name = "Harbor SQLite writer" };
        writerThread.Start();
    }

    public override string Engine => "sqlite";

    public static SqliteDatabase Open(string path, bool groupCommit)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new SqliteDatabase(path, groupCommit);
    }

    public override string TableOptions => " WITHOUT ROWID";

    public override string BlobType => "BLOB";

    public override string ColumnCountSql => "SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column";

    public override async ValueTask<DbConnection> OpenReadAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(readConnectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    public override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        // Once queued, a write runs whole or not at all, whatever its caller does meanwhile.
        var job = new WriteJob<T>(work);
        jobs.Add(job, CancellationToken.None);
        return job.Task;
    }

    /// <summary>The writer connection's prepared statement for <paramref name="sql"/>; writer thread only.</summary>
    internal DbCommand Statement(string sql, DbTransaction? transaction)
    {
        if (!statements.TryGetValue(sql, out ReusableSqliteCommand? command))
        {
            command = new ReusableSqliteCommand(sql, writer);
            command.Prepare();
            statements[sql] = command;
        }
        // Disposing clears the parameters too; clearing here as well keeps a caller that forgot
        // to dispose from handing its values to the next write.
        command.Parameters.Clear();
        command.Transaction = (SqliteTransaction?)transaction;
        return command;
    }

    internal bool IsWriter(DbConnection connection) => ReferenceEquals(connection, writer) && Thread.CurrentThread == writerThread;

    public override bool IsStorageFull(DbException failure) =>
        failure is SqliteException { SqliteErrorCode: FullError };

    public override bool IsUniqueViolation(DbException failure) =>
        failure is SqliteException { SqliteErrorCode: ConstraintError };

    public override async ValueTask DisposeAsync()
    {
        jobs.CompleteAdding();
        await Task.Run(writerThread.Join);
        foreach (ReusableSqliteCommand command in statements.Values)
        {
            command.Release();
        }

        await writer.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }

    private void RunWrites()
    {
        var batch = new List<WriteJob>(MaxBatch);
        int previous = 0;
        foreach (WriteJob first in jobs.GetConsumingEnumerable())
        {
            batch.Add(first);
            while (groupCommit && batch.Count < MaxBatch && jobs.TryTake(out WriteJob? next))
            {
                batch.Add(next);
            }

            if (groupCommit && batch.Count < previous / 2)
            {
                GatherStragglers(batch, previous);
            }

            previous = batch.Count;
            if (batch.Count == 1)
            {
                first.RunAlone(writer);
            }
            else
            {
                RunTogether(batch);
            }

            batch.Clear();
        }
    }

    /// <summary>
    /// Under load the callers of one commit all come back together, so the first of them would
    /// commit almost alone and the rest wait a whole flush for the next. When the batch is much
    /// smaller than the last one, the writer gives the others a fraction of a flush to arrive.
    /// </summary>
    private void GatherStragglers(List<WriteJob> batch, int expected)
    {
        long deadline = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency * GatherMicroseconds / 1_000_000;
        var spin = new SpinWait();
        while (batch.Count < expected && batch.Count < MaxBatch && System.Diagnostics.Stopwatch.GetTimestamp() < deadline)
        {
            if (jobs.TryTake(out WriteJob? next))
            {
                batch.Add(next);
            }
            else
            {
                spin.SpinOnce(sleep1Threshold: -1);
            }
        }
    }

    /// <summary>
    /// Group commit: the writes that queued up meanwhile share one commit, each inside a savepoint
    /// of its own, so a refused write rolls back alone. No caller hears of its write before the
    /// commit, so a crash loses only writes nobody was told about.
    /// </summary>
    private void RunTogether(List<WriteJob> batch)
    {
        try
        {
            using SqliteTransaction transaction = writer.BeginTransaction();
            foreach (WriteJob job in batch)
            {
                Statement("SAVEPOINT write", transaction).ExecuteNonQuery();
                if (job.Attempt(writer, transaction))
                {
                    Statement("RELEASE write", transaction).ExecuteNonQuery();
                }
                else
                {
                    // Some failures (disk full, I/O) make SQLite roll the whole transaction back
                    // itself; the writes before this one are gone too, so the batch fails whole
                    // rather than letting later savepoints commit on their own.
                    if (SQLitePCL.raw.sqlite3_get_autocommit(writer.Handle) != 0)
                    {
                        throw new InvalidOperationException("The shared transaction was rolled back by the database.");
                    }

                    Statement("ROLLBACK TO write", transaction).ExecuteNonQuery();
                    Statement("RELEASE write", transaction).ExecuteNonQuery();
                }
            }
            transaction.Commit();
        }
        catch (Exception failure)
        {
            foreach (WriteJob job in batch)
            {
                job.Fail(failure);
            }

            return;
        }
        foreach (WriteJob job in batch)
        {
            job.Deliver();
        }
    }

    private void Pragma(string pragma)
    {
        using DbCommand command = writer.Command("PRAGMA " + pragma);
        command.ExecuteNonQuery();
    }

    private abstract class WriteJob
    {
        /// <summary>Runs the write as a transaction of its own and answers its caller.</summary>
        public abstract void RunAlone(SqliteConnection connection);

        /// <summary>Runs the write inside the open transaction; false when it failed (its failure is kept for <see cref="Deliver"/>).</summary>
        public abstract bool Attempt(SqliteConnection connection, SqliteTransaction transaction);

        public abstract void Deliver();

        public abstract void Fail(Exception failure);
    }

    private sealed class WriteJob<T>(Func<DbConnection, DbTransaction, Task<T>> work) : WriteJob
    {
        private readonly TaskCompletionSource<T> outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? result;
        private Exception? failure;

        public Task<T> Task => outcome.Task;

        public override void RunAlone(SqliteConnection connection)
        {
            try
            {
                using SqliteTransaction transaction = connection.BeginTransaction();
                T? value = Execute(connection, transaction);
                transaction.Commit();
                outcome.SetResult(value);
            }
            catch (Exception error)
            {
                outcome.SetException(error);
            }
        }

        public override bool Attempt(SqliteConnection connection, SqliteTransaction transaction)
        {
            try
            {
                result = Execute(connection, transaction);
                return true;
            }
            catch (Exception error)
            {
                failure = error;
                return false;
            }
        }

        public override void Deliver()
        {
            if (failure is null)
            {
                outcome.SetResult(result!);
            }
            else
            {
                outcome.SetException(failure);
            }
        }

        public override void Fail(Exception error) => outcome.TrySetException(failure ?? error);

        // Microsoft.Data.Sqlite completes its asynchronous calls synchronously, so the work
        // finishes on the writer thread before the commit.
        private T Execute(SqliteConnection connection, SqliteTransaction transaction) =>
            work(connection, transaction).GetAwaiter().GetResult();
    }
}
