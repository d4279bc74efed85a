using BenchmarkDotNet.Attributes;
using Marrowgale;

/// <summary>
/// Opening the log book with 500 matches stored, without the GPU: from the press that opens it to
/// the end of its first frame (update, layout and every canvas's draw list), with no row's words
/// made yet, each opening from the main menu afresh. Goal: within one frame budget (16 ms).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[InvocationCount(1)]
[IterationCount(40)]
public class LogbookOpenBenchmarks
{
    private const float Frame = 1f / 60f;

    private readonly LogbookScreenBenchmarks screen = new();

    [GlobalSetup]
    public void Setup() => screen.Setup();

    [IterationSetup]
    public void BackOnTheMainMenu()
    {
        screen.Menu.InstantTransition(screen.Menu.mainMenuController);
        screen.Engine.Step(Frame);
        screen.Logbook.Forget();
    }

    [Benchmark]
    public void OpenFirstFrame()
    {
        screen.Menu.InstantTransition(screen.Logbook);
        screen.Engine.Step(Frame);
    }
}
