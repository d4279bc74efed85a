/*
 * Names the appearances that Selectable computes and maps to tint colours.
 */
namespace Keel.UI;

public enum SelectionState
{
    Normal,
    Highlighted,
    Pressed,
    Disabled,
}
