using Keel;
using Keel.Tweens;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The human's controls: Raise (gold), Doubt (teal) and Calzo (red) with their keys shown, the
/// palifico toggle, the odds of the last bid, the pause button, the drawer of emotes and boosters,
/// and the bid box with its two pickers. Each area is a focus scope, so the keyboard reaches every
/// control and Escape steps back out of the bid box, the drawer, and into the pause panel.
/// </summary>
public sealed class GameplayControls
{
    public const float DrawerHeight = 600f;
    /// <summary>
    /// How far below its bottom anchor the closed drawer sits. It serves both as the panel's first
    /// position and as the start of the slide, and it must stay larger than DrawerHeight or the
    /// closed drawer would show.
    /// </summary>
    public const float DrawerHidden = 1500f;
    /// <summary>
    /// Five is what fits a page: see the spacing in EmotePage. A sixth button at the same spacing
    /// would reach 542.5 units from the centre, past the 480 that half a page offers.
    /// </summary>
    public const int EmotesPerPage = 5;

    /// <summary>The bid box's centre above the table's: its lower edge stays above the player's dice.</summary>
    public const float BidBoxY = 200f;

    /// <summary>
    /// Private, so instances come from Build alone, which fills the properties declared with null!
    /// before it returns the object.
    /// </summary>
    private GameplayControls(GameControlsContainer container) => Container = container;

    public GameControlsContainer Container { get; }

    public GameBoostersContainer Boosters { get; private set; } = null!;

    public FocusScope Focus { get; private set; } = null!;

    public FocusScope BidBoxFocus { get; private set; } = null!;

    public FocusScope DrawerFocus { get; private set; } = null!;

    public CanvasGroup DrawerGroup { get; private set; } = null!;

    public static GameplayControls Build(UiNode play, BoardCatalogue catalogue, GameplayTable table)
    {
        UiNode root = play.Box("Controls", b => b.Stretch());
        var controls = new GameplayControls(root.GameObject.AddComponent<GameControlsContainer>());
        GameControlsContainer c = controls.Container;
        controls.Focus = root.GameObject.AddComponent<FocusScope>();

        UiNode moves = root.Box("Moves", b => b.Anchor(Bottom, Stretch).Height(300));
        c.raiseButton = MoveButton(moves, "Raise", "G-Btn_Raise", "gold", "R", -350, c.RaiseButtonPressed);
        c.doubtButton = MoveButton(moves, "Doubt", "G-Btn_Doubt", "teal", "D", 0, c.DoubtButtonPressed);
        c.calzoButton = MoveButton(moves, "Calzo", "G-Btn_Calzo", "red", "C", 350, c.CalzoButtonPressed);
        c.lastBidOddsText = moves.Text("LastBidOdds", "", t => t.Anchor(Bottom, Center).Size(760, 50).At(0, 290).FontSize(34).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone))
            .Face(GameFonts.Bold).Get<Text>();

        UiNode palifico = root.Toggle("Palifico", "", false, c.PalificoTogglePressed, layout: t => t.Anchor(Bottom, Right).Size(330, 90).At(-30, 330));
        palifico.Label("Caption", "G-Btn_Palifico", t => t.Stretch().Inset(170, 0, 0, 0).FontSize(44).Color(MenuLook.Bone));
        c.palificoToggle = palifico.Get<Toggle>();
        MenuLook.Switch(c.palificoToggle);

        UiNode top = root.Box("TopBar", b => b.Anchor(Top, Stretch).Height(100).Inset(30, 20, 30, 0));
        c.roundCountText = top.Text("Round", "", t => t.Anchor(Middle, Left).Size(360, 90).FontSize(50).Color(MenuLook.Gold).Wrap(false)).Face(GameFonts.Title).Get<Text>();
        top.Image("Doubloon", MenuLook.Pic("ui/doubloon"), d => d.Anchor(Middle, Right).Size(70, 70).At(-320, 0).Raycast(false));
        c.doblonsCountText = top.Text("Doubloons", "", t => t.Anchor(Middle, Right).Size(180, 90).At(-130, 0).FontSize(48).Color(MenuLook.Bone).Wrap(false)).Face(GameFonts.Bold).Get<Text>();
        c.pauseButton = top.RoundButton("Pause", "wood", "pause", c.PauseButtonPressed, b => b.Anchor(Middle, Right).Size(110, 110), "II").Get<Button>();

        controls.Drawer(root);
        controls.BidBox(root, catalogue);
        // The own cup first: when a move leaves nothing else to press, focus lands on it (or the
        // pause), never on the drawer's opener, which is last. The opponents' cups take focus
        // only while the peek booster lets one be lifted.
        controls.Focus.Order.Add(table.Container.playerBoards[0].playerCup!.GameObject);
        controls.Focus.Order.AddRange(new[]
        {
            c.raiseButton.GameObject, c.doubtButton.GameObject, c.calzoButton.GameObject, c.palificoToggle.GameObject,
        });
        controls.Focus.Order.AddRange(table.Container.playerBoards.Skip(1).Select(p => p.playerCup!.GameObject));
        controls.Focus.Order.AddRange(new[] { c.pauseButton.GameObject, c.openScrollButton!.GameObject });
        // A window taller than the phones the layout was made for: the bars move out into the extra height.
        Adapt(root, top.Rect, new Vector2(0, 30));
        Adapt(root, moves.Rect, new Vector2(0, -50));
        Adapt(root, c.openScrollButton!.GameObject.GetComponent<RectTransform>()!, new Vector2(16, -34));
        return controls;
    }

    /// <summary>
    /// Adds one component per call, so the root carries a separate UpdatePositionRuntime for each
    /// bar or button that moves. The position is the target's full new position, not an offset from
    /// the old one.
    /// </summary>
    private static void Adapt(UiNode root, RectTransform target, Vector2 position)
    {
        UpdatePositionRuntime adapter = root.GameObject.AddComponent<UpdatePositionRuntime>();
        adapter.targetTransform = target;
        adapter.newPosition = position;
    }

    /// <summary>The presses of the buttons that are not plain holder calls: the box's confirm and close, the drawer, the boosters.</summary>
    public void BindPresses(GameCanvasInputController input, GameCanvasPauseController pause)
    {
        // These fields are filled by Drawer and BidBox, so an instance from Build is required.
        // Call this once per instance: the buttons were built with empty or null actions, and a
        // second call would add each handler again.
        GameBidSetupCointainer box = Container.bidSetupContainer!;
        box.confirmButton!.OnClick.AddListener(box.ConfirmBidPressed);
        box.closeButton!.OnClick.AddListener(box.CloseBidSetupPressed);
        box.jollyToggle!.OnValueChanged.AddListener(box.JollyBidPressed);
        Container.openScrollButton!.OnClick.AddListener(Container.OpenScrollButtonPressed);
        Boosters.hintButton!.OnClick.AddListener(Boosters.HintButtonPressed);
        Boosters.oppDiceButton!.OnClick.AddListener(Boosters.OpponentCupButtonPressed);
        // When the slide stops at its open end the factor is 1 and the drawer's contents take
        // input; when it stops at the closed end the factor is below 1 and they are shut off, so
        // nothing off screen can be pressed.
        Container.scrollTween!.OnFinished += () => DrawerGroup.Interactable = Container.scrollTween.Factor >= 1f;
        // Turns the contents on as soon as the event is raised instead of after the 0.3 second
        // slide; the handler above then settles the state by where the slide ended.
        Container.OpenScrollButtonRequested += () => DrawerGroup.Interactable = true;
    }

    private static Button MoveButton(UiNode root, string name, string key, string colour, string shortcut, float x, Action press)
    {
        UiNode button = root.BigButton(name, key, colour, null, press, b => b.Anchor(Bottom, Center).Size(320, 140).At(x, 140)).Group();
        KeyCap(button, shortcut);
        Button widget = button.Get<Button>();
        // The three fade alike when they cannot be pressed, labels and key caps with them.
        widget.Colors = widget.Colors with { Disabled = Color.White };
        DisabledLook look = button.GameObject.AddComponent<DisabledLook>();
        look.target = widget;
        look.group = button.Get<CanvasGroup>();
        return widget;
    }

    /// <summary>The key that presses the control, in a small cap at its corner.</summary>
    public static void KeyCap(UiNode button, string key)
    {
        // On the corner, half outside, so it never hides the button's own label.
        float width = key.Length > 1 ? 20f + 17f * key.Length : 52f;
        // A single letter gets a cap of 52 by 52. "Enter" has five characters, so its cap is 20 +
        // 17 × 5 = 105 wide, with smaller lettering. The cap ignores raycasts, so a press on it is
        // not caught by the cap itself.
        button.Image("Key", MenuLook.Night.WithAlpha(0.9f), k => k.Anchor(Top, Right).Size(width, 52).At(16, 20).Radius(14).Raycast(false)).Children(k =>
            k.Text("Letter", key, t => t.Stretch().FontSize(key.Length > 1 ? 26 : 32).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone).Wrap(false)).Face(GameFonts.Bold));
    }

    /// <summary>
    /// Creates the shade, the panel and the handle in that order, which is also their stacking
    /// order. Both tweens are left disabled here and handed to the container, so nothing moves or
    /// darkens until they are started.
    /// </summary>
    private void Drawer(UiNode root)
    {
        GameControlsContainer c = Container;
        // Reaches 2000 units beyond the controls on each side to darken the whole window, starts
        // fully transparent, and ignores raycasts so that it never swallows a press meant for
        // something beneath it.
        UiNode shade = root.Image("DrawerShade", Color.Black.WithAlpha(0f), s => s.Stretch().Inset(-2000).Raycast(false));
        TweenAlpha shadeTween = shade.GameObject.AddComponent<TweenAlpha>();
        shadeTween.From = 0f;
        shadeTween.To = 0.45f;
        shadeTween.Duration = 0.3f;
        shadeTween.Enabled = false;
        c.scrollBackgroundTween = shadeTween;

        // Closed, the drawer waits far below the play area, out of sight in the tallest window too.
        UiNode drawer = root.Panel("Drawer", d => d.Anchor(Bottom, Stretch).Height(DrawerHeight).At(0, -DrawerHidden)).Skin(MenuLook.Pic("ui/panel_wood"), borderScale: 0.8f);
        TweenAnchoredPosition slide = drawer.GameObject.AddComponent<TweenAnchoredPosition>();
        // Equal to the position the panel was built at, so the first opening starts without a
        // jump.
        slide.From = new Vector2(0, -DrawerHidden);
        slide.To = Vector2.Zero;
        slide.Duration = 0.3f;
        slide.Enabled = false;
        c.scrollTween = slide;


        // The drawer starts closed, so its contents start without input. The group sits on this
        // inner box and not on the handle, which must keep working while the drawer is shut.
        UiNode inner = drawer.Box("Inner", b => b.Stretch()).Group(interactable: false);
        DrawerGroup = inner.Get<CanvasGroup>();
        DrawerFocus = inner.GameObject.AddComponent<FocusScope>();
        // Below the bid box's 5, so the box ranks ahead of the drawer when both scopes are
        // present.
        DrawerFocus.Priority = 4;
        inner.Title("EmotesTitle", "G-Text_Emotes", t => t.Anchor(Top, Left).Size(400, 80).At(60, -20).FontSize(56).Align(TextAnchor.MiddleLeft));
        UiNode dots = inner.Dots("EmoteDots", d => d.Anchor(Top, Center).At(0, -290));
        // Built with no items and with its set-up on start turned off, because the pages are made
        // later through emoteSelectionContainerTemplate. Item size and picker size are both 960 by
        // 170, so one page fills the view, and the dots above serve as its page markers.
        c.emoteSelectionPicker = inner.Picker("EmotePicker", Array.Empty<string>(), OrientationType.Horizontal, 960, 170, p => p.Anchor(Top, Center).Size(960, 170).At(0, -100), p =>
        {
            p.SetupPickerOnStart = false;
            p.paginationEnabled = true;
            p.checkBoxContainer = dots.Get<ToggleGroup>();
            p.checkBoxTemplate = UIPickerBuilder.DotTemplate(MenuLook.Style(), 24f);
            p.transparentIfNotVisible = true;
            p.zoomOutEnabled = false;
        }).Get<UIPicker>();
        // Clears the picker's own background so that the wooden panel shows through behind the
        // emotes.
        c.emoteSelectionPicker.GameObject.GetComponent<Image>()!.Color = Color.Clear;
        // Stores the method and not a finished page, so each call yields a fresh page with its own
        // buttons.
        c.emoteSelectionContainerTemplate = EmotePage;

        UiNode boostersNode = inner.Box("Boosters", b => b.Anchor(Bottom, Stretch).Height(250));
        Boosters = boostersNode.GameObject.AddComponent<GameBoostersContainer>();
        Boosters.popupObject = boostersNode.GameObject;
        Boosters.buttonGroup = boostersNode.Group().Get<CanvasGroup>();
        boostersNode.Title("BoostersTitle", "G-Text_Boosters", t => t.Anchor(Top, Left).Size(400, 70).At(60, 0).FontSize(52).Align(TextAnchor.MiddleLeft));
        (Boosters.hintButton, Boosters.hintButtonText, Boosters.hintUnavailable) = BoosterButton(boostersNode, "Hint", "boosters/hint", -210);
        (Boosters.oppDiceButton, Boosters.oppDiceButtonText, Boosters.oppDiceUnavailable) = BoosterButton(boostersNode, "OppDice", "boosters/opponents_dice", 210);

        // Built after the drawer so it stays on top of it, open or closed.
        UiNode handle = root.RoundButton("DrawerButton", "wood", "arrow_up", () => { }, b => b.Anchor(Bottom, Left).Size(110, 110).At(16, 16), "^");
        c.openScrollButton = handle.Get<Button>();
        // Stays null when the button has no child named "Glyph", so code that swaps the arrow must
        // allow for a missing image.
        c.scrollArrow = handle.GameObject.Children.FirstOrDefault(o => o.Name == "Glyph")?.GetComponent<Image>();
        c.upArrow = MenuLook.Pic("ui/glyphs/arrow_up");
        c.downArrow = MenuLook.Pic("ui/glyphs/arrow_down");
    }

    /// <summary>
    /// Returns the button, its label and the "unavailable" cover, in the order the caller assigns
    /// them. The press action is null because BindPresses adds the real one.
    /// </summary>
    private static (Button, Text, GameObject) BoosterButton(UiNode parent, string name, string picture, float x)
    {
        UiNode button = parent.Button<SquishyButton>(name, "", null, b => b.Anchor(Bottom, Center).Size(400, 140).At(x, 30)).Skin(MenuLook.Pic("ui/button_white"), borderScale: 0.8f);
        button.Image("Picture", MenuLook.Pic(picture), p => p.Anchor(Middle, Left).Size(110, 110).At(20, 0).Raycast(false));
        Text label = button.Text("Label", "", t => t.Stretch().Inset(140, 10, 20, 14).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink)).Face(GameFonts.Bold).Get<Text>();
        // Added after the picture and the label so that it covers them. It ignores raycasts, so
        // showing it does not by itself stop presses from reaching the button.
        UiNode unavailable = button.Image("Unavailable", MenuLook.Night.WithAlpha(0.75f), u => u.Stretch().Radius(24).Raycast(false));
        unavailable.Label("Text", "G-Text_Unavailable", t => t.Stretch().FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone));
        return (button.Get<Button>(), label, unavailable.GameObject);
    }

    private static GameObject EmotePage()
    {
        var page = new GameObject("EmotePage");
        UiNode node = UiBuilder.On(page, MenuLook.Style()).Size(960, 170);
        EmoteSelectionContainer holder = page.AddComponent<EmoteSelectionContainer>();
        var buttons = new Button[EmotesPerPage];
        for (int i = 0; i < EmotesPerPage; i++)
        {
            // Centres the row on the page. With five buttons the middle index is 2, so the x
            // positions are -370, -185, 0, 185 and 370; with a width of 160 the row spans 900 of
            // the page's 960 units.
            UiNode button = node.Button<SquishyButton>("Emote " + i, "", null, b => b.Anchor(Middle, Center).Size(160, 160).At((i - (EmotesPerPage - 1) / 2f) * 185f, 0));
            // White leaves a sprite's own colours untinted; together with square corners and a
            // kept aspect, an emote picture shows as it was drawn.
            button.Get<Image>().Color = Color.White;
            button.Get<Image>().CornerRadius = 0f;
            button.Get<Image>().PreserveAspect = true;
            buttons[i] = button.Get<Button>();
        }
        holder.emoteButtons = buttons;
        return page;
    }

    private void BidBox(UiNode root, BoardCatalogue catalogue)
    {
        UiNode holder = root.Box("BidSetup", b => b.Stretch());
        GameBidSetupCointainer box = holder.GameObject.AddComponent<GameBidSetupCointainer>();
        Container.bidSetupContainer = box;
        // High on the table: the box never covers the player's own dice below it.
        UiNode panel = holder.Panel("Box", p => p.Anchor(Middle, Center).Size(900, 860).At(0, BidBoxY)).Skin(MenuLook.Pic("ui/panel_wood"), borderScale: 0.8f).Group(0f, false, false);
        TweenScale zoom = panel.GameObject.AddComponent<TweenScale>();
        zoom.From = new Vector3(0.85f, 0.85f, 1f);
        zoom.To = Vector3.One;
        zoom.Duration = GameCanvasInputController.BoxZoomSeconds;
        zoom.Enabled = false;
        box.boxContainer = panel.GameObject;
        BidBoxFocus = panel.GameObject.AddComponent<FocusScope>();
        BidBoxFocus.Priority = 5;
        box.headerContainer = panel.Title("Header", "G-Title_Bid", t => t.Anchor(Top, Stretch).Height(110).Inset(120, 30, 120, 0)).GameObject;
        box.closeButton = panel.RoundButton("Close", "red", "close", () => { }, b => b.Anchor(Top, Right).Size(100, 100).At(-30, -30), "X").Get<Button>();

        UiNode components = panel.Box("Components", b => b.Stretch().Inset(0, 150, 0, 0));
        box.boxComponents = components.GameObject;
        components.Label("QuantityCaption", "G-Text_Quantity", t => t.Anchor(Top, Center).Size(260, 60).At(-200, 0).FontSize(40).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone));
        components.Label("FaceCaption", "G-Text_Face", t => t.Anchor(Top, Center).Size(260, 60).At(200, 0).FontSize(40).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone));
        string[] quantities = Enumerable.Range(1, GameRules.DefaultMaxBiddableQuantity).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        string[] faces = Enumerable.Range(1, GameRules.DefaultFacesPerDie).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        box.quantityPicker = components.Picker("QuantityPicker", quantities, OrientationType.Vertical, 220, 120, p => p.Anchor(Top, Center).At(-200, -70)).Get<UIPicker>();
        components.Text("Times", "×", t => t.Anchor(Top, Center).Size(120, 360).At(0, -70).FontSize(96).Align(TextAnchor.MiddleCenter).Color(MenuLook.Gold));
        box.valuePicker = components.Picker("ValuePicker", faces, OrientationType.Vertical, 220, 120, p => p.Anchor(Top, Center).At(200, -70)).Get<UIPicker>();
        DressPicker(box.quantityPicker);
        DressPicker(box.valuePicker);
        FacePictures(box.valuePicker, catalogue);

        UiNode jolly = components.Toggle("Jolly", "", false, null, layout: t => t.Anchor(Bottom, Left).Size(330, 90).At(70, 150));
        jolly.Label("Caption", "G-Text_Jolly", t => t.Stretch().Inset(170, 0, 0, 0).FontSize(44).Color(MenuLook.Bone));
        box.jollyToggle = jolly.Get<Toggle>();
        MenuLook.Switch(box.jollyToggle);
        box.oddsText = components.Text("Odds", "", t => t.Anchor(Bottom, Right).Size(420, 110).At(-50, 140).FontSize(36).Align(TextAnchor.MiddleRight).Color(MenuLook.Gold))
            .Face(GameFonts.Bold).Get<Text>();
        UiNode buttons = components.Box("Buttons", b => b.Anchor(Bottom, Stretch).Height(140).Inset(0, 0, 0, 20));
        box.buttonsContainer = buttons.GameObject;
        UiNode confirm = buttons.BigButton("Confirm", "G-Btn_Confirm", "gold", "check", () => { }, b => b.Anchor(Middle, Center).Size(440, 130));
        KeyCap(confirm, "Enter");
        box.confirmButton = confirm.Get<Button>();
        box.stripesImage = null;
        BidBoxFocus.Order.AddRange(new[]
        {
            box.quantityPicker.GameObject, box.valuePicker.GameObject, box.jollyToggle.GameObject, box.confirmButton.GameObject, box.closeButton.GameObject,
        });
        BidBoxFocus.DefaultFocus = box.quantityPicker.GameObject;
    }

    /// <summary>
    /// Relies on the picker having a child named "Frame" when the window picture is loaded, since
    /// First throws if none is found. Without the picture the frame keeps the look it was built
    /// with.
    /// </summary>
    private static void DressPicker(UIPicker picker)
    {
        GameObject obj = picker.GameObject;
        obj.GetComponent<Image>()!.Color = Color.FromBytes(4, 10, 16, 220);
        if (MenuLook.Pic("ui/picker_window") is { } window)
        {
            GameObject frame = obj.Children.First(c => c.Name == "Frame");
            UiBuilder.On(frame).Skin(window, borderScale: 0.7f);
            // The first sibling is drawn first, so the window picture lies behind the numbers
            // instead of covering them.
            frame.SiblingIndex = 0;
        }
        // Inactive texts are included so that items hidden at this moment match the others once
        // they are shown.
        foreach (Text text in obj.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // Without loaded font files Bold is null, and the text keeps the font it already has.
            text.Font = GameFonts.Bold ?? text.Font;
            text.Color = MenuLook.Bone;
        }
    }

    /// <summary>The face picker shows dice, not numbers, where the pictures are loaded.</summary>
    private static void FacePictures(UIPicker picker, BoardCatalogue catalogue)
    {
        // Pairs items and paths by index: item 0 stands for face 1, so the first path must be the
        // picture of a one. The loop stops at the shorter of the two lists, and items beyond it
        // keep their numbers.
        GameObject content = picker.GameObject.Children.First(c => c.Name == "Content");
        for (int i = 0; i < content.Children.Count && i < catalogue.DieFacePaths.Count; i++)
        {
            if (Resources.Load<Sprite>(catalogue.DieFacePaths[i]) is not { } sprite)
            {
                // A picture that fails to load leaves this item's number in place, so the face can
                // still be picked.
                continue;
            }
            GameObject item = content.Children[i];
            // Only the content is emptied; the item and its Text component remain, and the picture
            // is added as a child on top.
            item.GetComponent<Text>()!.Content = "";
            UiBuilder.On(item).Image("Picture", sprite, p => p.Anchor(Middle, Center).Size(100, 100).Raycast(false));
        }
    }
}
