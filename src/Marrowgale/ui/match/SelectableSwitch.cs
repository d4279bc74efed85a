using Keel.UI;

namespace Marrowgale;

/// <summary>Turns a widget's input on or off, touching it only when the state changes.</summary>
internal static class SelectableSwitch
{
    public static void Set(Selectable? widget, bool on)
    {
        if (widget != null && widget.Interactable != on)
        {
            widget.Interactable = on;
        }
    }
}
