using Harbor.Client.Protocol;

namespace Harbor.Client;

/// <summary>The account's currency; each call answers with the balance after the change.</summary>
public sealed class CurrencyClient(HarborConnection connection)
{
    public Task<HarborResult<CurrencyBalanceResponse>> AddAsync(string currency, long amount, CancellationToken ct = default) =>
        ChangeAsync(HarborRoutes.CurrencyAdd, currency, amount, ct);

    public Task<HarborResult<CurrencyBalanceResponse>> SubtractAsync(string currency, long amount, CancellationToken ct = default) =>
        ChangeAsync(HarborRoutes.CurrencySubtract, currency, amount, ct);

    private Task<HarborResult<CurrencyBalanceResponse>> ChangeAsync(string route, string currency, long amount, CancellationToken ct) =>
        connection.SendAsync(HttpMethod.Post, route, new CurrencyChangeRequest(currency, amount),
            HarborJsonContext.Default.CurrencyChangeRequest, HarborJsonContext.Default.CurrencyBalanceResponse, TicketKind.Session, ct);
}
