using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Sessions;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Economy;

/// <summary>
/// Keys in the balance row's ring: a waiting key outlives other sessions' changes, and keys kept by
/// an older Harbor (a table of their own) move into the rings.
/// </summary>
public abstract class CurrencyKeyStorageTests(StorageEngine engine) : IStorageSuite
{
    public sealed class OnSqlite() : CurrencyKeyStorageTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : CurrencyKeyStorageTests(StorageEngine.Postgres);

    public StorageEngine Engine { get; } = engine;

    [StorageFact]
    public async Task A_key_waiting_in_one_session_is_answered_after_many_changes_from_another()
    {
        await using TestHarbor harbor = await TestHarbor.StartAsync(Engine, o => o.RequestRatePerSession = 100_000);
        HarborClient phone = harbor.NewClient();
        LoginResponse login = (await phone.Login.WithDeviceAsync("shared-device", createAccount: true)).Unwrap();
        CurrencyBalanceResponse first = (await phone.Currency.SubtractAsync(Currencies.Doubloons, 70, "fee-waiting")).Unwrap();
        HarborClient tablet = harbor.NewClient();
        (await tablet.Login.WithDeviceAsync("shared-device", createAccount: false)).Unwrap();
        for (int i = 0; i < 300; i++)
        {
            (await tablet.Currency.SubtractAsync(Currencies.Doubloons, 1, $"tablet-{i}")).Unwrap();
        }

        Assert.Equal(first, (await phone.Currency.SubtractAsync(Currencies.Doubloons, 70, "fee-waiting")).Unwrap());
        Assert.Equal(first.Balance - 300, (await phone.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons]);
        Assert.NotNull(login.SessionTicket);
    }

    [StorageFact]
    public async Task Keys_and_balances_kept_by_an_older_harbor_move_into_the_rings()
    {
        await using KeptStorage storage = await KeptStorage.CreateAsync(Engine);
        string rowOptions = storage.Postgres is null ? " WITHOUT ROWID" : "";
        await storage.ExecuteAsync(
        [
            $"CREATE TABLE accounts (player_id TEXT PRIMARY KEY, entity_id TEXT NOT NULL UNIQUE, user_name TEXT NULL, display_base_key TEXT NULL, display_tag INTEGER NULL, display_name TEXT NULL, language TEXT NULL, games_user_id TEXT NULL UNIQUE, created_at BIGINT NOT NULL, UNIQUE (display_base_key, display_tag)){rowOptions}",
            $"CREATE TABLE device_logins (device_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES accounts (player_id)){rowOptions}",
            $"CREATE TABLE currencies (player_id TEXT NOT NULL REFERENCES accounts (player_id), code TEXT NOT NULL, balance BIGINT NOT NULL CHECK (balance >= 0), PRIMARY KEY (player_id, code)){rowOptions}",
            $"CREATE TABLE currency_requests (player_id TEXT NOT NULL REFERENCES accounts (player_id), request_key TEXT NOT NULL, code TEXT NOT NULL, change BIGINT NOT NULL, balance BIGINT NOT NULL, created_at BIGINT NOT NULL, PRIMARY KEY (player_id, request_key)){rowOptions}",
            "CREATE INDEX currency_requests_age ON currency_requests (created_at)",
            "INSERT INTO accounts (player_id, entity_id, created_at) VALUES ('OLDPLAYER', 'OLDENTITY', 1)",
            $"INSERT INTO device_logins (device_hash, player_id) VALUES ('{SessionTickets.Hash("device:old-device")}', 'OLDPLAYER')",
            "INSERT INTO currencies (player_id, code, balance) VALUES ('OLDPLAYER', 'DB', 4321)",
            "INSERT INTO accounts (player_id, entity_id, created_at) VALUES ('KEYLESS', 'KEYLESSENTITY', 2)",
            $"INSERT INTO device_logins (device_hash, player_id) VALUES ('{SessionTickets.Hash("device:keyless-device")}', 'KEYLESS')",
            "INSERT INTO currencies (player_id, code, balance) VALUES ('KEYLESS', 'DB', 70)",
            .. Enumerable.Range(0, 40).Select(i => $"INSERT INTO currency_requests VALUES ('OLDPLAYER', 'old-key-{i}', 'DB', -{i + 1}, {5000 - i}, {1000 + i})"),
        ]);

        await using TestHarbor harbor = await TestHarbor.StartAsync(Engine, storage.Use);
        HarborClient client = harbor.NewClient();
        (await client.Login.WithDeviceAsync("old-device", createAccount: false)).Unwrap();
        Assert.Equal(4321, (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons]);
        // The latest keys answer with their first result; another change under one is still 1033.
        Assert.Equal(new CurrencyBalanceResponse(Currencies.Doubloons, 4962, -39), (await client.Currency.SubtractAsync(Currencies.Doubloons, 39, "old-key-38")).Unwrap());
        Assert.Equal(HarborErrorCode.IdempotencyKeyReused, (await client.Currency.SubtractAsync(Currencies.Doubloons, 1, "old-key-39")).ErrorCode);
        Assert.Equal(4321, (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons]);
        Assert.Equal(4320, (await client.Currency.SubtractAsync(Currencies.Doubloons, 1, "a-new-key")).Unwrap().Balance);

        // A balance that had no keys starts an empty ring.
        HarborClient keyless = harbor.NewClient();
        (await keyless.Login.WithDeviceAsync("keyless-device", createAccount: false)).Unwrap();
        Assert.Equal(60, (await keyless.Currency.SubtractAsync(Currencies.Doubloons, 10, "first-key")).Unwrap().Balance);
        Assert.Equal(60, (await keyless.Currency.SubtractAsync(Currencies.Doubloons, 10, "first-key")).Unwrap().Balance);
        Assert.Equal(["0"], await storage.QueryAsync(storage.Postgres is null
            ? "SELECT COUNT(*) FROM sqlite_master WHERE name = 'currency_requests'"
            : "SELECT COUNT(*) FROM information_schema.tables WHERE table_schema = current_schema() AND table_name = 'currency_requests'"));
    }
}
