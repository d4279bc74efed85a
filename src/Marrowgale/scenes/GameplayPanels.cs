using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The panels drawn over the table: the result of each challenge with its countdown, the final
/// standing, the pause panel (with the question before leaving and the two table aids) and the
/// panel shown when the connection is lost. Each shown panel takes the keyboard.
/// </summary>
public sealed class GameplayPanels
{
    /// <summary>
    /// One text key per row of the final standing, best rank first. The length also sets how many
    /// rows BuildResults makes: a fifth would span 980 to 1130 below the panel's top and run into
    /// the menu button, which starts at 990.
    /// </summary>
    private static readonly string[] RankKeys = ["G-Text_Rank1", "G-Text_Rank2", "G-Text_Rank3", "G-Text_Rank4"];

    /// <summary>
    /// Private because the properties start as null! and hold real objects only once Build has run
    /// the builders.
    /// </summary>
    private GameplayPanels()
    {
    }

    public GameInfoContainer Info { get; private set; } = null!;

    public GameResultsContainer Results { get; private set; } = null!;

    public GamePauseContainer Pause { get; private set; } = null!;

    public ConnectionErrorContainer Error { get; private set; } = null!;

    public GameEliminatedContainer Eliminated { get; private set; } = null!;

    public FocusScope EliminatedFocus { get; private set; } = null!;

    public FocusScope WatchFocus { get; private set; } = null!;

    public FocusScope PauseFocus { get; private set; } = null!;

    public FocusScope ResultsFocus { get; private set; } = null!;

    public FocusScope ErrorFocus { get; private set; } = null!;

    public static GameplayPanels Build(UiNode play, GameCanvas canvas)
    {
        var panels = new GameplayPanels();
        panels.BuildInfo(play);
        panels.BuildEliminated(play);
        panels.BuildResults(play);
        panels.BuildPause(play);
        panels.BuildError(play);
        return panels;
    }

    private void BuildInfo(UiNode play)
    {
        UiNode box = play.Panel("Info", p => p.Anchor(Middle, Center).Size(920, 680).At(0, 60)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f).Group(0f, false, false);
        Info = box.GameObject.AddComponent<GameInfoContainer>();
        Info.infoCanvas = box.Get<CanvasGroup>();
        // Two sentences: what the cups showed, then who pays for it.
        Info.gameInfoText = box.Text("Message", "", t => t.Anchor(Top, Stretch).Height(330).Inset(60, 50, 60, 0).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Get<Text>();
        UiNode bid = box.Box("Bid", b => b.Anchor(Bottom, Center).Size(500, 200).At(0, 70));
        Info.lastBidQuantity = bid.Text("Quantity", "", t => t.Anchor(Middle, Left).Size(200, 200).FontSize(130).Align(TextAnchor.MiddleRight).Color(MenuLook.Rust))
            .Face(GameFonts.Title).Get<Text>();
        bid.Text("X", "x", t => t.Anchor(Middle, Center).Size(80, 200).At(-20, 0).FontSize(70).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        GameObject die = GameplayTable.DieView(BoardCatalogue.Standard, "Die");
        die.SetParent(bid.GameObject);
        UiBuilder.On(die).Anchor(Middle, Center).Size(150, 150).At(110, 0);
        Info.lastBidValue = die.GetComponent<PlayerDieController>();
        box.Label("CountdownCaption", "G-Text_NextTurnIn", t => t.Anchor(Bottom, Right).Size(240, 50).At(-30, 170).FontSize(30).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        UiNode countdown = box.Image("Countdown", MenuLook.Rust, c => c.Anchor(Bottom, Right).Size(110, 110).At(-95, 50).Radius(55).Raycast(false));
        Info.timerText = countdown.Text("Seconds", "", t => t.Stretch().FontSize(64).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone)).Face(GameFonts.Bold).Get<Text>();
    }

    /// <summary>The panel once the player is out (Watch first: leaving is never the default) and the bar that replaces the controls while watching.</summary>
    private void BuildEliminated(UiNode play)
    {
        UiNode root = play.Box("Eliminated", b => b.Stretch());
        Eliminated = root.GameObject.AddComponent<GameEliminatedContainer>();
        UiNode shade = root.Image("Panel", Color.Black.WithAlpha(0.55f), s => s.Stretch().Inset(-2000));
        EliminatedFocus = shade.GameObject.AddComponent<FocusScope>();
        EliminatedFocus.Priority = 15;
        UiNode panel = shade.Panel("Box", p => p.Anchor(Middle, Center).Size(900, 760)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        Eliminated.placeText = panel.Text("Place", "", t => t.Anchor(Top, Stretch).Height(150).Inset(60, 70, 60, 0).FontSize(80).Align(TextAnchor.MiddleCenter).Color(MenuLook.Rust))
            .Face(GameFonts.Title).Get<Text>();
        Eliminated.prizeText = panel.Text("Prize", "", t => t.Anchor(Top, Stretch).Height(170).Inset(70, 240, 70, 0).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Get<Text>();
        Eliminated.watchButton = panel.BigButton("Watch", "G-Btn_Watch", "gold", "play", Eliminated.WatchPressed, b => b.Anchor(Bottom, Center).Size(360, 140).At(-195, 70)).Get<Button>();
        Eliminated.leaveButton = panel.BigButton("Leave", "G-Btn_LeaveTable", "red", "back", Eliminated.LeavePressed, b => b.Anchor(Bottom, Center).Size(360, 140).At(195, 70)).Get<Button>();
        EliminatedFocus.Order.AddRange(new[] { Eliminated.watchButton.GameObject, Eliminated.leaveButton.GameObject });
        EliminatedFocus.DefaultFocus = Eliminated.watchButton.GameObject;
        Eliminated.panel = shade.GameObject;

        UiNode bar = root.Box("WatchBar", b => b.Anchor(Bottom, Stretch).Height(300));
        WatchFocus = bar.GameObject.AddComponent<FocusScope>();
        WatchFocus.Priority = 2;
        UiNode faster = bar.BigButton("Faster", "G-Btn_Faster", "teal", "play", Eliminated.FasterPressed, b => b.Anchor(Bottom, Center).Size(420, 140).At(-230, 80));
        Eliminated.fasterButton = faster.Get<Button>();
        Eliminated.fasterLabel = faster.GameObject.GetComponentInChildren<LocalizedText>(includeInactive: true);
        Eliminated.watchLeaveButton = bar.BigButton("Leave", "G-Btn_LeaveTable", "red", "back", Eliminated.LeavePressed, b => b.Anchor(Bottom, Center).Size(420, 140).At(230, 80)).Get<Button>();
        WatchFocus.Order.AddRange(new[] { Eliminated.fasterButton.GameObject, Eliminated.watchLeaveButton.GameObject });
        WatchFocus.DefaultFocus = Eliminated.fasterButton.GameObject;
        Eliminated.watchBar = bar.GameObject;
        shade.GameObject.SetActive(false);
        bar.GameObject.SetActive(false);
    }

    private void BuildResults(UiNode play)
    {
        UiNode shade = play.Image("Results", Color.Black.WithAlpha(0.55f), s => s.Stretch().Inset(-2000));
        Results = shade.GameObject.AddComponent<GameResultsContainer>();
        ResultsFocus = shade.GameObject.AddComponent<FocusScope>();
        ResultsFocus.Priority = 20;
        UiNode panel = shade.Panel("Panel", p => p.Anchor(Middle, Center).Size(940, 1200)).Skin(MenuLook.Pic("ui/panel_wood"), borderScale: 0.8f);
        panel.Title("Title", "G-Title_Results", t => t.Anchor(Top, Stretch).Height(140).Inset(60, 50, 60, 0));
        panel.Label("PrizeCaption", "G-Text_Prize", t => t.Anchor(Top, Right).Size(240, 60).At(-80, -200).FontSize(38).Align(TextAnchor.MiddleRight).Color(MenuLook.Bone));
        for (int i = 0; i < RankKeys.Length; i++)
        {
            UiNode row = panel.Image("Row " + i, MenuLook.Bone, r => r.Anchor(Top, Stretch).Height(150).Inset(60, 280 + i * 175, 60, 0).Radius(26).Raycast(false))
                .Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.5f);
            PlayerResultsBox box = row.GameObject.AddComponent<PlayerResultsBox>();
            box.backgroundImage = row.Get<Image>();
            if (i < 3 && MenuLook.Pic("ui/medal_" + (i + 1)) is { } medal)
            {
                row.Image("Medal", medal, m => m.Anchor(Middle, Left).Size(100, 100).At(20, 0).Raycast(false));
            }
            box.rankingText = row.Label("Rank", RankKeys[i], t => t.Anchor(Middle, Left).Size(120, 100).At(130, 0).FontSize(46).Color(MenuLook.Ink)).Get<Text>();
            box.playerNameText = row.Text("Name", "", t => t.Stretch().Inset(260, 20, 230, 20).FontSize(48).Align(TextAnchor.MiddleLeft).Color(MenuLook.Ink).Wrap(false))
                .Face(GameFonts.Bold).Get<Text>();
            box.prizeText = row.Text("Prize", "", t => t.Anchor(Middle, Right).Size(200, 100).At(-30, 0).FontSize(52).Align(TextAnchor.MiddleRight).Color(MenuLook.Ink))
                .Face(GameFonts.Bold).Get<Text>();
            Results.playerResultBoxList.Add(box);
        }
        Results.menuButton = panel.BigButton("Menu", "G-Btn_Menu", "gold", "back", Results.MenuButtonPressed, b => b.Anchor(Bottom, Center).Size(560, 150).At(0, 60)).Get<Button>();
        // Return takes the player back to port at once.
        ResultsFocus.DefaultFocus = Results.menuButton.GameObject;
        shade.GameObject.SetActive(false);
    }

    private void BuildPause(UiNode play)
    {
        UiNode shade = play.Image("Pause", Color.Black.WithAlpha(0.6f), s => s.Stretch().Inset(-2000));
        Pause = shade.GameObject.AddComponent<GamePauseContainer>();
        PauseFocus = shade.GameObject.AddComponent<FocusScope>();
        PauseFocus.Priority = 10;
        UiNode panel = shade.Panel("Panel", p => p.Anchor(Middle, Center).Size(900, 1000)).Skin(MenuLook.Pic("ui/panel_wood"), borderScale: 0.8f);
        panel.Title("Title", "G-Title_Pause", t => t.Anchor(Top, Stretch).Height(140).Inset(60, 50, 60, 0));
        Pause.closeButton = panel.BigButton("Resume", "G-Btn_Resume", "gold", "play", Pause.CloseButtonPressed, b => b.Anchor(Top, Center).Size(660, 150).At(0, -230)).Get<Button>();
        Pause.returnButton = panel.BigButton("Leave", "G-Btn_Leave", "red", "back", Pause.ReturnButtonPressed, b => b.Anchor(Top, Center).Size(660, 150).At(0, -410)).Get<Button>();
        PauseFocus.DefaultFocus = Pause.closeButton.GameObject;
        Pause.oddsToggle = AidToggle(panel, "Odds", "G-Text_Odds", -620);
        Pause.roundLogToggle = AidToggle(panel, "RoundLog", "G-Text_RoundLog", -740);
        Pause.clockText = panel.Text("Clock", "", t => t.Anchor(Top, Center).Size(760, 130).At(0, -850).FontSize(36).Align(TextAnchor.MiddleCenter).Color(MenuLook.Gold))
            .Face(GameFonts.Bold).Get<Text>();

        UiNode ask = shade.Image("LeaveConfirmation", Color.Black.WithAlpha(0.5f), s => s.Stretch().Inset(-2000));
        FocusScope askFocus = ask.GameObject.AddComponent<FocusScope>();
        askFocus.Priority = 11;
        askFocus.Back += Pause.CancelLeavePressed;
        UiNode question = ask.Panel("Panel", p => p.Anchor(Middle, Center).Size(860, 620)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        question.Label("Warning", "G-Text_LeaveWarning", t => t.Anchor(Top, Stretch).Height(260).Inset(70, 60, 70, 0).FontSize(50).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        Pause.confirmLeaveButton = question.BigButton("ConfirmLeave", "G-Btn_Leave", "red", "back", Pause.ConfirmLeavePressed, b => b.Anchor(Bottom, Center).Size(340, 140).At(-190, 60)).Get<Button>();
        Pause.cancelLeaveButton = question.BigButton("CancelLeave", "G-Btn_Resume", "teal", null, Pause.CancelLeavePressed, b => b.Anchor(Bottom, Center).Size(340, 140).At(190, 60)).Get<Button>();
        // Abandoning ship is never the default: Return stays at the table.
        askFocus.Order.AddRange(new[] { Pause.cancelLeaveButton.GameObject, Pause.confirmLeaveButton.GameObject });
        askFocus.DefaultFocus = Pause.cancelLeaveButton.GameObject;
        Pause.leaveConfirmation = ask.GameObject;
        ask.GameObject.SetActive(false);
        shade.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes one switch row of the pause panel. It starts off and without a change handler; the
    /// caller stores the returned widget in GamePauseContainer, which has to set its state and
    /// listen to it.
    /// </summary>
    private static Toggle AidToggle(UiNode panel, string name, string key, float y)
    {
        UiNode toggle = panel.Toggle(name, "", false, null, layout: t => t.Anchor(Top, Center).Size(660, 100).At(0, y));
        toggle.Label("Caption", key, t => t.Stretch().Inset(170, 0, 0, 0).FontSize(46).Color(MenuLook.Bone));
        Toggle widget = toggle.Get<Toggle>();
        MenuLook.Switch(widget);
        return widget;
    }

    private void BuildError(UiNode play)
    {
        UiNode shade = play.Image("ConnectionError", Color.Black.WithAlpha(0.6f), s => s.Stretch().Inset(-2000));
        Error = shade.GameObject.AddComponent<ConnectionErrorContainer>();
        ErrorFocus = shade.GameObject.AddComponent<FocusScope>();
        ErrorFocus.Priority = 30;
        UiNode panel = shade.Panel("Panel", p => p.Anchor(Middle, Center).Size(880, 700)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        panel.Title("Title", "G-Title_ConnectionError", t => t.Anchor(Top, Stretch).Height(140).Inset(60, 50, 60, 0).Color(MenuLook.Rust));
        panel.Label("Text", "G-Text_ConnectionError", t => t.Anchor(Top, Stretch).Height(240).Inset(70, 200, 70, 0).FontSize(48).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        Error.menuButton = panel.BigButton("Menu", "G-Btn_Menu", "gold", "back", Error.MenuButtonPressed, b => b.Anchor(Bottom, Center).Size(560, 150).At(0, 60)).Get<Button>();
        ErrorFocus.DefaultFocus = Error.menuButton.GameObject;
        shade.GameObject.SetActive(false);
    }
}
