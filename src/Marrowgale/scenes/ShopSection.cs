using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The shop, also the profile screen: the player's card with the doubloon button, three tabs over
/// the panel picker (icons, emote sets, boosters), each panel a selector of entries built from the
/// templates here, treasure bags along the bottom, and the shop's two popups.
/// </summary>
public static class ShopSection
{
    /// <summary>
    /// The size of the picker's window, of each panel in it and of the picker's single item. The
    /// three must agree, or a panel would not fill the window exactly.
    /// </summary>
    public const float PanelWidth = 1000f;
    public const float PanelHeight = 1000f;

    /// <summary>
    /// In panel order: a key's index is the number its tab passes to OpenPanelButtonPressed.
    /// </summary>
    private static readonly string[] TabKeys = ["S-Tab_Icons", "S-Tab_Emotes", "S-Tab_Boosters"];

    /// <summary>
    /// Returns the section's controller with the view's widgets in place. The popups are still
    /// missing from it until BuildPopups has run.
    /// </summary>
    public static PirateShopController Build(MainMenuScene menu, AbstractMenuController back)
    {
        PirateShopController controller = menu.Section<PirateShopContainer, PirateShopController>("PirateShopContainer",
            MainMenuScene.ShopPlace, back, out UiNode node, out PirateShopContainer view);
        view.headerContainer = node.Header("S-Title_Shop", view.BackPress, out Button backButton).GameObject;
        view.backButton = backButton;

        // Two rows of treasure bags along the bottom: the far row higher and in shadow.
        UiNode topBags = node.Image("Top Bags", MenuLook.Pic("ui/treasure_bags"), b => b.Anchor(Bottom, Stretch).Height(0).Inset(-60, 0, -60, 110).Color(new Color(0.62f, 0.56f, 0.5f)).Raycast(false)).Active(false);
        // The bags start inactive with height 0; the tween added here holds the height they open
        // to, 180 for the far row and 220 for the near one.
        Bags(topBags, 180f);
        view.topBagsPanel = topBags.GameObject;
        UiNode bottomBags = node.Image("Bottom Bags", MenuLook.Pic("ui/treasure_bags"), b => b.Anchor(Bottom, Stretch).Height(0).Raycast(false)).Active(false);
        Bags(bottomBags, 220f);
        view.bottomBagsPanel = bottomBags.GameObject;

        UiNode profile = node.Panel("Profile", p => p.Anchor(Top, Stretch).Height(220).Inset(40, 230, 40, 0)).Skin(MenuLook.Pic("ui/panel_dark"), borderScale: 0.8f);
        view.profilePanel = profile.GameObject;
        // The card comes in from the left, while the panel picker comes from the right.
        MenuLook.SlideIn(profile, new Vector2(-1200f, 0f));
        profile.Image("Icon", MenuLook.Pic("icons/captain"), b => b.Anchor(Middle, Left).Size(180, 180).At(24, 0).Raycast(false)).Bind(out Image icon);
        profile.Text("Name", "", t => t.Anchor(Top, Stretch).Height(90).Inset(230, 24, 40, 0).FontSize(58)).Face(GameFonts.Bold).Bind(out Text name);
        profile.Button<SquishyButton>("Doubloon Button", "", view.DoblonButtonPressed, b => b.Anchor(Bottom, Left).Size(360, 100).At(220, 18))
            .Skin(MenuLook.Pic("ui/button_wood"), borderScale: 0.6f).Children(d =>
            {
                d.Image("Doubloon", MenuLook.Pic("ui/doubloon"), b => b.Anchor(Middle, Left).Size(76, 76).At(16, 4).Raycast(false));
                d.Text("Doubloons", "", t => t.Stretch().Inset(104, 6, 20, 14).FontSize(50).Align(TextAnchor.MiddleLeft).Color(MenuLook.Gold)).Face(GameFonts.Bold).Bind(out Text doubloons);
                // Stored from inside the callback, because the text is bound to a variable that
                // exists only there.
                view.doubloonsText = doubloons;
            });
        view.currentIcon = icon;
        view.playerNameText = name;

        for (int i = 0; i < TabKeys.Length; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each tab
            // would ask for panel 3, the value i has when the loop ends.
            int panel = i;
            string colour = i switch { 0 => "teal", 1 => "red", _ => "gold" };
            // The middle tab sits at the centre and the others 335 to either side; at a width of
            // 320 that leaves gaps of 15.
            node.BigButton("Tab " + (i + 1), TabKeys[i], colour, null, () => view.OpenPanelButtonPressed(panel),
                b => b.Anchor(Top, Center).Size(320, 120).At((i - 1) * 335f, -480)).Bind(out Button tab);
            // Set after building, over the size the button chose. The lookup must find a Text in
            // the tab, or this line throws.
            tab.GetComponentInChildren<Text>(includeInactive: true)!.FontSize = 42;
            view.tabButtons.Add(tab);
        }

        view.dlcPicker = PanelPicker(node, view, out view.iconSelector, out view.emoticonsSelector, out view.boostsSelector);
        // These are factories, not objects: nothing is built until one is called, and each call
        // gives a new entry without a parent. The style is passed along because such an entry has
        // no parent node to take it from.
        view.dlcItemTemplate = () => IconEntry(node.Style);
        view.emoteItemTemplate = () => EmoteEntry(node.Style);
        view.noEmoticonsTemplate = () => NoEmotesEntry(node.Style);
        view.boostContainerTemplate = () => BoosterEntry(node.Style, view);
        return controller;
    }

    /// <summary>The countdown and the purchase confirmation, over the shop; built after the sections so they draw on top.</summary>
    public static void BuildPopups(MainMenuScene menu, PirateShopController shop)
    {
        // Both popups must exist before the loop below reads their game objects.
        shop.doblonPopup = Countdown(menu.Board);
        shop.confirmBuyPopup = ConfirmBuy(menu.Board);
        foreach (UiNode popup in new[] { UiBuilder.On(shop.doblonPopup.GameObject), UiBuilder.On(shop.confirmBuyPopup.GameObject) })
        {
            // The popups hang on the whole board rather than in the section, so they are moved to
            // the shop's place on it.
            popup.At(MainMenuScene.ShopPlace.X, MainMenuScene.ShopPlace.Y);
        }
    }

    /// <summary>
    /// Prepares a row to grow from height 0 to the given height in 0.3 seconds. The tween is left
    /// disabled, so nothing moves until it is enabled.
    /// </summary>
    private static void Bags(UiNode bags, float height)
    {
        // The picture has to follow the changing height at full width instead of shrinking to keep
        // its proportions.
        bags.Get<Image>().PreserveAspect = false;
        TweenSizeDelta tween = bags.GameObject.AddComponent<TweenSizeDelta>();
        tween.Enabled = false;
        tween.From = new Vector2(0f, 0f);
        tween.To = new Vector2(0f, height);
        tween.Duration = 0.3f;
    }

    /// <summary>
    /// Makes a masked window with a scrolling content node, puts three panels into it and gives
    /// each an empty selector. The selectors go back through the out parameters in tab order, the
    /// picker as the result.
    /// </summary>
    private static UIPicker PanelPicker(UiNode node, PirateShopContainer view, out UISelector? icons, out UISelector? emotes, out UISelector? boosters)
    {
        UiNode picker = node.Create("Panels", p => p.Anchor(Top, Center).Size(PanelWidth, PanelHeight).At(0, -620), p =>
        {
            // The clear image gives the mask a shape to cut by without showing anything itself.
            p.GameObject.AddComponent<Image>().Color = Color.Clear;
            p.Masked(showGraphic: false);
            ScrollRectExt scroll = p.GameObject.AddComponent<ScrollRectExt>();
            UiNode content = p.Create("Content", c => c.Stretch(), null);
            scroll.Content = content.Rect;
        }).Group();
        // Relies on Content being the first child of the picker. An object created ahead of it
        // would receive the panels instead.
        UiNode content = UiBuilder.On(picker.GameObject.Children[0], node.Style);
        // Filled by the callbacks in the loop and read after it.
        var selectors = new UISelector[3];
        for (int i = 0; i < 3; i++)
        {
            // The three panels are all placed at the centre; spreading them out is left to the
            // picker, which is told the size of one item below.
            UiNode panel = content.Panel("Panel " + (i + 1), p => p.Anchor(Middle, Center).Size(PanelWidth, PanelHeight)).Skin(MenuLook.Pic("ui/panel_parchment"), borderScale: 0.8f);
            panel.Selector("Entries", s => s.Stretch().Inset(30, 30, 30, 30), _ => { }, s =>
            {
                s.circular = true;
                s.paginationEnabled = true;
                // No entries exist yet at this point, so the selector must not set itself up on
                // start.
                s.setupSelectorOnStart = false;
            }).Children(s =>
            {
                UISelector selector = MenuLook.PageControls(s, 26f, 110f, b => b.Anchor(Middle, Left).At(0, 60), b => b.Anchor(Middle, Right).At(0, 60));
                // This uses the loop variable directly, which works only because the callback runs
                // during its own pass. If it ran after the loop, i would be 3 and outside the
                // array.
                selectors[i] = selector;
            });
        }
        // Added after the panels, so its content is complete when the picker arrives.
        UIPicker dlc = picker.GameObject.AddComponent<UIPicker>();
        dlc.orientation = OrientationType.Horizontal;
        dlc.singleItemWidth = PanelWidth;
        dlc.singleItemHeight = PanelHeight;
        // With dragging off, a swipe does not change the panel and the tabs stay the way to do it.
        dlc.dragEnabled = false;
        dlc.zoomOutEnabled = false;
        dlc.fadeDisabledElements = false;
        dlc.transparentIfNotVisible = true;
        MenuLook.SlideIn(picker, new Vector2(1200f, 0f));
        icons = selectors[0];
        emotes = selectors[1];
        boosters = selectors[2];
        return dlc;
    }

    /// <summary>
    /// Starts an entry with no parent and returns both the object and its node. The margins matter
    /// to the layouts below: in a selector of 940 by 940 (a panel of 1000 less 30 on each side)
    /// they leave 720 by 830.
    /// </summary>
    private static GameObject Entry(UiStyle style, string name, out UiNode node)
    {
        var obj = new GameObject(name);
        node = UiBuilder.On(obj, style).Stretch().Inset(110, 20, 110, 90);
        return obj;
    }

    /// <summary>
    /// An entry for one icon, with blank picture and texts to be filled through its
    /// DLCItemContainer. From the top, the picture ends at 460, the title runs from 480 to 580 and
    /// the description to 660; the button starts near 700.
    /// </summary>
    private static GameObject IconEntry(UiStyle style)
    {
        GameObject obj = Entry(style, "Icon Entry", out UiNode node);
        DLCItemContainer entry = obj.AddComponent<DLCItemContainer>();
        node.Image("Picture", (Sprite?)null, b => b.Anchor(Top, Center).Size(420, 420).At(0, -40).Raycast(false)).Bind(out Image picture);
        node.Text("Title", "", t => t.Anchor(Top, Stretch).Height(100).Inset(0, 480, 0, 0).FontSize(60).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink)).Face(GameFonts.Bold).Bind(out Text title);
        node.Text("Description", "", t => t.Anchor(Top, Stretch).Height(80).Inset(0, 580, 0, 0).FontSize(40).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink)).Bind(out Text description);
        node.Button<SquishyButton>("Set", "", null, b => b.Anchor(Bottom, Center).Size(360, 120).At(0, 10)).Bind(out Button set);
        // The caption is a separate text on the button, so that the container can hold it and
        // change its wording.
        UiBuilder.On(set.GameObject, style).Text("Label", "", t => t.Stretch().Inset(10, 6, 10, 12).FontSize(50).Align(TextAnchor.MiddleCenter)).Face(GameFonts.Bold).Bind(out Text label);
        entry.itemImage = picture;
        entry.itemTitle = title;
        entry.itemDescription = description;
        entry.buyButton = set;
        entry.buttonText = label;
        return obj;
    }

    /// <summary>
    /// An entry for one emote set: a title, six pictures with a ring behind each, and a button. A
    /// picture and its ring have the same index in the two arrays.
    /// </summary>
    private static GameObject EmoteEntry(UiStyle style)
    {
        GameObject obj = Entry(style, "Emote Entry", out UiNode node);
        EmoteItemContainer entry = obj.AddComponent<EmoteItemContainer>();
        node.Text("Title", "", t => t.Anchor(Top, Stretch).Height(110).Inset(0, 20, 0, 0).FontSize(60).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink)).Face(GameFonts.Bold).Bind(out Text title);
        var images = new Image[6];
        var borders = new Image[6];
        for (int i = 0; i < 6; i++)
        {
            // Three columns and two rows. The division i / 3 is between integers, so it gives the
            // row: for i = 4, x is (1 - 1) * 240 = 0 and y is -190 - 1 * 250 = -440.
            float x = (i % 3 - 1) * 240f;
            float y = -190f - i / 3 * 250f;
            node.Image("Border " + (i + 1), MenuLook.Pic("ui/circle_white"), b => b.Anchor(Top, Center).Size(210, 210).At(x, y).Color(MenuLook.Wood.WithAlpha(0.35f)).Raycast(false)).Bind(out borders[i]);
            // Built after its ring, so it draws on top. The extra 20 centres a picture of 170 in a
            // ring of 210.
            node.Image("Emote " + (i + 1), (Sprite?)null, b => b.Anchor(Top, Center).Size(170, 170).At(x, y - 20).Raycast(false)).Bind(out images[i]);
        }
        node.Button("Buy", "", null, b => b.Anchor(Bottom, Center).Size(300, 110)).Bind(out Button buy);
        entry.itemTitle = title;
        entry.emoteImages = images;
        entry.emoteBorderImages = borders;
        entry.buyButton = buy;
        return obj;
    }

    /// <summary>
    /// Carries no container component, since its only text comes from a key and there is nothing to
    /// fill in.
    /// </summary>
    private static GameObject NoEmotesEntry(UiStyle style)
    {
        GameObject obj = Entry(style, "No Emotes", out UiNode node);
        node.Label("Text", "S-Text_NoEmotes", t => t.Stretch().FontSize(52).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink));
        return obj;
    }

    // The booster entry from top to bottom: picture, name, what it does, held and price rows, a
    // line that says why it cannot be bought, and the buy button clear of all of them.
    private static GameObject BoosterEntry(UiStyle style, PirateShopContainer view)
    {
        GameObject obj = Entry(style, "Booster Entry", out UiNode node);
        BoostItemContainer entry = obj.AddComponent<BoostItemContainer>();
        node.Image("Picture", (Sprite?)null, b => b.Anchor(Top, Center).Size(220, 220).At(0, -10).Raycast(false)).Bind(out Image picture);
        node.Text("Title", "", t => t.Anchor(Top, Stretch).Height(76).Inset(0, 235, 0, 0).FontSize(56).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink)).Face(GameFonts.Bold).Bind(out Text title);
        node.Text("Description", "", t => t.Anchor(Top, Stretch).Height(124).Inset(10, 312, 10, 0).FontSize(36).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink)).Bind(out Text description);
        node.Label("Owned", "S-Text_Owned", t => t.Anchor(Top, Left).Size(420, 64).At(40, -444).FontSize(42).Color(MenuLook.Ink));
        node.Text("Count", "", t => t.Anchor(Top, Right).Size(200, 64).At(-40, -444).FontSize(52).Align(TextAnchor.MiddleRight)).Face(GameFonts.Bold).Bind(out Text count);
        node.Label("Price Caption", "S-Text_Price", t => t.Anchor(Top, Left).Size(300, 64).At(40, -508).FontSize(42).Color(MenuLook.Ink));
        node.Image("Doubloon", MenuLook.Pic("ui/doubloon"), b => b.Anchor(Top, Right).Size(60, 60).At(-150, -510).Raycast(false));
        node.Text("Price", "", t => t.Anchor(Top, Right).Size(110, 64).At(-40, -508).FontSize(52).Align(TextAnchor.MiddleRight).Color(MenuLook.Ink)).Face(GameFonts.Bold).Bind(out Text price);
        node.Text("Status", "", t => t.Anchor(Top, Stretch).Height(60).Inset(0, 574, 0, 0).FontSize(34).Align(TextAnchor.MiddleCenter).Color(MenuLook.Refusal)).Face(GameFonts.Bold).Bind(out Text status);
        node.BigButton("Buy", "S-Btn_Buy", "gold", "plus", () => { }, b => b.Anchor(Bottom, Center).Size(420, 120).At(0, 10)).Bind(out Button buy);
        entry.itemImage = picture;
        entry.itemTitle = title;
        entry.itemDescription = description;
        entry.boostCountText = count;
        entry.itemPrice = price;
        entry.statusText = status;
        entry.buyButton = buy;
        return obj;
    }

    private static DoblonPrizePopupController Countdown(UiNode board)
    {
        UiNode card = MenuPopups.Card(board, "Countdown Popup", 720, out CanvasGroup group);
        DoblonPrizePopupController popup = group.GameObject.AddComponent<DoblonPrizePopupController>();
        popup.popupCanvas = group;
        card.Title("Title", "S-Title_DailyCountdown", t => t.Anchor(Top, Stretch).Height(130).Inset(120, 40, 120, 0).FontSize(76).Color(MenuLook.Ink));
        // Tall enough for the reason no treasure comes now, on three lines.
        card.Text("Caption", "", t => t.Anchor(Top, Stretch).Height(170).Inset(60, 180, 60, 0).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Bind(out Text caption);
        card.Image("Doubloon", MenuLook.Pic("ui/doubloon"), b => b.Anchor(Top, Center).Size(120, 120).At(-260, -410).Raycast(false));
        card.Text("Countdown", "00:00:00", t => t.Anchor(Top, Center).Size(480, 140).At(60, -400).FontSize(100).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Bind(out Text countdown);
        popup.captionText = caption;
        card.RoundButton("Close", "red", "close", popup.HidePopup, b => b.Anchor(Top, Right).Size(110, 110).At(-26, -26), "x").Bind(out Button close);
        popup.countdownText = countdown;
        popup.closeButton = close;
        return popup;
    }

    private static ConfirmBuyController ConfirmBuy(UiNode board)
    {
        UiNode root = board.Box("Confirm Buy Popup", b => b.Anchor(Middle, Center).Size(1080, 1920)).Group(0f, false, false);
        root.With<FocusScope>(s => s.Priority = MenuPopups.PopupFocusPriority);
        ConfirmBuyContainer view = root.GameObject.AddComponent<ConfirmBuyContainer>();
        view.popupCanvasGroup = root.Get<CanvasGroup>();
        // A press anywhere outside the panel closes it.
        root.Button("Close Area", "", view.CloseAreaPressed, b => b.Stretch().Inset(-2000).Color(Color.FromBytes(2, 8, 14, 170)));
        UiNode panel = root.Panel("Panel", p => p.Anchor(Middle, Center).Size(860, 1120)).Bind(out Image panelImage);
        // A light edge round the panel, untouched by the item's colour.
        panel.Image("Edge", MenuLook.Bone, b => b.Stretch().Outline(8).Radius(24).Raycast(false));
        panel.Label("Title", "S-Title_ConfirmBuy", t => t.Anchor(Top, Stretch).Height(110).Inset(40, 30, 40, 0).FontSize(64).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone), GameFonts.Title);
        panel.Image("Logo Background", MenuLook.Pic("ui/circle_white"), b => b.Anchor(Top, Center).Size(380, 380).At(0, -150).Raycast(false)).Bind(out Image logoBackground);
        panel.Image("Logo", (Sprite?)null, b => b.Anchor(Top, Center).Size(290, 290).At(0, -195).Raycast(false)).Bind(out Image logo);
        UiNode info = panel.Panel("Info Box", p => p.Anchor(Top, Stretch).Height(120).Inset(50, 570, 50, 0)).Bind(out Image infoBox);
        info.Text("Name", "", t => t.Stretch().FontSize(58).Align(TextAnchor.MiddleCenter)).Face(GameFonts.Bold).Bind(out Text itemName);
        panel.Panel("Buy Panel", p => p.Anchor(Bottom, Stretch).Height(120).Inset(50, 0, 50, 230)).Bind(out Image buyBox).Children(box =>
        {
            box.Image("Circle", MenuLook.Pic("ui/circle_white"), b => b.Anchor(Middle, Left).Size(100, 100).At(16, 0).Raycast(false)).Bind(out Image circle);
            view.buyPanelCircle = circle;
            box.Image("Doubloon", MenuLook.Pic("ui/doubloon"), b => b.Anchor(Middle, Left).Size(80, 80).At(26, 0).Raycast(false));
            box.Text("Price", "", t => t.Stretch().Inset(140, 0, 20, 0).FontSize(64).Align(TextAnchor.MiddleCenter)).Face(GameFonts.Bold).Bind(out Text price);
            view.priceText = price;
        });
        panel.BigButton("Cancel", "S-Btn_Cancel", "wood", "close", view.CancelButtonPressed, b => b.Anchor(Bottom, Center).Size(340, 140).At(-190, 50)).Bind(out Button cancel);
        view.cancelButton = cancel;
        // The painted white button takes the item's colour and keeps its light and shadow, so it stands out of the panel.
        panel.Button<SquishyButton>("Buy", "", view.BuyButtonPressed, b => b.Anchor(Bottom, Center).Size(340, 140).At(190, 50))
            .Skin(MenuLook.Pic("ui/button_white"), borderScale: 0.8f).Bind(out Button buy).Children(b =>
            b.Label("Label", "S-Btn_Buy", t => t.Stretch().Inset(10, 8, 10, 18).FontSize(60).Align(TextAnchor.MiddleCenter)));
        view.itemNameText = itemName;
        view.popupImage = panelImage;
        view.backgroundLogoImage = logoBackground;
        view.itemLogoImage = logo;
        view.infoBoxBackground = infoBox;
        view.buyPanelBox = buyBox;
        view.buyButton = buy;
        ConfirmBuyController controller = root.GameObject.AddComponent<ConfirmBuyController>();
        controller.confirmBuyContainer = view;
        return controller;
    }
}
