using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The main menu: the logo, the player's card (name, icon, doubloons, the clock; a press opens
/// the shop), the three big ways to play or spend, the tutorial, and round buttons for the
/// settings, achievements and leaderboards.
/// </summary>
public static class MainMenuSection
{
    public static MenuController Build(MainMenuScene menu)
    {
        MenuController controller = menu.Section<MainMenuContainer, MenuController>("MainContainer", MainMenuScene.MainPlace, null,
            out UiNode node, out MainMenuContainer view);
        CanvasMenuController conductor = menu.Conductor;

        node.Image("Logo", MenuLook.Pic("ui/logo"), b => b.Anchor(Top, Center).Size(700, 294).At(0, -40).Raycast(false));
        if (MenuLook.Pic("ui/logo") == null)
        {
            node.Text("Logo Text", "MARROWGALE", t => t.Anchor(Top, Stretch).Height(240).Inset(60, 60, 60, 0).FontSize(110).Align(TextAnchor.MiddleCenter).Color(MenuLook.Gold));
        }

        // The player's card: everything on it leads to the shop, which is also the profile screen.
        UiNode card = node.Button<SquishyButton>("Profile", "", () => view.ChangeSection(conductor.pirateShopController),
            b => b.Anchor(Top, Stretch).Height(220).Inset(40, 360, 40, 0)).Skin(MenuLook.Pic("ui/panel_dark"), borderScale: 0.8f);
        view.profileButton = card.Get<Button>();
        card.Image("Icon", MenuLook.Pic("icons/captain"), b => b.Anchor(Middle, Left).Size(170, 170).At(26, 0).Raycast(false)).Bind(out Image icon);
        card.Text("Name", "", t => t.Anchor(Top, Stretch).Height(90).Inset(220, 30, 270, 0).FontSize(56).Color(MenuLook.Bone)).Face(GameFonts.Bold).Bind(out Text name);
        card.Image("Doubloon", MenuLook.Pic("ui/doubloon"), b => b.Anchor(Bottom, Left).Size(76, 76).At(220, 30).Raycast(false));
        card.Text("Doubloons", "", t => t.Anchor(Bottom, Stretch).Height(80).Inset(310, 0, 510, 28).FontSize(54).Color(MenuLook.Gold)).Face(GameFonts.Bold).Bind(out Text doubloons);
        // Until a login succeeds the card says the game is offline; a press tells why and offers to retry.
        card.Button<SquishyButton>("Offline", "", conductor.ShowLoginProblem, b => b.Anchor(Bottom, Right).Size(240, 72).At(-260, 32))
            .Skin(MenuLook.Pic("ui/button_red"), borderScale: 0.5f).Bind(out Button offline).Children(o =>
                view.offlineText = o.Text("Label", "", t => t.Stretch().Inset(16, 4, 16, 10).FontSize(36).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone)).Face(GameFonts.Bold).Get<Text>());
        view.offlineButton = offline;
        view.iconImage = icon;
        view.playerNameText = name;
        view.doubloonsText = doubloons;
        UiNode clock = card.Image("Clock", MenuLook.Pic("menu/clock_face"), b => b.Anchor(Middle, Right).Size(200, 200).At(-30, 0).Raycast(false));
        clock.Image("Hour Hand", MenuLook.Pic("menu/clock_hour_hand"), b => b.Stretch().Raycast(false)).Bind(out Image hour);
        clock.Image("Minute Hand", MenuLook.Pic("menu/clock_minute_hand"), b => b.Stretch().Raycast(false)).Bind(out Image minute);
        view.hourHandImage = hour;
        view.minuteHandImage = minute;

        node.BigButton("Local Play", "M-Btn_LocalPlay", "gold", "play", () => menu.Open(view, conductor.localPlaySetupController),
            b => b.Anchor(Top, Center).Size(820, 170).At(0, -660)).Bind(out Button local);
        view.firstButton = local;
        node.BigButton("Online Play", "M-Btn_OnlinePlay", "teal", "online", () => menu.Open(view, conductor.onlinePlayController),
            b => b.Anchor(Top, Center).Size(820, 170).At(0, -860));
        node.BigButton("Shop", "M-Btn_Shop", "red", "shop", () => menu.Open(view, conductor.pirateShopController),
            b => b.Anchor(Top, Center).Size(820, 170).At(0, -1060));
        node.BigButton("Tutorial", "M-Btn_Tutorial", "wood", "tutorial", () => menu.Open(view, conductor.tutorialController),
            b => b.Anchor(Top, Center).Size(820, 170).At(0, -1260));

        // When the next daily treasure comes, or why none can be given now.
        UiNode treasure = node.Text("Treasure", "", t => t.Anchor(Top, Center).Size(860, 110).At(0, -1405).FontSize(38).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone))
            .Face(GameFonts.Bold);
        treasure.GameObject.AddComponent<DailyTreasureLine>().text = treasure.Get<Text>();
        view.treasureText = treasure.Get<Text>();

        // The round buttons along the bottom, each with its name beneath.
        (string Name, string Key, string Colour, string Glyph, Action Press)[] round =
        [
            ("Settings", "M-Btn_Settings", "wood", "settings", () => menu.Open(view, conductor.settingsController)),
            ("Achievements", "M-Btn_Achievements", "gold", "trophy", view.AchievementsButtonPressed),
            ("Leaderboards", "M-Btn_Leaderboards", "teal", "leaderboard", view.LeaderboardsButtonPressed),
            ("Logbook", "M-Btn_Logbook", "red", "logbook", () => menu.Open(view, conductor.logbookController)),
        ];
        var roundButtons = new List<GameObject>();
        for (int i = 0; i < round.Length; i++)
        {
            float x = (i - (round.Length - 1) / 2f) * 250f;
            roundButtons.Add(node.RoundButton(round[i].Name, round[i].Colour, round[i].Glyph, round[i].Press, b => b.Anchor(Bottom, Center).Size(170, 170).At(x, 150)).GameObject);
            node.Label(round[i].Name + " Label", round[i].Key, t => t.Anchor(Bottom, Center).Size(250, 70).At(x, 70).FontSize(34).Align(TextAnchor.MiddleCenter));
        }
        // The keyboard goes down the big buttons first, then along the round ones, then to the card.
        List<GameObject> order = node.Get<FocusScope>().Order;
        order.AddRange(new[] { "Local Play", "Online Play", "Shop", "Tutorial" }.Select(n => node.GameObject.Children.First(c => c.Name == n)));
        order.AddRange(roundButtons);
        order.Add(card.GameObject);
        return controller;
    }
}
