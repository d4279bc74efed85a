using Keel;
using Keel.InputSystem;
using Keel.Translation;
using Keel.UI;
using Xunit;

namespace Marrowgale.Tests.Menu;

public class LogbookTests : MenuTest
{
    private static readonly DateTime LastPlayed = new(2027, 1, 2, 20, 15, 0, DateTimeKind.Utc);

    private readonly List<LoggedMatch> sample = SampleLogbook.Make(20, 25, LastPlayed);

    private LogbookContainer OpenLogbook(bool withSample = true)
    {
        if (withSample)
        {
            foreach (LoggedMatch match in sample)
            {
                MatchLogbook.Shared.Add(match);
            }
        }
        CanvasMenuController menu = LoadMenuWelcomed();
        Click(menu.mainMenuController!.targetContainer!, "Logbook");
        Seconds(1f);
        Assert.Equal(new[] { "LogbookContainer" }, ShownSections());
        return (LogbookContainer)menu.logbookController!.targetContainer!;
    }

    private LogbookController Controller => (LogbookController)Menu.logbookController!;

    private string[] RowTitles(LogbookContainer view) =>
        view.list!.rows.Select((r, i) => r.GameObject.ActiveSelf ? view.rowTitles[i].Content : "-").ToArray();

    private string[] Expected(int first) =>
        Enumerable.Range(first, LogbookSection.VisibleRows).Select(i => LogbookTexts.RowTitle(sample[^(i + 1)])).ToArray();

    [Fact]
    public void The_list_shows_the_newest_match_first_and_the_wheel_and_keys_scroll_it()
    {
        LogbookContainer view = OpenLogbook();
        VirtualList list = view.list!;
        Assert.Equal(Expected(0), RowTitles(view));
        Assert.Equal("Matches 1–8 of 20", view.listNote!.Content);

        Pointer.Scroll(RectTransformUtility.CenterOnScreen(list.RectTransform), -3f);
        Play();
        Assert.Equal(Expected(3), RowTitles(view));

        // The arrows move the cursor, and the list follows it past the last row in sight.
        MenuFocus.Select(list);
        for (int i = 0; i < LogbookSection.VisibleRows + 1; i++)
        {
            Key(KeyCode.DownArrow);
        }
        Assert.Equal(3 + LogbookSection.VisibleRows, list.Cursor);
        Assert.Equal(Expected(4), RowTitles(view));
        Key(KeyCode.End);
        Assert.Equal((19, 12), (list.Cursor, list.First));
        Assert.Equal("Matches 13–20 of 20", view.listNote.Content);
        Key(KeyCode.Home);
        Assert.Equal(Expected(0), RowTitles(view));

        // Scrolling never passes either end.
        Pointer.Scroll(RectTransformUtility.CenterOnScreen(list.RectTransform), 5f);
        Play();
        Assert.Equal(0, list.First);
    }

    [Fact]
    public void A_match_opens_into_its_turns_and_back_returns_to_the_list_then_the_menu()
    {
        LogbookContainer view = OpenLogbook();
        Click(view.list!.rows[1]);

        LoggedMatch opened = sample[^2];
        Assert.Same(opened, Controller.OpenMatch);
        Assert.True(view.matchPage!.ActiveInHierarchy);
        string[] rounds = view.roundTexts.Where(t => t.GameObject.ActiveSelf).Select(t => t.Content).ToArray();
        Assert.Equal(opened.Rounds.Count, rounds.Length);
        LoggedRound first = opened.Rounds[0];
        string[] lines = rounds[0].Split('\n').Select(l => l.Trim()).ToArray();
        Assert.Equal("Turn 1", lines[0]);
        // Each bid in order, then the challenge, a cup per seat, and whose die went.
        Assert.Equal(first.Moves.Count + first.Order.Count + 2, lines.Length);
        RecordedMove bid = first.Moves[0];
        Assert.EndsWith($"{bid.Bid.Quantity} × {bid.Bid.Value}", lines[1]);
        Assert.Contains(string.Join(' ', first.ShownFaces(first.Order[0])), lines[first.Moves.Count + 1]);
        Assert.Contains(first.DieChange < 0 ? "lose" : "back", lines[^1]);
        // The rounds are stacked one under the other without overlapping.
        RectTransform[] rects = view.roundTexts.Take(rounds.Length).Select(t => t.RectTransform).ToArray();
        for (int i = 1; i < rects.Length; i++)
        {
            Assert.True(rects[i].AnchoredPosition.Y <= rects[i - 1].AnchoredPosition.Y - rects[i - 1].SizeDelta.Y + 0.5f);
        }

        Key(KeyCode.Escape);
        Assert.Null(Controller.OpenMatch);
        Assert.True(view.list.GameObject.ActiveInHierarchy);
        Assert.Equal(new[] { "LogbookContainer" }, ShownSections());
        Key(KeyCode.Escape);
        Seconds(1f);
        Assert.Equal(new[] { "MainContainer" }, ShownSections());
    }

    [Fact]
    public void The_keyboard_alone_opens_the_book_walks_its_tabs_and_a_match_and_leaves()
    {
        foreach (LoggedMatch match in sample)
        {
            MatchLogbook.Shared.Add(match);
        }
        CanvasMenuController menu = LoadMenuWelcomed();
        for (int i = 0; i < 12 && (EventSystem.Current!.FocusedWidget as Component)?.GameObject.Name != "Logbook"; i++)
        {
            Key(KeyCode.Tab);
        }
        Key(KeyCode.Return);
        Seconds(1f);
        Assert.Same(menu.logbookController, menu.currentOpenedController);
        var view = (LogbookContainer)menu.logbookController!.targetContainer!;
        Assert.Same(view.list, EventSystem.Current!.FocusedWidget);

        Key(KeyCode.DownArrow);
        Key(KeyCode.Return);
        Assert.Same(sample[^2], Controller.OpenMatch);
        Key(KeyCode.Escape);
        Assert.Null(Controller.OpenMatch);

        // Tab goes round the tabs and the list; Return on a tab opens it.
        var stops = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            Key(KeyCode.Tab);
            stops.Add(((Component)EventSystem.Current!.FocusedWidget!).GameObject.Name);
        }
        Assert.Superset(new HashSet<string> { "Tab 1", "Tab 2", "Tab 3", "List" }, stops);
        MenuFocus.Select(view.tabs[LogbookContainer.DicePage]);
        Key(KeyCode.Return);
        Assert.Equal(LogbookContainer.DicePage, Controller.Page);

        Key(KeyCode.Escape);
        Seconds(1f);
        Assert.Same(menu.mainMenuController, menu.currentOpenedController);
    }

    [Fact]
    public void An_empty_book_says_so_and_a_match_finished_later_appears_at_the_top()
    {
        LogbookContainer view = OpenLogbook(withSample: false);
        Assert.Equal("No matches yet. Finish one and it is written here.", view.listNote!.Content);
        Assert.All(view.list!.rows, r => Assert.False(r.GameObject.ActiveSelf));

        MatchLogbook.Shared.Add(sample[0]);
        Engine.Step(Frame);
        Assert.Equal(LogbookTexts.RowTitle(sample[0]), view.rowTitles[0].Content);
        Assert.Equal("Matches 1–1 of 1", view.listNote.Content);
    }

    [Fact]
    public void The_rows_follow_the_language()
    {
        LogbookContainer view = OpenLogbook();
        Localization.Language = BootstrapController.ItalianLanguage;
        Engine.Step(Frame);
        Assert.StartsWith("contro ", view.rowOpponents[0].Content);
        Assert.Equal("Partite 1–8 di 20", view.listNote!.Content);
    }

    [Fact]
    public void The_statistics_and_the_dice_tabs_chart_the_whole_book()
    {
        LogbookContainer view = OpenLogbook();
        Click(view.tabs[LogbookContainer.StatisticsPage]);
        var statistics = LogbookStatistics.From(sample);
        LogbookTally local = statistics.ByMode(MatchMode.Local);
        Assert.Equal($"{local.Won} won of {local.Played}", view.modeBars[0].value!.Content);
        Assert.Equal($"{statistics.Doubts.Won} of {statistics.Doubts.Played}", view.callBars[0].value!.Content);

        Click(view.tabs[LogbookContainer.DicePage]);
        Assert.Equal(LogbookTexts.Verdict(statistics.LocalDice), view.localVerdict!.Content);
        Assert.Matches(@"^Your [\d,]+ dice look fair: p = 0\.\d\d$", view.localVerdict.Content);
        Assert.Equal(new[] { false, false, true }, view.pages.Select(p => p.ActiveSelf));
    }
}
