using Keel;

namespace Marrowgale;

/// <summary>The match screen's references: its three panels and the dice pictures and seat colours every panel uses.</summary>
public sealed class GameCanvas : Behaviour
{
    public GameBoardContainer? boardContainer;
    public GameResultsContainer? resultsContainer;
    public GameControlsContainer? controlsContainer;
    public List<DieSpriteConfig> dieSpritesConfig = new();
    public List<PlayerColorConfig> playerColorsConfig = new();
}
