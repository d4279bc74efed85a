using Keel;
using Keel.Tweens;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// The table of the match screen: the human's seat at the bottom, up to three opponents across
/// the top (centred when fewer play), the bid in the middle under the Palifico banner, the
/// parrot on the left, the move watch on the right and the round log.
/// </summary>
public sealed class GameplayTable
{
    /// <summary>
    /// Distance between the centres of neighbouring opponent seats. A seat is 340 wide, so 360
    /// leaves a gap of 20.
    /// </summary>
    public const float OpponentSpacing = 360f;
    public const float HumanDieSize = 104f;
    public const float OpponentDieSize = 74f;

    /// <summary>The areas the seats' dice are scattered in: room for two rows of three dice and their outlines.</summary>
    public static readonly Vector2 HumanDiceArea = new(500f, 250f);
    /// <summary>
    /// Three dice of 74 take 222 of the 300 width and two rows take 148 of the 200 height. Check
    /// these sums, and those for the human's 104 dice (312 of 500, 208 of 250), before enlarging a
    /// die.
    /// </summary>
    public static readonly Vector2 OpponentDiceArea = new(300f, 200f);

    /// <summary>
    /// Private, so a table comes only from Build, which adds the container to the board node first
    /// and sets Parrot afterwards.
    /// </summary>
    private GameplayTable(GameBoardContainer container) => Container = container;

    public GameBoardContainer Container { get; }

    public ParrotController Parrot { get; private set; } = null!;

    public static GameplayTable Build(UiNode play, BoardCatalogue catalogue, GameCanvas canvas, GameplayController match)
    {
        UiNode board = play.Box("Board", b => b.Stretch()).Group();
        var table = new GameplayTable(board.GameObject.AddComponent<GameBoardContainer>());
        GameBoardContainer container = table.Container;

        // Opponents first, so the human's seat and the centre draw over a raised cup.
        container.playerBoards.Add(null!);
        for (int i = 1; i < GameRules.DefaultMaxPlayers; i++)
        {
            container.playerBoards.Add(Opponent(board, catalogue, canvas, match, i));
        }
        container.playerBoards[0] = Human(board, catalogue, canvas, match);

        Centre(board, catalogue, canvas, container);
        table.Parrot = ParrotWithBubble(board, catalogue);
        Watch(board, catalogue, container);
        container.roundLog = RoundLog(board);
        container.notice = Notice(board);
        container.preparationContainer = board.Panel("Preparation", p => p.Anchor(Middle, Center).Size(820, 180).At(0, 60)).Children(p =>
            p.Label("Text", "G-Text_Preparation", t => t.Stretch().Inset(40, 20, 40, 20).FontSize(52).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone))).GameObject;
        return table;
    }

    private static PlayerBoardController Opponent(UiNode board, BoardCatalogue catalogue, GameCanvas canvas, GameplayController match, int index)
    {
        // Index 2 is the middle seat: indexes 1, 2 and 3 give x = -360, 0 and 360.
        UiNode seat = board.Box("Seat " + index, b => b.Anchor(Top, Center).Size(340, 560).At(OpponentSpacing * (index - 2), -110));
        // The cup lifts straight up by 190. Its bottom edge goes from 250 to 60 below the seat's
        // top, while the dice area begins at 50, so nearly the whole area comes into view.
        PlayerBoardController panel = Seat(seat, catalogue, canvas, match, OpponentDieSize,
            dice: d => d.Anchor(Top, Center).Size(OpponentDiceArea.X, OpponentDiceArea.Y).At(0, -50),
            cup: c => c.Anchor(Top, Center).Size(210, 230).At(0, -20),
            name: n => n.Anchor(Top, Center).Size(320, 84).At(0, -270),
            bubble: m => m.Anchor(Top, Center).Size(330, 130).At(0, -370),
            raise: new Vector2(0f, 190f));
        return panel;
    }

    private static PlayerBoardController Human(UiNode board, BoardCatalogue catalogue, GameCanvas canvas, GameplayController match)
    {
        UiNode seat = board.Box("Seat 0", b => b.Anchor(Bottom, Center).Size(1000, 430).At(0, 300));
        // The dice keep left of where the lifted cup comes to rest, so it never hides one.
        PlayerBoardController human = Seat(seat, catalogue, canvas, match, HumanDieSize,
            dice: d => d.Anchor(Top, Center).Size(HumanDiceArea.X, HumanDiceArea.Y).At(-110, -20),
            cup: c => c.Anchor(Top, Center).Size(250, 270).At(-60, -5),
            name: n => n.Anchor(Bottom, Center).Size(380, 90).At(-60, 40),
            bubble: m => m.Anchor(Top, Left).Size(330, 130).At(0, 110),
            raise: new Vector2(330f, 40f));
        // The key that lifts the own cup, on the cup.
        GameplayControls.KeyCap(UiBuilder.On(human.playerCup!.GameObject, board.Style), MatchKeyBindings.LiftCupKey.ToString());
        return human;
    }

    private static PlayerBoardController Seat(UiNode seat, BoardCatalogue catalogue, GameCanvas canvas, GameplayController match, float dieSize,
        Action<UiNode> dice, Action<UiNode> cup, Action<UiNode> name, Action<UiNode> bubble, Vector2 raise)
    {
        PlayerBoardController panel = seat.GameObject.AddComponent<PlayerBoardController>();
        panel.gameplayController = match;
        panel.gameCanvas = canvas;
        panel.dieSize = dieSize;
        panel.timer = seat.GameObject.AddComponent<Utility.Timer>();
        panel.playerHighlight = seat.Image("Highlight", MenuLook.Gold.WithAlpha(0.35f), h => h.Anchor(Top, Center).Size(420, 420).At(0, 40).Raycast(false))
            .Skin(catalogue.Picture("seatHighlight")).Get<Image>();
        panel.playerHighlight.Alpha = 0f;

        UiNode area = seat.Box("Dice", dice);
        panel.diceContainer = area.Rect;
        panel.dieViewTemplate = () => DieView(catalogue, "Die");

        UiNode cupNode = seat.Button("Cup", "", null, cup).Skin(catalogue.Picture("cupClosed"));
        cupNode.Get<Image>().PreserveAspect = true;
        PlayerCupController cupController = cupNode.GameObject.AddComponent<PlayerCupController>();
        cupController.cupButton = cupNode.Get<Button>();
        cupController.cupButton.Colors = new ColorBlock(Color.White, new Color(1.15f, 1.15f, 1.15f), new Color(0.85f, 0.85f, 0.85f), Color.White, 0.1f);
        cupController.cupImage = cupNode.Get<Image>();
        cupController.cupClosedSprite = catalogue.Picture("cupClosed");
        cupController.cupOpenedSprite = catalogue.Picture("cupOpened");
        cupController.cupRaiseMovement = raise;
        panel.playerCup = cupController;

        UiNode plate = seat.Box("Name", name);
        panel.playerIconImage = plate.Image("Icon", (Sprite?)null, i => i.Anchor(Middle, Left).Size(90, 90).At(0, 0).Raycast(false)).Get<Image>();
        panel.playerNameBox = plate.Image("NameBox", MenuLook.Night, n => n.Stretch().Inset(100, 10, 0, 10).Radius(18).Raycast(false)).Get<Image>();
        panel.playerNameText = plate.Text("NameText", "", t => t.Stretch().Inset(112, 10, 12, 10).FontSize(44).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone).Wrap(false))
            .Face(GameFonts.Bold).Get<Text>();
        UiNode badge = plate.Image("CpuBadge", MenuLook.Rust, b => b.Anchor(Top, Right).Size(120, 50).At(10, 30).Radius(25).Raycast(false));
        badge.Label("Text", "G-Text_CpuPlays", t => t.Stretch().FontSize(32).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone)).Face(GameFonts.Bold);
        badge.GameObject.SetActive(false);
        panel.cpuBadge = badge.GameObject;

        UiNode box = seat.Image("Bubble", MenuLook.Bone, bubble).Skin(MenuLook.Pic("ui/speech_bubble"), borderScale: 0.5f);
        box.Get<Image>().RaycastTarget = false;
        GameMessageBoxContainer message = box.GameObject.AddComponent<GameMessageBoxContainer>();
        // Room all round, so the words never touch the bubble's edge.
        message.messageBoxText = box.Text("Text", "", t => t.Stretch().Inset(34, 20, 34, 34).FontSize(38).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Get<Text>();
        message.messageBoxEmote = box.Image("Emote", (Sprite?)null, e => e.Anchor(Middle, Center).Size(100, 100).At(0, 6).Raycast(false)).Get<Image>();
        panel.messageBoxContainer = message;
        return panel;
    }

    /// <summary>A die: its face picture, and the outline behind it that fades in when it counts.</summary>
    public static GameObject DieView(BoardCatalogue catalogue, string name)
    {
        var obj = new GameObject(name);
        // Anchored at the area's top-left corner but pivoting on its centre: the scatter places centres.
        UiNode die = UiBuilder.On(obj).Anchors(0f, 1f, 0f, 1f).Pivot(0.5f, 0.5f).Size(100, 100);
        // Created before the face so that it lies behind it. At 120 against the die's 100, it
        // shows a rim of 10 on each side.
        UiNode outline = die.Image("Outline", MenuLook.Gold, o => o.Anchor(Middle, Center).Size(120, 120).Raycast(false)).Skin(catalogue.Picture("dieOutline"), MenuLook.Gold);
        TweenAlpha fade = outline.GameObject.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.4f;
        // Both the tween and its object start off, so a new die shows no outline.
        // PlayerDieController gets the image and the tween and has to switch them on.
        fade.Enabled = false;
        outline.GameObject.SetActive(false);
        UiNode face = die.Image("Face", Color.White, f => f.Stretch().Raycast(false));
        face.Get<Image>().PreserveAspect = true;
        PlayerDieController view = obj.AddComponent<PlayerDieController>();
        view.outlineImage = outline.Get<Image>();
        view.outline = fade;
        view.dieImage = face.Get<Image>();
        return obj;
    }

    private static void Centre(UiNode board, BoardCatalogue catalogue, GameCanvas canvas, GameBoardContainer container)
    {
        UiNode banner = board.Image("Palifico", catalogue.Picture("palificoBanner"), b => b.Anchor(Middle, Center).Size(760, 190).At(0, 330).Raycast(false));
        // Without a banner picture the node would be a plain rectangle, so it is painted rust and
        // the word is written on it. Either way palificoText holds the whole banner object, and
        // showing or hiding it covers both cases.
        if (catalogue.Picture("palificoBanner") == null)
        {
            banner.Get<Image>().Color = MenuLook.Rust;
            banner.Text("Text", "Palifico!", t => t.Stretch().FontSize(80).Align(TextAnchor.MiddleCenter)).Face(GameFonts.Title);
        }
        container.palificoText = banner.GameObject;
        UiNode bid = board.Box("Bid", b => b.Anchor(Middle, Center).Size(900, 220).At(0, 110));
        container.bidQuantityText = bid.Text("Quantity", "", t => t.Anchor(Middle, Center).Size(220, 220).At(-210, 0).FontSize(170).Align(TextAnchor.MiddleRight).Color(MenuLook.Gold).Wrap(false))
            .Face(GameFonts.Title).Get<Text>();
        // The right inset of 80 moves the centre of the text 40 to the left, into the gap between
        // the quantity, which ends at -100, and the die, which begins at 35.
        container.bidXText = bid.Text("X", "", t => t.Stretch().Inset(0, 0, 80, 0).FontSize(64).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone)).Face(GameFonts.Bold).Get<Text>();
        GameObject die = DieView(catalogue, "Die");
        die.SetParent(bid.GameObject);
        // Replaces the corner anchor and size that DieView sets for scattered dice; this die
        // stands still beside the quantity.
        UiBuilder.On(die).Anchor(Middle, Center).Size(170, 170).At(120, 0);
        container.bidValueDie = die.GetComponent<PlayerDieController>();
    }

    private static ParrotController ParrotWithBubble(UiNode board, BoardCatalogue catalogue)
    {
        UiNode perch = board.Box("Parrot", b => b.Anchor(Middle, Left).Size(250, 250).At(10, 60));
        ParrotController parrot = perch.GameObject.AddComponent<ParrotController>();
        UiNode head = perch.Image("Head", catalogue.Picture("parrot.beakClosedSprite"), h => h.Stretch().Raycast(false));
        // The eye is its own picture, laid over the head where the head leaves it blank.
        UiNode eye = head.Image("Eye", catalogue.Picture("parrot.eyeNormalSprite"), e => e.Stretch().Raycast(false));
        parrot.parrotHeadImage = head.Get<Image>();
        parrot.beakClosedSprite = catalogue.Picture("parrot.beakClosedSprite");
        parrot.beakOpenSprite = catalogue.Picture("parrot.beakOpenSprite");
        parrot.parrotEyeImage = eye.Get<Image>();
        parrot.eyeNormalSprite = catalogue.Picture("parrot.eyeNormalSprite");
        parrot.eyeAngrySprite = catalogue.Picture("parrot.eyeAngrySprite");
        // A child of the board and not of the perch, created after it: the bubble starts at 230,
        // the perch ends at 260, and the bubble draws over that overlap of 30.
        UiNode bubble = board.Image("ParrotBubble", MenuLook.Bone, b => b.Anchor(Middle, Left).Size(560, 180).At(230, 140).Raycast(false))
            .Skin(MenuLook.Pic("ui/speech_bubble"), borderScale: 0.5f);
        parrot.messageBox = bubble.GameObject;
        parrot.messageBoxText = bubble.Text("Text", "", t => t.Stretch().Inset(50, 22, 36, 40).FontSize(38).Align(TextAnchor.MiddleCenter).Color(MenuLook.Ink))
            .Face(GameFonts.Bold).Get<Text>();
        return parrot;
    }

    private static void Watch(UiNode board, BoardCatalogue catalogue, GameBoardContainer container)
    {
        // Starts outside the board: anchored to the right edge at +260 and 170 wide, its near side
        // lies 90 beyond that edge.
        UiNode watch = board.Image("Watch", catalogue.Picture("moveWatch"), w => w.Anchor(Middle, Right).Size(170, 170).At(260, -140).Raycast(false));
        UiNode hand = watch.Image("Hand", catalogue.Picture("moveWatchHand"), h => h.Stretch().Raycast(false));
        container.watchHandImage = hand.Get<Image>();
        TweenAnchoredPosition slide = watch.GameObject.AddComponent<TweenAnchoredPosition>();
        // Has to equal the starting place given above, or the watch would jump when the slide
        // begins. The tween ends 30 inside the edge and stays disabled until something enables it
        // through watchTween.
        slide.From = new Vector2(260, -140);
        slide.To = new Vector2(-30, -140);
        slide.Duration = 0.35f;
        slide.Enabled = false;
        container.watchTween = slide;
    }

    private static TableNoticeContainer Notice(UiNode board)
    {
        UiNode banner = board.Panel("Notice", p => p.Anchor(Middle, Center).Size(940, 120).At(0, 300));
        banner.Get<Image>().Color = MenuLook.Night.WithAlpha(0.9f);
        banner.Get<Image>().RaycastTarget = false;
        TableNoticeContainer notice = banner.GameObject.AddComponent<TableNoticeContainer>();
        notice.noticeText = banner.Text("Text", "", t => t.Stretch().Inset(30, 10, 30, 10).FontSize(40).Align(TextAnchor.MiddleCenter).Color(MenuLook.Bone))
            .Face(GameFonts.Bold).Get<Text>();
        banner.GameObject.SetActive(false);
        return notice;
    }

    private static RoundLogContainer RoundLog(UiNode board)
    {
        // The pivot at the top right corner makes the strip hang down from a fixed point, 80 above
        // the middle to 210 below it.
        UiNode strip = board.Panel("RoundLog", p => p.Anchor(Middle, Right).Pivot(1f, 1f).Size(300, 290).At(-16, 80));
        strip.Get<Image>().Color = MenuLook.Night.WithAlpha(0.7f);
        strip.Get<Image>().RaycastTarget = false;
        RoundLogContainer log = strip.GameObject.AddComponent<RoundLogContainer>();
        // Six rows of 44 from a top margin of 14 end at 278, just inside the strip's 290, so a
        // seventh needs a taller strip.
        for (int i = 0; i < 6; i++)
        {
            UiNode row = strip.Box("Row " + i, r => r.Anchor(Top, Stretch).Height(44).Inset(18, 14 + i * 44, 14, 0));
            // marks and rows run in parallel: entry i of both belongs to the same line, so add to
            // them together. The text inset of 34 leaves 12 after the mark of 22.
            log.marks.Add(row.Image("Mark", Color.White, m => m.Anchor(Middle, Left).Size(22, 22).Radius(11).Raycast(false)).Get<Image>());
            log.rows.Add(row.Text("Text", "", t => t.Stretch().Inset(34, 0, 0, 0).FontSize(32).Color(MenuLook.Bone).Wrap(false)).Get<Text>());
        }
        return log;
    }
}
