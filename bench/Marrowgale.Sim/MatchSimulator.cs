using Keel;
using Marrowgale;
using Marrowgale.Audio;

namespace Marrowgale.Sim;

/// <summary>
/// Plays whole matches through the real match controller on a headless "Gameplay" scene, every
/// seat a CPU behaviour, with frames long enough that every wait of the match lasts one frame.
/// Each simulator starts a new engine from the seed.
/// </summary>
internal sealed class MatchSimulator
{
    private readonly SimulationOptions options;
    private BehaviorCategory[] seatBehaviours = [];
    private float[] seatFactors = [];
    private int winnerSeat;
    private bool ended;

    public MatchSimulator(SimulationOptions options)
    {
        this.options = options;
        Engine.Start(new EngineOptions { AppName = "Marrowgale.Sim", RandomSeed = options.Seed, ProfileDirectory = Path.Combine(Path.GetTempPath(), "marrowgale-sim") });
        GameResources.RegisterMatchRequest();
        // The game's sounds, on the silent backend: every effect of the match is looked up and played.
        if (FindSoundsFolder() is { } sounds)
        {
            SoundsLoaded = SoundLibrary.LoadFolder(sounds);
        }

        GameResources.RegisterAudioController();
        HeadlessGameplayScene.Register(ConfigureSeats);
    }

    /// <summary>Sound keys found in the game's assets.</summary>
    public int SoundsLoaded { get; }

    static MatchSimulator()
    {
        Log.WriteToConsole = Environment.GetEnvironmentVariable("SIM_LOG") == "1";
        Log.MessageLogged += (level, message) =>
        {
            if (level == LogLevel.Error)
            {
                Errors.Add(message);
            }
        };
    }

    /// <summary>Errors logged while simulating, by every simulator: a sound run has none.</summary>
    public static List<string> Errors { get; } = new();

    /// <summary>Frames stepped so far, over every match.</summary>
    public long Frames { get; private set; }

    /// <summary>Plays one match with these behaviours at seats 0, 1, …; returns the winning seat.</summary>
    public int Play(BehaviorCategory[] behaviours, float[] factors)
    {
        seatBehaviours = behaviours;
        seatFactors = factors;
        ended = false;
        MatchRequest request = MatchRequest.Instance;
        request.TypeOfMatch = MatchType.Local;
        request.NumberOfPlayers = 1;
        request.NumberOfIAs = behaviours.Length - 1;
        request.EntryFee = GameEconomySettings.IAControllerValue;
        SceneManager.LoadScene(HeadlessGameplayScene.SceneName);
        Engine engine = Engine.Current!;
        for (int frame = 0; !ended; frame++)
        {
            if (frame > 100_000)
            {
                throw new InvalidOperationException("a simulated match did not end");
            }

            engine.Step(options.FrameTime);
            Frames++;
        }
        return winnerSeat;
    }

    private void ConfigureSeats(GameObject root)
    {
        GameplayController match = root.GetComponent<GameplayController>()!;
        PlayerControllerFactory factory = root.GetComponent<PlayerControllerFactory>()!;
        // Every seat, the human one included, is handed to the behaviour chosen for it.
        match.SetupPlayerInput += seat =>
            seat.Controller = factory.CreateIAController(seatBehaviours[seat.ID], seatFactors[seat.ID]);
        match.GameEnded += (controller, _, _, _) =>
        {
            winnerSeat = controller.WinnerIndex;
            ended = true;
        };
    }

    private static string? FindSoundsFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Marrowgale", "assets", "sounds");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }
}
