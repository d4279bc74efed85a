using Keel;
using Keel.UI;
using static Keel.UI.Edge;

namespace Marrowgale;

/// <summary>
/// Builds the "MainMenu" scene: the sea behind everything, the board on which each section has
/// its own place, the popups and the conductor that moves between sections.
/// <para>How a section is added:</para>
/// <list type="number">
/// <item>In ui/menu, write its controller (deriving <see cref="AbstractMenuController"/>: listen to
/// the view in <c>BeginListeningToUIEvents</c>, stop in <c>EndListeningToUIEvents</c>) and its view
/// (deriving <see cref="AbstractMenuContainer"/>: widgets plus <c>...Requested</c> events).</item>
/// <item>In scenes, write its builder: call <see cref="Section{TView,TController}"/> with the
/// section's place on the board (one screen to the side of its neighbours, e.g. (-1080, 0)) and
/// the section to go back to (its hue comes from the menu catalogue, by the view's name); build the widgets under the returned node; give it a
/// header with <see cref="MenuLook.Header"/> whose back button calls the view's <c>BackPress</c>.</item>
/// <item>In <see cref="Build"/>, call the builder, and hand the controller to the conductor's
/// field and the view to the board's field (for the online section: <c>onlinePlayController</c>
/// and <c>OnlinePlayContainer</c>); the main menu's button then opens it through
/// <see cref="Open"/>. A button whose section is absent shows the no-connection popup.</item>
/// </list>
/// </summary>
public sealed class MainMenuScene
{
    public const string Name = SceneNames.MainMenu;

    public static readonly Vector2 MainPlace = Vector2.Zero;
    public static readonly Vector2 LocalPlayPlace = new(1080f, 0f);
    public static readonly Vector2 OnlinePlayPlace = new(-1080f, 0f);
    public static readonly Vector2 ShopPlace = new(0f, 1920f);
    public static readonly Vector2 SettingsPlace = new(-1080f, -1920f);
    public static readonly Vector2 TutorialPlace = new(1080f, -1920f);
    public static readonly Vector2 LogbookPlace = new(0f, -1920f);

    private MainMenuScene(UiNode board, CanvasMenuController conductor, MenuCanvas canvas)
    {
        Board = board;
        Conductor = conductor;
        Canvas = canvas;
    }

    /// <summary>The surface the sections sit on; popups are built last on it, so they draw on top.</summary>
    public UiNode Board { get; }

    public CanvasMenuController Conductor { get; }

    public MenuCanvas Canvas { get; }

    public static void Register() => SceneManager.Register(Name, _ => Build());

    /// <summary>The conductor of the loaded menu, for scripted runs and tests.</summary>
    public static CanvasMenuController? Current => GameObject.FindObjectsOfType<CanvasMenuController>().FirstOrDefault();

    private static void Build()
    {
        // The canvas covers the whole window, so the painted sea reaches every edge of a wide or
        // full-screen window; the board of sections keeps its portrait size in the middle.
        UiNode ui = UiBuilder.Canvas("MenuCanvas", style: MenuLook.Style(), fillWindow: true);
        // Wired while inactive, so every controller wakes with its view and neighbours in place.
        ui.GameObject.SetActive(false);
        UiNode sea = ui.Image("Background", MenuLook.Night, b => b.Stretch().Raycast(false)).Skin(MenuLook.Pic("backgrounds/menu"));
        Image background = sea.Get<Image>();
        background.CoverAspect = true;
        background.Material = Material.CreateHue();

        UiNode board = ui.Box("Board", b => b.Anchor(Middle, Center).Size(1080, 1920));
        MenuCanvas canvas = board.GameObject.AddComponent<MenuCanvas>();
        canvas.Background = background;
        CanvasMenuController conductor = ui.GameObject.AddComponent<CanvasMenuController>();
        conductor.menuCanvas = canvas;
        var menu = new MainMenuScene(board, conductor, canvas);

        MenuController main = MainMenuSection.Build(menu);
        conductor.mainMenuController = main;
        canvas.MainContainer = main.targetContainer;
        LocalPlaySetupController local = LocalPlaySection.Build(menu, main);
        conductor.localPlaySetupController = local;
        canvas.LocalPlaySetupContainer = local.targetContainer;
        OnlinePlayController online = OnlinePlaySection.Build(menu, main);
        conductor.onlinePlayController = online;
        canvas.OnlinePlayContainer = online.targetContainer;
        PirateShopController shop = ShopSection.Build(menu, main);
        conductor.pirateShopController = shop;
        canvas.PirateShopContainer = shop.targetContainer;
        SettingsController settings = SettingsSection.Build(menu, main);
        conductor.settingsController = settings;
        canvas.SettingsContainer = settings.targetContainer;
        TutorialController tutorial = TutorialSection.Build(menu, main);
        conductor.tutorialController = tutorial;
        canvas.TutorialContainer = tutorial.targetContainer;
        conductor.logbookController = LogbookSection.Build(menu, main);

        conductor.popupController = MenuPopups.Info(board, "Popup");
        conductor.noDoblonsPopupController = MenuPopups.NoDoblons(board, "NoDoblonsPopup");
        conductor.signInFailedPopup = MenuPopups.Choice(board, "SignInFailedPopup", "M-Btn_Retry", out LocalizedText goOnLabel);
        LoginProblemNotice notice = ui.GameObject.AddComponent<LoginProblemNotice>();
        notice.conductor = conductor;
        notice.popup = conductor.signInFailedPopup;
        notice.goOnLabel = goOnLabel;
        notice.card = main.targetContainer as MainMenuContainer;
        conductor.loginNotice = notice;
        ShopSection.BuildPopups(menu, shop);
        ui.GameObject.SetActive(true);
    }

    /// <summary>
    /// A section's view and controller on the board at <paramref name="place"/>, tinted with the
    /// catalogue's hue for <paramref name="name"/>; its widgets go under <paramref name="node"/>.
    /// Built hidden: the conductor opens the first section.
    /// </summary>
    public TController Section<TView, TController>(string name, Vector2 place, AbstractMenuController? previous, out UiNode node, out TView view)
        where TView : AbstractMenuContainer, new()
        where TController : AbstractMenuController, new()
    {
        node = Board.Box(name, b => b.Anchor(Middle, Center).Size(1080, 1920).At(place.X, place.Y)).Group(0f, false, false);
        // The keyboard moves through the open section only: a closed one takes no input.
        node.With<FocusScope>();
        view = node.GameObject.AddComponent<TView>();
        view.containerGroup = node.Get<CanvasGroup>();
        view.sectionHue = MenuCatalogue.Standard.HueOf(name);
        view.previousController = previous;
        TController controller = node.GameObject.AddComponent<TController>();
        controller.targetContainer = view;
        return controller;
    }

    /// <summary>What a navigation button does: open <paramref name="section"/>, or say there is no connection when it is absent.</summary>
    public void Open(AbstractMenuContainer from, AbstractMenuController? section)
    {
        if (section == null)
        {
            NotificationCenter.DefaultCenter?.PublishNotification(new Notification(from, CanvasMenuController.FailedJoinSubscription));
            return;
        }
        from.ChangeSection(section);
    }
}
