using Keel;
using Keel.Storage;
using Keel.UI;
using Tarnwick.Utilities.Privacy;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class FirstLaunchTests : MenuTest
{
    private void Launch()
    {
        SceneManager.LoadScene(StartScene.Name);
        Seconds(0.2f);
    }

    [Fact]
    public void The_first_launch_asks_consent_once_welcomes_with_500_doubloons_and_a_finished_local_match_pays_its_prize()
    {
        Launch();
        Assert.Equal(ConsentScene.Name, SceneManager.ActiveScene!.Name);
        Click(GameObject.Find("Consent")!.GetComponent<Tarnwick.Utilities.Privacy.ConsentCanvasController>()!, "Agree");
        Seconds(1f);
        Assert.True(ConsentController.IsConsentGiven);

        CanvasMenuController menu = Menu;
        Assert.True(menu.popupController!.IsOpen);
        Assert.Equal("Welcome aboard!", TitleOf(menu.popupController));
        Assert.Equal(GameEconomySettings.FirstBootDoblons, InventoryController.SharedController!.Doubloons);
        Backend.Balance = GameEconomySettings.FirstBootDoblons;
        Click(menu.popupController.popupContainer!.okButton!);

        Click(menu.mainMenuController!.targetContainer!, "Local Play");
        Seconds(1f);
        Click(menu.localPlaySetupController!.targetContainer!, "Start");
        Seconds(1.2f);
        Assert.Equal(CanvasMenuController.GameplaySceneName, SceneManager.ActiveScene!.Name);
        GameplayController match = GameObject.FindObjectsOfType<GameplayController>().Single();
        bool ended = false;
        match.GameEnded += (_, _, _, _) => ended = true;
        // The handler is attached before the match is run to its end, and the match is closed only
        // afterwards, so the prize is earned by a finished game and not by leaving early.
        RunUntil(() => ended, 0.1f);
        match.CloseGame();
        Seconds(0.5f);

        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene!.Name);
        int prize = LocalPlayerData.PlayerData!.GetDoblonsWon();
        Assert.True(prize > 0);
        // The balance must add up from its parts: the first boot grant, less the local fee, plus
        // the prize recorded in the player data. The prize is read and not fixed here, as it
        // depends on how the match went.
        Assert.Equal(GameEconomySettings.FirstBootDoblons - GameEconomySettings.LocalPlayFee + prize, InventoryController.SharedController!.Doubloons);
        Assert.Equal((GameEconomySettings.FirstBootDoblons - GameEconomySettings.LocalPlayFee + prize).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((MainMenuContainer)Menu.mainMenuController!.targetContainer!).doubloonsText!.Content);
        // This is the second visit to the menu, so a popup here would mean the welcome had been
        // given again.
        Assert.False(Menu.IsPopupOpen, "the welcome is given once");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_either_answer_later_launches_go_straight_to_the_menu(bool agree)
    {
        Launch();
        Click(GameObject.Find("Consent")!.GetComponent<ConsentCanvasController>()!, agree ? "Agree" : "Disagree");
        Seconds(1f);
        Assert.Equal(agree, ConsentController.IsConsentGiven);

        // The second launch comes after a relaunch, so the answer must have outlived the first
        // run. A refusal counts as an answer too, and the question is not put again.
        Relaunch();
        Launch();

        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene!.Name);
        Seconds(0.5f);
        Assert.False(Menu.IsPopupOpen);
    }

    [Fact]
    public void An_answer_pressed_twice_while_the_card_fades_counts_once()
    {
        Launch();
        ConsentCanvasController consent = GameObject.Find("Consent")!.GetComponent<ConsentCanvasController>()!;
        Click(consent, "Agree");
        // No extra time is stepped between the two clicks, so this one arrives before the wait
        // that lets the card go. The opposite answer is chosen on purpose: had it counted,
        // IsConsentGiven would be false.
        Click(consent, "Disagree");
        Seconds(1f);

        Assert.True(ConsentController.IsConsentGiven);
        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene!.Name);
    }

    [Fact]
    public void A_damaged_saved_game_is_told_once_naming_the_file_kept_aside_and_a_new_one_begins()
    {
        SecureSettings.SetInt(InventoryController.DoubloonsKey, 730);
        SecureSettings.Flush();
        Relaunch();
        File.WriteAllText(SecureSettings.FilePath, "not a saved game");

        CanvasMenuController menu = LoadMenu();

        Assert.True(menu.popupController!.IsOpen);
        Assert.Equal("Your saved game was damaged", TitleOf(menu.popupController));
        Assert.Equal("secure-settings.dat could not be read. It is kept aside as secure-settings.dat.corrupt, and a new saved game has begun.",
            menu.popupController.popupContainer!.popupInfoText!.Content);
        string folder = menu.popupController.popupContainer.popupDetailText!.Content;
        Assert.StartsWith("Folder: ", folder);
        Assert.EndsWith(Path.GetFileName(ProfileDirectory), folder);
        Assert.Equal("not a saved game", File.ReadAllText(SecureSettings.FilePath + ".corrupt"));
        Assert.Equal(GameEconomySettings.FirstBootDoblons, InventoryController.SharedController!.Doubloons);

        Click(menu.popupController.popupContainer.okButton!);
        SceneManager.LoadScene(MainMenuScene.Name);
        Seconds(0.5f);
        Assert.False(Menu.IsPopupOpen, "the damage is told once");
        // The detail line belongs to that popup only.
        NotificationCenter.DefaultCenter!.PublishNotification(new Notification(this, CanvasMenuController.WrongCodeSubscription));
        Assert.Equal("", Menu.popupController!.popupContainer!.popupDetailText!.Content);
    }

    [Fact]
    public void The_sign_in_prompt_waits_until_the_consent_question_is_answered()
    {
        PlatformGamesService.Prompt = GamesSignInOverlay.Instance;
        Launch();
        Assert.Equal(ConsentScene.Name, SceneManager.ActiveScene!.Name);

        // The login chain asks for a games name while the consent question is up.
        PlatformGamesService.SignIn(_ => { });
        Seconds(0.5f);
        Assert.False(GamesServiceOverlay.IsOpen);

        Click(GameObject.Find("Consent")!.GetComponent<ConsentCanvasController>()!, "Agree");
        Seconds(1f);

        Assert.Equal(MainMenuScene.Name, SceneManager.ActiveScene!.Name);
        Assert.True(GamesServiceOverlay.IsOpen);
        // The wait ends with the question asked.
        Assert.Null(GameObject.Find("SignInAfterConsent"));
    }

    [Fact]
    public void Over_the_menu_the_sign_in_prompt_shows_at_once()
    {
        PlatformGamesService.Prompt = GamesSignInOverlay.Instance;
        LoadMenuWelcomed();

        PlatformGamesService.SignIn(_ => { });
        SignInScreen shown = Assert.IsType<SignInScreen>(GamesServiceOverlay.Current);
        Seconds(0.5f);

        // Asked once: no second prompt follows the first, and nothing is left waiting for a consent.
        Assert.Same(shown, GamesServiceOverlay.Current);
        Assert.Null(GameObject.Find("SignInAfterConsent"));
    }
}
