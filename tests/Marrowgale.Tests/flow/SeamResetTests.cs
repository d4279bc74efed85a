using Keel;
using Marrowgale.Tests.Economy;
using Tarnwick.Utilities;
using Tarnwick.Utilities.Privacy;
using Xunit;

namespace Marrowgale.Tests.Flow;

/// <summary>Every seam of outside behaviour goes back to its default at an engine start, so no run inherits another's.</summary>
public sealed class SeamResetTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so both starts of a case share this folder while
    /// the GUID keeps other cases out of it.
    /// </summary>
    private readonly string profile = Path.Combine(Path.GetTempPath(), "marrowgale-seams", Guid.NewGuid().ToString("N"));

    private static int loginsHeard;

    public static TheoryData<string, Action, Func<object?>> Seams => new()
    {
        { "login success listener", () => PFGPGEventManager.AuthenticationSucceededEvent += _ => loginsHeard++, () => LoginReachesListener(true) },
        { "login failure listener", () => PFGPGEventManager.AuthenticationFailedEvent += _ => loginsHeard++, () => LoginReachesListener(false) },
        { "tall-screen threshold", () => CanvasScaleManager.ratioThreshold = 3f, () => CanvasScaleManager.ratioThreshold },
        { "tall-screen background scale", () => CanvasScaleManager.fixedScale = 2f, () => CanvasScaleManager.fixedScale },
        { "tall-screen canvas match", () => CanvasScaleManager.fixedMatch = 0f, () => CanvasScaleManager.fixedMatch },
        { "currency backend", () => InventoryController.CurrencyBackend = new ScriptedCurrencyBackend(), () => InventoryController.CurrencyBackend },
        { "time server host", () => LocalPlayerData.TimeServerHost = "127.0.0.1", () => LocalPlayerData.TimeServerHost },
        { "time server port", () => LocalPlayerData.TimeServerPort = 12345, () => LocalPlayerData.TimeServerPort },
        { "time server timeout", () => LocalPlayerData.TimeServerTimeoutMilliseconds = 7, () => LocalPlayerData.TimeServerTimeoutMilliseconds },
        { "device clock", () => LocalPlayerData.DeviceClock = new TestDeviceClock(), () => LocalPlayerData.DeviceClock },
        { "cheats keyboard", () => CheatsManager.Keyboard = new SilentKeyboard(), () => CheatsManager.Keyboard },
        { "picture fetcher", () => TextureCache.Fetcher = new NoFetcher(), () => TextureCache.Fetcher.GetType() },
        { "analytics service", () => StartAnalytics(), () => AnalyticsController.Initialized },
        { "rules", () => GameRules.MaxPlayers = 9, () => GameRules.MaxPlayers },
        { "games sign-in prompt", () => PlatformGamesService.Prompt = new ScriptedGamesSignInPrompt("Anne"), () => PlatformGamesService.Prompt },
        { "network service", () => NetworkManager.ServiceFactory = () => null!, () => NetworkManager.ServiceFactory },
        { "Harbor's address", () => HarborLink.ServerAddress = new Uri("http://127.0.0.1:9/"), () => HarborLink.ServerAddress },
        { "Harbor's network", () => HarborLink.Network = new HttpClientHandler(), () => HarborLink.Network },
        { "matchmaking time limit", () => PFMultiplayer.matchmakingTimeLimit = 5, () => PFMultiplayer.matchmakingTimeLimit },
    };

    [Theory]
    [MemberData(nameof(Seams))]
    public void A_seam_plugged_in_one_run_is_back_to_its_default_in_the_next(string _, Action plug, Func<object?> read)
    {
        Start();
        object? fresh = read();
        plug();
        // Guards against a plug that changes nothing, with which the last assertion would pass
        // without proving a reset.
        Assert.NotEqual(fresh, read());

        Start();

        Assert.Equal(fresh, read());
    }

    /// <summary>Whether an announced login outcome reaches a listener added by an earlier run.</summary>
    private static bool LoginReachesListener(bool success)
    {
        int before = loginsHeard;
        PFGPGEventManager.RaiseAuthenticationEvent(success);
        return loginsHeard != before;
    }

    private void Start() => Engine.Start(new EngineOptions { ProfileDirectory = profile, RandomSeed = 1 });

    private static void StartAnalytics()
    {
        ConsentController.IsConsentGiven = true;
        AnalyticsController.Service = new RecordingAnalytics();
        AnalyticsController.Initialize();
    }

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so a case that left nothing on disk skips
        // it.
        if (Directory.Exists(profile))
        {
            Directory.Delete(profile, recursive: true);
        }
    }

    private sealed class NoFetcher : IImageFetcher
    {
        /// <summary>
        /// Answers with a completed task holding null, so no request goes out.
        /// </summary>
        public Task<byte[]?> FetchAsync(string url, CancellationToken cancellation) => Task.FromResult<byte[]?>(null);
    }

    private sealed class SilentKeyboard : ICheatsKeyboard
    {
        public string TypedThisFrame => "";

        public bool ConfirmPressedThisFrame => false;
    }
}
