using System.Data.Common;
using Harbor.Storage;

namespace Harbor.Accounts;

/// <summary>
/// Makes the stored name keys (display_base_key) again when <see cref="NameSkeleton"/> compares names
/// another way than when they were stored, so a look-alike set before and one set after meet. Where
/// two names now share a key and a discriminator, the older account keeps it and the newer one gets
/// a free discriminator (its name stays, its four digits change). One transaction, at start; a mark
/// in harbor_marks tells which way the stored keys were made.
/// </summary>
public static class NameKeyMigration
{
    private const string Mark = "display-name-key";

    public static Task RunAsync(HarborDatabase database, CancellationToken ct) => database.SchemaWriteAsync(async (connection, transaction) =>
    {
        await using (DbCommand read = connection.Command("SELECT value FROM harbor_marks WHERE name = @name", transaction).With("@name", Mark))
        {
            if (await read.ExecuteScalarAsync(ct) is string made && made == NameSkeleton.Version)
            {
                return false;
            }
        }

        var names = new List<(string Player, string Requested, string? Key, int Tag)>();
        await using (DbCommand read = connection.Command(
            "SELECT player_id, display_name, display_base_key, display_tag FROM accounts WHERE display_name IS NOT NULL ORDER BY created_at, player_id",
            transaction))
        await using (DbDataReader row = await read.ExecuteReaderAsync(ct))
        {
            while (await row.ReadAsync(ct))
            {
                string shown = row.GetString(1);
                names.Add((row.GetString(0), shown[..^4], row.NullableString(2), row.GetInt32(3)));
            }
        }

        var taken = new Dictionary<string, HashSet<int>>(StringComparer.Ordinal);
        var changes = new List<(string Player, string Key, int Tag, string Name)>();
        foreach ((string player, string requested, string? key, int tag) in names)
        {
            string remade = NameSkeleton.Of(requested);
            if (!taken.TryGetValue(remade, out HashSet<int>? tags))
            {
                taken[remade] = tags = [];
            }

            int kept = tags.Contains(tag) ? DisplayNames.PickFreeTag(tags) : tag;
            tags.Add(kept);
            if (remade != key || kept != tag)
            {
                changes.Add((player, remade, kept, requested + kept.ToString("D4")));
            }
        }

        // Keys first let go (a null key clashes with nothing), then set: no row meets another's old key and tag half-way.
        foreach ((string player, _, _, _) in changes)
        {
            await using DbCommand clear = connection.Command("UPDATE accounts SET display_base_key = NULL WHERE player_id = @player", transaction)
                .With("@player", player);
            await clear.ExecuteNonQueryAsync(ct);
        }

        foreach ((string player, string key, int tag, string name) in changes)
        {
            await using DbCommand set = connection.Command(
                "UPDATE accounts SET display_base_key = @base, display_tag = @tag, display_name = @name WHERE player_id = @player", transaction)
                .With("@base", key).With("@tag", tag).With("@name", name).With("@player", player);
            await set.ExecuteNonQueryAsync(ct);
        }

        await using DbCommand mark = connection.Command(
            "INSERT INTO harbor_marks (name, value) VALUES (@name, @value) ON CONFLICT (name) DO UPDATE SET value = excluded.value", transaction)
            .With("@name", Mark).With("@value", NameSkeleton.Version);
        await mark.ExecuteNonQueryAsync(ct);
        return true;
    }, ct);
}
