using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>
/// The account's currency; each call answers with the balance after the change. A change sent with
/// an idempotency key is applied once however often it is sent: give each change a key of its own
/// (<see cref="NewIdempotencyKey"/>) and send the same key on every retry of that change. A repeat
/// answers with the first result.
/// </summary>
public sealed class CurrencyClient(HarborConnection connection)
{
    /// <summary>
    /// A fresh key for one change: 32 hex digits, the time in milliseconds first and 80 random bits
    /// after. Keys that grow with time land at the end of Harbor's index of a player's keys instead
    /// of anywhere in it, so storing them costs few pages.
    /// </summary>
    public static string NewIdempotencyKey()
    {
        Span<byte> random = stackalloc byte[10];
        System.Security.Cryptography.RandomNumberGenerator.Fill(random);
        return DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString("x12") + Convert.ToHexStringLower(random);
    }

    /// <param name="idempotencyKey">The change's key, the same on every retry; null sends the change without one.</param>
    public Task<HarborResult<CurrencyBalanceResponse>> AddAsync(string currency, long amount, string? idempotencyKey = null, CancellationToken ct = default) =>
        ChangeAsync(HarborRoutes.CurrencyAdd, currency, amount, idempotencyKey, ct);

    /// <param name="idempotencyKey">The change's key, the same on every retry; null sends the change without one.</param>
    public Task<HarborResult<CurrencyBalanceResponse>> SubtractAsync(string currency, long amount, string? idempotencyKey = null, CancellationToken ct = default) =>
        ChangeAsync(HarborRoutes.CurrencySubtract, currency, amount, idempotencyKey, ct);

    /// <summary>What became of this account's fee in the refereed match <paramref name="matchId"/>, with the balance now.</summary>
    public Task<HarborResult<MatchStakeResponse>> GetMatchStakeAsync(string matchId, CancellationToken ct = default) =>
        connection.SendAsync(HttpMethod.Get, HarborRoutes.MatchStake(matchId), HarborJsonContext.Default.MatchStakeResponse, TicketKind.Session, ct);

    private Task<HarborResult<CurrencyBalanceResponse>> ChangeAsync(string route, string currency, long amount, string? idempotencyKey, CancellationToken ct) =>
        connection.SendAsync(HttpMethod.Post, route, new CurrencyChangeRequest(currency, amount),
            HarborJsonContext.Default.CurrencyChangeRequest, HarborJsonContext.Default.CurrencyBalanceResponse, TicketKind.Session, ct,
            idempotencyKey is null ? null : (HarborRoutes.IdempotencyKeyHeader, idempotencyKey));
}
