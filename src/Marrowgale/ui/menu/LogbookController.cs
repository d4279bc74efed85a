using Keel;
using Keel.Translation;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The log book: the finished matches, newest first, a match's turns when one is opened, and
/// the statistics and fair-dice charts drawn from the whole book. A row's words are made once
/// and kept until the book or the language changes, so scrolling back and forth and idle frames
/// make nothing new.
/// </summary>
public sealed class LogbookController : AbstractMenuController
{
    private MatchLogbook? book;
    private int shownRevision = -1;
    private string?[] titles = [];
    private string?[] opponents = [];
    private string?[] money = [];
    private string?[] notes = [];
    private int page = LogbookContainer.MatchesPage;
    private LoggedMatch? openMatch;
    private bool waitingForBook;

    private LogbookContainer? View => targetContainer as LogbookContainer;

    /// <summary>The tab in sight.</summary>
    public int Page => page;

    /// <summary>The match whose turns are shown, or null on the list.</summary>
    public LoggedMatch? OpenMatch => openMatch;

    protected override void Awake()
    {
        base.Awake();
        // The file is read in the background while the player looks at the main menu.
        MatchLogbook.Shared.Preload();
    }

    public override void OpenContainer()
    {
        base.OpenContainer();
        book = MatchLogbook.Shared;
        ShowPage(LogbookContainer.MatchesPage);
    }

    public override void OnContainerOpened()
    {
        base.OnContainerOpened();
        MenuFocus.Select(View?.list);
    }

    public override void OnBackButtonPress()
    {
        if (openMatch != null)
        {
            CloseMatch();
            return;
        }
        base.OnBackButtonPress();
    }

    protected override void BeginListeningToUIEvents()
    {
        if (View == null)
        {
            return;
        }
        View.TabRequested += TabChosen;
        if (View.list != null)
        {
            View.list.Moved += FillRows;
            View.list.Chosen += EntryChosen;
        }
        Localization.LanguageChanged += LanguageChanged;
        MatchLogbook.Shared.Changed += BookChanged;
    }

    protected override void EndListeningToUIEvents()
    {
        if (View == null)
        {
            return;
        }
        View.TabRequested -= TabChosen;
        if (View.list != null)
        {
            View.list.Moved -= FillRows;
            View.list.Chosen -= EntryChosen;
        }
        Localization.LanguageChanged -= LanguageChanged;
        MatchLogbook.Shared.Changed -= BookChanged;
    }

    protected override void Update()
    {
        // Only while the file is still being read: then the list appears by itself.
        if (waitingForBook && book is { IsLoaded: true })
        {
            waitingForBook = false;
            ShowPage(page);
        }
    }

    /// <summary>Shows a tab: the list (closing an open match), the statistics or the fair dice.</summary>
    public void ShowPage(int shown)
    {
        if (View == null || book == null)
        {
            return;
        }
        page = shown;
        openMatch = null;
        for (int i = 0; i < View.pages.Count; i++)
        {
            View.pages[i].SetActive(i == page);
        }
        View.matchPage?.SetActive(false);
        for (int i = 0; i < View.tabs.Count; i++)
        {
            bool on = i == page;
            if (View.tabs[i].GetComponent<Image>() is { } skin && MenuLook.Pic(on ? "ui/button_gold" : "ui/button_wood") is { } sprite)
            {
                skin.Sprite = sprite;
            }
            if (View.tabs[i].GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Color = on ? MenuLook.Ink : MenuLook.Bone;
            }
            View.tabMarks[i].SetActive(on);
        }
        if (!book.IsLoaded)
        {
            waitingForBook = true;
            if (View.listNote != null)
            {
                View.listNote.Content = Localization.Get("M-Text_LogLoading");
            }
            View.list?.Reset(0);
            return;
        }
        switch (page)
        {
            case LogbookContainer.StatisticsPage:
                FillStatistics(LogbookStatistics.From(book.Oldest));
                break;
            case LogbookContainer.DicePage:
                FillDice(LogbookStatistics.From(book.Oldest));
                break;
            default:
                ShowList();
                break;
        }
    }

    private void ShowList()
    {
        if (View?.list == null || book == null)
        {
            return;
        }
        if (shownRevision != book.Revision || titles.Length != book.Count)
        {
            Forget();
            View.list.Reset(book.Count);
        }
        else
        {
            FillRows(View.list);
        }
    }

    /// <summary>Drops the words made for the rows; they are made again as the rows show them (as after a change of language).</summary>
    public void Forget()
    {
        if (book == null)
        {
            return;
        }
        shownRevision = book.Revision;
        titles = new string?[book.Count];
        opponents = new string?[book.Count];
        money = new string?[book.Count];
        notes = new string?[book.Count];
    }

    private void FillRows(VirtualList list)
    {
        if (View == null || book == null)
        {
            return;
        }
        for (int row = 0; row < list.Visible; row++)
        {
            int entry = list.First + row;
            bool used = entry < list.Count;
            list.rows[row].GameObject.SetActive(used);
            if (!used)
            {
                continue;
            }
            LoggedMatch match = book.NewestFirst(entry);
            View.rowTitles[row].Content = titles[entry] ??= LogbookTexts.RowTitle(match);
            View.rowOpponents[row].Content = opponents[entry] ??= LogbookTexts.RowOpponents(match);
            View.rowMoney[row].Content = money[entry] ??= LogbookTexts.RowMoney(match);
            View.rowPlaces[row].Content = LogbookTexts.Place(match.Place);
            View.rowPlaceBadges[row].Color = match.Won ? MenuLook.Gold : MenuLook.Bone;
            View.rowCursors[row].SetActive(entry == list.Cursor);
        }
        if (View.listNote != null)
        {
            View.listNote.Content = list.Count == 0 ? Localization.Get("M-Text_LogEmpty")
                : RangeNote(list.First + 1, Math.Min(list.First + list.Visible, list.Count), list.Count);
        }
    }

    // The note under the list names the range in sight; its words are kept for each top row.
    private string RangeNote(int from, int to, int of) =>
        notes[from - 1] ??= LogbookTexts.Format("M-Text_LogCount", from, to, LogbookTexts.Number(of));

    private void EntryChosen(VirtualList list, int entry)
    {
        if (book != null && entry >= 0 && entry < book.Count)
        {
            ShowMatch(book.NewestFirst(entry));
            MenuSounds.Play(MenuSounds.Confirm);
        }
    }

    /// <summary>Opens a match into its turns, over the list.</summary>
    public void ShowMatch(LoggedMatch match)
    {
        if (View == null)
        {
            return;
        }
        openMatch = match;
        View.pages[LogbookContainer.MatchesPage].SetActive(false);
        View.matchPage?.SetActive(true);
        if (View.matchTitle != null)
        {
            View.matchTitle.Content = LogbookTexts.RowTitle(match) + "  ·  " + LogbookTexts.Place(match.Place);
        }
        if (View.matchDetail != null)
        {
            View.matchDetail.Content = LogbookTexts.RowOpponents(match) + "\n" + LogbookTexts.RowMoney(match);
        }
        float y = 0f;
        for (int i = 0; i < Math.Max(match.Rounds.Count, View.roundTexts.Count); i++)
        {
            if (i >= View.roundTexts.Count)
            {
                View.roundTexts.Add(View.newRoundText!());
            }
            Text text = View.roundTexts[i];
            bool used = i < match.Rounds.Count;
            text.GameObject.SetActive(used);
            if (!used)
            {
                continue;
            }
            text.Content = LogbookTexts.Round(match, match.Rounds[i]);
            RectTransform rect = text.RectTransform;
            float height = LineCount(text.Content) * text.FontSize * RoundLineSpacing + RoundGap;
            rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -y);
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height);
            y += height;
        }
        if (View.matchScroll?.Content is { } content)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, y);
            content.AnchoredPosition = Vector2.Zero;
        }
        MenuFocus.Select(View.matchKeys);
    }

    /// <summary>Height of a round's line, in font sizes (the face's line height with room to spare).</summary>
    public const float RoundLineSpacing = 1.3f;

    /// <summary>Canvas units between two rounds.</summary>
    public const float RoundGap = 36f;

    private static int LineCount(string text)
    {
        int lines = 1;
        foreach (char c in text)
        {
            lines += c == '\n' ? 1 : 0;
        }
        return lines;
    }

    private void CloseMatch()
    {
        MenuSounds.Play(MenuSounds.Confirm);
        ShowPage(LogbookContainer.MatchesPage);
        MenuFocus.Select(View?.list);
    }

    private void FillStatistics(LogbookStatistics statistics)
    {
        if (View == null)
        {
            return;
        }
        int most = 1;
        foreach (MatchMode mode in LogbookStatistics.Modes)
        {
            most = Math.Max(most, statistics.ByMode(mode).Played);
        }
        for (int i = 0; i < View.modeBars.Count; i++)
        {
            MatchMode mode = LogbookStatistics.Modes[i];
            Tally(View.modeBars[i], LogbookTexts.Mode(mode), statistics.ByMode(mode), most);
        }
        most = 1;
        foreach (BehaviorCategory temperament in LogbookStatistics.Temperaments)
        {
            most = Math.Max(most, statistics.ByTemperament(temperament).Played);
        }
        for (int i = 0; i < View.temperamentBars.Count; i++)
        {
            BehaviorCategory temperament = LogbookStatistics.Temperaments[i];
            Tally(View.temperamentBars[i], LogbookTexts.Temperament(temperament), statistics.ByTemperament(temperament), most);
        }
        float matches = Math.Max(statistics.Matches, 1);
        for (int i = 0; i < View.placeBars.Count; i++)
        {
            int times = statistics.Places(i);
            View.placeBars[i].Set(LogbookTexts.Place(i), times / matches, 0f, -1f,
                LogbookTexts.Format("M-Text_StatsOf", LogbookTexts.Number(times), LogbookTexts.Number(statistics.Matches)));
        }
        (string Key, LogbookTally Tally)[] calls = [("M-Text_StatsDoubt", statistics.Doubts), ("M-Text_StatsCalzo", statistics.Calzos), ("M-Text_StatsBluff", statistics.Bluffs)];
        for (int i = 0; i < View.callBars.Count && i < calls.Length; i++)
        {
            LogbookTally tally = calls[i].Tally;
            float share = tally.Played == 0 ? 0f : tally.Won / (float)tally.Played;
            View.callBars[i].Set(Localization.Get(calls[i].Key), 0f, share, -1f, LogbookTexts.Tally("M-Text_StatsOf", tally));
        }
    }

    private static void Tally(BarRow bar, string name, LogbookTally tally, int most) =>
        bar.Set(name, tally.Played / (float)most, tally.Won / (float)most, -1f, LogbookTexts.Tally("M-Text_LogWon", tally));

    private void FillDice(LogbookStatistics statistics)
    {
        if (View == null)
        {
            return;
        }
        Dice(View.localDiceBars, View.localVerdict, statistics.LocalDice);
        Dice(View.onlineDiceBars, View.onlineVerdict, statistics.OnlineDice);
    }

    private static void Dice(List<BarRow> bars, Text? verdict, DiceFairness dice)
    {
        double top = Math.Max(dice.Expected, 1);
        foreach (int count in dice.Counts)
        {
            top = Math.Max(top, count);
        }
        top *= 1.1;
        for (int i = 0; i < bars.Count && i < dice.Counts.Count; i++)
        {
            int count = dice.Counts[i];
            bars[i].Set(LogbookTexts.Format("M-Text_DiceFace", i + 1), (float)(count / top), 0f, dice.Total == 0 ? -1f : (float)(dice.Expected / top),
                LogbookTexts.Format("M-Text_DiceCount", LogbookTexts.Number(count), dice.Expected.ToString("N0", LogbookTexts.Culture)));
        }
        if (verdict != null)
        {
            verdict.Content = LogbookTexts.Verdict(dice);
        }
    }

    private void TabChosen(LogbookContainer view, int chosen)
    {
        if (chosen != page || openMatch != null)
        {
            MenuSounds.Play(MenuSounds.Confirm);
            ShowPage(chosen);
        }
    }

    private void LanguageChanged()
    {
        Forget();
        if (openMatch is { } match)
        {
            ShowMatch(match);
        }
        else
        {
            ShowPage(page);
        }
    }

    private void BookChanged(MatchLogbook changed)
    {
        if (openMatch == null)
        {
            ShowPage(page);
        }
    }
}
