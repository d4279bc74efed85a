using BenchmarkDotNet.Attributes;
using Keel;
using Keel.InputSystem;
using Keel.UI;
using Marrowgale;

/// <summary>
/// Frames of a bid screen's widgets without the GPU: eight drum pickers (20 items each) gliding
/// from item to item and a page selector turning, with the zoom and fade of every item and the
/// draw list built each frame. Goal: no allocation per frame.
/// </summary>
[MemoryDiagnoser]
public class PickerScreenBenchmarks
{
    private Engine engine = null!;
    private readonly List<UIPicker> pickers = new();
    private UISelector selector = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        engine = Engine.Start(new EngineOptions { ProfileDirectory = Path.Combine(Path.GetTempPath(), "marrowgale-bench") });
        Platform.ScreenWidth = 540;
        Platform.ScreenHeight = 960;
        Input.Source = new ScriptedInputSource();
        UiSystem.Renderer = new NoRenderer();
        string[] labels = Enumerable.Range(1, 20).Select(i => i.ToString()).ToArray();
        UiNode ui = UiBuilder.Canvas("Bench");
        new GameObject("EventSystem").AddComponent<EventSystem>();
        for (int i = 0; i < 8; i++)
        {
            int k = i;
            pickers.Add(ui.Picker("Picker" + k, labels, OrientationType.Vertical, 120, 100,
                p => p.Anchor(Edge.Top, Edge.Left).At(10 + (k % 4) * 260, -40 - (k / 4) * 420)).Get<UIPicker>());
        }
        selector = ui.Selector("Pages", s => s.Anchor(Edge.Bottom, Edge.Stretch).Height(400), pages =>
        {
            for (int i = 0; i < 4; i++)
            {
                pages.Panel("Page" + i, p => p.Stretch()).Text("Title", "Page " + i, t => t.Stretch());
            }
        }).Get<UISelector>();
        engine.RunFrames(300, 1f / 60f);
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        if (frame % 30 == 0)
        {
            foreach (UIPicker picker in pickers)
            {
                picker.SetCurrentItem((picker.currentItem + 3) % 20);
            }
            selector.NextItem();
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
