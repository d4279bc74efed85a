using Harbor.Client.Protocol;
using Keel;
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

        // Once over, the renewal is forgotten: its callers hear nothing more, and the next login
        // the player starts may ask again.
        PFAuthManager.Authenticate(true);
        RunUntilAnswered(() => !PFAuthManager.LoginUnderWay);
        Settle();
        Assert.Equal([true, true], answers);
        Assert.Equal(2, prompt.Asked);
    }

    /// <summary>
    /// One call of each service after the server restarted and forgot every session: each one
    /// renews the login by itself and gets through, so the game never needs a restart.
    /// </summary>
    public static TheoryData<string> Services => new() { "matchmaking", "relay hello", "games service", "currency", "analytics" };

    [Theory]
    [MemberData(nameof(Services))]
    public async Task After_a_server_restart_every_service_renews_the_session_and_gets_through(string service)
    {
        Relaunch(new ScriptedGamesSignInPrompt("Anne Bonny"));
        Assert.True(LogIn());
        Settle();
        Assert.True(PlatformGamesService.IsSignedIn);
        var session = new HarborSession(HarborLink.Client!, HarborLink.ServerAddress!, PFLocalPlayer.PlayerId,
            new EntityKey(PFLocalPlayer.TitleEntityKey, MatchmakingQueues.TitlePlayerAccount));
        PFMultiplayer.Session = session;
        RelayNetworkManager.SharedController.Session = session;
        await RestartHarborAsync();
        bool? through = null;

        switch (service)
        {
            case "matchmaking":
                PFMultiplayer.CreateRoomProgrammatically(2, 2, 0);
                RunUntilAnswered(() => Logs.Contains(LogLevel.Info, "Matchmaking Status: ") || Logs.Contains(LogLevel.Warning, "Ticket Creation Failed"));
                through = Logs.Contains(LogLevel.Info, "Matchmaking Status: ");
                PFMultiplayer.InterruptMatchMakingSearch();
                break;
            case "relay hello":
                RelayNetworkManager.SharedController.JoinOrCreateRoom("renewal-room", host: true);
                // Without a renewal the Hello is refused once and the join is given up: the room is never reached.
                RunUntilAnswered(() => RelayNetworkManager.SharedController.IsConnectedToRoom(), seconds: 10);
                through = true;
                RelayNetworkManager.SharedController.LeaveMatch();
                break;
            case "games service":
                PlatformGamesService.UnlockAchievement(GPGSIds.achievement_ships_boy, failure => through = failure == null);
                break;
            case "currency":
                InventoryController.SharedController!.ChangeDoubloons(40);
                RunUntilAnswered(() => InventoryController.SharedController.PendingCloudChanges == 0);
                through = true;
                break;
            case "analytics":
                HarborCall.Run(client => client.Analytics.SendAsync([new AnalyticsEvent(AnalyticsEvent.DesignKind, EventId: "RenewalCheck", ClientTime: DateTimeOffset.UtcNow)]), result => through = result.IsSuccess);
                break;
        }
        RunUntilAnswered(() => through != null);

        Assert.True(through, service + " did not get through after the restart");
        Assert.False(Logs.Contains(LogLevel.Warning, "Ticket Creation Failed"));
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
