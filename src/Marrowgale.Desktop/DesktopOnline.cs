using Keel;

namespace Marrowgale.Desktop;

/// <summary>
/// The desktop's online services: the Harbor-backed doubloon mirror and analytics, the games
/// service's sign-in prompt, and the server — the one named by --server, or the machine's
/// shared embedded Harbor, made sure of after the first frame and off the main thread.
/// </summary>
public sealed class DesktopOnline : IDisposable
{
    private readonly DesktopOptions options;
    private EmbeddedHarbor? embedded;

    public DesktopOnline(DesktopOptions options) => this.options = options;

    /// <summary>Plugs the Harbor-backed services into a freshly started engine; a named server is used at once.</summary>
    public void Install()
    {
        InventoryController.CurrencyBackend = new HarborCurrencyBackend();
        AnalyticsController.UseService(new HarborAnalyticsService());
        PlatformGamesService.Prompt = SignInPrompt(options);
        if (options.ServerUrl != null)
        {
            HarborLink.Connect(new Uri(options.ServerUrl));
        }
    }

    /// <summary>
    /// Without --server: finds or starts the machine's Harbor in the background, then keeps it
    /// awake. Headless runs are test clients: they use only the server they are given.
    /// </summary>
    public void AfterFirstFrame(Engine engine)
    {
        if (options.ServerUrl != null || options.Headless || embedded != null || MenuStates.BringsItsOwnServer(options.State))
        {
            return;
        }
        embedded = new EmbeddedHarbor(options.Lan, Path.Combine(DataRoot(), "Harbor"));
        EmbeddedHarbor server = embedded;
        _ = Task.Run(async () =>
        {
            try
            {
                Uri address = await server.EnsureRunningAsync();
                engine.Post(() => HarborLink.Connect(address));
                await server.KeepAliveAsync();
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

    public void Dispose() => embedded?.Dispose();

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
        return options.Headless || options.Smoke || options.ScreenshotFile != null ? ScriptedGamesSignInPrompt.Cancelling : GamesSignInOverlay.Instance;
    }

    /// <summary>The folder that holds the profiles: the shared server keeps its data beside them.</summary>
    private static string DataRoot() => Path.GetDirectoryName(Path.GetDirectoryName(Platform.ProfileDirectory)!)!;
}
