using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Http;

public sealed class LimitTests
{
    [Fact]
    public async Task RepeatedFailedLoginsFromOneAddressAreSlowedDown()
    {
        await using var harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.FreeLoginFailures = 3;
            o.LoginPenalty = TimeSpan.FromMinutes(1);
        });
        var client = harbor.NewClient();
        (await client.Login.WithDeviceAsync("known-device", true)).Unwrap();
        for (var i = 0; i < 3; i++)
            Assert.Equal(HarborErrorCode.AccountNotFound, (await client.Login.WithDeviceAsync("guess-" + i, false)).ErrorCode);
        Assert.True((await client.Login.WithDeviceAsync("known-device", false)).IsSuccess);

        Assert.Equal(HarborErrorCode.AccountNotFound, (await client.Login.WithDeviceAsync("guess-3", false)).ErrorCode);
        var slowed = await client.Login.WithDeviceAsync("known-device", false);
        Assert.Equal(HarborErrorCode.LoginThrottled, slowed.ErrorCode);
        Assert.Equal(429, slowed.Failure!.HttpStatus);
        Assert.Equal(HarborErrorCode.LoginThrottled, (await client.Games.SignInAsync("a-long-device-credential", "Anne")).ErrorCode);
    }

    [Fact]
    public async Task ASessionOverItsRequestRateIsRefusedUntilItSlowsDown()
    {
        await using var harbor = await TestHarbor.StartAsync(configure: o => o.RequestRatePerSession = 5);
        var (client, _) = await harbor.NewPlayerAsync();
        var results = new List<HarborErrorCode>();
        for (var i = 0; i < 15; i++)
            results.Add((await client.Player.GetProfileAsync()).ErrorCode);
        Assert.Contains(HarborErrorCode.TooManyRequests, results);
        Assert.Equal(HarborErrorCode.None, results[0]);
        await Task.Delay(1000);
        Assert.True((await client.Player.GetProfileAsync()).IsSuccess);
    }
}
