using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// Puts the keyboard focus on a widget (the first button of a section or popup that opens),
/// showing the focus ring only when the player is already using the keyboard.
/// </summary>
public static class MenuFocus
{
    public static void Select(Component? widget)
    {
        if (widget != null && EventSystem.Current is { } events)
        {
            events.Focus(widget.GameObject, events.IsFocusVisible);
        }
    }
}
