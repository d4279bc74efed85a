using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// Builds the "Gameplay" scene the player sees: the match controller and its controller factory,
/// and the match screen over it — the table with its seats (<see cref="GameplayTable"/>), the
/// controls, bid box and drawer (<see cref="GameplayControls"/>) and the result, results, pause
/// and error panels (<see cref="GameplayPanels"/>). The canvas fills any window: the bare deck
/// reaches the edges, the play area with its one table stays whole in the middle.
/// </summary>
public sealed class GameplayScene
{
    public const string SceneName = HeadlessGameplayScene.SceneName;
    public const string RootName = HeadlessGameplayScene.RootName;
    public const string CanvasName = "GameCanvas";

    private GameplayScene(GameObject root, UiNode canvas)
    {
        Root = root;
        Canvas = canvas;
        Match = root.GetComponent<GameplayController>()!;
    }

    public GameObject Root { get; }

    public UiNode Canvas { get; }

    public GameplayController Match { get; }

    public GameCanvas GameCanvas { get; private set; } = null!;

    public GameCanvasBoardController Board { get; private set; } = null!;

    public GameCanvasInputController Input { get; private set; } = null!;

    public GameCanvasBoostersController Boosters { get; private set; } = null!;

    public GameInfoController Info { get; private set; } = null!;

    public GameCanvasResultsController Results { get; private set; } = null!;

    public GameCanvasPauseController Pause { get; private set; } = null!;

    public RoundLogController RoundLog { get; private set; } = null!;

    public TableNoticeController Notices { get; private set; } = null!;

    public GameCanvasEliminatedController Eliminated { get; private set; } = null!;

    public GameplayTable Table { get; private set; } = null!;

    public GameplayControls Controls { get; private set; } = null!;

    public GameplayPanels Panels { get; private set; } = null!;

    /// <summary>The scene built last (for scripted runs and tests).</summary>
    public static GameplayScene? Current { get; private set; }

    /// <summary>Registers the scene under "Gameplay" (replacing the headless one where both are registered).</summary>
    public static void Register() => SceneManager.Register(SceneName, scene => Build(scene));

    /// <summary>Builds the scene; <paramref name="beforeStart"/> runs on the match root once everything is wired, before anything wakes.</summary>
    public static GameplayScene Build(Scene scene, Action<GameObject>? beforeStart = null)
    {
        GameObject root = scene.CreateObject(RootName);
        root.SetActive(false);
        root.AddComponent<PlayerControllerFactory>();
        root.AddComponent<GameplayController>();
        // Ties an online match to the relay; it switches itself off in a local match.
        root.AddComponent<NetworkGameplayListener>();

        UiNode ui = UiBuilder.Canvas(CanvasName, style: MenuLook.Style(), fillWindow: true);
        // Wired while inactive, so every component wakes with its neighbours in place.
        ui.GameObject.SetActive(false);
        var built = new GameplayScene(root, ui);
        built.Compose();
        Current = built;
        beforeStart?.Invoke(root);
        ui.GameObject.SetActive(true);
        root.SetActive(true);
        return built;
    }

    private void Compose()
    {
        BoardCatalogue catalogue = BoardCatalogue.Standard;
        // The bare deck fills every edge of any window, undistorted; the one table is the play area's.
        UiNode deck = Canvas.Image("Background", MenuLook.Wood, b => b.Stretch().Raycast(false)).Skin(catalogue.Picture("deck"), new Color(0.7f, 0.7f, 0.7f));
        // Tiles at the table picture's scale (a unit a pixel), the middle one behind the play area: the planks line up with the table's.
        deck.Get<Image>().Type = ImageType.Tiled;
        UiNode play = Canvas.PlayArea();
        play.Image("Table", catalogue.Picture("background"), b => b.Stretch().Raycast(false)).Get<Image>().PreserveAspect = false;

        GameCanvas = Canvas.GameObject.AddComponent<GameCanvas>();
        GameCanvas.dieSpritesConfig = catalogue.DieSprites();
        GameCanvas.playerColorsConfig = new List<PlayerColorConfig>(catalogue.PlayerColors);

        Table = GameplayTable.Build(play, catalogue, GameCanvas, Match);
        Controls = GameplayControls.Build(play, catalogue, Table);
        Panels = GameplayPanels.Build(play, GameCanvas);
        GameCanvas.boardContainer = Table.Container;
        GameCanvas.controlsContainer = Controls.Container;
        GameCanvas.resultsContainer = Panels.Results;
        Table.Container.controlsContainer = Controls.Container;
        Table.Container.infoContainer = Panels.Info;
        Table.Container.errorContainer = Panels.Error;
        Controls.Container.pauseContainer = Panels.Pause;
        Controls.Boosters.parrotController = Table.Parrot;

        GameObject logic = Canvas.GameObject;
        Info = logic.AddComponent<GameInfoController>();
        Info.gameCanvas = GameCanvas;
        Info.infoContainer = Panels.Info;

        Pause = logic.AddComponent<GameCanvasPauseController>();
        Pause.gameplayController = Match;
        Pause.pauseContainer = Panels.Pause;

        Input = logic.AddComponent<GameCanvasInputController>();
        Boosters = logic.AddComponent<GameCanvasBoostersController>();
        Input.controlsContainer = Controls.Container;
        Input.boardContainer = Table.Container;
        Input.boostersController = Boosters;
        Input.gameplayController = Match;
        Input.pauseController = Pause;
        Boosters.gameplayController = Match;
        Boosters.boostersContainer = Controls.Boosters;
        Boosters.inputController = Input;
        Boosters.boardContainer = Table.Container;

        Board = logic.AddComponent<GameCanvasBoardController>();
        Board.gameplayController = Match;
        Board.gameCanvas = GameCanvas;
        Board.inputController = Input;
        Board.infoController = Info;

        Results = logic.AddComponent<GameCanvasResultsController>();
        Results.gameplayController = Match;
        Results.gameCanvas = GameCanvas;

        RoundLog = logic.AddComponent<RoundLogController>();
        RoundLog.gameplayController = Match;
        RoundLog.gameCanvas = GameCanvas;
        RoundLog.logContainer = Table.Container.roundLog;

        Eliminated = logic.AddComponent<GameCanvasEliminatedController>();
        Eliminated.gameplayController = Match;
        Eliminated.container = Panels.Eliminated;
        Eliminated.controlsContainer = Controls.Container;

        Notices = logic.AddComponent<TableNoticeController>();
        Notices.gameplayController = Match;
        Notices.noticeContainer = Table.Container.notice;

        MatchKeyBindings keys = logic.AddComponent<MatchKeyBindings>();
        keys.input = Input;
        keys.pause = Pause;
        keys.ownCup = Table.Container.playerBoards[0].playerCup;

        Controls.Focus.Back += Pause.Pause;
        Controls.BidBoxFocus.Back += Input.CloseBidSetup;
        Controls.DrawerFocus.Back += Input.OpenCloseScroll;
        Panels.PauseFocus.Back += Pause.Back;
        Panels.ResultsFocus.Back += () => Panels.Results.MenuButtonPressed();
        Panels.ErrorFocus.Back += Panels.Error.MenuButtonPressed;
        Panels.EliminatedFocus.Back += Panels.Eliminated.WatchPressed;
        Panels.WatchFocus.Back += Pause.Pause;
        Controls.BindPresses(Input, Pause);

        CanvasScaleManager tall = logic.AddComponent<CanvasScaleManager>();
        tall.canvasScaler = Canvas.Get<CanvasScaler>();
        tall.backgroundContainer = Canvas.GameObject.Children[0].GetComponent<RectTransform>();
    }
}
