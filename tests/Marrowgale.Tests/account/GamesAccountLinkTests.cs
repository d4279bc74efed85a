using Harbor.Client.Protocol;
using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>Linking the signed-in games account to the backend account the device logged in to.</summary>
public sealed class GamesAccountLinkTests : OnlineGameTest
{
    private bool? Link(bool proceedIfNoGamesAccount = false)
    {
        bool? linked = null;
        PFAuthManager.LinkGPG(proceedIfNoGamesAccount, ok => linked = ok);
        RunUntilAnswered(() => linked != null);
        return linked;
    }

    private void SignInToGames(string name)
    {
        PlatformGamesService.Prompt = new ScriptedGamesSignInPrompt(name);
        bool? signedIn = null;
        PlatformGamesService.SignIn(ok => signedIn = ok);
        RunUntilAnswered(() => signedIn != null);
        Assert.True(signedIn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_a_games_sign_in_there_is_nothing_to_link_and_the_caller_says_whether_to_go_on(bool proceed)
    {
        Assert.True(LogIn());
        Settle();

        Assert.Equal(proceed, Link(proceed));
        Assert.False(PFLocalPlayer.AccountInfo!.GamesAccountLinked);
    }

    [Fact]
    public async Task A_games_account_signed_in_after_a_device_login_is_linked_on_the_server()
    {
        Assert.True(LogIn());
        Settle();
        SignInToGames("Anne Bonny");

        Assert.True(Link());

        Assert.True(PFLocalPlayer.AccountInfo!.GamesAccountLinked);
        (Harbor.Client.HarborClient client, LoginResponse _) = await DeviceAccountAsync();
        Assert.True((await client.Player.GetCombinedInfoAsync()).Unwrap().AccountInfo.GamesAccountLinked);
        // Once linked, nothing more is asked of the server.
        int calls = Logs.Lines.Count(l => l.Message.Contains("LinkGPG success", StringComparison.Ordinal));
        Assert.True(Link());
        Assert.Equal(calls, Logs.Lines.Count(l => l.Message.Contains("LinkGPG success", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_games_account_that_another_account_claimed_is_not_linked()
    {
        // The games sign-in logs in to (and creates) the games account's own backend account;
        // the device's account, made first, then cannot claim it.
        Assert.True(LogIn());
        Settle();
        string deviceAccount = PFLocalPlayer.PlayerId;
        Relaunch(new ScriptedGamesSignInPrompt("Anne Bonny"));
        Assert.True(LogIn());
        Settle();
        Assert.NotEqual(deviceAccount, PFLocalPlayer.PlayerId);
        // Still signed in to the games service, the device's account is loaded again in this run.
        PFLocalPlayer.AccountInfo = null;
        PFAuthManager.LoginWithDeviceId(null);
        RunUntilAnswered(() => PFLocalPlayer.AccountInfo?.PlayerId == deviceAccount);
        Settle();

        Assert.False(Link());

        Assert.True(Logs.Contains(Keel.LogLevel.Warning, "GPGAccount already linked error"));
    }

    [Theory]
    [InlineData(HarborRoutes.ServerAuthCode, "LinkGPG failed error : no server authorisation code")]
    [InlineData(HarborRoutes.LinkGamesAccount, "LinkGPG failed error : ")]
    public void A_link_whose_answer_is_lost_is_reported_failed_and_the_account_not_marked_linked(string route, string warning)
    {
        var network = new LosingNetwork();
        Restart();
        ConnectGame(network: network);
        Assert.True(LogIn());
        Settle();
        SignInToGames("Anne Bonny");
        network.LoseNextAnswer(route);

        Assert.False(Link());

        Assert.Equal(1, network.Lost);
        Assert.False(PFLocalPlayer.AccountInfo!.GamesAccountLinked);
        Assert.Contains(Logs.Lines, l => l.Level == Keel.LogLevel.Warning && l.Message.StartsWith("PFAuthManager = " + warning, StringComparison.Ordinal));
    }
}
