using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Harbor.Economy;

/// <summary>
/// Add to and subtract from the account's currency; both answer with the new balance. A call with
/// an idempotency key is applied once: a repeat answers with the first result.
/// </summary>
public static class CurrencyEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder group = routes.MapGroup("").WithMetadata(RouteAccess.Backend);
        group.MapPost(HarborRoutes.CurrencyAdd, (HttpContext context, CurrencyRepository currencies, HarborOptions options) =>
            ChangeAsync(context, currencies, options, sign: 1));
        group.MapPost(HarborRoutes.CurrencySubtract, (HttpContext context, CurrencyRepository currencies, HarborOptions options) =>
            ChangeAsync(context, currencies, options, sign: -1));
        group.MapGet(HarborRoutes.MatchStakeTemplate, MatchStakeAsync);
    }

    /// <summary>What became of the caller's fee in a refereed match: a device that lost the match's room learns whether it was called off.</summary>
    private static async Task<IResult> MatchStakeAsync(HttpContext context, string matchId, MatchSettlement settlement, CurrencyRepository currencies)
    {
        string player = context.HarborSession().OwnerId;
        string state = await settlement.StateOfAsync(matchId, player, context.RequestAborted);
        Dictionary<string, long> balances = await currencies.GetBalancesAsync(player, context.RequestAborted);
        return Results.Json(new MatchStakeResponse(matchId, state, balances.GetValueOrDefault(Currencies.Doubloons)), HarborJsonContext.Default.MatchStakeResponse);
    }

    private static async Task<IResult> ChangeAsync(HttpContext context, CurrencyRepository currencies, HarborOptions options, int sign)
    {
        string? key = IdempotencyKeyOf(context.Request);
        CurrencyChangeRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.CurrencyChangeRequest);
        if (request.Currency is null)
        {
            throw new HarborException(HarborErrorCode.InvalidRequest, "A currency call names its currency.");
        }

        if (request.Currency != Currencies.Doubloons)
        {
            throw new HarborException(HarborErrorCode.UnknownCurrency, $"Unknown currency; the only one is {Currencies.Doubloons}.");
        }

        if (request.Amount < 1 || request.Amount > options.MaxCurrencyChange)
        {
            throw new HarborException(HarborErrorCode.AmountOutOfRange, $"An amount is 1 to {options.MaxCurrencyChange}.");
        }

        long delta = sign * request.Amount;
        Sessions.Session session = context.HarborSession();
        long balance = await currencies.ChangeAsync(session.OwnerId, request.Currency, delta, options.MaxBalance, key,
            CurrencyKeyRing.LaneOf(session.TicketHash), context.RequestAborted);
        return Results.Json(new CurrencyBalanceResponse(request.Currency, balance, delta), HarborJsonContext.Default.CurrencyBalanceResponse);
    }

    /// <summary>The call's idempotency key, or null when it sent none; a malformed one is refused.</summary>
    private static string? IdempotencyKeyOf(HttpRequest request)
    {
        if (!request.Headers.TryGetValue(HarborRoutes.IdempotencyKeyHeader, out Microsoft.Extensions.Primitives.StringValues values))
        {
            return null;
        }

        // A header sent twice becomes null here and is refused below, rather than being treated as
        // a call without a key.
        string? key = values.Count == 1 ? values[0] : null;
        if (key is null || key.Length is 0 or > HarborRoutes.MaxIdempotencyKeyLength || !key.All(c => c is > ' ' and <= '~'))
        {
            throw new HarborException(HarborErrorCode.InvalidRequest,
                $"An {HarborRoutes.IdempotencyKeyHeader} is 1 to {HarborRoutes.MaxIdempotencyKeyLength} printable ASCII characters without spaces.");
        }

        return key;
    }
}
