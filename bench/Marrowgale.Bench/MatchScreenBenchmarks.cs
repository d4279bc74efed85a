using BenchmarkDotNet.Attributes;
using Keel;
using Keel.InputSystem;
using Keel.UI;
using Marrowgale;

/// <summary>
/// One frame of the match screen in the middle of a turn, without the GPU: a local match against
/// three CPUs, the human to move with its cup lifted and the bid box open, the quantity picker
/// gliding to a new item every half second; update, layout and the draw list of every canvas.
/// Goals: a median at or below 2 ms, and no allocation per frame.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class MatchScreenBenchmarks
{
    private Engine engine = null!;
    private GameplayScene screen = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        engine = Engine.Start(new EngineOptions { ProfileDirectory = Path.Combine(Path.GetTempPath(), "marrowgale-bench-match"), RandomSeed = 11 });
        Platform.ScreenWidth = 540;
        Platform.ScreenHeight = 960;
        Input.Source = new ScriptedInputSource();
        UiSystem.Renderer = new NoRenderer();
        GameResources.RegisterTemplates();
        SceneManager.Register(GameplayController.MainMenuSceneName, _ => { });
        GameplayScene.Register();
        MatchRequest request = MatchRequest.Instance;
        request.TypeOfMatch = Marrowgale.MatchType.Local;
        request.NumberOfPlayers = 1;
        request.NumberOfIAs = 3;
        SceneManager.LoadScene(GameplayScene.SceneName);
        screen = GameplayScene.Current!;
        for (int i = 0; i < 60_000 && !(screen.Input.waitingForMoveInput && screen.Match.LastBid != Bid.NullBid); i++)
        {
            engine.Step(1f / 60f);
            if (screen.Input.waitingForMoveInput && screen.Match.LastBid == Bid.NullBid)
            {
                screen.Input.Raise();
                screen.Input.ConfirmBid();
            }
        }
        if (!screen.Input.waitingForMoveInput)
        {
            throw new InvalidOperationException("the human was never asked for a move");
        }
        screen.Table.Container.playerBoards[0].playerCup!.Raise(false);
        screen.Input.Raise();
        engine.RunFrames(600, 1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        if (frame % 30 == 0)
        {
            UIPicker quantity = screen.Controls.Container.bidSetupContainer!.quantityPicker!;
            quantity.SetCurrentItem(frame % 60 == 0 ? quantity.currentItem + 1 : quantity.currentItem - 1);
        }
        engine.Step(1f / 60f);
    }

    private sealed class NoRenderer : IUiRenderer
    {
        public void Render(DrawList list)
        {
        }
    }
}
