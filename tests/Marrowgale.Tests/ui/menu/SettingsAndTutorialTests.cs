/*
 * Checks that choices made in the settings section take effect at once and survive a restart, and
 * that the tutorial pairs each text with its picture. The settings tests open the section, operate
 * a widget with the scripted pointer, call Relaunch and look again. Relaunch boots the game anew
 * on the same profile, so a value found afterwards must have come from storage. Views fetched
 * before it belong to the earlier run and have to be fetched again.
 */
using Keel;
using Keel.Translation;
using Keel.UI;
using Marrowgale.Audio;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class SettingsAndTutorialTests : MenuTest
{
    private SettingsContainer OpenSettings()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Settings");
        Seconds(1f);
        return (SettingsContainer)menu.settingsController!.targetContainer!;
    }

    /// <summary>
    /// Maps the fraction onto the track with 30 units left free at each end. On a track 360 wide, 0
    /// lands 30 units from the left edge, 0.5 at 180 and 1 at 330.
    /// </summary>
    private void DragTo(Slider slider, float fraction)
    {
        RectTransform track = slider.GetComponent<RectTransform>()!;
        Vector2 from = RectTransformUtility.CenterOnScreen(slider.HandleRect!);
        Vector2 to = RectTransformUtility.LocalPointToScreen(track, new Vector2(track.Rect.XMin + 30f + (track.Rect.Width - 60f) * fraction, 0f));
        Pointer.Drag(from, to, 8);
        Play();
    }

    [Fact]
    public void The_volumes_set_with_the_sliders_are_kept_and_shown_after_a_restart()
    {
        SettingsContainer view = OpenSettings();

        DragTo(view.musicSlider!, 0f);
        DragTo(view.soundSlider!, 0.5f);
        Assert.Equal(0f, AudioController.SharedController!.MusicVolume);
        // A drag need not land exactly on the middle, so the value reached is only bounded here,
        // then kept for an exact comparison after the restart.
        float effects = AudioController.SharedController.SfxVolume;
        Assert.InRange(effects, 0.4f, 0.6f);

        Relaunch();
        view = OpenSettings();
        Assert.Equal((0f, effects), (view.musicSlider!.Value, view.soundSlider!.Value));
    }

    [Fact]
    public void The_language_switches_every_text_at_once_and_is_kept_for_the_next_start()
    {
        SettingsContainer view = OpenSettings();
        Text title = Find<Text>(view, "Title");
        Assert.Equal("Settings", title.Content);

        Click(view.languageToggles.Single(t => t.GameObject.Name == "Italiano"));

        Assert.Equal("Italiano", Localization.Language);
        Assert.Equal("Impostazioni", title.Content);
        // Booting sets the language back to English, so Italian can return only if the start scene
        // applies the stored choice.
        Relaunch();
        SceneManager.LoadScene(StartScene.Name);
        Seconds(0.5f);
        Assert.Equal("Italiano", Localization.Language);
    }

    [Theory]
    [InlineData("Odds")]
    [InlineData("Round Log")]
    public void The_match_screen_switches_are_kept(string name)
    {
        SettingsContainer view = OpenSettings();
        Toggle toggle = Find<Toggle>(view, name);
        Assert.False(toggle.IsOn);

        Click(toggle);

        Assert.True(name == "Odds" ? MatchDisplaySettings.ShowOdds : MatchDisplaySettings.ShowRoundLog);
        Relaunch();
        Assert.True(Find<Toggle>(OpenSettings(), name).IsOn);
    }

    [Fact]
    public void Each_tutorial_page_shows_its_own_text_beside_its_own_picture_and_the_arrows_turn_them()
    {
        // Registered before the menu loads, so that the pages can find them. The map holds eight
        // pictures; a ninth page in the catalogue would fail the lookup below until the loop is
        // extended.
        var pictures = new Dictionary<string, Sprite>();
        for (int page = 1; page <= 8; page++)
        {
            var sprite = new Sprite(new Texture("page" + page, 720, 480));
            pictures["tutorial/page" + page] = sprite;
            Resources.Register("tutorial/page" + page, sprite);
        }
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Tutorial");
        Seconds(1f);
        var view = (TutorialContainer)menu.tutorialController!.targetContainer!;

        TutorialPageContainer[] pages = view.GetComponentsInChildren<TutorialPageContainer>(includeInactive: true).ToArray();
        Assert.Equal(MenuCatalogue.Standard.TutorialPages.Count, pages.Length);
        for (int i = 0; i < pages.Length; i++)
        {
            Assert.Equal(Localization.Get("S-Tutorial_Page" + (i + 1)), pages[i].tutorialText!.Content);
            Assert.Same(pictures["tutorial/page" + (i + 1)], pages[i].screenshot!.Sprite);
        }

        // Two presses lead from the first page to index 2, whose text key is S-Tutorial_Page3
        // because keys count from one.
        Click(view.pageSelector!.rightButton!);
        Click(view.pageSelector.rightButton!);
        Assert.Equal(2, view.pageSelector.currentItem);
        // The page already on show must change its text without being opened again.
        Localization.Language = "Italiano";
        Assert.Equal(Localization.Get("S-Tutorial_Page3"), pages[2].tutorialText!.Content);
    }
}
