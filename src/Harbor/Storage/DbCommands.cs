/*
 * Builds SQL commands for both engines and reads columns that may be NULL. A write on SQLite's
 * writer thread gets a prepared statement kept by SqliteDatabase, which registers its writer
 * connection here first; everything else gets a new command. With returns the command it was
 * given, so calls can be chained.
 */
using System.Data.Common;

namespace Harbor.Storage;

/// <summary>Small helpers that keep every statement parameterised.</summary>
public static class DbCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null)
    {
        if (transaction is not null && WriterOf(connection) is { } sqlite)
        {
            // The same SQL text yields the same object with its parameters cleared, so finish with
            // one before asking for that text again.
            return sqlite.Statement(sql, transaction);
        }

        DbCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        return command;
    }

    /// <summary>Set by the SQLite database for its writer connection, so writes reuse prepared statements.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<DbConnection, SqliteDatabase> Writers = new();

    internal static void RegisterWriter(DbConnection connection, SqliteDatabase database) => Writers.AddOrUpdate(connection, database);

    /// <summary>
    /// The thread is checked too, because the statement cache is a plain dictionary without a lock.
    /// </summary>
    private static SqliteDatabase? WriterOf(DbConnection connection) =>
        Writers.TryGetValue(connection, out SqliteDatabase? database) && database.IsWriter(connection) ? database : null;

    public static DbCommand With(this DbCommand command, string name, object? value)
    {
        DbParameter parameter = command.CreateParameter();
        parameter.ParameterName = name;
        parameter.Value = value ?? DBNull.Value;
        command.Parameters.Add(parameter);
        return command;
    }

    public static string? NullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static long? NullableInt64(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);
}
