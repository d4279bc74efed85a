using System.Net;
using Harbor.Client;
using Harbor.Client.Protocol;
using Keel.Storage;
using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>A login or games sign-in that fails is told why, keeps the typed name, and a retry finishes it.</summary>
public sealed class LoginProblemTests : OnlineGameTest
{
    /// <summary>Passes calls to the real server, or answers every one as a throttled login does while <see cref="Throttling"/>.</summary>
    private sealed class ThrottleSwitch : DelegatingHandler
    {
        public ThrottleSwitch() : base(new HttpClientHandler())
        {
        }

        public bool Throttling { get; set; } = true;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Throttling
                ? Task.FromResult(new HttpResponseMessage(HttpStatusCode.TooManyRequests)
                {
                    Content = new StringContent("""{"code":1015,"error":"LoginThrottled","message":"Too many failed logins from this address; try again in 60 s."}""",
                        System.Text.Encoding.UTF8, "application/json"),
                })
                : base.SendAsync(request, cancellationToken);
    }

    private sealed class CountingPrompt(string name) : IGamesSignInPrompt
    {
        public int Asked { get; private set; }

        public void Ask(Action<string?> answer)
        {
            Asked++;
            answer(name);
        }
    }

    [Fact]
    public void A_throttled_sign_in_keeps_the_typed_name_reports_throttling_and_a_retry_signs_in_with_it()
    {
        var network = new ThrottleSwitch();
        var prompt = new CountingPrompt("Anne Bonny");
        ConnectGame(prompt, network);

        Assert.False(LogIn());

        Assert.Equal((false, LoginProblem.Throttled, LoginProblem.Throttled), (LoginStatus.Online, LoginStatus.LoginProblem, LoginStatus.GamesSignInProblem));
        Assert.Equal("", SecureSettings.GetString(PlatformGamesService.CredentialKey, ""));
        Assert.Equal("Anne Bonny", LocalPlayerData.PlayerData!.GetPlayerName());
        Assert.Equal("Anne Bonny", PlatformGamesService.PendingUserName);

        network.Throttling = false;
        PFAuthManager.Retry();
        RunUntilAnswered(() => LoginStatus.Online);
        Settle();

        Assert.Equal((LoginProblem.None, LoginProblem.None), (LoginStatus.LoginProblem, LoginStatus.GamesSignInProblem));
        Assert.Equal(1, prompt.Asked);
        Assert.Equal("Anne Bonny", PlatformGamesService.UserName);
        Assert.Null(PlatformGamesService.PendingUserName);
        Assert.Equal("Anne Bonny", PFLocalPlayer.GetAsPFPlayer().Alias);
        Assert.Equal("Anne Bonny", LocalPlayerData.PlayerData.GetPlayerName());

        // The retried sign-in is kept like a first one: the next launch signs in without asking.
        Assert.Equal("Anne Bonny", SecureSettings.GetString(PlatformGamesService.UserNameKey, ""));
        string playerId = PFLocalPlayer.PlayerId;
        Relaunch(prompt);
        PFAuthManager.Authenticate(true);
        RunUntilAnswered(() => LoginStatus.Online);
        Assert.Equal((1, "Anne Bonny", playerId), (prompt.Asked, PlatformGamesService.UserName, PFLocalPlayer.PlayerId));
    }

    [Theory]
    [InlineData(HarborErrorCode.ConnectionFailed, 0, LoginProblem.Unreachable)]
    [InlineData(HarborErrorCode.InvalidResponse, 502, LoginProblem.Unreachable)]
    [InlineData(HarborErrorCode.LoginThrottled, 429, LoginProblem.Throttled)]
    [InlineData(HarborErrorCode.TooManyRequests, 429, LoginProblem.Throttled)]
    [InlineData(HarborErrorCode.InvalidGamesCredential, 401, LoginProblem.Refused)]
    [InlineData(HarborErrorCode.InvalidDeviceId, 400, LoginProblem.Refused)]
    public void Each_failure_is_told_as_the_problem_the_player_can_act_on(HarborErrorCode code, int status, LoginProblem problem) =>
        Assert.Equal(problem, LoginProblems.Of(new HarborFailure(code, code.ToString(), "", status)));
}
