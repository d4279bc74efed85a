using Keel;
using Keel.UI;
using static Keel.UI.Edge;
using static Marrowgale.MenuLook;

namespace Marrowgale.Desktop;

/// <summary>
/// The screen the window opens on until the game's own screens exist: every widget of the
/// toolkit on one canvas, dressed in the game's pictures and fonts (plain colours when they are
/// missing, as in a headless run). Its widgets are kept in fields so the smoke script can drive them.
/// </summary>
public sealed class ToolkitDemoScene
{
    public const string Name = "ToolkitDemo";

    public UIPicker Quantity = null!;
    public UIPicker Face = null!;
    public UIPicker Emotes = null!;
    public UISelector Pages = null!;
    public Button Raise = null!;
    public Button Doubt = null!;
    public SquishyButton Calzo = null!;
    public Toggle Palifico = null!;
    public Toggle[] Players = null!;
    public Slider Volume = null!;
    public InputField RoomCode = null!;
    public Text Status = null!;
    public Text VolumeLabel = null!;
    public Image Banner = null!;
    public int Clicks;

    private readonly Fonts fonts;

    /// <summary>The last scene built, for the smoke script.</summary>
    public static ToolkitDemoScene? Last { get; private set; }

    /// <summary>Registers the scene; <paramref name="fontFiles"/> maps font names (file names without extension) to files.</summary>
    public static void Register(IReadOnlyDictionary<string, string> fontFiles) =>
        SceneManager.Register(Name, _ => Last = new ToolkitDemoScene(new Fonts(fontFiles)));

    private static Sprite? Pic(string path) => Resources.Load<Sprite>(path);

    private ToolkitDemoScene(Fonts fonts)
    {
        this.fonts = fonts;
        // The menus' palette, in the demo's own fonts.
        UiStyle style = Style();
        style.Font = fonts.Regular;
        string[] numbers = Enumerable.Range(1, 20).Select(i => i.ToString()).ToArray();
        string[] faces = new[] { "1", "2", "3", "4", "5", "6" };
        string[] emotes = new[] { "laugh", "smug", "wink", "shock", "angry", "cry" };
        Players = new Toggle[3];

        UiNode ui = UiBuilder.Canvas("DemoCanvas", style: style);
        ui.Image("Background", Night, b => b.Stretch().Raycast(false)).Skin(Pic("backgrounds/menu"));

        // Title and the parrot who reports what was pressed.
        ui.Image("Logo", Pic("ui/logo"), b => b.Anchor(Top, Center).Size(600, 252).At(0, -6).Raycast(false));
        if (Pic("ui/logo") == null)
        {
            ui.Text("Title", "MARROWGALE", t => t.Anchor(Top, Stretch).Height(200).Inset(60, 30, 60, 0).FontSize(96).Align(TextAnchor.MiddleCenter).Color(Gold));
        }
        ui.Image("Parrot", Pic("parrot/head_beak_closed"), b => b.Anchor(Top, Left).Size(190, 190).At(20, -236).Raycast(false));
        ui.Image("Bubble", Color.FromBytes(250, 242, 222), b => b.Anchor(Top, Stretch).Height(150).Inset(196, 250, 40, 0).Radius(30).Raycast(false))
            .Skin(Pic("ui/speech_bubble"), borderScale: 0.6f).Children(c =>
            {
                c.Text("Status", "Ahoy! Drag a picker or press a button.", t => t.Stretch().Inset(70, 12, 30, 22).FontSize(40).Align(TextAnchor.MiddleCenter).Color(Ink)).Bind(out Status);
                Status.Font = fonts.Bold;
            });

        // The bid: two drum pickers and the three moves.
        UiNode bid = ui.Panel("Bid", a => a.Anchor(Top, Stretch).Height(480).Inset(30, 420, 30, 0)).Skin(Pic("ui/panel_wood"), borderScale: 0.8f);
        bid.Children(c =>
        {
            Title(c, "Title", "Your bid", t => t.Anchor(Top, Left).Size(460, 90).At(60, -26));
            c.Picker("Quantity", numbers, OrientationType.Vertical, 190, 110, p => p.Anchor(Top, Left).At(64, -110),
                p => { p.startingItem = 2; p.SetLimits(1, -1); }).Bind(out Quantity);
            c.Text("Times", "×", t => t.Anchor(Top, Left).Size(90, 330).At(254, -110).FontSize(84).Align(TextAnchor.MiddleCenter).Color(Gold));
            c.Picker("Face", faces, OrientationType.Vertical, 190, 110, p => p.Anchor(Top, Left).At(344, -110),
                p => { p.startingItem = 4; p.selection = SelectionMethod.Directional; p.fastSwipeEnabled = true; }).Bind(out Face);
            c.Box("Actions", b => b.Anchor(Top, Right).Size(390, 350).At(-56, -96)).Children(a =>
            {
                MoveButton(a.Button("Raise", "Raise", () => Say("I raise to " + (Quantity.currentItem + 1) + " × " + (Face.currentItem + 1) + "!"),
                    b => b.Anchor(Top, Stretch).Height(104)), "ui/button_gold", Ink).Bind(out Raise);
                MoveButton(a.Button("Doubt", "Doubt", () => Say("Doubt! Lift the cups!"),
                    b => b.Anchor(Middle, Stretch).Height(104).Color(Teal)), "ui/button_teal", Bone).Bind(out Doubt);
                MoveButton(a.Button<SquishyButton>("Calzo", "Calzo!", () => Say("Calzo! Exactly that many."),
                    b => b.Anchor(Bottom, Stretch).Height(104).Color(Color.FromBytes(150, 48, 60))), "ui/button_red", Bone).Bind(out Calzo);
            });
        });
        Pickers(Quantity, Face);
        DiceFaces(Face);

        // Emotes: a horizontal picker with arrows and page dots.
        ui.Panel("Emotes", a => a.Anchor(Top, Stretch).Height(230).Inset(30, 914, 30, 0)).Skin(Pic("ui/panel_dark"), borderScale: 0.8f).Children(c =>
        {
            UiNode dots = c.Dots("EmoteDots", d => d.Anchor(Bottom, Center).At(0, 18));
            c.Button("Left", "", null, b => b.Anchor(Middle, Left).Size(110, 110).At(30, 6)).Bind(out Button left);
            c.Button("Right", "", null, b => b.Anchor(Middle, Right).Size(110, 110).At(-30, 6)).Bind(out Button right);
            Arrow(left, flip: false);
            Arrow(right, flip: true);
            c.Picker("EmotePicker", emotes.Select(e => "").ToArray(), OrientationType.Horizontal, 200, 150, p => p.Anchor(Middle, Center).Size(640, 150).At(0, 10), p =>
            {
                p.startingItem = 1;
                p.paginationEnabled = true;
                p.checkBoxContainer = dots.Get<ToggleGroup>();
                p.checkBoxTemplate = UIPickerBuilder.DotTemplate(style, 24f);
                p.leftButton = left;
                p.rightButton = right;
                p.circularNavigation = true;
                p.transparentIfNotVisible = true;
            }).Bind(out Emotes);
        });
        Pickers(Emotes);
        ItemPictures(Emotes, emotes.Select(e => "emotes/faces/" + e).ToArray(), 140f);

        // Table rules on parchment.
        ui.Panel("Settings", a => a.Anchor(Top, Stretch).Height(400).Inset(30, 1160, 30, 0)).Skin(Pic("ui/panel_parchment"), borderScale: 0.8f).Children(c =>
        {
            c.Toggle("Palifico", "Palifico rule", true, on => Say(on ? "Palifico turns are on." : "No Palifico at this table."),
                layout: t => t.Anchor(Top, Left).Size(460, 90).At(50, -36)).Bind(out Palifico);
            MenuLook.Switch(Palifico);
            c.Text("PlayersCaption", "Crew", t => t.Anchor(Top, Right).Size(300, 90).At(-56, -36).FontSize(64).Align(TextAnchor.MiddleRight).Color(Ink)).Font(fonts.Title ?? fonts.Regular!);
            c.Box("Players", b => b.Anchor(Top, Stretch).Height(90).Inset(50, 134, 40, 0)).With<ToggleGroup>().Children(row =>
            {
                ToggleGroup group = row.Get<ToggleGroup>();
                for (int i = 0; i < 3; i++)
                {
                    int players = i + 2;
                    row.Toggle("Players" + players, players + " pirates", i == 0, on => { if (on) { Say(players + " pirates at the table."); } }, group,
                        t => t.Anchor(Middle, Left).Size(300, 90).At(i * 322, 0)).Bind(out Players[i]);
                    Radio(Players[i]);
                }
            });
            c.Image("Music", Pic("ui/glyphs/music"), b => b.Anchor(Top, Left).Size(64, 64).At(56, -252).Color(Ink).Raycast(false));
            c.Slider("Volume", 0, 100, 70, v => VolumeLabel!.Content = ((int)v) + "%", s => s.Anchor(Top, Stretch).Height(80).Inset(140, 244, 190, 0)).Bind(out Volume);
            c.Text("VolumeValue", "70%", t => t.Anchor(Top, Right).Size(140, 80).At(-56, -244).Align(TextAnchor.MiddleRight).Color(Ink)).Bind(out VolumeLabel);
        });
        MenuLook.SkinSlider(Volume);
        foreach (Text text in new[] { Palifico.GetComponentInChildren<Text>()!, Players[0].GetComponentInChildren<Text>()!, Players[1].GetComponentInChildren<Text>()!, Players[2].GetComponentInChildren<Text>()! })
        {
            text.Color = Ink;
            text.Font = fonts.Bold;
        }
        VolumeLabel.Font = fonts.Bold;
        Volume.WholeNumbers = true;

        // A room code, and a selector of tutorial pages.
        ui.InputField("RoomCode", "Room code: six letters or digits", f => f.Anchor(Top, Stretch).Height(100).Inset(30, 1578, 30, 0)).Skin(Pic("ui/panel_dark"), borderScale: 0.6f).Bind(out RoomCode);
        RoomCode.CharacterLimit = 6;
        RoomCode.OnValidateInput = (_, _, ch) => char.IsAsciiLetterOrDigit(ch) ? char.ToUpperInvariant(ch) : '\0';
        RoomCode.OnSubmit.AddListener(code => Say("Joining room " + code));
        RoomCode.TextComponent!.Font = fonts.Bold;

        ui.Selector("Cards", a => a.Anchor(Bottom, Stretch).Height(220).Inset(30, 0, 30, 14), pages =>
        {
            string[] titles = { "Bid higher than the last pirate", "Doubt when the bid is too bold", "Calzo: exactly right wins a die" };
            for (int i = 0; i < titles.Length; i++)
            {
                int page = i + 1;
                pages.Panel("Page" + i, p => p.Stretch().Inset(130, 0, 130, 0)).Skin(Pic("ui/panel_dark"), borderScale: 0.6f).Children(p =>
                {
                    p.Image("Picture", Pic("tutorial/page" + page), b => b.Anchor(Middle, Left).Size(210, 140).At(16, 0).Raycast(false));
                    p.Text("Title", titles[i], t => t.Stretch().Inset(240, 10, 20, 10).FontSize(34).Align(TextAnchor.MiddleLeft)).Font(fonts.Bold ?? style.Font!);
                });
            }
        }, s =>
        {
            s.circular = true;
            s.paginationEnabled = true;
        }).Children(s =>
        {
            UiNode dots = s.Dots("CardDots", d => d.Anchor(Bottom, Center).At(0, 14));
            UISelector selector = s.Get<UISelector>();
            selector.checkBoxContainer = dots.Get<ToggleGroup>();
            selector.checkBoxTemplate = UIPickerBuilder.DotTemplate(style, 24f);
            selector.leftButton = s.Button("Prev", "", null, b => b.Anchor(Middle, Left).Size(110, 110).At(0, 30)).Get<Button>();
            selector.rightButton = s.Button("Next", "", null, b => b.Anchor(Middle, Right).Size(110, 110).At(0, 30)).Get<Button>();
            Arrow(selector.leftButton, flip: false);
            Arrow(selector.rightButton, flip: true);
        }).Bind(out Pages);

        // The sea takes a hue shift, as the menu's does when a match starts.
        Banner = ui.GameObject.Children[0].GetComponent<Image>()!;
        Banner.Material = Material.CreateHue();

        // A picker walks through every item while it records its snap positions: not news.
        Quantity.OnItemChanged += i => { if (Quantity.initialized) { Say("Quantity " + (i + 1)); } };
        Face.OnItemChanged += i => { if (Face.initialized) { Say("Face " + (i + 1)); } };
        Emotes.OnItemChanged += i => { if (Emotes.initialized) { Say("Emote: " + emotes[i]); } };
        // Each tutorial page tints the sea a little, through the hue tween the menu uses.
        Pages.OnItemChanged += i =>
        {
            Say("Tutorial page " + (i + 1));
            TweenHue.Begin(Banner.GameObject, 0.6f, i * 0.06f);
        };
    }

    private void Title(UiNode parent, string name, string text, Action<UiNode> layout)
    {
        UiNode node = parent.Text(name, text, t => layout(t.FontSize(72).Color(Gold)));
        if (fonts.Title != null)
        {
            node.Font(fonts.Title);
        }
    }

    private UiNode MoveButton(UiNode button, string picture, Color label)
    {
        button.Skin(Pic(picture), borderScale: 0.8f);
        Text text = button.GameObject.GetComponentInChildren<Text>()!;
        text.Color = Pic(picture) != null ? label : Bone;
        text.FontSize = 52;
        text.Font = fonts.Bold;
        return button;
    }

    /// <summary>A round wooden button with the back glyph, turned round for "next".</summary>
    private static void Arrow(Button button, bool flip)
    {
        UiNode node = UiBuilder.On(button.GameObject, new UiStyle());
        node.Skin(Pic("ui/button_round_wood"));
        if (Pic("ui/glyphs/back") is { } glyph)
        {
            node.Image("Glyph", glyph, g => g.Anchor(Middle, Center).Size(60, 60).At(0, 4).Rotate(flip ? 180f : 0f).Raycast(false));
        }
        else
        {
            node.Text("Glyph", flip ? ">" : "<", t => t.Stretch().FontSize(56).Align(TextAnchor.MiddleCenter));
        }
    }

    /// <summary>The picker's well and window in the game's pictures; the window goes behind the items.</summary>
    private void Pickers(params UIPicker[] pickers)
    {
        foreach (UIPicker picker in pickers)
        {
            GameObject obj = picker.GameObject;
            if (Pic("ui/picker_window") is not { } window)
            {
                continue;
            }
            obj.GetComponent<Image>()!.Color = Color.FromBytes(4, 10, 16, 210);
            GameObject frame = obj.Children.First(c => c.Name == "Frame");
            UiBuilder.On(frame).Skin(window, borderScale: 0.7f);
            frame.SiblingIndex = 0;
            foreach (Text text in obj.GetComponentsInChildren<Text>())
            {
                text.Font = fonts.Bold;
                text.Color = Bone;
            }
        }
    }

    private static void DiceFaces(UIPicker face)
    {
        string[] pictures = Enumerable.Range(1, 6).Select(i => "dice/die_" + i).ToArray();
        ItemPictures(face, pictures, 92f);
    }

    /// <summary>Shows a picture on each item of a picker in place of its label, when the pictures exist.</summary>
    private static void ItemPictures(UIPicker picker, string[] pictures, float size)
    {
        GameObject content = picker.GameObject.Children.First(c => c.Name == "Content");
        for (int i = 0; i < content.Children.Count && i < pictures.Length; i++)
        {
            if (Pic(pictures[i]) is not { } sprite)
            {
                continue;
            }
            GameObject item = content.Children[i];
            item.GetComponent<Text>()!.Content = "";
            UiBuilder.On(item).Image("Picture", sprite, p => p.Anchor(Middle, Center).Size(size, size).Raycast(false));
        }
    }

    /// <summary>A crew-size choice: a white disc, with the check glyph while chosen.</summary>
    private static void Radio(Toggle toggle)
    {
        if (Pic("ui/circle_white") is not { } disc || Pic("ui/glyphs/check") is not { } check)
        {
            return;
        }
        GameObject box = toggle.GameObject.Children.First(c => c.Name == "Box");
        UiBuilder.On(box).Skin(disc, Color.FromBytes(120, 84, 52));
        box.Children.First(c => c.Name == "Outline").SetActive(false);
        UiBuilder.On(box.Children.First(c => c.Name == "Checkmark")).Skin(check).Inset(8);
    }

    private void Say(string message)
    {
        Clicks++;
        DesktopSound.Effect(Marrowgale.Audio.SoundKeys.Confirm);
        if (Status != null)
        {
            Status.Content = message;
        }
    }

    /// <summary>The demo's three faces: text, bold text and titles; null members fall back to the style's font.</summary>
    private sealed class Fonts
    {
        public Fonts(IReadOnlyDictionary<string, string> files)
        {
            Regular = Find(files, "Inter-Regular") ?? files.Select(f => new Keel.UI.Font(f.Key, f.Value)).FirstOrDefault();
            Bold = Find(files, "Inter-Bold") ?? Regular;
            Title = Find(files, "KaushanScript-Regular") ?? Bold;
        }

        public Keel.UI.Font? Regular { get; }
        public Keel.UI.Font? Bold { get; }
        public Keel.UI.Font? Title { get; }

        private static Keel.UI.Font? Find(IReadOnlyDictionary<string, string> files, string name) =>
            files.TryGetValue(name, out string? file) ? new Keel.UI.Font(name, file) : null;
    }
}
