using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Accounts;

/// <summary>
/// Names stored while look-alikes were compared another way: at start their keys are made again, and
/// where a look-alike repeats an older name and discriminator, the newer one gets another discriminator.
/// </summary>
public abstract class NameKeyMigrationTests(StorageEngine engine) : IStorageSuite
{
    public sealed class OnSqlite() : NameKeyMigrationTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : NameKeyMigrationTests(StorageEngine.Postgres);

    public StorageEngine Engine { get; } = engine;

    [StorageFact]
    public async Task A_look_alike_that_repeats_an_older_name_and_tag_gets_another_tag_at_start()
    {
        await using KeptStorage storage = await KeptStorage.CreateAsync(Engine);
        string hill;
        string lookAlike;
        await using (TestHarbor first = await TestHarbor.StartAsync(Engine, storage.Use))
        {
            (HarborClient anne, LoginResponse _) = await first.NewPlayerAsync();
            hill = (await anne.Player.SetDisplayNameAsync("hill")).Unwrap().DisplayName;
            (HarborClient mary, LoginResponse maryLogin) = await first.NewPlayerAsync();
            (await mary.Player.SetDisplayNameAsync("Mary")).Unwrap();
            lookAlike = maryLogin.PlayerId;
        }

        // As an older Harbor could leave it: the Cyrillic look-alike under a key of its own, with the same tag.
        string tag = hill[^4..];
        await storage.ExecuteAsync(
            $"UPDATE accounts SET display_name = '\u04BB\u0456\u04CF\u04CF{tag}', display_base_key = 'hiii', display_tag = {int.Parse(tag)} WHERE player_id = '{lookAlike}'",
            "DELETE FROM harbor_marks");

        await using TestHarbor second = await TestHarbor.StartAsync(Engine, storage.Use);
        List<string> names = await storage.QueryAsync("SELECT display_name FROM accounts WHERE display_name IS NOT NULL ORDER BY created_at, player_id");
        Assert.Equal(hill, names[0]);
        Assert.StartsWith("\u04BB\u0456\u04CF\u04CF", names[1]);
        Assert.NotEqual(tag, names[1][^4..]);
        Assert.Single(await storage.QueryAsync("SELECT DISTINCT display_base_key FROM accounts WHERE display_base_key IS NOT NULL"));

        // A third look-alike set now takes neither tag.
        (HarborClient third, LoginResponse _) = await second.NewPlayerAsync();
        string capital = (await third.Player.SetDisplayNameAsync("HILL")).Unwrap().DisplayName;
        Assert.DoesNotContain(capital[^4..], new[] { tag, names[1][^4..] });
    }
}
