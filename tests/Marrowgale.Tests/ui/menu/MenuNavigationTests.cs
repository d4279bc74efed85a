/*
 * Checks movement between the menu's sections by button, back key, header and keyboard, along with
 * the popups that stand in the way. The menu slides its whole canvas to bring a section into view,
 * so the tests wait about a second after each change before looking at currentOpenedController and
 * ShownSections. Tests of hasty input leave that wait out between two presses on purpose.
 * Engine.IsQuitRequested shows whether a back press went as far as leaving the game.
 */
using Keel;
using Keel.InputSystem;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class MenuNavigationTests : MenuTest
{
    /// <summary>
    /// Shop and Profile lead to the same container, so the section name alone does not tell which
    /// button was pressed.
    /// </summary>
    [Theory]
    [InlineData("Local Play", "LocalPlaySetupContainer")]
    [InlineData("Shop", "PirateShopContainer")]
    [InlineData("Profile", "PirateShopContainer")]
    [InlineData("Tutorial", "TutorialContainer")]
    [InlineData("Settings", "SettingsContainer")]
    public void Each_main_menu_button_slides_its_section_into_sight_and_the_back_key_returns(string button, string section)
    {
        CanvasMenuController menu = LoadMenuWelcomed();

        Click(menu.mainMenuController!.targetContainer!, button);
        Seconds(1f);

        Assert.Equal(section, menu.currentOpenedController!.targetContainer!.GameObject.Name);
        Assert.Equal([section], ShownSections());
        Vector2 place = menu.currentOpenedController.targetContainer.GetComponent<RectTransform>()!.AnchoredPosition;
        // The canvas moves by the opposite of the section's own position, which brings that
        // section to the middle: one placed at x = 800 needs the canvas at x = −800.
        Assert.Equal(-place, menu.menuCanvas!.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(menu.currentOpenedController.targetContainer.sectionHue, menu.menuCanvas.Background!.Material!.GetFloat(Material.HueProperty), 3);

        Key(KeyCode.Escape);
        Seconds(1f);

        Assert.Same(menu.mainMenuController, menu.currentOpenedController);
        Assert.Equal(["MainContainer"], ShownSections());
        Assert.False(Engine.IsQuitRequested);
    }

    [Fact]
    public void The_header_back_button_leads_to_the_previous_section()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Settings");
        Seconds(1f);

        Click(menu.settingsController!.targetContainer!, "Back");
        Seconds(1f);

        Assert.Same(menu.mainMenuController, menu.currentOpenedController);
    }

    [Fact]
    public void A_second_press_while_the_old_header_slides_out_is_ignored_and_leaves_no_section_behind()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Local Play");
        Seconds(1f);

        // Back starts the header's slide; the main menu's shop button is pressed before the board moves.
        Key(KeyCode.Escape);
        // The change back to the main menu is still under way, so this press must be dropped. Were
        // it taken up, the shop would open or two sections would stay visible.
        Click(menu.mainMenuController.targetContainer!, "Shop");
        Seconds(1.5f);

        Assert.Same(menu.mainMenuController, menu.currentOpenedController);
        Assert.Equal(["MainContainer"], ShownSections());
    }

    [Fact]
    public void A_second_back_press_during_the_change_neither_quits_nor_asks_to()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Tutorial");
        Seconds(1f);

        Key(KeyCode.Escape);
        // Pressed before the change has finished. On a settled main menu the same key would open
        // the question about quitting.
        Key(KeyCode.Escape);
        Seconds(1.5f);

        Assert.False(Engine.IsQuitRequested);
        Assert.False(menu.IsPopupOpen);
        Assert.Same(menu.mainMenuController, menu.currentOpenedController);
    }

    [Fact]
    public void Escape_closes_the_welcome_popup_first_and_on_the_main_menu_asks_before_quitting()
    {
        CanvasMenuController menu = LoadMenu();
        Assert.True(menu.popupController!.IsOpen);

        Key(KeyCode.Escape);
        Assert.False(menu.popupController.IsOpen);
        Assert.False(Engine.IsQuitRequested);

        // Nothing is left to close now, so Escape asks about quitting. The next Escape only
        // withdraws that question, and it takes the popup's OK button to request the quit.
        Key(KeyCode.Escape);
        Assert.True(menu.popupController.IsOpen);
        Assert.Equal("Going ashore?", TitleOf(menu.popupController));
        Key(KeyCode.Escape);
        Assert.False(menu.popupController.IsOpen);
        Assert.False(Engine.IsQuitRequested);

        Key(KeyCode.Escape);
        Click(menu.popupController.popupContainer!.okButton!);
        Assert.True(Engine.IsQuitRequested);
    }

    [Fact]
    public void The_clock_hands_are_set_to_the_time_however_often_the_menu_wakes()
    {
        DeviceClock.LocalNow = new DateTime(2026, 12, 24, 14, 30, 0);
        CanvasMenuController menu = LoadMenuWelcomed();
        var view = (MainMenuContainer)menu.mainMenuController!.targetContainer!;

        // Switching the controller off and on wakes it a second time. The angles must be set
        // outright, as turning the hands further by the same amount would double them.
        menu.mainMenuController.Enabled = false;
        menu.mainMenuController.Enabled = true;

        // At 14:30 the hour hand stands at 14.5 × 30 = 435 degrees and the minute hand at 30 × 6 =
        // 180, both negative for clockwise. The hour is not reduced to twelve, so −75 would fail
        // although it looks the same.
        Assert.Equal(-435f, view.hourHandImage!.GetComponent<RectTransform>()!.Rotation);
        Assert.Equal(-180f, view.minuteHandImage!.GetComponent<RectTransform>()!.Rotation);
    }

    [Fact]
    public void The_keyboard_alone_reaches_a_section_and_answers_a_popup()
    {
        CanvasMenuController menu = LoadMenuWelcomed();

        // Tab brings the focus to the first button, local play, and Return presses it.
        Key(KeyCode.Tab);
        Key(KeyCode.Return);
        Seconds(1f);
        Assert.Same(menu.localPlaySetupController, menu.currentOpenedController);

        // Back on the main menu the focus rests on the first button again, shown.
        Key(KeyCode.Escape);
        Seconds(1f);
        // One step down from the first button reaches online play. This holds only if the focus
        // went back to the first button on return.
        Key(KeyCode.DownArrow);
        Key(KeyCode.Return);
        Seconds(1f);
        Assert.Same(menu.onlinePlayController, menu.currentOpenedController);

        // Its first button asks for a quick match; without a login the menu says so.
        Key(KeyCode.Return);
        Seconds(0.1f);
        Assert.True(menu.popupController!.IsOpen, "a quick match without a login says the player is not signed in");
        Assert.Equal("Not signed in", TitleOf(menu.popupController));

        // The popup must have taken the focus, so that Return presses its button and not the one
        // behind it, which would ask for a match again.
        Key(KeyCode.Return);
        Assert.False(menu.popupController.IsOpen);
    }
}
