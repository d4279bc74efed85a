using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>Puts the keyboard focus on a widget (the first button of a section or popup that opens).</summary>
public static class MenuFocus
{
    public static void Select(Component? widget)
    {
        if (widget != null && EventSystem.Current is { } events)
        {
            events.SetSelectedGameObject(widget.GameObject);
        }
    }
}
