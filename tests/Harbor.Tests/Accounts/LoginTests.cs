using Harbor.Client;
using Harbor.Client.Protocol;
using Harbor.Tests.Support;
using Xunit;

namespace Harbor.Tests.Accounts;

public abstract class LoginTests(StorageEngine engine) : HarborSuite(engine)
{
    public sealed class OnSqlite() : LoginTests(StorageEngine.Sqlite);

    [PostgresSuite]
    public sealed class OnPostgres() : LoginTests(StorageEngine.Postgres);

    [StorageFact]
    public async Task Device_login_creates_the_account_once_and_logs_in_again_to_the_same_one()
    {
        using HarborClient first = Harbor.NewClient();
        LoginResponse created = (await first.Login.WithDeviceAsync("device-A", createAccount: true)).Unwrap();
        using HarborClient second = Harbor.NewClient();
        LoginResponse again = (await second.Login.WithDeviceAsync("device-A", createAccount: false)).Unwrap();

        Assert.True(created.NewlyCreated);
        Assert.False(again.NewlyCreated);
        Assert.Equal(created.PlayerId, again.PlayerId);
        Assert.Equal(created.Entity, again.Entity);
        Assert.Equal(MatchmakingQueues.TitlePlayerAccount, created.Entity.Type);
        Assert.NotEqual(created.PlayerId, created.Entity.Id);
        Assert.NotEqual(created.SessionTicket, again.SessionTicket);
    }

    [StorageFact]
    public async Task Simultaneous_first_logins_of_one_device_make_one_account()
    {
        HarborResult<LoginResponse>[] logins = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Harbor.NewClient().Login.WithDeviceAsync("device-B", createAccount: true)));
        HarborResult<GamesSignInResponse>[] signIns = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ => Harbor.NewClient().Games.SignInAsync("credential-of-anne-bonny", "Anne")));

        Assert.All(logins, login => Assert.True(login.IsSuccess, login.ToString()));
        Assert.Single(logins.Select(login => login.Value!.PlayerId).Distinct());
        Assert.Single(logins, login => login.Value!.NewlyCreated);
        Assert.All(signIns, signIn => Assert.True(signIn.IsSuccess, signIn.ToString()));
        Assert.Single(signIns.Select(signIn => signIn.Value!.GamesUserId).Distinct());
    }

    [StorageFact]
    public async Task Session_tickets_are_random_256_bit_values()
    {
        (HarborClient _, LoginResponse? login) = await NewPlayerAsync();
        byte[] bytes = Convert.FromBase64String(login.SessionTicket.Replace('-', '+').Replace('_', '/') + "=");
        Assert.Equal(32, bytes.Length);
    }

    [StorageFact]
    public async Task Unknown_device_without_create_is_account_not_found()
    {
        using HarborClient client = Harbor.NewClient();
        HarborResult<LoginResponse> result = await client.Login.WithDeviceAsync("never-seen", createAccount: false);
        AssertFailed(result, HarborErrorCode.AccountNotFound, 404);
        Assert.False(client.IsLoggedIn);
    }

    [StorageTheory]
    [InlineData("")]
    [InlineData("bad\u0001id")]
    public async Task Malformed_device_identifiers_are_refused(string deviceId)
    {
        using HarborClient client = Harbor.NewClient();
        AssertFailed(await client.Login.WithDeviceAsync(deviceId, true), HarborErrorCode.InvalidDeviceId, 400);
        AssertFailed(await client.Login.WithDeviceAsync(new string('x', 129), true), HarborErrorCode.InvalidDeviceId, 400);
    }

    [StorageFact]
    public async Task Wrong_title_is_refused()
    {
        using var client = new HarborClient(Harbor.BaseAddress, titleId: "another-game");
        AssertFailed(await client.Login.WithDeviceAsync("device-B", true), HarborErrorCode.InvalidTitleId, 400);
    }
}
