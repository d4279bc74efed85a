using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The local set-up: a parchment sheet with the three CPU seats (remove and add buttons under
/// each), the crew and boosters switches, the entry fee and the start button.
/// </summary>
public static class LocalPlaySection
{
    public static LocalPlaySetupController Build(MainMenuScene menu, AbstractMenuController back)
    {
        LocalPlaySetupController controller = menu.Section<LocalPlaySetupContainer, LocalPlaySetupController>("LocalPlaySetupContainer",
            MainMenuScene.LocalPlayPlace, back, out UiNode node, out LocalPlaySetupContainer view);
        view.headerContainer = node.Header("L-Title_LocalPlay", view.BackPress, out _).GameObject;

        UiNode sheet = node.Panel("Setup", p => p.Anchor(Top, Stretch).Height(1500).Inset(40, 260, 40, 0)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        view.setupPanel = sheet.GameObject;
        MenuLook.SlideIn(sheet, new Vector2(0f, -1900f), 0.35f);

        sheet.Label("Opponents", "L-Text_Opponents", t => t.Anchor(Top, Stretch).Height(90).Inset(60, 50, 60, 0).FontSize(56).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        for (int i = 0; i < 3; i++)
        {
            int index = i;
            float x = (i - 1) * 300f;
            UiNode seat = sheet.Box("CPU " + (i + 1), b => b.Anchor(Top, Center).Size(260, 380).At(x, -160));
            CPUSetupContainer seatView = seat.GameObject.AddComponent<CPUSetupContainer>();
            seat.Image("Picture", MenuLook.Pic("icons/cpu"), b => b.Anchor(Top, Center).Size(240, 240).Raycast(false)).Bind(out Image picture);
            seatView.cpuImage = picture;
            seat.RoundButton("Remove", "red", "minus", () => view.CPUDisableButtonPressed(index), b => b.Anchor(Bottom, Center).Size(120, 120).At(0, 0), "-").Bind(out Button remove);
            seat.RoundButton("Add", "teal", "plus", () => view.CPUEnableButtonPressed(index), b => b.Anchor(Bottom, Center).Size(120, 120).At(0, 0), "+").Bind(out Button add);
            seatView.cpuDisableButton = remove;
            seatView.cpuEnableButton = add;
            view.cpuContainers.Add(seatView);
        }

        view.crewToggleText = Switch(sheet, "Crew", "L-Text_Crew", -600, view.CrewTogglePressed);
        view.boostersToggleText = Switch(sheet, "Boosters", "L-Text_Boosters", -760, view.BoostersTogglePressed);

        sheet.Label("Entry Fee", "L-Text_EntryFee", t => t.Anchor(Top, Left).Size(400, 120).At(70, -920).FontSize(50).Color(MenuLook.Ink));
        sheet.Image("Doubloon", MenuLook.Pic("ui/doubloon"), b => b.Anchor(Top, Right).Size(90, 90).At(-330, -935).Raycast(false));
        sheet.Text("Fee", "", t => t.Anchor(Top, Right).Size(240, 120).At(-70, -920).FontSize(64).Align(TextAnchor.MiddleLeft).Color(MenuLook.Ink)).Face(GameFonts.Bold).Bind(out Text fee);
        view.entryFeeText = fee;
        sheet.Text("Practice", "", t => t.Anchor(Top, Stretch).Height(230).Inset(70, 1000, 70, 0).FontSize(38).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Bind(out Text practice);
        practice.GameObject.SetActive(false);
        view.practiceText = practice;

        sheet.BigButton("Start", "L-Btn_Start", "gold", "play", view.StartButtonPressed, b => b.Anchor(Bottom, Center).Size(640, 170).At(0, 80)).Bind(out Button start);
        view.startButton = start;
        view.startButtonText = start.GetComponentInChildren<Text>(includeInactive: true);
        return controller;
    }

    /// <summary>A caption on the left and, on the right, a wooden button naming the choice; returns the button's text.</summary>
    private static Text Switch(UiNode sheet, string name, string key, float y, Action press)
    {
        sheet.Label(name, key, t => t.Anchor(Top, Left).Size(330, 120).At(70, y).FontSize(50).Color(MenuLook.Ink));
        UiNode button = sheet.Button<SquishyButton>(name + " Toggle", "", press, b => b.Anchor(Top, Right).Size(560, 120).At(-60, y))
            .Skin(MenuLook.Pic("ui/button_wood"), borderScale: 0.8f);
        // The button's own caption is passed empty and this separate text takes its place, so the
        // view can rewrite the choice through the returned reference.
        button.Text("Label", "", t => t.Stretch().Inset(20, 8, 20, 16).FontSize(42).Align(TextAnchor.MiddleCenter)).Face(GameFonts.Bold).Bind(out Text text);
        return text;
    }
}
