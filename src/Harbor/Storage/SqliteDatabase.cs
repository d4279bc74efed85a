using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Harbor.Storage;

/// <summary>
/// SQLite in WAL mode: readers run side by side on pooled connections while one writer
/// connection, taken in turn, commits each write. A killed process loses at most the
/// transaction under way; WAL keeps the file whole.
/// </summary>
public sealed class SqliteDatabase : HarborDatabase
{
    private const int ConstraintError = 19;
    private readonly string readConnectionString;
    private readonly SqliteConnection writer;
    private readonly SemaphoreSlim writeTurn = new(1, 1);

    private SqliteDatabase(string path)
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = true, DefaultTimeout = 30 };
        readConnectionString = builder.ToString();
        writer = new SqliteConnection(builder.ToString());
        writer.Open();
        Pragma("journal_mode = WAL");
        // NORMAL in WAL mode: a commit is in the WAL file when it returns, so a killed process
        // keeps it; only a power cut may lose the last commits, never the file.
        Pragma("synchronous = NORMAL");
        Pragma("foreign_keys = ON");
        Pragma("busy_timeout = 30000");
    }

    public override string Engine => "sqlite";

    public static SqliteDatabase Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new SqliteDatabase(path);
    }

    public override async ValueTask<DbConnection> OpenReadAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(readConnectionString);
        await connection.OpenAsync(ct);
        return connection;
    }

    public override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        // The turn is taken without the caller's token: once queued, a write either runs whole or
        // not at all, so a client that hangs up never leaves a half-told change behind.
        await writeTurn.WaitAsync(CancellationToken.None);
        try
        {
            await using var transaction = writer.BeginTransaction();
            var result = await work(writer, transaction);
            transaction.Commit();
            return result;
        }
        finally
        {
            writeTurn.Release();
        }
    }

    public override bool IsUniqueViolation(DbException failure) =>
        failure is SqliteException { SqliteErrorCode: ConstraintError };

    public override async ValueTask DisposeAsync()
    {
        await writeTurn.WaitAsync();
        await writer.DisposeAsync();
        SqliteConnection.ClearAllPools();
    }

    private void Pragma(string pragma)
    {
        using var command = writer.Command("PRAGMA " + pragma);
        command.ExecuteNonQuery();
    }
}
