using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>The table's widgets: the seat panels, the bid in the middle, the Palifico banner, the move watch and the panels shown over the table.</summary>
public sealed class GameBoardContainer : Behaviour
{
    public List<PlayerBoardController> playerBoards = new();
    public GameControlsContainer? controlsContainer;
    public GameInfoContainer? infoContainer;
    public ConnectionErrorContainer? errorContainer;
    public GameObject? preparationContainer;
    public Text? bidQuantityText;
    public PlayerDieController? bidValueDie;
    public Text? bidXText;
    public GameObject? palificoText;
    public TweenAnchoredPosition? watchTween;
    public Image? watchHandImage;
    public RoundLogContainer? roundLog;
    public TableNoticeContainer? notice;

    /// <summary>An opponent's cup was pressed (index of its seat panel).</summary>
    public event Action<int>? OpenPlayerCupRequested;

    public void OpenPlayerCupPressed(int index) => OpenPlayerCupRequested?.Invoke(index);
}
