using System.Collections.Concurrent;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Security;
using Harbor.Sessions;

namespace Harbor.Games;

/// <summary>
/// One-time codes by which the games service vouches for its user to the backend: issued to a
/// games session, redeemed once by a games login or an account link, void after a few minutes.
/// Kept by hash, in memory in the single process and in PostgreSQL on a cluster node
/// (<see cref="ServerAuthCodeRows"/>, so a code issued by one node is redeemed on any, once); a games
/// user holds a few live codes at most, the oldest giving way.
/// </summary>
public sealed class ServerAuthCodes(HarborOptions options, ServerAuthCodeRows? shared = null)
{
    /// <summary>Live codes of one games user; a newer one voids the oldest.</summary>
    public const int MaxLiveCodesPerUser = 8;

    private const int MaxLiveCodes = 100_000;
    private readonly ConcurrentDictionary<string, (string GamesUserId, DateTimeOffset Expires)> codes = new(StringComparer.Ordinal);
    private readonly OwnerQueues byUser = new();

    public async Task<string> IssueAsync(string gamesUserId, CancellationToken ct)
    {
        string code = SessionTickets.NewTicket();
        string hash = SessionTickets.Hash(code);
        DateTimeOffset expires = options.Clock.GetUtcNow() + options.ServerAuthCodeLifetime;
        if (shared is not null)
        {
            await shared.InsertAsync(hash, gamesUserId, expires.ToUnixTimeMilliseconds(), MaxLiveCodesPerUser, ct);
            return code;
        }

        if (codes.Count >= MaxLiveCodes)
        {
            await SweepAsync(ct);
            if (codes.Count >= MaxLiveCodes)
            {
                throw new HarborException(HarborErrorCode.TooManyRequests, "Too many server authorisation codes are waiting; try again later.");
            }
        }
        codes[hash] = (gamesUserId, expires);
        byUser.Add(gamesUserId, hash, MaxLiveCodesPerUser, codes);
        return code;
    }

    /// <summary>The games user a code vouches for, or null for an unknown, used or expired code.</summary>
    public async Task<string?> RedeemAsync(string? code, CancellationToken ct)
    {
        if (string.IsNullOrEmpty(code) || code.Length > SessionTickets.MaxTicketLength)
        {
            return null;
        }

        if (shared is not null)
        {
            return await shared.RedeemAsync(SessionTickets.Hash(code), options.Clock.GetUtcNow().ToUnixTimeMilliseconds(), ct);
        }

        if (!codes.TryRemove(SessionTickets.Hash(code), out (string GamesUserId, DateTimeOffset Expires) entry))
        {
            return null;
        }

        return entry.Expires > options.Clock.GetUtcNow() ? entry.GamesUserId : null;
    }

    /// <param name="sharedRows">Whether to delete the expired codes every node shares too: the leader's part on a cluster node.</param>
    public async Task SweepAsync(CancellationToken ct = default, bool sharedRows = true)
    {
        DateTimeOffset now = options.Clock.GetUtcNow();
        if (shared is not null)
        {
            if (sharedRows)
            {
                await shared.DeleteExpiredAsync(now.ToUnixTimeMilliseconds(), ct);
            }

            return;
        }

        foreach ((string? hash, (string GamesUserId, DateTimeOffset Expires) entry) in codes)
        {
            if (entry.Expires <= now)
            {
                codes.TryRemove(hash, out _);
            }
        }

        byUser.Prune(codes);
    }
}
