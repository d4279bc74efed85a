using Keel;

namespace Marrowgale.Desktop;

/// <summary>
/// The named moments <c>--state</c> opens, for screenshots: the consent screen, or the menu with
/// one section in sight and no popup over it.
/// </summary>
public static class MenuStates
{
    public static readonly string[] Names = ["menu", "local", "online", "online-code", "shop", "settings", "tutorial", "consent", "achievements", "leaderboard", "sign-in",
        "shop-boosters", "shop-confirm", "shop-poor", "shop-countdown", "local-practice", "damaged-profile", "signin-failed", "tutorial-end", "menu-pending", "port-taken", "called-off",
        .. LogbookStates.Names];

    /// <summary>The balance of the <c>shop-poor</c> and <c>local-practice</c> states: less than any booster or fee costs.</summary>
    public const int PoorBalance = 31;

    /// <summary>The games-service user these states sign in as on a fresh profile.</summary>
    public const string SampleGamesName = "Anne Bonny";

    /// <summary>The errors a state logs on purpose (the damaged saved game's report), which do not fail the run.</summary>
    public static int ExpectedErrors(string? name) => name == "damaged-profile" ? 1 : 0;

    /// <summary>Whether the state shows one of the games service's screens (and so signs in to it).</summary>
    public static bool ShowsGamesService(string? name) => name is "achievements" or "leaderboard";

    /// <summary>Whether the state brings its own server, so the machine's Harbor is not looked for.</summary>
    public static bool BringsItsOwnServer(string? name) => name is "signin-failed" or "port-taken";

    /// <param name="privateHarbor">The run's private Harbor, the only one sample rivals are made on; null for none.</param>
    public static void Open(string name, Func<Uri?>? privateHarbor = null)
    {
        if (LogbookStates.Names.Contains(name))
        {
            LogbookStates.Open(name);
            return;
        }
        if (ShowsGamesService(name))
        {
            GamesServiceState.SeedProfile();
            Scene withMenu = SceneManager.LoadScene(MainMenuScene.Name);
            GamesServiceState state = withMenu.CreateObject("State").AddComponent<GamesServiceState>();
            state.Leaderboard = name == "leaderboard";
            state.PrivateHarbor = privateHarbor;
            return;
        }

        if (name == "signin-failed")
        {
            // The welcome is cleared as for a section; the player typed a name (the games service's prompt answers "Anne Bonny") and Harbor throttles every login.
            HarborLink.Network = new ThrottlingHarbor();
            HarborLink.ServerAddress = ThrottlingHarbor.Address;
        }
        if (name == "port-taken")
        {
            // As when another program holds the shared Harbor's port: no server, and the login says why.
            HarborLink.FailPortTaken(EmbeddedHarbor.Port, "port " + EmbeddedHarbor.Port + " is held by another program");
        }
        if (name == "damaged-profile")
        {
            DamageSavedGame();
            SceneManager.LoadScene(MainMenuScene.Name);
            return;
        }
        if (name == "consent")
        {
            SceneManager.LoadScene(ConsentScene.Name);
            return;
        }
        Scene menu = SceneManager.LoadScene(MainMenuScene.Name);
        menu.CreateObject("State").AddComponent<SectionOpener>().State = name;
    }

    /// <summary>A saved game that cannot be read, as a crash of the disk might leave it; the menu then tells the player.</summary>
    private static void DamageSavedGame()
    {
        string file = Keel.Storage.SecureSettings.FilePath;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, "not a saved game");
    }

    /// <summary>The section a state shows; null for the main menu itself.</summary>
    public static AbstractMenuController? SectionOf(CanvasMenuController menu, string name) => name switch
    {
        "local" or "local-practice" => menu.localPlaySetupController,
        "online" or "online-code" => menu.onlinePlayController,
        "shop" or "shop-boosters" or "shop-confirm" or "shop-poor" or "shop-countdown" => menu.pirateShopController,
        "settings" => menu.settingsController,
        "tutorial" or "tutorial-end" => menu.tutorialController,
        _ => null,
    };

    /// <summary>On the menu's first frame: clears the welcome and switches to the state's section.</summary>
    private sealed class SectionOpener : Behaviour
    {
        public string State { get; set; } = "menu";

        protected override void Start() => StartCoroutine(Open());

        // A frame later, so the menu has opened its first section and shown the welcome.
        private System.Collections.IEnumerator Open()
        {
            yield return null;
            if (MainMenuScene.Current is not { } menu)
            {
                Log.Error("State: the menu was not built");
                yield break;
            }
            menu.CloseOpenPopup();
            if (State == "menu-pending")
            {
                // A purchase with no server to take it: it waits in the outbox, and the balance says so.
                InventoryController.SharedController?.ChangeDoubloons(-GameCatalogue.HintPrice);
            }
            if (State == "called-off")
            {
                // As Harbor tells a device whose match it could not finish.
                RelayNetworkManager.SharedController.Stakes.Receive(StakePacket.Of(StakeNotice.Void, 0), null);
            }
            if (State == "local-practice")
            {
                InventoryController.SharedController?.TakeHarborBalance(PoorBalance);
            }
            menu.InstantTransition(SectionOf(menu, State));
            if (State == "tutorial-end" && menu.tutorialController is TutorialController { targetContainer: TutorialContainer { pageSelector: { } pages } })
            {
                pages.SetCurrentItem(pages.itemCount - 1);
            }
            if (State == "online-code" && menu.onlinePlayController is OnlinePlayController online)
            {
                online.ShowRoomCode("K7PXQ5");
            }
            if (State.StartsWith("shop-", StringComparison.Ordinal) && menu.pirateShopController is PirateShopController shop)
            {
                OpenBoosters(shop);
            }
        }

        private void OpenBoosters(PirateShopController shop)
        {
            if (State == "shop-poor" && InventoryController.SharedController is { } inventory)
            {
                // Taken as an answered balance: a photograph has no backend to mirror a change to,
                // and a change it cannot mirror would be undone.
                inventory.TakeHarborBalance(PoorBalance);
            }
            if (State == "shop-countdown")
            {
                shop.doblonPopup?.OpenPopup();
                return;
            }
            shop.OpenBoosterPanel();
            if (State == "shop-confirm" && shop.boostContainers.FirstOrDefault() is { booster: { } booster } entry)
            {
                shop.OpenConfirmPopup(booster, entry);
            }
        }
    }
}
