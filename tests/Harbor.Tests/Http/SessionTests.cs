/*
 * Checks how long session tickets and server auth codes stay valid, using a backend whose time
 * comes from a SteppedClock. The tests move that clock by hand, so an hour's timeout needs no
 * waiting, and each outcome depends on the order of logins, calls and advances.
 */
using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Http;

public sealed class SessionTests
{
    [Fact]
    public async Task An_account_keeps_its_newest_sessions_and_an_idle_one_expires()
    {
        var clock = new SteppedClock();
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.Clock = clock;
            o.MaxSessionsPerAccount = 2;
            o.SessionIdleTimeout = TimeSpan.FromHours(1);
        });
        // ToArray fixes the three clients; a lazy query would create new, logged-out ones at each
        // enumeration.
        HarborClient[] devices = Enumerable.Range(0, 3).Select(_ => harbor.NewClient()).ToArray();
        foreach (HarborClient? device in devices)
        {
            (await device.Login.WithDeviceAsync("one-device", createAccount: true)).Unwrap();
        }

        // Three logins to one account with room for two sessions push out the oldest, devices[0].
        Assert.Equal(HarborErrorCode.NotAuthenticated, (await devices[0].Player.GetProfileAsync()).ErrorCode);
        Assert.True((await devices[1].Player.GetProfileAsync()).IsSuccess);
        Assert.True((await devices[2].Player.GetProfileAsync()).IsSuccess);

        clock.Advance(TimeSpan.FromMinutes(50));
        Assert.True((await devices[2].Player.GetProfileAsync()).IsSuccess);
        clock.Advance(TimeSpan.FromMinutes(50));
        // At minute 100 devices[1] has been idle since minute 0, past the hour, while devices[2]
        // was used at minute 50 and has been idle for only 50 minutes.
        Assert.Equal(HarborErrorCode.NotAuthenticated, (await devices[1].Player.GetProfileAsync()).ErrorCode);
        Assert.True((await devices[2].Player.GetProfileAsync()).IsSuccess, "a ticket in use stays alive");
    }

    [Fact]
    public async Task A_server_auth_code_is_good_only_within_its_lifetime()
    {
        var clock = new SteppedClock();
        await using TestHarbor harbor = await TestHarbor.StartAsync(configure: o =>
        {
            o.Clock = clock;
            o.ServerAuthCodeLifetime = TimeSpan.FromMinutes(5);
        });
        HarborClient games = harbor.NewClient();
        (await games.Games.SignInAsync("credential-of-mary-read", "Mary Read")).Unwrap();
        ServerAuthCodeResponse stale = (await games.Games.GetServerAuthCodeAsync()).Unwrap();
        Assert.Equal(300, stale.ExpiresInSeconds);

        // One second beyond the five minutes is enough to spoil the code; the fresh one below is
        // redeemed at four.
        clock.Advance(TimeSpan.FromMinutes(5) + TimeSpan.FromSeconds(1));
        Assert.Equal(HarborErrorCode.InvalidServerAuthCode,
            (await harbor.NewClient().Login.WithGamesAccountAsync(stale.ServerAuthCode, createAccount: true)).ErrorCode);
        string fresh = (await games.Games.GetServerAuthCodeAsync()).Unwrap().ServerAuthCode;
        clock.Advance(TimeSpan.FromMinutes(4));
        Assert.True((await harbor.NewClient().Login.WithGamesAccountAsync(fresh, createAccount: true)).IsSuccess);
    }
}
