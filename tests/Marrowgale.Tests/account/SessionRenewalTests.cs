using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>Logging in again after the server forgot the session: quietly, and the waiting calls learn how it went.</summary>
public sealed class SessionRenewalTests : OnlineGameTest
{
    [Fact]
    public void A_renewal_never_shows_the_sign_in_prompt_and_tells_the_waiting_calls_it_succeeded()
    {
        var prompt = new CountingPrompt();
        Relaunch(prompt);
        Assert.True(LogIn());
        Settle();
        Assert.Equal(1, prompt.Asked);
        var answers = new List<bool>();

        PFAuthManager.RenewSession(answers.Add);
        PFAuthManager.RenewSession(answers.Add);
        RunUntilAnswered(() => answers.Count == 2);

        Assert.Equal([true, true], answers);
        Assert.Equal(1, prompt.Asked);
        Assert.Equal(1, SucceededEvents);
        Assert.False(PFAuthManager.LoginUnderWay);
    }

    /// <summary>Cancels like a player who has no games account, counting how often it was shown.</summary>
    private sealed class CountingPrompt : IGamesSignInPrompt
    {
        public int Asked { get; private set; }

        public void Ask(Action<string?> answer)
        {
            Asked++;
            answer(null);
        }
    }
}
