using System.Net;
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Accounts;

/// <summary>The game's own Harbor (--embedded) treats its loopback as the machine's owner; every other address keeps every budget.</summary>
public sealed class EmbeddedOwnerTests
{
    /// <summary>Whether Harbor runs embedded, where the client calls from (the last byte of 127.0.0.x), then whether the budgets spare it.</summary>
    public static TheoryData<bool, int, bool> Callers => new()
    {
        { true, 1, true },
        // Another machine of a game started with --lan (played here by another loopback address).
        { true, 2, false },
        { false, 1, false },
    };

    private static Task<TestHarbor> StartAsync(bool embedded) => TestHarbor.StartAsync(configure: o =>
    {
        o.Embedded = embedded;
        (o.NewAccountBurstPerAddress, o.NewAccountsPerAddressPerHour) = (2, 0.001);
        o.LoginRatePerAddress = 5;
        (o.FreeLoginFailures, o.LoginPenalty) = (1, TimeSpan.FromMinutes(5));
    });

    private static HarborClient ClientFrom(TestHarbor harbor, int last) =>
        new(new HttpClient(LoopbackFrom.Handler(LoopbackFrom.Address(last))) { BaseAddress = harbor.BaseAddress });

    [Theory]
    [MemberData(nameof(Callers))]
    public async Task New_accounts_are_budgeted_except_for_the_owner_of_an_embedded_harbor(bool embedded, int from, bool spared)
    {
        await using TestHarbor harbor = await StartAsync(embedded);
        using HarborClient client = ClientFrom(harbor, from);
        var outcomes = new List<HarborErrorCode?>();
        for (int i = 0; i < 4; i++)
        {
            HarborResult<LoginResponse> login = await client.Login.WithDeviceAsync($"device-{from}-{i}-{Guid.NewGuid():N}", createAccount: true);
            outcomes.Add(login.IsSuccess ? null : login.ErrorCode);
        }

        HarborErrorCode?[] expected = spared ? [null, null, null, null] : [null, null, HarborErrorCode.LoginThrottled, HarborErrorCode.LoginThrottled];
        Assert.Equal(expected, outcomes);
    }

    [Theory]
    [MemberData(nameof(Callers))]
    public async Task Failed_logins_and_the_login_rate_spare_only_the_owner_of_an_embedded_harbor(bool embedded, int from, bool spared)
    {
        await using TestHarbor harbor = await StartAsync(embedded);
        using HarborClient client = ClientFrom(harbor, from);

        // Failures past the free one pause the address for five minutes...
        for (int i = 0; i < 3; i++)
        {
            await client.Login.WithDeviceAsync($"missing-{i}-{Guid.NewGuid():N}", createAccount: false);
        }

        HarborResult<LoginResponse> another = await client.Login.WithDeviceAsync($"missing-again-{Guid.NewGuid():N}", createAccount: false);
        Assert.Equal(spared ? HarborErrorCode.AccountNotFound : HarborErrorCode.LoginThrottled, another.ErrorCode);

        // ...and a burst of logins passes the rate of 5 a second (burst 10) only for the owner.
        int refused = 0;
        for (int i = 0; i < 30; i++)
        {
            HarborResult<LoginResponse> login = await client.Login.WithDeviceAsync($"burst-{i}-{Guid.NewGuid():N}", createAccount: false);
            refused += login.ErrorCode == HarborErrorCode.TooManyRequests ? 1 : 0;
        }

        Assert.Equal(spared, refused == 0);
    }
}
