using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// What the player sees once out of a match: the panel with the place ("You're out: 4th"), the
/// prize a local match pays for it, Watch and Leave; and, after Watch, the bar that replaces the
/// controls (speed the CPUs up, leave).
/// </summary>
public sealed class GameEliminatedContainer : Behaviour
{
    public GameObject? panel;
    public Text? placeText;
    public Text? prizeText;
    public Button? watchButton;
    public Button? leaveButton;
    public GameObject? watchBar;
    public Button? fasterButton;
    public LocalizedText? fasterLabel;
    public Button? watchLeaveButton;

    public event Action? WatchRequested;
    public event Action? LeaveRequested;
    public event Action? FasterRequested;

    public bool PanelShown => panel != null && panel.ActiveSelf;

    public bool Watching => watchBar != null && watchBar.ActiveSelf;

    public void WatchPressed() => WatchRequested?.Invoke();

    public void LeavePressed() => LeaveRequested?.Invoke();

    public void FasterPressed() => FasterRequested?.Invoke();
}
