using Harbor.Client.Protocol;
using Harbor.Http;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Harbor.Economy;

/// <summary>Add to and subtract from the account's currency; both answer with the new balance.</summary>
public static class CurrencyEndpoints
{
    public static void Map(IEndpointRouteBuilder routes)
    {
        RouteGroupBuilder group = routes.MapGroup("").WithMetadata(RouteAccess.Backend);
        group.MapPost(HarborRoutes.CurrencyAdd, (HttpContext context, CurrencyRepository currencies, HarborOptions options) =>
            ChangeAsync(context, currencies, options, sign: 1));
        group.MapPost(HarborRoutes.CurrencySubtract, (HttpContext context, CurrencyRepository currencies, HarborOptions options) =>
            ChangeAsync(context, currencies, options, sign: -1));
    }

    private static async Task<IResult> ChangeAsync(HttpContext context, CurrencyRepository currencies, HarborOptions options, int sign)
    {
        CurrencyChangeRequest request = await JsonBody.ReadAsync(context.Request, HarborJsonContext.Default.CurrencyChangeRequest);
        if (request.Currency != Currencies.Doubloons)
        {
            throw new HarborException(HarborErrorCode.UnknownCurrency, $"Unknown currency; the only one is {Currencies.Doubloons}.");
        }

        if (request.Amount < 1 || request.Amount > options.MaxCurrencyChange)
        {
            throw new HarborException(HarborErrorCode.AmountOutOfRange, $"An amount is 1 to {options.MaxCurrencyChange}.");
        }

        long delta = sign * request.Amount;
        long balance = await currencies.ChangeAsync(context.HarborSession().OwnerId, request.Currency, delta, options.MaxBalance, context.RequestAborted);
        return Results.Json(new CurrencyBalanceResponse(request.Currency, balance, delta), HarborJsonContext.Default.CurrencyBalanceResponse);
    }
}
