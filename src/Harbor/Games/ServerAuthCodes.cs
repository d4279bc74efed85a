using System.Collections.Concurrent;
using Harbor.Client.Protocol;
using Harbor.Http;
using Harbor.Security;
using Harbor.Sessions;

namespace Harbor.Games;

/// <summary>
/// One-time codes by which the games service vouches for its user to the backend: issued to a
/// games session, redeemed once by a games login or an account link, void after a few minutes.
/// Kept in memory, by hash; a games user holds a few live codes at most, the oldest giving way.
/// </summary>
public sealed class ServerAuthCodes(HarborOptions options)
{
    /// <summary>Live codes of one games user; a newer one voids the oldest.</summary>
    public const int MaxLiveCodesPerUser = 8;

    private const int MaxLiveCodes = 100_000;
    private readonly ConcurrentDictionary<string, (string GamesUserId, DateTimeOffset Expires)> codes = new(StringComparer.Ordinal);
    private readonly OwnerQueues byUser = new();

    public string Issue(string gamesUserId)
    {
        if (codes.Count >= MaxLiveCodes)
        {
            Sweep();
            if (codes.Count >= MaxLiveCodes)
            {
                throw new HarborException(HarborErrorCode.TooManyRequests, "Too many server authorisation codes are waiting; try again later.");
            }
        }
        string code = SessionTickets.NewTicket();
        string hash = SessionTickets.Hash(code);
        codes[hash] = (gamesUserId, options.Clock.GetUtcNow() + options.ServerAuthCodeLifetime);
        byUser.Add(gamesUserId, hash, MaxLiveCodesPerUser, codes);
        return code;
    }

    /// <summary>The games user a code vouches for, or null for an unknown, used or expired code.</summary>
    public string? Redeem(string? code)
    {
        if (string.IsNullOrEmpty(code) || code.Length > SessionTickets.MaxTicketLength)
        {
            return null;
        }

        if (!codes.TryRemove(SessionTickets.Hash(code), out (string GamesUserId, DateTimeOffset Expires) entry))
        {
            return null;
        }

        return entry.Expires > options.Clock.GetUtcNow() ? entry.GamesUserId : null;
    }

    public void Sweep()
    {
        DateTimeOffset now = options.Clock.GetUtcNow();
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
