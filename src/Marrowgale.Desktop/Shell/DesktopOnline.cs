using Keel;

namespace Marrowgale.Desktop;

/// <summary>
/// The desktop's online services: the Harbor-backed doubloon mirror and analytics, the games
/// service's sign-in prompt, and the server — the one named by --server; for a scripted run (smoke,
/// screenshot) a private Harbor of its own; otherwise the machine's shared embedded Harbor. The
/// last two are made sure of after the first frame and off the main thread.
/// </summary>
public sealed class DesktopOnline : IDisposable
{
    private readonly DesktopOptions options;
    private EmbeddedHarbor? embedded;
    private PrivateHarbor? privateHarbor;

    public DesktopOnline(DesktopOptions options) => this.options = options;

    /// <summary>Plugs the Harbor-backed services into a freshly started engine; a named server is used at once.</summary>
    public void Install()
    {
        InventoryController.CurrencyBackend = new HarborCurrencyBackend();
        AnalyticsController.Service = new HarborAnalyticsService();
        PlatformGamesService.Prompt = SignInPrompt(options);
        if (options.ServerUrl != null)
        {
            HarborLink.ServerAddress = new Uri(options.ServerUrl);
        }
    }

    /// <summary>
    /// The private Harbor of a scripted run once it listens; null before, and always null when the
    /// run uses a --server or the shared Harbor (sample data is only ever made on a private one).
    /// </summary>
    public Uri? PrivateAddress => privateHarbor?.Address;

    /// <summary>Whether this run starts a Harbor of its own: a scripted run without --server.</summary>
    public bool UsesPrivateHarbor => options.ServerUrl == null && !options.Headless && options.Scripted;

    /// <summary>
    /// Without --server: starts the scripted run's private Harbor, or finds or starts the machine's
    /// shared one, in the background, then keeps it awake. Headless runs are test clients: they use
    /// only the server they are given, or, playing online without one, the shared Harbor as the game does.
    /// </summary>
    public void AfterFirstFrame(Engine engine)
    {
        if (options.ServerUrl != null || (options.Headless && options.Online == null) || embedded != null || privateHarbor != null || MenuStates.BringsItsOwnServer(options.State))
        {
            return;
        }
        Func<Task<Uri>> start;
        Func<Task> keepAlive;
        if (UsesPrivateHarbor)
        {
            PrivateHarbor own = privateHarbor = new PrivateHarbor();
            (start, keepAlive) = (own.StartAsync, own.KeepAliveAsync);
        }
        else
        {
            EmbeddedHarbor shared = embedded = new EmbeddedHarbor(options.Lan, Path.Combine(DataRoot(), "Harbor"));
            (start, keepAlive) = (shared.EnsureRunningAsync, shared.KeepAliveAsync);
        }
        _ = Task.Run(async () =>
        {
            try
            {
                Uri address = await start();
                engine.Post(() => HarborLink.ServerAddress = address);
                await keepAlive();
            }
            catch (PortTakenException taken)
            {
                // Said at once, on the console and in the menu: the port and the way out.
                Console.Error.WriteLine("Marrowgale: " + taken.Message);
                engine.Post(() =>
                {
                    Log.Warning("NM - No server, online play is off: " + taken.Message);
                    HarborLink.FailPortTaken(taken.Port, taken.Message);
                });
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception)
            {
                engine.Post(() =>
                {
                    Log.Warning("NM - No server, online play is off: " + e.Message);
                    HarborLink.Fail(e.Message);
                });
            }
            catch (OperationCanceledException)
            {
            }
        });
    }

    /// <summary>Logs the player in from the start: the network manager's login waits for the server.</summary>
    public void StartNetwork() => _ = NetworkManager.Instance;

    public void Dispose()
    {
        embedded?.Dispose();
        privateHarbor?.Dispose();
    }

    /// <summary>
    /// Who answers the games service's sign-in: the player, through its screen; a scripted name
    /// (--games-name, or a sample one for the games-service screenshots); or nobody, in runs
    /// without a player at the window, which then log in by device.
    /// </summary>
    private static IGamesSignInPrompt SignInPrompt(DesktopOptions options)
    {
        if (options.GamesName != null)
        {
            return new ScriptedGamesSignInPrompt(options.GamesName);
        }
        if (options.State == "sign-in")
        {
            return GamesSignInOverlay.Instance;
        }
        if (MenuStates.ShowsGamesService(options.State) || options.State == "signin-failed")
        {
            return new ScriptedGamesSignInPrompt(MenuStates.SampleGamesName);
        }
        return options.Headless || options.Scripted ? ScriptedGamesSignInPrompt.Cancelling : GamesSignInOverlay.Instance;
    }

    /// <summary>The folder that holds the profiles: the shared server keeps its data beside them.</summary>
    private static string DataRoot() => Path.GetDirectoryName(Path.GetDirectoryName(Platform.ProfileDirectory)!)!;
}
