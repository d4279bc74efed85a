using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Economy;

/// <summary>A currency change sent with a key is applied once, however often it is repeated.</summary>
public abstract class IdempotencyTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : IdempotencyTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : IdempotencyTests(StorageEngine.Postgres);

    private const long Start = 1000;

    [StorageFact]
    public async Task A_repeat_answers_with_the_first_result_and_changes_nothing()
    {
        HarborClient client = await PlayerWithAsync(Start);
        CurrencyBalanceResponse first = (await client.Currency.AddAsync(Currencies.Doubloons, 250, "prize-1")).Unwrap();
        (await client.Currency.SubtractAsync(Currencies.Doubloons, 100, "fee-1")).Unwrap();

        CurrencyBalanceResponse repeat = (await client.Currency.AddAsync(Currencies.Doubloons, 250, "prize-1")).Unwrap();
        Assert.Equal(first, repeat);
        Assert.Equal(1150, await BalanceAsync(client));
        // Without a key, every call is a change of its own.
        (await client.Currency.AddAsync(Currencies.Doubloons, 250)).Unwrap();
        (await client.Currency.AddAsync(Currencies.Doubloons, 250)).Unwrap();
        Assert.Equal(1650, await BalanceAsync(client));
    }

    public static TheoryData<bool, string, long> OtherBodies => new()
    {
        { false, Currencies.Doubloons, 250 },
        { true, Currencies.Doubloons, 251 },
    };

    [StorageTheory]
    [MemberData(nameof(OtherBodies))]
    public async Task The_same_key_with_another_change_is_refused(bool add, string currency, long amount)
    {
        HarborClient client = await PlayerWithAsync(Start);
        (await client.Currency.AddAsync(Currencies.Doubloons, 250, "change-7")).Unwrap();

        HarborResult<CurrencyBalanceResponse> other = add
            ? await client.Currency.AddAsync(currency, amount, "change-7")
            : await client.Currency.SubtractAsync(currency, amount, "change-7");
        AssertFailed(other, HarborErrorCode.IdempotencyKeyReused, 422);
        Assert.Contains("another change", other.Failure!.Message);
        Assert.Equal(1250, await BalanceAsync(client));
    }

    /// <summary>
    /// The retry of a change whose answer was lost, where the change itself would no longer fit: a
    /// purchase that spent the balance, a prize that filled it to the ceiling.
    /// </summary>
    [StorageTheory]
    [InlineData(false, 1000, 0)]
    [InlineData(true, int.MaxValue - Start, int.MaxValue)]
    public async Task A_repeat_that_would_no_longer_fit_still_answers_the_first_result(bool add, long amount, long after)
    {
        HarborClient client = await PlayerWithAsync(Start);
        Task<HarborResult<CurrencyBalanceResponse>> Send() =>
            add ? client.Currency.AddAsync(Currencies.Doubloons, amount, "all-in") : client.Currency.SubtractAsync(Currencies.Doubloons, amount, "all-in");
        CurrencyBalanceResponse first = (await Send()).Unwrap();

        Assert.Equal(after, first.Balance);
        Assert.Equal(first, (await Send()).Unwrap());
        Assert.Equal(after, await BalanceAsync(client));
    }

    [StorageFact]
    public async Task Concurrent_repeats_are_applied_once()
    {
        HarborClient client = await PlayerWithAsync(Start);
        HarborResult<CurrencyBalanceResponse>[] results =
            await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => client.Currency.SubtractAsync(Currencies.Doubloons, 300, "purchase-3")));

        Assert.All(results, r => Assert.Equal(new CurrencyBalanceResponse(Currencies.Doubloons, 700, -300), r.Unwrap()));
        Assert.Equal(700, await BalanceAsync(client));
    }

    [StorageFact]
    public async Task Keys_belong_to_their_player()
    {
        HarborClient anne = await PlayerWithAsync(Start);
        HarborClient mary = await PlayerWithAsync(Start);
        (await anne.Currency.AddAsync(Currencies.Doubloons, 5, "same-key")).Unwrap();
        Assert.Equal(1010, (await mary.Currency.AddAsync(Currencies.Doubloons, 10, "same-key")).Unwrap().Balance);
        Assert.Equal(1005, await BalanceAsync(anne));
    }

    [StorageFact]
    public async Task A_refused_change_leaves_its_key_free_for_the_retry()
    {
        HarborClient client = await PlayerWithAsync(Start);
        AssertFailed(await client.Currency.SubtractAsync(Currencies.Doubloons, 5000, "big-buy"), HarborErrorCode.InsufficientFunds, 409);
        (await client.Currency.AddAsync(Currencies.Doubloons, 4000, "top-up")).Unwrap();
        Assert.Equal(0, (await client.Currency.SubtractAsync(Currencies.Doubloons, 5000, "big-buy")).Unwrap().Balance);
    }

    [StorageTheory]
    [InlineData("0123456789012345678901234567890123456789012345678901234567890123")]
    [InlineData("~!#$%&'*+-.^_`|")]
    public async Task Keys_at_the_edges_of_the_rules_are_taken(string key)
    {
        HarborClient client = await PlayerWithAsync(Start);
        Assert.Equal(990, (await client.Currency.SubtractAsync(Currencies.Doubloons, 10, key)).Unwrap().Balance);
        Assert.Equal(990, (await client.Currency.SubtractAsync(Currencies.Doubloons, 10, key)).Unwrap().Balance);
    }

    [StorageFact]
    public async Task Two_keys_on_one_call_are_refused()
    {
        (HarborClient client, LoginResponse login) = await NewPlayerAsync();
        using var http = new HttpClient { BaseAddress = Harbor.BaseAddress };
        using var request = new HttpRequestMessage(HttpMethod.Post, HarborRoutes.CurrencySubtract)
        {
            Content = new StringContent("""{"currency":"DB","amount":1}""", System.Text.Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue(HarborRoutes.AuthorizationScheme, login.SessionTicket);
        request.Headers.TryAddWithoutValidation(HarborRoutes.IdempotencyKeyHeader, ["key-one", "key-two"]);
        using HttpResponseMessage answer = await http.SendAsync(request);

        Assert.Equal(400, (int)answer.StatusCode);
        Assert.Equal(Currencies.InitialBalance, await BalanceAsync(client));
    }

    [StorageTheory]
    [InlineData("")]
    [InlineData("has space")]
    [InlineData("01234567890123456789012345678901234567890123456789012345678901234")]
    public async Task Malformed_keys_are_refused(string key)
    {
        HarborClient client = await PlayerWithAsync(Start);
        AssertFailed(await client.Currency.AddAsync(Currencies.Doubloons, 1, key), HarborErrorCode.InvalidRequest, 400);
        Assert.Equal(Start, await BalanceAsync(client));
    }

    private async Task<HarborClient> PlayerWithAsync(long balance)
    {
        (HarborClient client, _) = await NewPlayerAsync();
        (await client.Currency.SubtractAsync(Currencies.Doubloons, Currencies.InitialBalance - balance)).Unwrap();
        return client;
    }

    private static async Task<long> BalanceAsync(HarborClient client) =>
        (await client.Player.GetCombinedInfoAsync()).Unwrap().Currencies[Currencies.Doubloons];

    protected override void Configure(HarborOptions options) => options.RequestRatePerSession = 1000;
}
