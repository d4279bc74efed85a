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
        PlatformGamesService.Prompt = options.GamesName != null
            ? new ScriptedGamesSignInPrompt(options.GamesName)
            : options.Headless ? ScriptedGamesSignInPrompt.Cancelling : GamesSignInOverlay.Instance;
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
        if (options.ServerUrl != null || options.Headless || embedded != null)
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

    public void Dispose() => embedded?.Dispose();

    /// <summary>The folder that holds the profiles: the shared server keeps its data beside them.</summary>
    private static string DataRoot() => Path.GetDirectoryName(Path.GetDirectoryName(Platform.ProfileDirectory)!)!;
}
