/*
 * Keeps one best score per leaderboard and user, and works out ranks when asked instead of storing
 * them. SubmitAsync checks the score against matches played, writes it if it is higher, and reads
 * the user's entry back in one transaction. ReadAsync lists the top entries and adds the caller's
 * own. Both get the own entry from OwnAsync, whose rank query must order rows exactly as the top
 * list does.
 */
using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Storage;

namespace Harbor.Games;

/// <summary>
/// Best scores per leaderboard and games user. Ranks count from 1; equal scores rank by who
/// reached them first.
/// </summary>
public sealed class LeaderboardRepository(HarborDatabase database)
{
    /// <summary>
    /// The rank is one more than the number of rows ahead: a higher score, then an earlier time,
    /// then a lower user id. With scores 50, 40 and 40, the later 40 has two rows ahead and ranks
    /// 3. Change this together with the ORDER BY in ReadAsync, or a player's own rank will disagree
    /// with the list.
    /// </summary>
    private const string RankOf =
        "SELECT 1 + COUNT(*) FROM leaderboard_scores o WHERE o.leaderboard_id = @board AND " +
        "(o.score > @score OR (o.score = @score AND (o.updated_at < @updated OR (o.updated_at = @updated AND o.games_user_id < @user))))";

    /// <summary>
    /// Keeps the higher of the stored and the submitted score; answers with the best score and its
    /// rank. The one leaderboard counts online wins, so a score above the number of matches Harbor
    /// formed for the games user's backend account is refused.
    /// </summary>
    public Task<(long Best, int Rank)> SubmitAsync(string leaderboardId, string gamesUserId, long score, DateTimeOffset now, CancellationToken ct) =>
        database.WriteAsync(async (connection, transaction) =>
        {
            // The sum covers the accounts linked to this games user. With counts of 3 and 4, a
            // score of 7 passes and 8 is refused; with no linked account or no matches the sum is
            // 0, so only a score of 0 passes.
            await using (DbCommand played = connection.Command(
                "SELECT COALESCE(SUM(m.matches), 0) FROM match_counts m JOIN accounts a ON a.entity_id = m.entity_id WHERE a.games_user_id = @user",
                transaction).With("@user", gamesUserId))
            {
                long matches = Convert.ToInt64(await played.ExecuteScalarAsync(ct));
                if (score > matches)
                {
                    throw new HarborException(HarborErrorCode.InvalidScore,
                        $"A score of online wins is at most the {matches} matches Harbor formed for this player.");
                }
            }

            // An equal or lower score leaves the row untouched, its time included. Sending 40
            // again therefore does not cost a player their place among others with 40.
            await using (DbCommand upsert = connection.Command(
                "INSERT INTO leaderboard_scores (leaderboard_id, games_user_id, score, updated_at) VALUES (@board, @user, @score, @now) " +
                "ON CONFLICT (leaderboard_id, games_user_id) DO UPDATE SET score = excluded.score, updated_at = excluded.updated_at " +
                "WHERE excluded.score > leaderboard_scores.score", transaction)
                .With("@board", leaderboardId).With("@user", gamesUserId).With("@score", score).With("@now", now.ToUnixTimeMilliseconds()))
            {
                await upsert.ExecuteNonQueryAsync(ct);
            }

            // The row exists now whether or not the upsert changed it, and reading in the same
            // transaction sees it. The join also needs the user's row in games_users; without
            // that, own would be null.
            LeaderboardEntry? own = await OwnAsync(connection, transaction, leaderboardId, gamesUserId, ct);
            return (own!.Score, own.Rank);
        }, ct);

    /// <summary>
    /// top goes straight into LIMIT, so the caller must have bounded it.
    /// </summary>
    public async Task<(List<LeaderboardEntry> Top, LeaderboardEntry? Own)> ReadAsync(string leaderboardId, string gamesUserId, int top, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        var entries = new List<LeaderboardEntry>();
        await using (DbCommand command = connection.Command(
            "SELECT s.games_user_id, u.user_name, s.score FROM leaderboard_scores s JOIN games_users u ON u.games_user_id = s.games_user_id " +
            "WHERE s.leaderboard_id = @board ORDER BY s.score DESC, s.updated_at, s.games_user_id LIMIT @top")
            .With("@board", leaderboardId).With("@top", top))
        await using (DbDataReader reader = await command.ExecuteReaderAsync(ct))
        {
            while (await reader.ReadAsync(ct))
            {
                // Rows arrive in rank order, so the position is the rank: the first row is added
                // at count 0 and gets 1.
                entries.Add(new LeaderboardEntry(entries.Count + 1, reader.GetString(0), reader.GetString(1), reader.GetInt64(2)));
            }
        }

        // The own entry is looked up separately, so it is present even when the player is below
        // the top, and null when they have no score.
        return (entries, await OwnAsync(connection, null, leaderboardId, gamesUserId, ct));
    }

    private static async Task<LeaderboardEntry?> OwnAsync(DbConnection connection, DbTransaction? transaction, string leaderboardId, string gamesUserId,
        CancellationToken ct)
    {
        long score, updated;
        string name;
        // The reader is closed at the end of this block, before the rank query uses the same
        // connection; PostgreSQL connections allow only one open reader at a time.
        await using (DbCommand read = connection.Command(
            "SELECT s.score, s.updated_at, u.user_name FROM leaderboard_scores s JOIN games_users u ON u.games_user_id = s.games_user_id " +
            "WHERE s.leaderboard_id = @board AND s.games_user_id = @user", transaction)
            .With("@board", leaderboardId).With("@user", gamesUserId))
        await using (DbDataReader reader = await read.ExecuteReaderAsync(ct))
        {
            if (!await reader.ReadAsync(ct))
            {
                return null;
            }

            (score, updated, name) = (reader.GetInt64(0), reader.GetInt64(1), reader.GetString(2));
        }
        await using DbCommand rank = connection.Command(RankOf, transaction)
            .With("@board", leaderboardId).With("@score", score).With("@updated", updated).With("@user", gamesUserId);
        return new LeaderboardEntry(Convert.ToInt32(await rank.ExecuteScalarAsync(ct)), gamesUserId, name, score);
    }
}
