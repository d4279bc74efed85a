using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The panel shown when the relay reports that the connection is lost: a title, a text and a button back to the menu.</summary>
public sealed class ConnectionErrorContainer : Behaviour
{
    public Button? menuButton;

    public event Action? MenuButtonRequested;

    public bool Shown => GameObject.ActiveSelf;

    public void MenuButtonPressed() => MenuButtonRequested?.Invoke();

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);
}
