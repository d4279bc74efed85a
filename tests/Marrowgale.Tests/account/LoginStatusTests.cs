using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>What the menu learns of the login: each change announced once, a failure never read as no problem.</summary>
public sealed class LoginStatusTests : GameTest
{
    public static TheoryData<string, Action, int, bool, LoginProblem, LoginProblem> Changes => new()
    {
        { "a login", LoginStatus.LoggedIn, 1, true, LoginProblem.None, LoginProblem.None },
        { "a failure without a reason", () => LoginStatus.LoginFailed(LoginProblem.None), 1, false, LoginProblem.Refused, LoginProblem.None },
        { "a throttled failure", () => LoginStatus.LoginFailed(LoginProblem.Throttled), 1, false, LoginProblem.Throttled, LoginProblem.None },
        { "a failure then a login", () => { LoginStatus.LoginFailed(LoginProblem.Unreachable); LoginStatus.LoggedIn(); }, 2, true, LoginProblem.None, LoginProblem.None },
        { "a failed games sign-in", () => LoginStatus.GamesSignInFailed(LoginProblem.Unreachable), 1, false, LoginProblem.None, LoginProblem.Unreachable },
        { "a games sign-in with nothing to mend", LoginStatus.GamesSignedIn, 0, false, LoginProblem.None, LoginProblem.None },
        {
            "a failed games sign-in mended", () => { LoginStatus.GamesSignInFailed(LoginProblem.Throttled); LoginStatus.GamesSignedIn(); LoginStatus.GamesSignedIn(); },
            2, false, LoginProblem.None, LoginProblem.None
        },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_is_announced_once_and_counted(string _, Action change, int announced, bool online, LoginProblem login, LoginProblem gamesSignIn)
    {
        int raised = 0;
        LoginStatus.Changed += () => raised++;
        int before = LoginStatus.Version;

        change();

        Assert.Equal((announced, announced), (raised, LoginStatus.Version - before));
        Assert.Equal((online, login, gamesSignIn), (LoginStatus.Online, LoginStatus.LoginProblem, LoginStatus.GamesSignInProblem));
    }

    [Fact]
    public void A_new_run_starts_offline_with_nothing_to_tell()
    {
        LoginStatus.LoggedIn();
        LoginStatus.GamesSignInFailed(LoginProblem.Refused);
        int raised = 0;
        LoginStatus.Changed += () => raised++;

        Restart();
        LoginStatus.LoginFailed(LoginProblem.Unreachable);
        LoginStatus.LoggedIn();

        Assert.Equal(0, raised);
        Assert.Equal((true, 2, LoginProblem.None), (LoginStatus.Online, LoginStatus.Version, LoginStatus.GamesSignInProblem));
        Restart();
        Assert.Equal((false, 0, LoginProblem.None), (LoginStatus.Online, LoginStatus.Version, LoginStatus.LoginProblem));
    }
}
