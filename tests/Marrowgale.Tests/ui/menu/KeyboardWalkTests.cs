using Keel;
using Keel.InputSystem;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.Menu;

/// <summary>Every menu section reached, walked through and left with the keyboard alone.</summary>
public sealed class KeyboardWalkTests : MenuTest
{
    private static Component? Focused() => EventSystem.Current?.FocusedWidget as Component;

    [Fact]
    public void Every_section_of_the_main_menu_is_reached_walked_and_left_by_keys_and_focus_never_rests_on_a_dead_control()
    {
        CanvasMenuController menu = LoadMenuWelcomed();
        var reached = new HashSet<string>();
        for (int stop = 0; stop < 9; stop++)
        {
            // The first Tab shows the first stop; back from a section, the focus already shows there.
            for (int tab = stop == 0 ? -1 : 0; tab < stop; tab++)
            {
                Key(KeyCode.Tab);
            }
            Key(KeyCode.Return);
            Seconds(1f);
            if (menu.popupController!.IsOpen)
            {
                // A popup opened by the keyboard takes it, and its default answer is Return.
                Seconds(0.1f);
                Key(KeyCode.Return);
                Assert.False(menu.popupController.IsOpen, "Return did not answer the popup");
            }
            string section = menu.currentOpenedController!.targetContainer!.GameObject.Name;
            reached.Add(section);
            for (int step = 0; step < 14; step++)
            {
                Key(KeyCode.Tab);
                if (Focused() is { } widget)
                {
                    Assert.True(widget.GameObject.ActiveInHierarchy, $"focus rests on the hidden {widget.GameObject.Name} in {section}");
                    Assert.True(widget is not Selectable selectable || selectable.IsInteractable(), $"focus rests on the disabled {widget.GameObject.Name} in {section}");
                }
            }
            if (menu.currentOpenedController != menu.mainMenuController)
            {
                Key(KeyCode.Escape);
                Seconds(1f);
            }
            Assert.Same(menu.mainMenuController, menu.currentOpenedController);
            Assert.False(Engine.IsQuitRequested);
        }

        Assert.Superset(new HashSet<string> { "LocalPlaySetupContainer", "OnlinePlayContainer", "PirateShopContainer", "TutorialContainer", "SettingsContainer" }, reached);
    }
}
