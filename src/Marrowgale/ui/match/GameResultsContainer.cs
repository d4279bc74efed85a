using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The results panel: one row per rank and the button back to the menu.</summary>
public sealed class GameResultsContainer : Behaviour
{
    public Button? menuButton;
    public List<PlayerResultsBox> playerResultBoxList = new();
    public Action<GameResultsContainer>? MenuButtonRequested;

    public bool Shown => GameObject.ActiveSelf;

    public void MenuButtonPressed() => MenuButtonRequested?.Invoke(this);
}
