using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The online play section: a quick match sheet (its fee and the find button), a friends' match
/// sheet (fee and player count with minus and plus, the create button, the room code field and
/// the join button), a cover and the two connecting popups, the friends' one showing the code large.
/// </summary>
public static class OnlinePlaySection
{
    /// <summary>
    /// The section goes back to the controller given as back, which Section stores in the view for
    /// BackPress to use. The sheets fit the 1920 high board below the 190 high header: the first
    /// spans 250 to 810 from the top, the second 850 to 1810.
    /// </summary>
    public static OnlinePlayController Build(MainMenuScene menu, AbstractMenuController back)
    {
        OnlinePlayController controller = menu.Section<OnlinePlayContainer, OnlinePlayController>("OnlinePlayContainer",
            MainMenuScene.OnlinePlayPlace, back, out UiNode node, out OnlinePlayContainer view);
        view.headerContainer = node.Header("O-Title_OnlinePlay", view.BackPress, out _).GameObject;

        UiNode quick = node.Panel("Quick Match", p => p.Anchor(Top, Stretch).Height(560).Inset(40, 250, 40, 0)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        // SlideIn records the panel's present position as the end of the tween, so the panel must
        // have its final layout before this call. The sheet spans 40 to 1040 on the 1080 wide
        // board; moved by -1200 its right edge lies at -160, fully off the board.
        view.quickPanelTween = MenuLook.SlideIn(quick, new Vector2(-1200f, 0f), 0.35f);
        quick.Title("Title", "O-Title_QuickMatch", t => t.Anchor(Top, Stretch).Height(110).Inset(60, 40, 60, 0));
        quick.Label("Text", "O-Text_QuickMatch", t => t.Anchor(Top, Stretch).Height(90).Inset(60, 150, 60, 0).FontSize(42).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        FeeLine(quick, -250, out Text quickFee);
        view.quickPlayFeeText = quickFee;
        quick.BigButton("Find", "O-Btn_QuickMatch", "gold", "play", view.AutoMatchButtonPressed, b => b.Anchor(Bottom, Center).Size(640, 150).At(0, 50)).Bind(out Button find);
        view.quickPlayButton = find;

        UiNode custom = node.Panel("Custom Match", p => p.Anchor(Top, Stretch).Height(960).Inset(40, 850, 40, 0)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
        // Comes from the other side: the left edge starts at 40 + 1200 = 1240, beyond the board's
        // 1080.
        view.invitePanelTween = MenuLook.SlideIn(custom, new Vector2(1200f, 0f), 0.35f);
        custom.Title("Title", "O-Title_CustomMatch", t => t.Anchor(Top, Stretch).Height(110).Inset(60, 40, 60, 0));
        // The rows are 120 high, so this one spans 170 to 290 and the players' row 320 to 440,
        // above the create button at 480.
        Stepper(custom, "Fee", "O-Text_EntryFee", -170, view.MinusButtonPressed, view.PlusButtonPressed, out Text fee, out Image feeMinus, out Image feePlus);
        view.customMatchFeeText = fee;
        view.minusButtonImage = feeMinus;
        view.plusButtonImage = feePlus;
        Stepper(custom, "Players", "O-Text_Players", -320, view.PlayersMinusButtonPressed, view.PlayersPlusButtonPressed, out Text players, out Image playersMinus, out Image playersPlus);
        view.customMatchPlayersNumber = players;
        view.playersMinusButtonImage = playersMinus;
        view.playersPlusButtonImage = playersPlus;
        custom.BigButton("Create", "O-Btn_Create", "gold", "play", view.StartInviteUIButtonPressed, b => b.Anchor(Top, Center).Size(640, 140).At(0, -480));

        custom.Label("Code Title", "O-Text_EnterCode", t => t.Anchor(Top, Left).Size(400, 110).At(70, -660).FontSize(48).Color(MenuLook.Ink));
        custom.InputField("Code", "", b => b.Anchor(Top, Right).Size(460, 120).At(-60, -655)).Bind(out InputField code);
        if (code.TextComponent is { } typed)
        {
            typed.FontSize = 60;
            // Keeps the field's own font when the bold face did not load.
            typed.Font = GameFonts.Bold ?? typed.Font;
        }
        // Ties the field to the length of a room code, so a longer entry cannot be typed.
        code.CharacterLimit = MatchRequest.inviteCodeLength;
        view.invitationCodeText = code;
        // The field can be assigned after the component is added because the canvas stays inactive
        // until every section is built.
        node.GameObject.AddComponent<InviteCodeInputField>().codeInputText = code;
        custom.BigButton("Join", "O-Btn_Join", "teal", "online", view.JoinUIButtonPressed, b => b.Anchor(Bottom, Center).Size(640, 140).At(0, 50));

        // Built after the sheets and before the popups, so it covers the former and leaves the
        // latter in front. The negative inset carries it 2000 past the section on each side.
        view.loadingForeground = node.Image("Loading", Color.FromBytes(2, 8, 14, 150), b => b.Stretch().Inset(-2000)).GameObject;
        view.connectingPopup = Popup<ConnectingPopupContainer>(node, "Connecting Popup", 700, withCode: false);
        view.friendsConnectingPopup = Popup<FriendsRoomConnectingPopupContainer>(node, "Friends Connecting Popup", 900, withCode: true);
        return controller;
    }

    /// <summary>
    /// Lays out a caption, a coin and the fee, with y as the row's top edge, negative downwards.
    /// The coin is 90 high in a row of 110, so y - 10 centres it. The fee reaches 70 + 240 = 310
    /// from the right edge and the coin starts at 330; left alignment keeps the number beside the
    /// coin whatever its length.
    /// </summary>
    private static void FeeLine(UiNode sheet, float y, out Text fee)
    {
        sheet.Label("Entry Fee", "O-Text_EntryFee", t => t.Anchor(Top, Left).Size(400, 110).At(70, y).FontSize(48).Color(MenuLook.Ink));
        sheet.Image("Doubloon", MenuLook.Pic("ui/doubloon"), b => b.Anchor(Top, Right).Size(90, 90).At(-330, y - 10).Raycast(false));
        sheet.Text("Fee", "", t => t.Anchor(Top, Right).Size(240, 110).At(-70, y).FontSize(60).Align(TextAnchor.MiddleLeft).Color(MenuLook.Ink)).Face(GameFonts.Bold).Bind(out fee);
    }

    /// <summary>A caption, a minus button, the value and a plus button on one line.</summary>
    private static void Stepper(UiNode sheet, string name, string key, float y, Action minus, Action plus, out Text value, out Image minusImage, out Image plusImage)
    {
        // Measured from the right edge, plus takes 70 to 180, the value 200 to 400 and minus 420
        // to 530, leaving gaps of 20. The 110 high buttons sit at y - 5 to be centred in the 120
        // high row.
        sheet.Label(name + " Caption", key, t => t.Anchor(Top, Left).Size(380, 120).At(70, y).FontSize(48).Color(MenuLook.Ink));
        sheet.RoundButton(name + " Minus", "red", "minus", minus, b => b.Anchor(Top, Right).Size(110, 110).At(-420, y - 5), "-").Bind(out Button down);
        sheet.Text(name, "", t => t.Anchor(Top, Right).Size(200, 120).At(-200, y).FontSize(60).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink)).Face(GameFonts.Bold).Bind(out value);
        sheet.RoundButton(name + " Plus", "teal", "plus", plus, b => b.Anchor(Top, Right).Size(110, 110).At(-70, y - 5), "+").Bind(out Button up);
        // The view holds the images rather than the buttons; this relies on each round button
        // carrying its Image on its own object.
        minusImage = down.GetComponent<Image>()!;
        plusImage = up.GetComponent<Image>()!;
    }

    private static TPopup Popup<TPopup>(UiNode section, string name, float height, bool withCode) where TPopup : ConnectingPopupContainer, new()
    {
        UiNode card = MenuPopups.Card(section, name, height, out CanvasGroup group);
        TPopup popup = group.GameObject.AddComponent<TPopup>();
        popup.popupGroup = group;
        card.Text("Status", "", t => t.Anchor(Top, Stretch).Height(130).Inset(70, 50, 70, 0).FontSize(60).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Title).Bind(out Text status);
        popup.statusText = status;
        if (withCode && popup is FriendsRoomConnectingPopupContainer friends)
        {
            card.Text("Code Title", "", t => t.Anchor(Top, Stretch).Height(90).Inset(70, 200, 70, 0).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
                .Face(GameFonts.Bold).Bind(out Text codeTitle);
            friends.inviteCodeTitleText = codeTitle;
            // The plain face, not the hand-lettered one: read aloud to friends, no 2 may pass for a Z, nor 5 for S.
            card.Text("Code", "", t => t.Anchor(Top, Stretch).Height(200).Inset(40, 290, 40, 0).FontSize(130).Align(TextAnchor.MiddleCenter).Color(MenuLook.Rust))
                .Face(GameFonts.Bold).Bind(out Text codeText);
            friends.inviteCodeText = codeText;
            card.Label("Share", "O-Text_ShareCode", t => t.Anchor(Top, Stretch).Height(80).Inset(70, 500, 70, 0).FontSize(40).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        }
        card.Text("Time Left", "", t => t.Anchor(Bottom, Stretch).Height(80).Inset(70, 0, 70, 200).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Bind(out Text timeLeft);
        popup.timeLeftText = timeLeft;
        card.BigButton("Cancel", "O-Btn_Cancel", "red", "close", popup.CancelButtonPressed, b => b.Anchor(Bottom, Center).Size(480, 130).At(0, 50)).Bind(out Button cancel);
        popup.cancelButton = cancel;
        popup.SetShown(false);
        return popup;
    }
}
