using Harbor.Client.Protocol;
using Keel;
using Keel.Storage;
using Xunit;

namespace Marrowgale.Tests.Account;

public sealed class LoginChainTests : OnlineGameTest
{
    [Fact]
    public async Task A_first_run_without_a_games_account_logs_in_by_device_grants_500_and_names_the_account()
    {
        // The language is loaded before it is selected; English is what makes the profile language
        // en below.
        Keel.Translation.Localization.Load("English", new Dictionary<string, string>());
        Keel.Translation.Localization.Language = "English";

        Assert.True(LogIn());
        Settle();

        Assert.Contains(Logs.Lines, l => l.Message == "PFAuthManager = No GPG, trying with device id callback");
        Assert.Equal(500, InventoryController.SharedController!.Doubloons);
        (Harbor.Client.HarborClient? client, LoginResponse? login) = await DeviceAccountAsync();
        CombinedInfoResponse info = (await client.Player.GetCombinedInfoAsync()).Unwrap();
        // The second client finds the account already there, which shows that the game's login
        // created it.
        Assert.False(login.NewlyCreated);
        Assert.Equal(PFLocalPlayer.PlayerId, login.PlayerId);
        Assert.Equal(500, info.Currencies[DoubloonSync.CurrencyCode]);
        Assert.StartsWith(login.PlayerId, info.AccountInfo.TitleInfo.DisplayName);
        Assert.Equal("en", info.Profile.Language);
        // The account is named after its identifier, which the player never sees as a name.
        Assert.Equal(LocalPlayerData.DefaultPlayerName, LocalPlayerData.PlayerData!.GetPlayerName());
        Assert.Equal(LocalPlayerData.DefaultPlayerName, BackendAccountNames.Shown(LocalPlayerData.PlayerData.GetPlayerName()));
        Assert.Equal(LocalPlayerData.DefaultPlayerName, PFLocalPlayer.GetAsPFPlayer().Alias);
    }

    [Fact]
    public async Task A_returning_player_takes_the_balance_the_server_holds()
    {
        (Harbor.Client.HarborClient? client, LoginResponse _) = await DeviceAccountAsync(create: true);
        (await client.Currency.SubtractAsync(DoubloonSync.CurrencyCode, int.MaxValue - 730L)).Unwrap();
        (await client.Player.SetDisplayNameAsync("CaptainRed")).Unwrap();
        StoreDoubloons(40);

        Assert.True(LogIn());
        Settle();

        Assert.Equal(730, InventoryController.SharedController!.Doubloons);
        Assert.Equal("CaptainRed", PFLocalPlayer.GetAsPFPlayer().Alias);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("PFAuthManager = SetDisplayName", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_login_in_the_same_run_raises_no_event()
    {
        Assert.True(LogIn());
        // A later failure (a renewal that found no server) is mended by the next login.
        LoginStatus.LoginFailed(LoginProblem.Unreachable);
        PFAuthManager.Authenticate(true);
        RunUntilAnswered(() => !PFAuthManager.LoginUnderWay);
        Settle();

        Assert.Equal(1, SucceededEvents);
        Assert.Empty(FailedEvents);
        Assert.Equal((true, LoginProblem.None), (LoginStatus.Online, LoginStatus.LoginProblem));
    }

    [Fact]
    public void A_login_that_may_not_fall_back_ends_failed_without_a_device_account()
    {
        PFAuthManager.Authenticate(false);
        RunUntilAnswered(() => !PFAuthManager.LoginUnderWay);
        Settle();

        Assert.Single(FailedEvents);
        Assert.Null(PFLocalPlayer.AccountInfo);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("PFAuthManager = Signed as: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_new_run_forgets_a_login_left_under_way_and_the_renewals_that_waited_on_it()
    {
        var renewed = new List<bool>();
        PFAuthManager.Authenticate(true);
        PFAuthManager.RenewSession(renewed.Add);
        Assert.True(PFAuthManager.LoginUnderWay);

        Relaunch();
        Assert.False(PFAuthManager.LoginUnderWay);
        Assert.True(LogIn());
        Settle();

        Assert.Empty(renewed);
    }

    [Fact]
    public void A_games_sign_in_keeps_its_credential_encrypted_and_the_next_launch_signs_in_without_asking()
    {
        Relaunch(new ScriptedGamesSignInPrompt("Anne Bonny"));
        Assert.True(LogIn());
        Settle();
        string playerId = PFLocalPlayer.PlayerId;
        // Taken before the relaunch, while the first sign-in's credential is in the settings.
        string credential = SecureSettings.GetString(PlatformGamesService.CredentialKey, "");

        Assert.True(PlatformGamesService.IsSignedIn);
        Assert.Contains(Logs.Lines, l => l.Message == "PFAuthManager = Signed as: " + playerId + " Username Anne Bonny");
        Assert.Equal("Anne Bonny", LocalPlayerData.PlayerData!.GetPlayerName());
        Assert.NotEmpty(credential);
        // Reads the raw settings file, where the credential must not appear as plain text.
        Assert.DoesNotContain(credential, File.ReadAllText(SecureSettings.FilePath));

        // This prompt throws when asked, so the sign-in must use the stored credential; the same
        // player id shows that it reached the same account.
        Relaunch(new AskingFails());
        Assert.True(LogIn());
        Assert.Equal(playerId, PFLocalPlayer.PlayerId);
    }

    [Fact]
    public void Without_a_server_the_chain_ends_with_the_failed_event()
    {
        Restart();
        HarborLink.ServerAddress = new Uri("http://127.0.0.1:9/");
        ListenForLoginOutcomes();

        Assert.False(LogIn());
        Assert.Single(FailedEvents);
        Assert.Null(PFLocalPlayer.AccountInfo);
    }

    [Theory]
    [InlineData("Ed", false)]
    [InlineData("Abc", true)]
    [InlineData("TwentyCharactersLong", true)]
    [InlineData("TwentyOneCharactersXX", false)]
    public void A_display_name_outside_3_to_20_characters_is_refused_before_asking(string name, bool asked)
    {
        Assert.True(LogIn());
        Settle();
        bool? answered = null;

        PFLocalPlayer.SetDisplayName(name, ok => answered = ok);
        if (asked)
        {
            RunUntilAnswered(() => answered != null);
        }
        else
        {
            Settle();
        }

        Assert.Equal(asked ? true : null, answered);
        Assert.Equal(!asked, Logs.Contains(LogLevel.Warning, "PFAuthManager = New Display Name too short or too long"));
    }

    [Theory]
    [InlineData("Black  Bart", false)]
    [InlineData("Blackbeard", true)]
    public void A_display_name_reaches_the_account_only_when_Harbor_takes_it(string name, bool taken)
    {
        // Harbor refuses two spaces in a row; the name it takes comes back with a discriminator.
        Assert.True(LogIn());
        Settle();
        string before = PFLocalPlayer.GetAsPFPlayer().Alias;
        bool? answered = null;

        PFLocalPlayer.SetDisplayName(name, ok => answered = ok);
        RunUntilAnswered(() => answered != null);

        Assert.Equal(taken, answered);
        Assert.Equal(taken ? name : before, PFLocalPlayer.GetAsPFPlayer().Alias);
        Assert.Equal(!taken, Logs.Contains(LogLevel.Warning, "PFAuthManager = SetDisplayName failed"));
    }

    [Fact]
    public async Task The_profile_language_follows_the_game_language_only_when_the_profile_has_none()
    {
        (Harbor.Client.HarborClient? client, LoginResponse _) = await DeviceAccountAsync(create: true);
        Keel.Translation.Localization.Load("Italiano", new Dictionary<string, string>());
        Keel.Translation.Localization.Language = "Italiano";
        Assert.True(LogIn());
        Settle();
        // The account was made before the login and had no language, so the game's Italian fills
        // it in.
        Assert.Equal("it", (await client.Player.GetProfileAsync()).Unwrap().Language);

        // Now the profile has a language, so this call changes nothing and logs that it was
        // already set.
        PFAuthManager.SetLanguageIfNeeded();
        Settle();
        Assert.Contains(Logs.Lines, l => l.Message == "PFAuthManager = profile language already set");
    }

    /// <summary>
    /// Some languages map to a bare code and others to one with a region; Deutsch has no mapping
    /// and gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("English", "en")]
    [InlineData("Italiano", "it")]
    [InlineData("Español", "es-ES")]
    [InlineData("Français", "fr-FR")]
    [InlineData("Japanese", "ja-JP")]
    [InlineData("Deutsch", "")]
    public void Game_languages_map_to_profile_languages(string language, string profile) =>
        Assert.Equal(profile, PFAuthManager.ParseLanguage(language));

    [Theory]
    [InlineData("", "")]
    [InlineData("abc", "***")]
    [InlineData("abcd", "****")]
    [InlineData("abcde", "*bcde")]
    [InlineData("0123456789abcdef", "************cdef")]
    public void A_device_id_is_logged_with_at_most_its_last_four_characters(string deviceId, string logged) =>
        Assert.Equal(logged, PFAuthManager.Masked(deviceId));

    [Theory]
    [InlineData("Captain0042", null, "Captain")]
    [InlineData("Abc", null, "Abc")]
    [InlineData("Abcd", null, "Abcd")]
    [InlineData(null, "old-user", "old-user")]
    [InlineData(null, null, "PLAYER")]
    [InlineData("PLAYERID0042", null, "PLAYER")]
    [InlineData(null, "PLAYERID", "PLAYER")]
    public void The_shown_name_drops_the_discriminator_of_the_display_name(string? displayName, string? userName, string shown)
    {
        PFLocalPlayer.AccountInfo = new AccountInfo("PLAYERID", userName, new TitleInfo(displayName, new EntityKey("E", "title_player_account")), false);

        PFPlayer player = PFLocalPlayer.GetAsPFPlayer();

        Assert.Equal(shown, player.Alias);
        Assert.Equal("PLAYERID", player.Identifier);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_new_account_is_named_after_the_games_name_even_when_that_sign_in_failed(bool signInAnswerLost)
    {
        var network = new LosingNetwork();
        Restart();
        ConnectGame(new ScriptedGamesSignInPrompt("Mary Read"), network);
        if (signInAnswerLost)
        {
            network.LoseNextAnswer(global::Harbor.Client.Protocol.HarborRoutes.GamesSignIn);
        }

        Assert.True(LogIn());
        Settle();

        Assert.Equal(!signInAnswerLost, PlatformGamesService.IsSignedIn);
        Assert.Equal(signInAnswerLost ? "Mary Read" : null, PlatformGamesService.PendingUserName);
        string displayName = PFLocalPlayer.AccountInfo!.TitleInfo.DisplayName!;
        Assert.StartsWith("Mary Read", displayName);
        Assert.Equal("Mary Read", PFLocalPlayer.GetAsPFPlayer().Alias);
        if (signInAnswerLost)
        {
            // The device's account is the one named, on the server as on the device.
            (Harbor.Client.HarborClient client, LoginResponse _) = await DeviceAccountAsync();
            Assert.Equal(displayName, (await client.Player.GetCombinedInfoAsync()).Unwrap().AccountInfo.TitleInfo.DisplayName);
        }
    }

    [Fact]
    public void A_games_login_whose_answer_is_lost_falls_back_to_the_device_account()
    {
        var network = new LosingNetwork();
        Restart();
        ConnectGame(new ScriptedGamesSignInPrompt("Mary Read"), network);
        network.LoseNextAnswer(HarborRoutes.GamesLogin);

        Assert.True(LogIn());
        Settle();

        Assert.Equal(1, network.Lost);
        Assert.Contains(Logs.Lines, l => l.Message.StartsWith("PFAuthManager = Signed as: ", StringComparison.Ordinal) && l.Message.Contains("with deviceID"));
        Assert.Equal(Platform.DeviceId, PFAuthManager.android_id);
        Assert.Equal((true, LoginProblem.None), (LoginStatus.Online, LoginStatus.LoginProblem));
    }

    [Fact]
    public void A_login_whose_account_information_is_lost_ends_failed_and_a_retry_completes_it()
    {
        var network = new LosingNetwork();
        Restart();
        ConnectGame(network: network);
        network.LoseNextAnswer(HarborRoutes.CombinedInfo);

        Assert.False(LogIn());

        Assert.Single(FailedEvents);
        Assert.Null(PFLocalPlayer.AccountInfo);
        Assert.Equal((false, LoginProblem.Unreachable), (LoginStatus.Online, LoginStatus.LoginProblem));
        Assert.False(PFAuthManager.LoginUnderWay);

        PFAuthManager.Retry();
        Assert.True(PFAuthManager.LoginUnderWay);
        // A second retry while the first one runs starts nothing more.
        PFAuthManager.Retry();
        RunUntilAnswered(() => SucceededEvents == 1);
        Settle();

        Assert.NotNull(PFLocalPlayer.AccountInfo);
        Assert.Equal((true, LoginProblem.None), (LoginStatus.Online, LoginStatus.LoginProblem));
        Assert.Single(FailedEvents);
    }

    [Fact]
    public void A_retry_after_a_device_login_signs_in_to_the_games_service_and_links_the_accounts()
    {
        Assert.True(LogIn());
        Settle();
        string playerId = PFLocalPlayer.PlayerId;
        Assert.False(PlatformGamesService.IsSignedIn);
        PlatformGamesService.Prompt = new ScriptedGamesSignInPrompt("Anne Bonny");

        PFAuthManager.Retry();
        RunUntilAnswered(() => PFLocalPlayer.AccountInfo!.GamesAccountLinked);
        Settle();

        // The same account, now signed in to the games service: no second login chain ran.
        Assert.True(PlatformGamesService.IsSignedIn);
        Assert.Equal(playerId, PFLocalPlayer.PlayerId);
        Assert.Equal(1, SucceededEvents);
        Assert.False(PFAuthManager.LoginUnderWay);
    }

    /// <summary>
    /// Turns any attempt to ask the player into an exception.
    /// </summary>
    private sealed class AskingFails : IGamesSignInPrompt
    {
        public void Ask(Action<string?> answer) => throw new InvalidOperationException("a stored credential must sign in without asking");
    }
}
