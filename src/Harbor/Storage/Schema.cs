namespace Harbor.Storage;

/// <summary>
/// Tables, written in the SQL both engines read alike: TEXT and BIGINT columns, times in Unix
/// milliseconds, identifiers made by Harbor (no engine-specific auto-increment). The one
/// differences are {table-options}: SQLite keeps tables with a text key WITHOUT ROWID, which saves
/// a second B-tree per table; and {blob}, the column type of bytes.
/// </summary>
public static class Schema
{
    public static readonly string[] Statements =
    [
        """
        CREATE TABLE IF NOT EXISTS accounts (
            player_id TEXT PRIMARY KEY,
            entity_id TEXT NOT NULL UNIQUE,
            user_name TEXT NULL,
            display_base_key TEXT NULL,
            display_tag INTEGER NULL,
            display_name TEXT NULL,
            language TEXT NULL,
            games_user_id TEXT NULL UNIQUE,
            created_at BIGINT NOT NULL,
            UNIQUE (display_base_key, display_tag)){table-options}
        """,
        """
        CREATE TABLE IF NOT EXISTS device_logins (
            device_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES accounts (player_id)){table-options}
        """,
        """
        CREATE TABLE IF NOT EXISTS currencies (
            player_id TEXT NOT NULL REFERENCES accounts (player_id),
            code TEXT NOT NULL,
            balance BIGINT NOT NULL CHECK (balance >= 0),
            recent_keys {blob} NULL,
            PRIMARY KEY (player_id, code)){table-options}
        """,
        """
        CREATE TABLE IF NOT EXISTS games_users (
            games_user_id TEXT PRIMARY KEY,
            credential_hash TEXT NOT NULL UNIQUE,
            user_name TEXT NOT NULL,
            created_at BIGINT NOT NULL){table-options}
        """,
        """
        CREATE TABLE IF NOT EXISTS achievements (
            games_user_id TEXT NOT NULL REFERENCES games_users (games_user_id),
            achievement_id TEXT NOT NULL,
            unlocked_at BIGINT NOT NULL,
            PRIMARY KEY (games_user_id, achievement_id)){table-options}
        """,
        """
        CREATE TABLE IF NOT EXISTS leaderboard_scores (
            leaderboard_id TEXT NOT NULL,
            games_user_id TEXT NOT NULL REFERENCES games_users (games_user_id),
            score BIGINT NOT NULL,
            updated_at BIGINT NOT NULL,
            PRIMARY KEY (leaderboard_id, games_user_id)){table-options}
        """,
        // match_counts (formed matches per entity, once the ceiling of the online wins a client
        // could claim) is no longer made nor written since Harbor counts refereed wins itself;
        // a database that has it keeps it untouched.
        // Wins of matches Harbor refereed to their end: the online-wins leaderboard's only source.
        """
        CREATE TABLE IF NOT EXISTS refereed_wins (
            player_id TEXT PRIMARY KEY REFERENCES accounts (player_id),
            wins BIGINT NOT NULL){table-options}
        """,
        // The fees Harbor took for refereed matches not yet settled: a match's rows go in the
        // transaction that pays its prizes or returns its fees, so a start finds only unfinished ones.
        """
        CREATE TABLE IF NOT EXISTS match_stakes (
            match_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES accounts (player_id),
            fee BIGINT NOT NULL,
            PRIMARY KEY (match_id, player_id)){table-options}
        """,
        // The fees returned for matches Harbor could not finish, kept a day so that each player's
        // device can learn its match was called off; written with the return, in its transaction.
        """
        CREATE TABLE IF NOT EXISTS returned_stakes (
            match_id TEXT NOT NULL,
            player_id TEXT NOT NULL REFERENCES accounts (player_id),
            fee BIGINT NOT NULL,
            returned_at BIGINT NOT NULL,
            PRIMARY KEY (match_id, player_id)){table-options}
        """,
        "CREATE INDEX IF NOT EXISTS leaderboard_scores_rank ON leaderboard_scores (leaderboard_id, score DESC, updated_at)",
        // How stored derived values were made (the name keys), so a start after a change makes them again.
        """
        CREATE TABLE IF NOT EXISTS harbor_marks (
            name TEXT PRIMARY KEY,
            value TEXT NOT NULL){table-options}
        """,
        // Where analytics lived before they got a store of their own; kept so old rows stay readable.
        AnalyticsTable,
    ];

    /// <summary>
    /// What the nodes of a cluster share beyond the player data (PostgreSQL only; the single process
    /// keeps it in memory). Times are Unix milliseconds of the nodes' clocks, but issued_at is the
    /// database server's clock in microseconds, so the oldest of an owner's rows is the oldest
    /// whichever node made it.
    /// </summary>
    public static readonly string[] ClusterStatements =
    [
        """
        CREATE TABLE IF NOT EXISTS sessions (
            ticket_hash TEXT PRIMARY KEY,
            kind SMALLINT NOT NULL,
            owner_id TEXT NOT NULL,
            entity_id TEXT NOT NULL,
            issued_at BIGINT NOT NULL,
            last_used BIGINT NOT NULL)
        """,
        // Where the login came from (the login guard's address key and identifier key; none for a one-time code).
        "ALTER TABLE sessions ADD COLUMN IF NOT EXISTS login_address TEXT NULL",
        "ALTER TABLE sessions ADD COLUMN IF NOT EXISTS login_key BIGINT NULL",
        "CREATE INDEX IF NOT EXISTS sessions_owner ON sessions (kind, owner_id, issued_at)",
        "CREATE INDEX IF NOT EXISTS sessions_origin ON sessions (login_address, login_key)",
        "CREATE INDEX IF NOT EXISTS sessions_age ON sessions (last_used)",
        """
        CREATE TABLE IF NOT EXISTS server_auth_codes (
            code_hash TEXT PRIMARY KEY,
            games_user_id TEXT NOT NULL,
            issued_at BIGINT NOT NULL,
            expires_at BIGINT NOT NULL)
        """,
        "CREATE INDEX IF NOT EXISTS server_auth_codes_user ON server_auth_codes (games_user_id, issued_at)",
        "CREATE INDEX IF NOT EXISTS server_auth_codes_age ON server_auth_codes (expires_at)",
        // Failed logins of each address (an IPv4 address or an IPv6 /64), counted by every node.
        """
        CREATE TABLE IF NOT EXISTS login_failures (
            address TEXT PRIMARY KEY,
            failures INTEGER NOT NULL,
            last_failure BIGINT NOT NULL)
        """,
    ];

    /// <summary>The analytics events table, the same in the player database (older rows) and the analytics store.</summary>
    private const string AnalyticsTable = """
        CREATE TABLE IF NOT EXISTS analytics_events (
            player_id TEXT NOT NULL,
            received_at BIGINT NOT NULL,
            kind TEXT NOT NULL,
            flow TEXT NULL,
            currency TEXT NULL,
            amount BIGINT NULL,
            item_type TEXT NULL,
            item_id TEXT NULL,
            event_id TEXT NULL,
            event_value DOUBLE PRECISION NULL,
            client_time BIGINT NULL)
        """;

    /// <summary>The analytics store: a file of its own on SQLite (the same database on PostgreSQL), bounded, oldest rows first out.</summary>
    public static readonly string[] AnalyticsStatements =
    [
        AnalyticsTable,
        "CREATE INDEX IF NOT EXISTS analytics_events_age ON analytics_events (received_at)",
    ];
}
