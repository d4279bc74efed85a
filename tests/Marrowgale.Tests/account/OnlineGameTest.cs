using System.Diagnostics;
using Harbor;
using Harbor.Client;
using Harbor.Client.Protocol;
using Keel;
using Marrowgale.Tests.Flow;
using Xunit;

namespace Marrowgale.Tests.Account;

/// <summary>
/// A game world logged in to a real Harbor: an in-process server on an ephemeral port with its
/// own data folder, the game's Harbor-backed doubloon mirror and analytics, and the games
/// service's prompt answered by the test. The per-address limits are lifted, as every client of
/// a test shares one address.
/// </summary>
public abstract class OnlineGameTest : GameTest, IAsyncLifetime
{
    private readonly string harborFolder = Path.Combine(Path.GetTempPath(), "marrowgale-harbor-" + Guid.NewGuid().ToString("N")[..12]);
    private readonly List<HarborClient> tools = new();

    protected HarborHost Harbor { get; private set; } = null!;

    protected int SucceededEvents { get; private set; }

    protected List<string> FailedEvents { get; } = new();

    public virtual async Task InitializeAsync()
    {
        Harbor = await StartHarborAsync(port: 0);
        ConnectGame();
    }

    private Task<HarborHost> StartHarborAsync(int port) => HarborHost.StartAsync(new HarborOptions
    {
        Port = port,
        DataFolder = harborFolder,
        MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Warning,
        LoginRatePerAddress = 10_000,
        FreeLoginFailures = 10_000,
    });

    /// <summary>Stops the server and starts it again on the same port and data: every session and room is gone, the stored data is not.</summary>
    protected async Task RestartHarborAsync()
    {
        int port = Harbor.BaseAddress.Port;
        await Harbor.DisposeAsync();
        Harbor = await StartHarborAsync(port);
    }

    /// <summary>The game's side of a (re)started engine: Harbor's address and the Harbor-backed services.</summary>
    protected void ConnectGame(IGamesSignInPrompt? prompt = null, HttpMessageHandler? network = null)
    {
        HarborLink.Network = network;
        HarborLink.ServerAddress = Harbor.BaseAddress;
        ListenForLoginOutcomes();
        InventoryController.CurrencyBackend = new HarborCurrencyBackend();
        PlatformGamesService.Prompt = prompt ?? ScriptedGamesSignInPrompt.Cancelling;
        PFAuthManager.Initialize();
    }

    /// <summary>
    /// Counts the login chain's outcomes. An engine start drops the listeners, so each run adds
    /// them again; adding them twice in one run still counts each outcome once.
    /// </summary>
    protected void ListenForLoginOutcomes()
    {
        PFGPGEventManager.AuthenticationSucceededEvent -= CountSuccess;
        PFGPGEventManager.AuthenticationFailedEvent -= CountFailure;
        PFGPGEventManager.AuthenticationSucceededEvent += CountSuccess;
        PFGPGEventManager.AuthenticationFailedEvent += CountFailure;
    }

    /// <summary>Starts the program again on the same profile, against the same server.</summary>
    protected void Relaunch(IGamesSignInPrompt? prompt = null)
    {
        Restart();
        ConnectGame(prompt);
    }

    /// <summary>Runs the login chain to its event and returns whether it succeeded.</summary>
    protected bool LogIn()
    {
        int before = SucceededEvents + FailedEvents.Count;
        PFAuthManager.Authenticate(true);
        RunUntilAnswered(() => SucceededEvents + FailedEvents.Count > before);
        return SucceededEvents + FailedEvents.Count > before && FailedEvents.Count == 0;
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, giving the server real time to answer.</summary>
    protected void RunUntilAnswered(Func<bool> done, double seconds = 15)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed.TotalSeconds < seconds)
        {
            Step(0.02f);
            Thread.Sleep(1);
        }
        Assert.True(done(), $"not reached within {seconds} s");
    }

    /// <summary>
    /// Lets every call under way finish, the ones their answers start included (the chain's
    /// last steps run after its event): done when no answer is left to run on the main thread.
    /// </summary>
    protected void Settle() => RunUntilAnswered(() => MainThread.Pending == 0);

    /// <summary>A client of the test's own, logged in as this profile's device (the account the game logs in to).</summary>
    protected async Task<(HarborClient Client, LoginResponse Login)> DeviceAccountAsync(bool create = false)
    {
        var client = new HarborClient(Harbor.BaseAddress);
        tools.Add(client);
        LoginResponse login = (await client.Login.WithDeviceAsync(Platform.DeviceId, create)).Unwrap();
        return (client, login);
    }

    private void CountSuccess(string message) => SucceededEvents++;

    private void CountFailure(string message) => FailedEvents.Add(message);

    public virtual async Task DisposeAsync()
    {
        PFGPGEventManager.AuthenticationSucceededEvent -= CountSuccess;
        PFGPGEventManager.AuthenticationFailedEvent -= CountFailure;
        foreach (HarborClient client in tools)
        {
            client.Dispose();
        }

        await Harbor.DisposeAsync();
        try
        {
            Directory.Delete(harborFolder, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}
