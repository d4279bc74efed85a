using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The log book: three tabs over a parchment page. The matches tab lists the finished matches,
/// newest first, in a few reused rows; a row opens the match's turns. The statistics tab charts
/// matches and wins by mode and by CPU temperament, the places and the player's calls; the fair
/// dice tab charts the player's faces against the even count, local and online apart.
/// </summary>
public static class LogbookSection
{
    public const int VisibleRows = 8;
    public const float RowHeight = 172f;
    public const float BarHeight = 68f;

    public static readonly Color RowColor = Color.FromBytes(240, 226, 192);
    public static readonly Color TrackColor = Color.FromBytes(214, 192, 150);

    private static readonly string[] TabKeys = ["M-Tab_Matches", "M-Tab_Statistics", "M-Tab_Dice"];

    public static LogbookController Build(MainMenuScene menu, AbstractMenuController back)
    {
        LogbookController controller = menu.Section<LogbookContainer, LogbookController>("LogbookContainer",
            MainMenuScene.LogbookPlace, back, out UiNode node, out LogbookContainer view);
        view.headerContainer = node.Header("M-Title_Logbook", view.BackPress, out _).GameObject;
        List<GameObject> order = node.Get<FocusScope>().Order;

        for (int i = 0; i < TabKeys.Length; i++)
        {
            int tab = i;
            UiNode button = node.BigButton("Tab " + (i + 1), TabKeys[i], i == 0 ? "gold" : "wood", null, () => view.TabPressed(tab),
                b => b.Anchor(Top, Left).Size(326, 120).At(40 + i * 340, -210));
            view.tabs.Add(button.Get<Button>());
            order.Add(button.GameObject);
            view.tabMarks.Add(node.Image("Tab Mark " + (i + 1), MenuLook.Gold, b => b.Anchor(Top, Left).Size(250, 12).At(78 + i * 340, -336).Raycast(false)).GameObject);
        }

        UiNode sheet = node.Panel("Sheet", p => p.Anchor(Top, Stretch).Height(1520).Inset(30, 360, 30, 0)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        Matches(sheet, view, order);
        Match(sheet, view, order);
        Statistics(sheet, view);
        Dice(sheet, view);
        return controller;
    }

    private static void Matches(UiNode sheet, LogbookContainer view, List<GameObject> order)
    {
        UiNode page = sheet.Box("Matches", p => p.Stretch());
        view.pages.Add(page.GameObject);
        UiNode listNode = page.Create("List", l => l.Anchor(Top, Stretch).Height(VisibleRows * RowHeight).Inset(36, 40, 36, 0), l =>
        {
            l.GameObject.AddComponent<Image>().Color = Color.Clear;
        });
        VirtualList list = listNode.GameObject.AddComponent<VirtualList>();
        list.TargetGraphic = listNode.Get<Image>();
        view.list = list;
        order.Add(listNode.GameObject);
        for (int i = 0; i < VisibleRows; i++)
        {
            int row = i;
            UiNode rowNode = listNode.Button<Button>("Row " + (i + 1), "", () => list.ChooseRow(row),
                b => b.Anchor(Top, Stretch).Height(RowHeight - 12).Inset(0, i * RowHeight, 0, 0)).Color(RowColor);
            list.rows.Add(rowNode.Get<Button>());
            view.rowCursors.Add(rowNode.Image("Cursor", MenuLook.Rust, b => b.Anchor(Stretch, Left).Width(14).At(0, 0).Raycast(false)).GameObject);
            view.rowTitles.Add(rowNode.Text("Title", "", t => t.Anchor(Top, Stretch).Height(58).Inset(34, 8, 190, 0).FontSize(40).Color(MenuLook.Ink).Wrap(false))
                .Face(GameFonts.Bold).Get<Text>());
            view.rowOpponents.Add(rowNode.Text("Opponents", "", t => t.Anchor(Top, Stretch).Height(50).Inset(34, 66, 190, 0).FontSize(34).Color(MenuLook.Ink).Wrap(false))
                .Get<Text>());
            view.rowMoney.Add(rowNode.Text("Money", "", t => t.Anchor(Top, Stretch).Height(46).Inset(34, 112, 190, 0).FontSize(32).Color(MenuLook.Ink).Wrap(false))
                .Get<Text>());
            UiNode badge = rowNode.Image("Place", MenuLook.Gold, b => b.Anchor(Middle, Right).Size(150, 96).At(-20, 0).Raycast(false)).Radius(18);
            view.rowPlaceBadges.Add(badge.Get<Image>());
            view.rowPlaces.Add(badge.Text("Label", "", t => t.Stretch().Inset(8).FontSize(46).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink)).Face(GameFonts.Bold).Get<Text>());
        }
        view.listNote = page.Text("Note", "", t => t.Anchor(Bottom, Stretch).Height(90).Inset(40, 0, 40, 30).FontSize(38).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Get<Text>();
    }

    private static void Match(UiNode sheet, LogbookContainer view, List<GameObject> order)
    {
        UiNode page = sheet.Box("Match", p => p.Stretch()).Active(false);
        view.matchPage = page.GameObject;
        view.matchTitle = page.Text("Title", "", t => t.Anchor(Top, Stretch).Height(70).Inset(40, 30, 40, 0).FontSize(44).Color(MenuLook.Ink).Wrap(false))
            .Face(GameFonts.Bold).Get<Text>();
        view.matchDetail = page.Text("Detail", "", t => t.Anchor(Top, Stretch).Height(96).Inset(40, 96, 40, 0).FontSize(34).Align(TextAnchor.UpperLeft).Color(MenuLook.Ink))
            .Get<Text>();
        UiNode scroll = page.ScrollView("Turns", s => s.Stretch().Inset(30, 200, 30, 30), _ => { });
        scroll.Get<Image>().Color = RowColor;
        view.matchScroll = scroll.Get<ScrollRect>();
        view.matchScroll.MovementType = MovementType.Clamped;
        ScrollKeys keys = scroll.GameObject.AddComponent<ScrollKeys>();
        keys.scroll = view.matchScroll;
        keys.TargetGraphic = scroll.Get<Image>();
        view.matchKeys = keys;
        order.Add(scroll.GameObject);
        UiNode content = UiBuilder.On(view.matchScroll.Content!.GameObject, sheet.Style);
        int made = 0;
        view.newRoundText = () =>
        {
            made++;
            return content.Text("Round " + made, "", t => t.Anchor(Top, Stretch).Height(100).Inset(30, 0, 30, 0).FontSize(36).Align(TextAnchor.UpperLeft).Color(MenuLook.Ink))
                .Get<Text>();
        };
    }

    private static void Statistics(UiNode sheet, LogbookContainer view)
    {
        UiNode page = sheet.Box("Statistics", p => p.Stretch()).Active(false);
        view.pages.Add(page.GameObject);
        float y = 30f;
        Heading(page, "Modes", "M-Text_StatsModes", ref y);
        Bars(page, "Mode", LogbookStatistics.Modes.Length, view.modeBars, ref y);
        Heading(page, "Temperaments", "M-Text_StatsTempers", ref y);
        Bars(page, "Temperament", LogbookStatistics.Temperaments.Length, view.temperamentBars, ref y);
        Heading(page, "Places", "M-Text_StatsPlaces", ref y);
        Bars(page, "Place", GameRules.MaxPlayers, view.placeBars, ref y);
        Heading(page, "Calls", "M-Text_StatsCalls", ref y);
        Bars(page, "Call", 3, view.callBars, ref y);
    }

    private static void Dice(UiNode sheet, LogbookContainer view)
    {
        UiNode page = sheet.Box("Dice", p => p.Stretch()).Active(false);
        view.pages.Add(page.GameObject);
        float y = 30f;
        Heading(page, "Local", "M-Text_DiceLocal", ref y);
        Bars(page, "Local Face", GameRules.FacesPerDie, view.localDiceBars, ref y);
        view.localVerdict = Verdict(page, "Local Verdict", ref y);
        y += 30f;
        Heading(page, "Online", "M-Text_DiceOnline", ref y);
        Bars(page, "Online Face", GameRules.FacesPerDie, view.onlineDiceBars, ref y);
        view.onlineVerdict = Verdict(page, "Online Verdict", ref y);
        page.Label("Explanation", "M-Text_DiceExplain", t => t.Anchor(Top, Stretch).Height(150).Inset(40, y + 20, 40, 0).FontSize(32).Align(TextAnchor.UpperLeft).Color(MenuLook.Ink),
            GameFonts.Regular);
    }

    private static void Heading(UiNode page, string name, string key, ref float y)
    {
        float top = y;
        page.Label(name + " Heading", key, t => t.Anchor(Top, Stretch).Height(66).Inset(40, top, 40, 0).FontSize(42).Color(MenuLook.Wood));
        y += 72f;
    }

    private static Text Verdict(UiNode page, string name, ref float y)
    {
        float top = y;
        y += 80f;
        return page.Text(name, "", t => t.Anchor(Top, Stretch).Height(76).Inset(40, top, 40, 0).FontSize(38).Color(MenuLook.Ink)).Face(GameFonts.Bold).Get<Text>();
    }

    /// <summary>
    /// <paramref name="count"/> bars, each a name, a track with its filled part (teal) and the part
    /// laid over it (gold), a marker line, and the figures.
    /// </summary>
    private static void Bars(UiNode page, string name, int count, List<BarRow> bars, ref float y)
    {
        for (int i = 0; i < count; i++)
        {
            float top = y;
            UiNode row = page.Box(name + " " + (i + 1), b => b.Anchor(Top, Stretch).Height(BarHeight - 8).Inset(40, top, 40, 0));
            BarRow bar = row.GameObject.AddComponent<BarRow>();
            bar.label = row.Text("Label", "", t => t.Anchor(Stretch, Left).Width(280).At(0, 0).FontSize(34).Color(MenuLook.Ink).Wrap(false)).Face(GameFonts.Bold).Get<Text>();
            UiNode track = row.Image("Track", TrackColor, b => b.Stretch().Inset(290, 8, 330, 8).Raycast(false));
            bar.track = track.Rect;
            bar.fill = track.Image("Fill", MenuLook.Teal, b => b.Stretch().Raycast(false)).Rect;
            // The accent is drawn narrower than the fill, so the two parts differ in shape as well as in colour.
            bar.accent = track.Image("Accent", MenuLook.Gold, b => b.Stretch().Inset(0, 12, 0, 12).Raycast(false)).Rect;
            bar.marker = track.Image("Marker", MenuLook.Rust, b => b.Anchor(Stretch, Left).Width(6).At(-3, 0).Raycast(false)).Rect;
            bar.value = row.Text("Value", "", t => t.Anchor(Stretch, Right).Width(320).At(0, 0).FontSize(32).Color(MenuLook.Ink).Wrap(false)).Get<Text>();
            bars.Add(bar);
            y += BarHeight;
        }
    }
}
