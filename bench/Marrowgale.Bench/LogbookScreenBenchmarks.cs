using BenchmarkDotNet.Attributes;
using Keel;
using Keel.InputSystem;
using Keel.Translation;
using Keel.UI;
using Marrowgale;

/// <summary>
/// The log book with 500 matches stored, without the GPU (update, layout and every canvas's draw
/// list). <see cref="IdleFrame"/> and <see cref="ScrollFrame"/> (the list moving a row every
/// frame): no allocation per frame. The first frame of opening it: <see cref="LogbookOpenBenchmarks"/>.
/// <see cref="ReadBook"/>: the file read in the background while the main menu is shown.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class LogbookScreenBenchmarks
{
    /// <summary>The main menu over a book of 500 matches, read, with nothing of the log book drawn yet.</summary>
    public CanvasMenuController Menu => menu;

    public LogbookController Logbook => logbook;

    public Engine Engine => engine;

    private const float Frame = 1f / 60f;

    private Engine engine = null!;
    private CanvasMenuController menu = null!;
    private LogbookController logbook = null!;
    private VirtualList list = null!;
    private byte[] file = [];
    private int frame;

    [GlobalSetup(Target = nameof(ReadBook))]
    public void Setup()
    {
        Log.WriteToConsole = false;
        string profile = Path.Combine(Path.GetTempPath(), "marrowgale-bench-logbook");
        if (Directory.Exists(profile))
        {
            Directory.Delete(profile, recursive: true);
        }
        engine = Engine.Start(new EngineOptions { ProfileDirectory = profile, RandomSeed = 5, SystemLanguage = "English" });
        Platform.ScreenWidth = 540;
        Platform.ScreenHeight = 960;
        Input.Source = new ScriptedInputSource();
        UiSystem.Renderer = new NoRenderer();
        // No time server and no Harbor: the bench reaches nothing outside itself.
        LocalPlayerData.NetworkTime = () => Task.FromResult(DateTime.MinValue);
        Localization.LoadDirectory(Path.Combine(AppContext.BaseDirectory, "assets", "localization"));
        Localization.Language = "English";
        GameResources.RegisterTemplates();
        GameScenes.RegisterAll();

        List<LoggedMatch> sample = SampleLogbook.Make(MatchLogbook.Capacity, 25, new DateTime(2027, 1, 2, 20, 15, 0, DateTimeKind.Utc));
        file = LogbookFile.Write(sample);
        Directory.CreateDirectory(profile);
        File.WriteAllBytes(Path.Combine(profile, MatchLogbook.FileName), file);

        SceneManager.LoadScene(MainMenuScene.Name);
        engine.RunFrames(120, Frame);
        menu = MainMenuScene.Current!;
        menu.CloseOpenPopup();
        logbook = (LogbookController)menu.logbookController!;
        list = ((LogbookContainer)logbook.targetContainer!).list!;
        if (MatchLogbook.Shared.Count != MatchLogbook.Capacity)
        {
            throw new InvalidOperationException("the log book did not hold the 500 matches");
        }
        engine.RunFrames(60, Frame);
    }

    [GlobalSetup(Targets = [nameof(IdleFrame), nameof(ScrollFrame)])]
    public void SetupOpen()
    {
        Setup();
        menu.InstantTransition(logbook);
        // Every row the scrolling shows has its words made once, as a player scrolling back and forth would.
        for (int i = 0; i < 60; i++)
        {
            list.ScrollTo(i % 30);
            engine.Step(Frame);
        }
        engine.RunFrames(60, Frame);
    }

    [Benchmark]
    public void IdleFrame() => engine.Step(Frame);

    [Benchmark]
    public void ScrollFrame()
    {
        frame++;
        list.ScrollTo(frame % 60 < 30 ? frame % 30 : 30 - frame % 30);
        engine.Step(Frame);
    }

    [Benchmark]
    public int ReadBook()
    {
        LogbookFile.TryRead(file, out List<LoggedMatch> matches, out _, out _);
        return matches.Count;
    }

    private sealed class NoRenderer : IUiRenderer
    {
        public void Render(DrawList list)
        {
        }
    }
}
