using System.Collections.Concurrent;
using System.Data.Common;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Storage;
using Microsoft.Extensions.Logging;

namespace Harbor.Economy;

/// <summary>
/// The stakes of refereed matches. The fees are taken in one transaction when the match starts
/// and kept in match_stakes; the prizes are paid, or every fee returned, in one transaction that
/// also removes those rows, so a match is settled exactly once whatever stops Harbor in between:
/// a start that finds rows left returns them (<see cref="ReturnUnfinishedAsync"/>). Each change
/// carries its own idempotency key in the balance's ring, in the match's own lane.
/// </summary>
/// <param name="node">On a cluster, the node whose rooms this settles: each stake records it, and the
/// returns of a start or stop are of this node's matches alone (a dead node's are the leader's work).</param>
public sealed class MatchSettlement(HarborDatabase database, CurrencyRepository currencies, HarborOptions options, ILogger<MatchSettlement> log,
    Cluster.ClusterNode? node = null)
{
    private readonly string? nodeId = options.IsClusterNode ? node?.NodeId : null;

    // The matches this run took fees for and has not settled: a return that runs late, after the
    // start, must not void them.
    private readonly ConcurrentDictionary<string, byte> live = new(StringComparer.Ordinal);

    /// <summary>
    /// Takes <paramref name="fee"/> from each of <paramref name="players"/> that can pay it. The
    /// answer is the seated players' balances after the fee; empty, with nothing taken, when fewer
    /// than two can pay (the match is void).
    /// </summary>
    public async Task<IReadOnlyDictionary<string, long>> TakeFeesAsync(string matchId, IReadOnlyList<string> players, int fee, CancellationToken ct)
    {
        var held = new List<DiskSpace.Reservation>(players.Count);
        live[matchId] = 0;
        try
        {
            IReadOnlyDictionary<string, long> seated = await database.WriteAsync(async (connection, transaction) =>
            {
                var seated = new Dictionary<string, long>(StringComparer.Ordinal);
                if (await HasStakesAsync(connection, transaction, matchId, ct))
                {
                    return seated;
                }

                foreach (string player in players)
                {
                    try
                    {
                        seated[player] = await currencies.ChangeKeyedAsync(connection, transaction, player, Currencies.Doubloons, -fee,
                            options.MaxBalance, CurrencyKeyRing.HashOf(FeeKey(matchId)), LaneOf(matchId), held, ct);
                    }
                    catch (HarborException refused) when (refused.Code is HarborErrorCode.InsufficientFunds or HarborErrorCode.UnknownCurrency)
                    {
                        // A refused change wrote nothing: this member is simply not seated.
                    }
                }

                if (seated.Count < 2)
                {
                    throw new VoidMatch();
                }

                foreach (string player in seated.Keys)
                {
                    await using DbCommand insert = connection.Command(nodeId is null
                        ? "INSERT INTO match_stakes (match_id, player_id, fee) VALUES (@match, @player, @fee)"
                        : "INSERT INTO match_stakes (match_id, player_id, fee, node_id) VALUES (@match, @player, @fee, @node)", transaction)
                        .With("@match", matchId).With("@player", player).With("@fee", (long)fee);
                    if (nodeId is not null)
                    {
                        insert.With("@node", nodeId);
                    }

                    await insert.ExecuteNonQueryAsync(ct);
                }
                return (IReadOnlyDictionary<string, long>)seated;
            }, ct);
            if (seated.Count == 0)
            {
                live.TryRemove(matchId, out _);
            }
            return seated;
        }
        catch (VoidMatch)
        {
            live.TryRemove(matchId, out _);
            return new Dictionary<string, long>(StringComparer.Ordinal);
        }
        catch
        {
            live.TryRemove(matchId, out _);
            throw;
        }
        finally
        {
            held.ForEach(reservation => reservation.Dispose());
        }
    }

    /// <summary>
    /// The match's end: each listed prize above 0 goes to its player, and the match's stakes are
    /// gone. A match already settled or returned pays nothing again (empty answer). An empty list
    /// closes the match paying no one.
    /// </summary>
    public Task<IReadOnlyDictionary<string, long>> PayPrizesAsync(string matchId, IReadOnlyList<(string Player, int Prize)> prizes, CancellationToken ct) =>
        SettleAsync(matchId, stakes => prizes.Where(p => p.Prize > 0 && stakes.ContainsKey(p.Player)).ToList(), PrizeKey(matchId), returned: false, ct);

    /// <summary>
    /// A match Harbor cannot finish: every fee taken for it goes back, once, and the return is kept
    /// (<see cref="StateOfAsync"/>) so that each player's device can learn the match was called off.
    /// </summary>
    public Task<IReadOnlyDictionary<string, long>> ReturnFeesAsync(string matchId, CancellationToken ct) =>
        SettleAsync(matchId, stakes => stakes.Select(s => (s.Key, (int)s.Value)).ToList(), ReturnKey(matchId), returned: true, ct);

    /// <summary>What became of <paramref name="playerId"/>'s fee in <paramref name="matchId"/>: one of <see cref="MatchStakeStates"/>.</summary>
    public async Task<string> StateOfAsync(string matchId, string playerId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        await using DbCommand read = connection.Command(
            "SELECT MIN(kind) FROM (SELECT 1 AS kind FROM match_stakes WHERE match_id = @match AND player_id = @player UNION ALL " +
            "SELECT 2 AS kind FROM returned_stakes WHERE match_id = @match AND player_id = @player) found")
            .With("@match", matchId).With("@player", playerId);
        object? found = await read.ExecuteScalarAsync(ct);
        return found is null or DBNull ? MatchStakeStates.None : Convert.ToInt32(found) == 1 ? MatchStakeStates.Held : MatchStakeStates.Returned;
    }

    /// <summary>Forgets the returns older than <paramref name="age"/>: a device asks about its match soon after Harbor is back.</summary>
    public async Task ForgetReturnsAsync(TimeSpan age, CancellationToken ct)
    {
        long before = (options.Clock.GetUtcNow() - age).ToUnixTimeMilliseconds();
        await database.WriteAsync(async (connection, transaction) =>
        {
            await using DbCommand delete = connection.Command("DELETE FROM returned_stakes WHERE returned_at < @before", transaction).With("@before", before);
            return await delete.ExecuteNonQueryAsync(ct);
        }, ct);
    }

    /// <summary>
    /// Every match left unsettled is void, and its fees go back (on a cluster node: those of its own
    /// rooms, and any a single process left). Answers how many matches. With
    /// <paramref name="spareLive"/> (a start's return that runs late), the matches this run took
    /// fees for are left to their own end.
    /// </summary>
    public async Task<int> ReturnUnfinishedAsync(CancellationToken ct, bool spareLive = false)
    {
        var unfinished = new List<string>();
        await using (DbConnection connection = await database.OpenReadAsync(ct))
        await using (DbCommand read = nodeId is null
            ? connection.Command("SELECT DISTINCT match_id FROM match_stakes")
            : connection.Command("SELECT DISTINCT match_id FROM match_stakes WHERE node_id = @node OR node_id IS NULL").With("@node", nodeId))
        await using (DbDataReader rows = await read.ExecuteReaderAsync(ct))
        {
            while (await rows.ReadAsync(ct))
            {
                string matchId = rows.GetString(0);
                if (!spareLive || !live.ContainsKey(matchId))
                {
                    unfinished.Add(matchId);
                }
            }
        }

        foreach (string matchId in unfinished)
        {
            await ReturnFeesAsync(matchId, ct);
            log.LogInformation("Match {Match} was not finished: its fees were returned", matchId);
        }
        return unfinished.Count;
    }

    /// <summary>The matches of a dead node's rooms are void: their fees go back, once. Answers how many matches.</summary>
    public async Task<int> ReturnOfNodeAsync(string deadNode, CancellationToken ct)
    {
        var unfinished = new List<string>();
        await using (DbConnection connection = await database.OpenReadAsync(ct))
        await using (DbCommand read = connection.Command("SELECT DISTINCT match_id FROM match_stakes WHERE node_id = @node").With("@node", deadNode))
        await using (DbDataReader rows = await read.ExecuteReaderAsync(ct))
        {
            while (await rows.ReadAsync(ct))
            {
                unfinished.Add(rows.GetString(0));
            }
        }

        foreach (string matchId in unfinished)
        {
            await ReturnFeesAsync(matchId, ct);
            log.LogInformation("Match {Match} was on node {Node}, whose lease lapsed: its fees were returned", matchId, deadNode);
        }
        return unfinished.Count;
    }

    private async Task<IReadOnlyDictionary<string, long>> SettleAsync(string matchId,
        Func<Dictionary<string, long>, List<(string Player, int Amount)>> payouts, string key, bool returned, CancellationToken ct)
    {
        var held = new List<DiskSpace.Reservation>();
        try
        {
            IReadOnlyDictionary<string, long> settled = await database.WriteAsync(async (connection, transaction) =>
            {
                Dictionary<string, long> stakes = await StakesOfAsync(connection, transaction, matchId, ct);
                var balances = new Dictionary<string, long>(StringComparer.Ordinal);
                if (stakes.Count == 0)
                {
                    return (IReadOnlyDictionary<string, long>)balances;
                }

                foreach ((string player, int amount) in payouts(stakes))
                {
                    try
                    {
                        balances[player] = await currencies.ChangeKeyedAsync(connection, transaction, player, Currencies.Doubloons, amount,
                            options.MaxBalance, CurrencyKeyRing.HashOf(key), LaneOf(matchId), held, ct);
                    }
                    catch (HarborException full) when (full.Code == HarborErrorCode.BalanceLimitExceeded)
                    {
                        // A balance at its ceiling takes no more; the others are paid all the same.
                        log.LogWarning("Match {Match}: a payment of {Amount} would pass a balance's ceiling and was not made", matchId, amount);
                    }
                }

                if (returned)
                {
                    foreach ((string player, long fee) in stakes)
                    {
                        await using DbCommand keep = connection.Command(
                            "INSERT INTO returned_stakes (match_id, player_id, fee, returned_at) VALUES (@match, @player, @fee, @now) " +
                            "ON CONFLICT (match_id, player_id) DO NOTHING", transaction)
                            .With("@match", matchId).With("@player", player).With("@fee", fee).With("@now", options.Clock.GetUtcNow().ToUnixTimeMilliseconds());
                        await keep.ExecuteNonQueryAsync(ct);
                    }
                }

                await using DbCommand delete = connection.Command("DELETE FROM match_stakes WHERE match_id = @match", transaction).With("@match", matchId);
                await delete.ExecuteNonQueryAsync(ct);
                return balances;
            }, ct);
            live.TryRemove(matchId, out _);
            return settled;
        }
        finally
        {
            held.ForEach(reservation => reservation.Dispose());
        }
    }

    /// <summary>The fees held for the match, by player.</summary>
    public async Task<Dictionary<string, long>> StakesOfAsync(string matchId, CancellationToken ct)
    {
        await using DbConnection connection = await database.OpenReadAsync(ct);
        return await StakesOfAsync(connection, null, matchId, ct);
    }

    private async Task<Dictionary<string, long>> StakesOfAsync(DbConnection connection, DbTransaction? transaction, string matchId, CancellationToken ct)
    {
        var stakes = new Dictionary<string, long>(StringComparer.Ordinal);
        await using DbCommand read = connection.Command("SELECT player_id, fee FROM match_stakes WHERE match_id = @match" + (transaction is null ? "" : database.LockRow),
            transaction).With("@match", matchId);
        await using DbDataReader rows = await read.ExecuteReaderAsync(ct);
        while (await rows.ReadAsync(ct))
        {
            stakes[rows.GetString(0)] = rows.GetInt64(1);
        }
        return stakes;
    }

    private async Task<bool> HasStakesAsync(DbConnection connection, DbTransaction transaction, string matchId, CancellationToken ct) =>
        (await StakesOfAsync(connection, transaction, matchId, ct)).Count > 0;

    private static string FeeKey(string matchId) => "match-fee:" + matchId;

    private static string PrizeKey(string matchId) => "match-prize:" + matchId;

    private static string ReturnKey(string matchId) => "match-return:" + matchId;

    /// <summary>A match sends its changes one at a time (fees, then prizes or returns), so it is a lane of its own.</summary>
    private static uint LaneOf(string matchId) => CurrencyKeyRing.LaneOf("match:" + matchId);

    /// <summary>Fewer than two could pay: rolls the fees taken so far back with the transaction.</summary>
    private sealed class VoidMatch : Exception;
}
