/*
 * Selects whether TestHarbor creates a PostgreSQL database or uses SQLite.
 */
namespace Harbor.Tests.Support;

public enum StorageEngine
{
    Sqlite,
    Postgres,
}
