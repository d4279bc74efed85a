using Microsoft.Data.Sqlite;

namespace Harbor.Storage;

/// <summary>
/// A prepared statement of the writer connection, kept across writes. Disposing it (as every
/// caller does) only clears its parameters; <see cref="Release"/> frees it for good.
/// </summary>
public sealed class ReusableSqliteCommand : SqliteCommand
{
    public ReusableSqliteCommand(string sql, SqliteConnection connection) : base(sql, connection)
    {
    }

    public void Release() => base.Dispose(true);

    protected override void Dispose(bool disposing)
    {
        Parameters.Clear();
        Transaction = null;
    }
}
