using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;
using Keel.Storage;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>The games service's sign-in and calls, without a server: what a signed-out player gets.</summary>
public sealed class PlatformGamesServiceTests : GameTest
{
    /// <summary>A prompt the player has not answered yet.</summary>
    private sealed class PendingPrompt : IGamesSignInPrompt
    {
        public List<Action<string?>> Asked { get; } = [];

        public void Ask(Action<string?> answer) => Asked.Add(answer);
    }

    /// <summary>Steps frames until every answer handed to the main thread has run.</summary>
    private void RunAnswersHandedOver()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (MainThread.Pending > 0 && clock.Elapsed.TotalSeconds < 10)
        {
            Step();
            Thread.Sleep(1);
        }
        Step();
        Assert.Equal(0, MainThread.Pending);
    }

    public static TheoryData<string, Action<Action<HarborFailure?>>> SignedOutCalls => new()
    {
        { "unlock", done => PlatformGamesService.UnlockAchievement(GPGSIds.achievement_boarding, done) },
        { "score", done => PlatformGamesService.SubmitScore(GPGSIds.leaderboard_online_wins, 3, done) },
        { "achievements", done => PlatformGamesService.LoadAchievements(result => done(result.Failure)) },
        { "leaderboard", done => PlatformGamesService.LoadLeaderboard(GPGSIds.leaderboard_online_wins, 10, result => done(result.Failure)) },
    };

    [Theory]
    [MemberData(nameof(SignedOutCalls))]
    public void Signed_out_every_call_fails_at_once_as_not_authenticated(string _, Action<Action<HarborFailure?>> call)
    {
        var failures = new List<HarborFailure?>();

        call(failures.Add);
        Assert.Equal(HarborErrorCode.NotAuthenticated, Assert.Single(failures)!.Code);

        // The call is not sent anyway: no second answer follows on a later frame.
        RunAnswersHandedOver();
        Assert.Single(failures);
    }

    [Fact]
    public void Signed_out_no_server_code_is_fetched()
    {
        var codes = new List<string?>();

        PlatformGamesService.GetServerAuthCode(codes.Add);
        RunAnswersHandedOver();

        Assert.Equal([null], codes);
    }

    [Fact]
    public void Without_a_stored_account_a_sign_in_that_may_not_ask_fails_at_once_and_asks_nothing()
    {
        var prompt = new PendingPrompt();
        PlatformGamesService.Prompt = prompt;
        var outcomes = new List<bool>();

        PlatformGamesService.SignIn(outcomes.Add, allowPrompt: false);
        PlatformGamesService.SignIn(outcomes.Add, allowPrompt: false);

        Assert.Equal([false, false], outcomes);
        Assert.Empty(prompt.Asked);
    }

    [Fact]
    public void Sign_ins_asked_for_while_the_prompt_is_open_share_its_cancelled_outcome_once()
    {
        var prompt = new PendingPrompt();
        PlatformGamesService.Prompt = prompt;
        var outcomes = new List<string>();

        PlatformGamesService.SignIn(ok => outcomes.Add("first " + ok));
        PlatformGamesService.SignIn(ok => outcomes.Add("second " + ok));
        Assert.Single(prompt.Asked);
        prompt.Asked[0]("  ");
        PlatformGamesService.SignIn(ok => outcomes.Add("third " + ok), allowPrompt: false);

        Assert.Equal(["first False", "second False", "third False"], outcomes);
        Assert.False(PlatformGamesService.IsSignedIn);
        Assert.Equal("", SecureSettings.GetString(PlatformGamesService.CredentialKey, ""));
    }

    [Fact]
    public void The_development_log_speaks_only_when_asked_to()
    {
        PlatformGamesService.SignIn(_ => { });
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("GamesService - ", StringComparison.Ordinal));

        PlatformGamesService.DebugLogEnabled = true;
        PlatformGamesService.SignIn(_ => { });
        Assert.Contains(Logs.Lines, l => l.Level == LogLevel.Info && l.Message.StartsWith("GamesService - ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_engine_forgets_the_configuration_and_a_sign_in_left_waiting()
    {
        var prompt = new PendingPrompt();
        PlatformGamesService.Prompt = prompt;
        PlatformGamesService.Configure(requestServerAuthCode: true);
        PlatformGamesService.Initialize();
        PlatformGamesService.DebugLogEnabled = true;
        var outcomes = new List<string>();
        PlatformGamesService.SignIn(ok => outcomes.Add("old " + ok));
        Assert.True(PlatformGamesService.IsInitialized);

        Restart();
        PlatformGamesService.SignIn(ok => outcomes.Add("new " + ok), allowPrompt: false);

        Assert.Equal(["new False"], outcomes);
        Assert.False(PlatformGamesService.RequestsServerAuthCode);
        Assert.False(PlatformGamesService.DebugLogEnabled);
        Assert.False(PlatformGamesService.IsInitialized);
    }
}
