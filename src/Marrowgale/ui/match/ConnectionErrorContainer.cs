using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The panel shown when the relay reports that the connection is lost: a title, a text and a button back to the menu.</summary>
public sealed class ConnectionErrorContainer : Behaviour
{
    public Button? menuButton;
    public LocalizedText? message;

    public event Action? MenuButtonRequested;

    public bool Shown => GameObject.ActiveSelf;

    public void MenuButtonPressed() => MenuButtonRequested?.Invoke();

    public void Show() => GameObject.SetActive(true);

    /// <summary>The panel for a match Harbor called off: the same way back, with what became of the stake.</summary>
    public void ShowCalledOff()
    {
        if (message != null)
        {
            message.Key = "G-Text_StakeReturned";
        }
        Show();
    }

    public void Hide() => GameObject.SetActive(false);
}
