/*
 * Stores and reads the achievements a games user has unlocked, one row per user and achievement.
 * UnlockAsync lets the table's conflict rule decide whether an unlock is new, so no separate check
 * runs before the insert. Times are kept as Unix milliseconds and come back as UTC.
 */
using System.Data.Common;
using Harbor.Storage;

namespace Harbor.Games;

/// <summary>Unlocked achievements per games user; an unlock is kept once, with its first time.</summary>
public sealed class AchievementRepository(HarborDatabase database)
{
    /// <summary>
    /// A user without unlocks gets an empty dictionary, not null; ids compare by exact case.
    /// </summary>
    public async Task<Dictionary<string, DateTimeOffset>> GetUnlockedAsync(string gamesUserId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand command = connection.Command("SELECT achievement_id, unlocked_at FROM achievements WHERE games_user_id = @user")
            .With("@user", gamesUserId);
        await using DbDataReader reader = await command.ExecuteReaderAsync(ct);
        var unlocked = new Dictionary<string, DateTimeOffset>(StringComparer.Ordinal);
        while (await reader.ReadAsync(ct))
        {
            unlocked[reader.GetString(0)] = DateTimeOffset.FromUnixTimeMilliseconds(reader.GetInt64(1));
        }

        return unlocked;
    }

    public Task<(bool NewlyUnlocked, DateTimeOffset UnlockedAt)> UnlockAsync(string gamesUserId, string achievementId, DateTimeOffset now, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // A conflict leaves the old row alone and reports 0 affected rows, so a count of 1
            // proves that this call made the unlock.
            await using (DbCommand insert = connection.Command(
                "INSERT INTO achievements (games_user_id, achievement_id, unlocked_at) VALUES (@user, @achievement, @now) " +
                "ON CONFLICT (games_user_id, achievement_id) DO NOTHING", transaction)
                .With("@user", gamesUserId).With("@achievement", achievementId).With("@now", now.ToUnixTimeMilliseconds()))
            {
                if (await insert.ExecuteNonQueryAsync(ct) == 1)
                {
                    // The time goes through milliseconds so that this answer equals what later
                    // reads return: .1234567 seconds becomes .123.
                    return (true, DateTimeOffset.FromUnixTimeMilliseconds(now.ToUnixTimeMilliseconds()));
                }
            }
            // The row already exists here, so its first unlock time is answered and now is
            // dropped.
            await using DbCommand read = connection.Command(
                "SELECT unlocked_at FROM achievements WHERE games_user_id = @user AND achievement_id = @achievement", transaction)
                .With("@user", gamesUserId).With("@achievement", achievementId);
            return (false, DateTimeOffset.FromUnixTimeMilliseconds(Convert.ToInt64(await read.ExecuteScalarAsync(ct))));
        }, ct);
}
