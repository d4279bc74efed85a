using System.Collections.Concurrent;
using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Sessions;
using Harbor.Storage;

namespace Harbor.Accounts;

/// <summary>Backend accounts, the device identifiers and games accounts that log in to them, display names and languages.</summary>
public sealed class AccountRepository(HarborDatabase database, HarborOptions options)
{
    /// <summary>
    /// FindAsync reads these columns by position, so their order must match the ordinals there.
    /// </summary>
    private const string SelectAccount =
        "SELECT player_id, entity_id, user_name, display_name, language, games_user_id FROM accounts";

    /// <summary>
    /// An unknown device makes the subquery null, which equals no player_id, so no row comes back.
    /// </summary>
    private const string SelectByDevice = SelectAccount + " WHERE player_id = (SELECT player_id FROM device_logins WHERE device_hash = @hash)";
    private const string SelectByGamesUser = SelectAccount + " WHERE games_user_id = @games";
    private const string SelectByPlayer = SelectAccount + " WHERE player_id = @player";

    /// <summary>
    /// Upper mark for the device cache; reaching it empties the whole cache.
    /// </summary>
    private const int MaxCachedDevices = 1_000_000;

    // A device stays linked to its account for good and an account never changes its
    // identifiers, so re-logins can be answered from memory, on any number of nodes.
    private readonly ConcurrentDictionary<string, AccountKey> deviceCache = new(StringComparer.Ordinal);
    /// <summary>
    /// Only decides when to clear. It is approximate, since clearing the cache and resetting the
    /// count are separate steps that other logins can fall between.
    /// </summary>
    private int cachedDevices;

    /// <summary>The account of a device when this node has seen the device log in before.</summary>
    public AccountKey? KnownDevice(string deviceHash) => deviceCache.GetValueOrDefault(deviceHash);

    /// <summary>
    /// Answers from memory when it can, otherwise from the database, and remembers a hit. A miss is
    /// not remembered, so a device linked later, perhaps by another node, is found on the next
    /// call.
    /// </summary>
    public async Task<AccountKey?> FindByDeviceAsync(string deviceHash, CancellationToken ct)
    {
        if (deviceCache.TryGetValue(deviceHash, out AccountKey? cached))
        {
            return cached;
        }

        AccountRecord? account;
        await using (DbConnection connection = await database.OpenReadAsync(ct))
        {
            account = await FindAsync(connection, null, SelectByDevice, "@hash", deviceHash, ct);
        }

        return account is null ? null : Remember(deviceHash, account);
    }

    private AccountKey Remember(string deviceHash, AccountRecord account)
    {
        // ConcurrentDictionary.Count takes every lock of the table; a counter of our own keeps
        // logins from queueing behind each other.
        if (Volatile.Read(ref cachedDevices) >= MaxCachedDevices)
        {
            // Dropping every entry costs only a database read at each device's next login, and
            // needs no record of which entries are old.
            deviceCache.Clear();
            Volatile.Write(ref cachedDevices, 0);
        }
        AccountKey key = account.Key;
        // Two logins of the same device may both get here; only the one whose add succeeds is
        // counted, so the entry counts once.
        if (deviceCache.TryAdd(deviceHash, key))
        {
            Interlocked.Increment(ref cachedDevices);
        }

        return key;
    }

    /// <summary>
    /// Returns null for an unlinked games account, where GetAsync treats a missing account as an
    /// error.
    /// </summary>
    public async Task<AccountRecord?> FindByGamesUserAsync(string gamesUserId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        return await FindAsync(connection, null, SelectByGamesUser, "@games", gamesUserId, ct);
    }

    public async Task<AccountRecord> GetAsync(string playerId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        return await FindAsync(connection, null, SelectByPlayer, "@player", playerId, ct)
            ?? throw new HarborException(HarborErrorCode.AccountNotFound, "The account no longer exists.");
    }

    /// <summary>The account of a device, made (with its starting balance) when missing. Created tells which.</summary>
    public async Task<(AccountKey Account, bool Created)> FindOrCreateForDeviceAsync(string deviceHash, CancellationToken ct)
    {
        (AccountRecord? account, bool created) = await database.WriteRetryingClashesAsync(async (connection, transaction) =>
        {
            // Looked up again within the transaction, because another request may have created the
            // account since the caller's own lookup. When a clash reruns this delegate, the same
            // lookup finds the row the other request committed.
            AccountRecord? known = await FindAsync(connection, transaction, SelectByDevice, "@hash", deviceHash, ct);
            if (known is not null)
            {
                return (known, false);
            }

            // The account comes first because the link needs its new player_id. Both inserts share
            // the transaction, so a failed link does not leave an account behind that no device
            // can reach.
            AccountRecord account = await InsertAsync(connection, transaction, null, null, ct);
            await using DbCommand link = connection.Command("INSERT INTO device_logins (device_hash, player_id) VALUES (@hash, @player)", transaction)
                .With("@hash", deviceHash).With("@player", account.PlayerId);
            await link.ExecuteNonQueryAsync(ct);
            return (account, true);
        }, ct);
        // Cached only once the write has returned, so an attempt that was rolled back never puts
        // its identifiers in memory.
        return (Remember(deviceHash, account), created);
    }

    public Task<(AccountRecord Account, bool Created)> FindOrCreateForGamesUserAsync(string gamesUserId, string userName, CancellationToken ct) =>
        database.WriteRetryingClashesAsync(async (connection, transaction) =>
        {
            AccountRecord? known = await FindAsync(connection, transaction, SelectByGamesUser, "@games", gamesUserId, ct);
            if (known is not null)
            {
                // A known account is returned as stored: the userName passed in is used only when
                // a new account is inserted.
                return (known, false);
            }

            return (await InsertAsync(connection, transaction, userName, gamesUserId, ct), true);
        }, ct);

    /// <summary>
    /// Gives the account the requested name plus a free four-digit discriminator, so names stay
    /// unique while players may share the part they chose.
    /// </summary>
    public Task<string> SetDisplayNameAsync(string playerId, string requested, CancellationToken ct)
    {
        // Names that look alike share one set of discriminators, so no look-alike can repeat a taken name and tag.
        string baseKey = NameSkeleton.Of(requested);
        // A clash is another account taking the same discriminator at the same moment: draw again.
        return database.WriteRetryingClashesAsync(async (connection, transaction) =>
        {
            // Built afresh on each attempt, so a retry also sees the tag it just lost to. The
            // query leaves out the player's own row, which means a player renaming within the same
            // base key may draw their present tag again.
            var taken = new HashSet<int>();
            await using (DbCommand query = connection.Command(
                "SELECT display_tag FROM accounts WHERE display_base_key = @base AND player_id <> @player", transaction)
                .With("@base", baseKey).With("@player", playerId))
            await using (DbDataReader reader = await query.ExecuteReaderAsync(ct))
            {
                while (await reader.ReadAsync(ct))
                {
                    taken.Add(reader.GetInt32(0));
                }
            }

            // Throws DisplayNameUnavailable when all 10,000 tags of this base key are taken.
            int tag = DisplayNames.PickFreeTag(taken);
            // The tag is padded to four digits: "Anna" with tag 42 becomes "Anna0042". The tag is
            // also stored as a number beside the base key, which is what the query above reads.
            string name = requested + tag.ToString("D4");
            await using DbCommand update = connection.Command(
                "UPDATE accounts SET display_base_key = @base, display_tag = @tag, display_name = @name WHERE player_id = @player", transaction)
                .With("@base", baseKey).With("@tag", tag).With("@name", name).With("@player", playerId);
            // No row updated means that no account has this player_id, so the name was not stored.
            if (await update.ExecuteNonQueryAsync(ct) == 0)
            {
                throw new HarborException(HarborErrorCode.AccountNotFound, "The account no longer exists.");
            }

            return name;
        }, ct, retries: 5);
    }

    /// <summary>
    /// An unknown player updates no row and raises no error, unlike in SetDisplayNameAsync. The
    /// language is stored as given, so any checking is up to the caller.
    /// </summary>
    public Task SetLanguageAsync(string playerId, string language, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            await using DbCommand update = connection.Command("UPDATE accounts SET language = @language WHERE player_id = @player", transaction)
                .With("@language", language).With("@player", playerId);
            return await update.ExecuteNonQueryAsync(ct);
        }, ct);

    /// <summary>Links a games account to the backend account; refuses one linked elsewhere (1011).</summary>
    public async Task LinkGamesUserAsync(string playerId, string gamesUserId, bool force, CancellationToken ct)
    {
        try
        {
            await database.WriteAsync(async (connection, transaction) =>
            {
                AccountRecord? holder = await FindAsync(connection, transaction, SelectByGamesUser, "@games", gamesUserId, ct);
                // Already linked as asked: nothing is written, so repeating the call is harmless,
                // with or without force.
                if (holder is not null && holder.PlayerId == playerId)
                {
                    return true;
                }

                // Without force, a games account held by another player stays there. With force it
                // is moved to this account further down.
                if (holder is not null && !force)
                {
                    throw new HarborException(HarborErrorCode.LinkedAccountAlreadyClaimed,
                        "That games account is already linked to another backend account.");
                }

                AccountRecord own = await FindAsync(connection, transaction, SelectByPlayer, "@player", playerId, ct)
                    ?? throw new HarborException(HarborErrorCode.AccountNotFound, "The account no longer exists.");
                // The same link has already returned above, so a value here is a different games
                // account. Only force may replace it.
                if (own.GamesUserId is not null && !force)
                {
                    throw new HarborException(HarborErrorCode.AccountAlreadyLinked, "This account is already linked to another games account.");
                }

                if (holder is not null)
                {
                    // The old holder must let go first: setting the new link while the other row
                    // still has the value would break the uniqueness of games_user_id. Both
                    // updates share the transaction, so a failure between them does not leave the
                    // games account unlinked.
                    await ExecuteAsync(connection, transaction, "UPDATE accounts SET games_user_id = NULL WHERE player_id = @player", holder.PlayerId, null, ct);
                }

                // Overwrites any games account this player had before, which is then linked to
                // nobody.
                await ExecuteAsync(connection, transaction, "UPDATE accounts SET games_user_id = @games WHERE player_id = @player", playerId, gamesUserId, ct);
                return true;
            }, ct);
        }
        catch (DbException clash) when (database.IsUniqueViolation(clash))
        {
            // Two calls can both find no holder and then write the same games_user_id; the
            // database lets one through. The loser gets the same error as the check above, even
            // when it asked for force.
            throw new HarborException(HarborErrorCode.LinkedAccountAlreadyClaimed, "That games account is already linked to another backend account.");
        }
    }

    /// <summary>
    /// Must run inside the caller's transaction, so that an account and its opening balance appear
    /// together or not at all.
    /// </summary>
    private async Task<AccountRecord> InsertAsync(DbConnection connection, DbTransaction transaction, string? userName, string? gamesUserId, CancellationToken ct)
    {
        // The player and entity identifiers are generated separately. Display name and language
        // start as null until their setters run.
        var account = new AccountRecord(SessionTickets.NewOrderedIdentifier(options.Clock), SessionTickets.NewOrderedIdentifier(options.Clock), userName, null, null, gamesUserId);
        await using (DbCommand insert = connection.Command(
            "INSERT INTO accounts (player_id, entity_id, user_name, games_user_id, created_at) VALUES (@player, @entity, @user, @games, @now)", transaction)
            .With("@player", account.PlayerId).With("@entity", account.EntityId).With("@user", userName)
            .With("@games", gamesUserId).With("@now", options.Clock.GetUtcNow().ToUnixTimeMilliseconds()))
        {
            await insert.ExecuteNonQueryAsync(ct);
        }

        // The balance's key ring comes with its first keyed change: many accounts never send one.
        await using (DbCommand balance = connection.Command("INSERT INTO currencies (player_id, code, balance) VALUES (@player, @code, @balance)", transaction)
            .With("@player", account.PlayerId).With("@code", Currencies.Doubloons).With("@balance", Currencies.InitialBalance))
        {
            await balance.ExecuteNonQueryAsync(ct);
        }

        return account;
    }

    private static async Task ExecuteAsync(DbConnection connection, DbTransaction transaction, string sql, string playerId, string? gamesUserId, CancellationToken ct)
    {
        await using DbCommand command = connection.Command(sql, transaction).With("@player", playerId);
        if (gamesUserId is not null)
        {
            command.With("@games", gamesUserId);
        }

        await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Runs one of the SelectBy queries with its single parameter and maps the first row, or
    /// returns null when there is none. The transaction is null for plain reads; inside a write,
    /// pass the current one so the lookup belongs to it.
    /// </summary>
    private static async Task<AccountRecord?> FindAsync(DbConnection connection, DbTransaction? transaction, string sql, string name, string value, CancellationToken ct)
    {
        await using DbCommand command = connection.Command(sql, transaction).With(name, value);
        await using DbDataReader reader = await command.ExecuteReaderAsync(ct);
        if (!await reader.ReadAsync(ct))
        {
            return null;
        }

        // Ordinals 0 to 5 follow the SelectAccount column list; only the two identifiers are read
        // as never null.
        return new AccountRecord(reader.GetString(0), reader.GetString(1), reader.NullableString(2), reader.NullableString(3),
            reader.NullableString(4), reader.NullableString(5));
    }
}
