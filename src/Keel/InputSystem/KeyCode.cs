namespace Keel.InputSystem;

/// <summary>The keys the game and its widgets react to. Backends map their own key codes onto these.</summary>
public enum KeyCode
{
    None = 0,
    Escape,
    Backspace,
    Delete,
    Return,
    Tab,
    Space,
    LeftArrow,
    RightArrow,
    UpArrow,
    DownArrow,
    Home,
    End,
    D,
    C,
    R,
    L,
    F1,
    F2,
    F12,

    /// <summary>Either shift key (held with Tab: backwards).</summary>
    Shift,
    PageUp,
    PageDown,
}
