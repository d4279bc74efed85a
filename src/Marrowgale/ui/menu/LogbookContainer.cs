using Keel;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The log book's view: three tabs (matches, statistics, fair dice), the list of matches drawn
/// by a few reused rows, the page of one match's turns, and the charts.
/// </summary>
public sealed class LogbookContainer : AbstractMenuContainer
{
    public const int MatchesPage = 0;
    public const int StatisticsPage = 1;
    public const int DicePage = 2;

    public readonly List<Button> tabs = [];

    /// <summary>The line under the tab in use: the tab is told by a mark as well as by its colour.</summary>
    public readonly List<GameObject> tabMarks = [];
    public readonly List<GameObject> pages = [];

    public VirtualList? list;
    public readonly List<Text> rowTitles = [];
    public readonly List<Text> rowOpponents = [];
    public readonly List<Text> rowMoney = [];
    public readonly List<Text> rowPlaces = [];
    public readonly List<Image> rowPlaceBadges = [];
    /// <summary>The mark at the left of the row the keyboard is on.</summary>
    public readonly List<GameObject> rowCursors = [];
    public Text? listNote;

    public GameObject? matchPage;
    public Text? matchTitle;
    public Text? matchDetail;
    public ScrollRect? matchScroll;
    public ScrollKeys? matchKeys;
    public readonly List<Text> roundTexts = [];

    /// <summary>Makes one more round's text in the match page's scroll view.</summary>
    public Func<Text>? newRoundText;

    public readonly List<BarRow> modeBars = [];
    public readonly List<BarRow> temperamentBars = [];
    public readonly List<BarRow> placeBars = [];
    public readonly List<BarRow> callBars = [];
    public readonly List<BarRow> localDiceBars = [];
    public readonly List<BarRow> onlineDiceBars = [];
    public Text? localVerdict;
    public Text? onlineVerdict;

    public event Action<LogbookContainer, int>? TabRequested;

    public void TabPressed(int page) => TabRequested?.Invoke(this, page);
}
