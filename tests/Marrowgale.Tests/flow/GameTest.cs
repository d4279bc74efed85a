using Keel;
using Keel.Storage;
using Marrowgale.Tests.Economy;
using Xunit;

namespace Marrowgale.Tests.Flow;

/// <summary>
/// A clean game world per test: a fresh engine on a private profile folder, seeded randomness,
/// manual real and device clocks, every manager template registered, a logged-in scripted
/// currency backend and a scripted network time that gives no answer. Logs are captured for assertions.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest(int seed = 20261222)
    {
        Seed = seed;
        Log.WriteToConsole = false;
        ProfileDirectory = Path.Combine(Path.GetTempPath(), "marrowgale-tests", Guid.NewGuid().ToString("N"));
        Logs = Log.Capture();
        Engine = StartEngine();
    }

    protected int Seed { get; }

    protected Engine Engine { get; private set; }

    protected string ProfileDirectory { get; }

    protected LogCapture Logs { get; }

    protected ManualClock RealClock { get; } = new();

    protected TestDeviceClock DeviceClock { get; } = new();

    protected ScriptedCurrencyBackend Backend { get; } = new();

    /// <summary>The network time; no answer unless the test gives one.</summary>
    protected ScriptedNetworkTime NetworkTime { get; } = new();

    /// <summary>Starts the engine again on the same profile, as relaunching the program would.</summary>
    protected void Restart() => Engine = StartEngine();

    /// <summary>A start puts every seam back to its default, so the test's own are plugged in after each one.</summary>
    private Engine StartEngine()
    {
        var engine = Engine.Start(new EngineOptions
        {
            ProfileDirectory = ProfileDirectory,
            RandomSeed = Seed,
            RealClock = RealClock,
            SystemLanguage = "English",
        });
        LocalPlayerData.NetworkTime = NetworkTime.Query;
        LocalPlayerData.DeviceClock = DeviceClock;
        InventoryController.CurrencyBackend = Backend;
        GameResources.RegisterTemplates();
        return engine;
    }

    protected void Step(float deltaTime = 0.1f) => Engine.Step(deltaTime);

    protected void Frames(int count, float deltaTime = 0.1f) => Engine.RunFrames(count, deltaTime);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    protected void RunUntil(Func<bool> done, float deltaTime, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Engine.Step(deltaTime);
        }

        Assert.True(done(), $"condition not reached within {maxFrames} frames");
    }

    /// <summary>
    /// Loads the headless match screen for a local match of one human, played by
    /// <paramref name="policy"/>, and <paramref name="cpus"/> CPU seats.
    /// </summary>
    protected static GameplayController LoadLocalMatch(int cpus, Func<HumanController, Player, GameplayController, Move?>? policy,
        int fee = 0, Action<GameObject>? configure = null)
    {
        SceneManager.Register(GameplayController.MainMenuSceneName, _ => { });
        MatchRequest request = MatchRequest.Instance!;
        request.TypeOfMatch = MatchType.Local;
        request.NumberOfPlayers = 1;
        request.NumberOfIAs = cpus;
        request.EntryFee = fee;
        HeadlessGameplayScene.Register(root =>
        {
            root.GetComponent<ScriptedMoveInput>()!.policy = policy;
            configure?.Invoke(root);
        });
        SceneManager.LoadScene(HeadlessGameplayScene.SceneName);
        return GameObject.Find(HeadlessGameplayScene.RootName)!.GetComponent<GameplayController>()!;
    }

    /// <summary>
    /// Loads the headless match screen for an online match of <paramref name="participants"/>,
    /// this device being <paramref name="client"/>, whose human is played by <paramref name="policy"/>.
    /// </summary>
    protected static GameplayController LoadOnlineMatch(string[] participants, string client, int cpus = 0,
        Func<HumanController, Player, GameplayController, Move?>? policy = null, MatchType type = MatchType.QuickPlay,
        Action<GameObject>? configure = null)
    {
        SceneManager.Register(GameplayController.MainMenuSceneName, _ => { });
        MatchRequest request = MatchRequest.Instance!;
        request.TypeOfMatch = type;
        request.NumberOfPlayers = participants.Length;
        request.NumberOfIAs = cpus;
        request.ParticipantsIDList = participants.ToList();
        request.ClientParticipantID = client;
        HeadlessGameplayScene.Register(root =>
        {
            root.GetComponent<ScriptedMoveInput>()!.policy = policy;
            configure?.Invoke(root);
        });
        SceneManager.LoadScene(HeadlessGameplayScene.SceneName);
        return GameObject.Find(HeadlessGameplayScene.RootName)!.GetComponent<GameplayController>()!;
    }

    protected static int StoredInt(string key) => SecureSettings.GetInt(key, 0);

    /// <summary>The profile holds <paramref name="balance"/> doubloons, as a balance saved by an earlier run.</summary>
    protected static void StoreDoubloons(int balance)
    {
        SecureSettings.SetInt(InventoryController.DoubloonsKey, balance);
        SecureSettings.Flush();
    }

    public virtual void Dispose()
    {
        // The seams plugged in here stay until the next engine start puts their defaults back.
        Logs.Dispose();
        GC.SuppressFinalize(this);
        try
        {
            if (Directory.Exists(ProfileDirectory))
            {
                Directory.Delete(ProfileDirectory, recursive: true);
            }
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
    }
}

/// <summary>A device clock the test sets and advances by hand.</summary>
public sealed class TestDeviceClock : IDeviceClock
{
    public DateTime LocalNow { get; set; } = new(2026, 3, 7, 21, 5, 7, DateTimeKind.Local);

    public double SecondsSinceStart { get; set; }

    /// <summary>Moves both the device time and the time since start.</summary>
    public void Advance(TimeSpan span)
    {
        LocalNow += span;
        SecondsSinceStart += span.TotalSeconds;
    }
}
