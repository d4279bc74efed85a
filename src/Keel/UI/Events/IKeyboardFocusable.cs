using Keel.InputSystem;

namespace Keel.UI;

/// <summary>
/// Something keyboard focus can rest on: a button, a toggle, a slider, a picker. The event system
/// moves focus among these inside the active <see cref="FocusScope"/> and offers each navigation
/// key to the focused one first.
/// </summary>
public interface IKeyboardFocusable
{
    /// <summary>Whether focus may land here now (active and interactable).</summary>
    public bool CanReceiveFocus { get; }

    /// <summary>Focus arrived (true) or left (false).</summary>
    public void OnFocusChanged(bool focused);

    /// <summary>
    /// An arrow, Return or Space while focused. Returns true when the widget used the key (a
    /// button pressed, a picker moved), so the key does not also move focus.
    /// </summary>
    public bool OnFocusedKey(KeyCode key);
}
