using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale.Desktop;

/// <summary>
/// The screen the window opens on until the game's own screens exist: every widget of the
/// toolkit on one canvas. Its widgets are kept in fields so the smoke script can drive them.
/// </summary>
public sealed class ToolkitDemoScene
{
    public const string Name = "ToolkitDemo";

    private static readonly Color Sea = Color.FromBytes(11, 27, 38);
    private static readonly Color Deep = Color.FromBytes(7, 17, 25);
    private static readonly Color Gold = Color.FromBytes(242, 189, 70);
    private static readonly Color Rust = Color.FromBytes(199, 92, 41);
    private static readonly Color Teal = Color.FromBytes(38, 128, 132);
    private static readonly Color Bone = Color.FromBytes(245, 237, 217);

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
    /// <summary>
    /// Raised once per Say, so toggles, pickers, page turns and a submitted room code count as well
    /// as buttons.
    /// </summary>
    public int Clicks;

    /// <summary>The last scene built, for the smoke script.</summary>
    public static ToolkitDemoScene? Last { get; private set; }

    public static void Register(Keel.UI.Font? font) => SceneManager.Register(Name, _ => Last = new ToolkitDemoScene(font));

    private ToolkitDemoScene(Keel.UI.Font? font)
    {
        var style = new UiStyle
        {
            Font = font,
            PanelColor = Sea,
            ButtonColor = Rust,
            AccentColor = Gold,
            TextColor = Bone,
            FieldColor = Deep,
            TrackColor = Color.FromBytes(36, 62, 78),
        };
        var numbers = Enumerable.Range(1, 20).Select(i => i.ToString()).ToArray();
        var faces = new[] { "1", "2", "3", "4", "5", "6" };
        var emotes = new[] { "Ahoy!", "Arr!", "Yo-ho", "Avast", "Blimey" };
        Players = new Toggle[3];

        UiNode ui = UiBuilder.Canvas("DemoCanvas", style: style);
        ui.Image("Background", Deep, b => b.Stretch().Raycast(false));
        ui.Panel("Header", a => a.Anchor(Top, Stretch).Height(200).Inset(0, 0, 0, 0).Radius(0)).Children(c =>
        {
            c.Image("Banner", Teal, b => b.Anchor(Bottom, Stretch).Height(10)).Bind(out Banner);
            Banner.Material = Material.CreateHue();
            c.Text("Title", "MARROWGALE", t => t.Stretch().Inset(60, 30, 60, 80).FontSize(88).Align(TextAnchor.MiddleLeft).Color(Gold));
            c.Text("Subtitle", "Keel UI toolkit", t => t.Stretch().Inset(64, 120, 60, 20).FontSize(40).Align(TextAnchor.MiddleLeft));
            c.Text("Status", "Drag a picker, press a button", t => t.Stretch().Inset(500, 120, 60, 20).FontSize(36).Align(TextAnchor.MiddleRight).Color(Gold)).Bind(out Status);
        });

        ui.Panel("Pickers", a => a.Anchor(Top, Stretch).Height(520).Inset(40, 240, 40, 0)).Children(c =>
        {
            c.Text("Caption", "Your bid", t => t.Anchor(Top, Left).Size(400, 70).At(40, -20).FontSize(44).Color(Gold));
            c.Picker("Quantity", numbers, OrientationType.Vertical, 200, 120, p => p.Anchor(Top, Left).At(60, -110),
                p => { p.startingItem = 2; p.SetLimits(1, -1); }).Bind(out Quantity);
            c.Text("Times", "×", t => t.Anchor(Top, Left).Size(80, 360).At(270, -110).FontSize(80).Align(TextAnchor.MiddleCenter));
            c.Picker("Face", faces, OrientationType.Vertical, 200, 120, p => p.Anchor(Top, Left).At(360, -110),
                p => { p.startingItem = 4; p.selection = SelectionMethod.Directional; p.fastSwipeEnabled = true; }).Bind(out Face);
            c.Box("Actions", b => b.Anchor(Top, Right).Size(380, 380).At(-40, -100)).Children(a =>
            {
                a.Button("Raise", "Raise", () => Say("Raise: " + (Quantity.currentItem + 1) + " × " + (Face.currentItem + 1)), b => b.Anchor(Top, Stretch).Height(110)).Bind(out Raise);
                a.Button("Doubt", "Doubt", () => Say("Doubt!"), b => b.Anchor(Middle, Stretch).Height(110).Color(Teal)).Bind(out Doubt);
                a.Button<SquishyButton>("Calzo", "Calzo!", () => Say("Calzo!"), b => b.Anchor(Bottom, Stretch).Height(110).Color(Color.FromBytes(150, 48, 60))).Bind(out Calzo);
            });
        });

        ui.Panel("Emotes", a => a.Anchor(Top, Stretch).Height(290).Inset(40, 790, 40, 0)).Children(c =>
        {
            c.Text("Caption", "Emote set", t => t.Anchor(Top, Left).Size(400, 70).At(40, -16).FontSize(44).Color(Gold));
            UiNode dots = c.Dots("EmoteDots", d => d.Anchor(Bottom, Center).At(0, 30));
            c.Button("Left", "<", null, b => b.Anchor(Middle, Left).Size(110, 110).At(40, -10)).Bind(out Button left);
            c.Button("Right", ">", null, b => b.Anchor(Middle, Right).Size(110, 110).At(-40, -10)).Bind(out Button right);
            c.Picker("EmotePicker", emotes, OrientationType.Horizontal, 260, 110, p => p.Anchor(Middle, Center).Size(660, 110).At(0, -10), p =>
            {
                p.paginationEnabled = true;
                p.checkBoxContainer = dots.Get<ToggleGroup>();
                p.checkBoxTemplate = UIPickerBuilder.DotTemplate(style);
                p.leftButton = left;
                p.rightButton = right;
                p.circularNavigation = true;
                p.transparentIfNotVisible = true;
            }).Bind(out Emotes);
        });

        ui.Panel("Settings", a => a.Anchor(Top, Stretch).Height(540).Inset(40, 1110, 40, 0)).Children(c =>
        {
            c.Toggle("Palifico", "Palifico rule", true, on => Say(on ? "Palifico on" : "Palifico off"), layout: t => t.Anchor(Top, Left).At(40, -30)).Bind(out Palifico);
            c.Box("Players", b => b.Anchor(Top, Stretch).Height(100).Inset(40, 140, 40, 0)).With<ToggleGroup>().Children(row =>
            {
                var group = row.Get<ToggleGroup>();
                for (int i = 0; i < 3; i++)
                {
                    int players = i + 2;
                    row.Toggle("Players" + players, players + " players", i == 0, on => { if (on) Say(players + " players"); }, group,
                        t => t.Anchor(Middle, Left).Size(300, 90).At(i * 330, 0)).Bind(out Players[i]);
                }
            });
            c.Text("VolumeCaption", "Music", t => t.Anchor(Top, Left).Size(200, 80).At(40, -270)).Bind(out Text _);
            c.Slider("Volume", 0, 100, 70, v => VolumeLabel!.Content = ((int)v) + "%", s => s.Anchor(Top, Stretch).Height(80).Inset(220, 270, 200, 0)).Bind(out Volume);
            c.Text("VolumeValue", "70%", t => t.Anchor(Top, Right).Size(150, 80).At(-40, -270).Align(TextAnchor.MiddleRight)).Bind(out VolumeLabel);
            c.InputField("RoomCode", "Room code", f => f.Anchor(Top, Stretch).Height(110).Inset(40, 400, 40, 0)).Bind(out RoomCode);
        });
        Volume.WholeNumbers = true;
        RoomCode.CharacterLimit = 6;
        RoomCode.OnValidateInput = (_, _, ch) => char.IsAsciiLetterOrDigit(ch) ? char.ToUpperInvariant(ch) : '\0';
        RoomCode.OnSubmit.AddListener(code => Say("Joining room " + code));

        ui.Selector("Cards", a => a.Anchor(Bottom, Stretch).Height(220).Inset(40, 0, 40, 30), pages =>
        {
            string[] titles = { "Quick match", "Custom match", "Local play" };
            Color[] colors = { Teal, Rust, Color.FromBytes(86, 70, 140) };
            for (int i = 0; i < titles.Length; i++)
            {
                pages.Panel("Page" + i, p => p.Stretch().Color(colors[i])).Children(p =>
                    p.Text("Title", titles[i], t => t.Stretch().FontSize(60).Align(TextAnchor.MiddleCenter)));
            }
        }, s =>
        {
            s.circular = true;
            s.paginationEnabled = true;
        }).Children(s =>
        {
            UiNode dots = s.Dots("CardDots", d => d.Anchor(Bottom, Center).At(0, 10));
            var selector = s.Get<UISelector>();
            selector.checkBoxContainer = dots.Get<ToggleGroup>();
            selector.checkBoxTemplate = UIPickerBuilder.DotTemplate(style);
            selector.leftButton = s.Button("Prev", "<", null, b => b.Anchor(Bottom, Left).Size(100, 60)).Get<Button>();
            selector.rightButton = s.Button("Next", ">", null, b => b.Anchor(Bottom, Right).Size(100, 60)).Get<Button>();
        }).Bind(out Pages);


        // A picker walks through every item while it records its snap positions: not news.
        Quantity.OnItemChanged += i => { if (Quantity.initialized) Say("Quantity " + (i + 1)); };
        Face.OnItemChanged += i => { if (Face.initialized) Say("Face " + (i + 1)); };
        Emotes.OnItemChanged += i => { if (Emotes.initialized) Say("Emote " + emotes[i]); };
        Pages.OnItemChanged += i => Say("Page " + (i + 1));
    }

    private void Say(string message)
    {
        Clicks++;
        if (Status != null)
        {
            Status.Content = message;
        }
    }
}
