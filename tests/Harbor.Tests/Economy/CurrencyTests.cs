using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Economy;

public abstract class CurrencyTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : CurrencyTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : CurrencyTests(StorageEngine.Postgres);

    [StorageFact]
    public async Task First_login_reconciliation_moves_the_unsynced_balance_to_the_devices()
    {
        (HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        CurrencyBalanceResponse moved = (await client.Currency.SubtractAsync(Currencies.Doubloons, 2147483647 - 730)).Unwrap();
        Assert.Equal(730, moved.Balance);
        Assert.Equal(-(2147483647L - 730), moved.Change);

        Assert.Equal(930, (await client.Currency.AddAsync(Currencies.Doubloons, 200)).Unwrap().Balance);
        Assert.Equal(830, (await client.Currency.SubtractAsync(Currencies.Doubloons, 100)).Unwrap().Balance);
        Assert.Equal(830, (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons]);
    }

    [StorageFact]
    public async Task The_balance_never_goes_below_zero_nor_above_the_ceiling()
    {
        (HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        AssertFailed(await client.Currency.AddAsync(Currencies.Doubloons, 1), HarborErrorCode.BalanceLimitExceeded, 409);
        (await client.Currency.SubtractAsync(Currencies.Doubloons, 2147483647 - 50)).Unwrap();

        AssertFailed(await client.Currency.SubtractAsync(Currencies.Doubloons, 51), HarborErrorCode.InsufficientFunds, 409);
        Assert.Equal(0, (await client.Currency.SubtractAsync(Currencies.Doubloons, 50)).Unwrap().Balance);
        AssertFailed(await client.Currency.SubtractAsync(Currencies.Doubloons, 1), HarborErrorCode.InsufficientFunds, 409);
    }

    [StorageTheory]
    [InlineData(0)]
    [InlineData(-5)]
    [InlineData(2147483648)]
    public async Task Amounts_outside_the_bounds_of_one_call_are_refused(long amount)
    {
        (HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        AssertFailed(await client.Currency.AddAsync(Currencies.Doubloons, amount), HarborErrorCode.AmountOutOfRange, 400);
        AssertFailed(await client.Currency.SubtractAsync(Currencies.Doubloons, amount), HarborErrorCode.AmountOutOfRange, 400);
    }

    [StorageFact]
    public async Task The_largest_amount_of_one_call_is_taken()
    {
        (HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        Assert.Equal(0, (await client.Currency.SubtractAsync(Currencies.Doubloons, 2147483647)).Unwrap().Balance);
        HarborResult<CurrencyBalanceResponse> overdraw = await client.Currency.SubtractAsync(Currencies.Doubloons, 5000);
        AssertFailed(overdraw, HarborErrorCode.InsufficientFunds, 409);
        // The refusal tells how much was asked for.
        Assert.Contains("lower than 5000", overdraw.Failure!.Message);
    }

    [StorageFact]
    public async Task Only_the_doubloon_currency_exists()
    {
        (HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        AssertFailed(await client.Currency.AddAsync("GOLD", 5), HarborErrorCode.UnknownCurrency, 404);
    }

    [StorageFact]
    public async Task Concurrent_subtractions_never_overdraw()
    {
        (HarborClient? client, LoginResponse _) = await NewPlayerAsync();
        (await client.Currency.SubtractAsync(Currencies.Doubloons, 2147483647 - 1000)).Unwrap();

        HarborResult<CurrencyBalanceResponse>[] results = await Task.WhenAll(Enumerable.Range(0, 25).Select(_ => client.Currency.SubtractAsync(Currencies.Doubloons, 100)));

        Assert.Equal(10, results.Count(r => r.IsSuccess));
        Assert.All(results.Where(r => !r.IsSuccess), r => Assert.Equal(HarborErrorCode.InsufficientFunds, r.ErrorCode));
        Assert.Equal(0, (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons]);
    }

    protected override void Configure(HarborOptions options) => options.RequestRatePerSession = 1000;
}
