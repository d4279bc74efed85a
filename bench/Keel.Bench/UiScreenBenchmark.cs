/*
 * Measures a UI frame by stepping a real engine whose input and renderer are replaced with small
 * local classes. Setup installs both before loading the scene, whose callback, Build, creates the
 * widgets, counts them and keeps the one panel that will move. Each Frame call then shifts that
 * panel, steps the engine by a sixtieth of a second and returns the count CountingRenderer took
 * from the draw list. Frame relies on Setup having filled the engine and panel fields.
 */
using BenchmarkDotNet.Attributes;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Keel.Bench;

/// <summary>
/// One frame of a screen of 300 widgets (buttons, texts, images, toggles, sliders, input fields
/// and a masked scroll list), with the pointer moving over it and one panel sliding so that its
/// subtree is laid out again: input and hit testing, updates, layout and the draw list, with a
/// renderer that draws nothing (no GPU). Goal: under 1 ms, 0 B allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class UiScreenBenchmark
{
    private Engine engine = null!;
    private RectTransform sliding = null!;
    private readonly CountingRenderer renderer = new();
    private int frame;

    public int Widgets { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.WriteToConsole = false;
        engine = Engine.Start(new EngineOptions { ProfileDirectory = Path.Combine(Path.GetTempPath(), "keel-bench") });
        Platform.ScreenWidth = 540;
        Platform.ScreenHeight = 960;
        Input.Source = new SweepingPointer();
        UiSystem.Renderer = renderer;
        SceneManager.Register("Widgets", _ => Build());
        SceneManager.LoadScene("Widgets");
        // Runs two simulated seconds before timing, so one-off work of the first frames stays out
        // of the measurement.
        engine.RunFrames(120, 1f / 60f);
        if (Widgets < 300)
        {
            throw new InvalidOperationException($"The screen has {Widgets} widgets, not 300.");
        }
    }

    /// <summary>
    /// The tally is 1 background + 12 row panels + 12 × 8 cells + 1 scroll view + 190 lines = 300,
    /// exactly the least Setup accepts; dropping one widget makes Setup throw.
    /// </summary>
    private void Build()
    {
        UiNode ui = UiBuilder.Canvas("Bench");
        new GameObject("EventSystem").AddComponent<EventSystem>();
        int count = 0;
        ui.Image("Background", Color.Black, b => b.Stretch().Raycast(false));
        count++;
        for (int row = 0; row < 12; row++)
        {
            // A for loop's variable is shared by the lambdas that capture it, so each row takes
            // its own copy.
            int r = row;
            UiNode panel = ui.Panel("Row" + r, p => p.Anchor(Edge.Top, Edge.Stretch).Height(116).At(0, -16 - r * 124));
            count++;
            if (r == 3)
            {
                sliding = panel.Rect;
            }
            for (int col = 0; col < 8; col++)
            {
                int c = col;
                // Buttons, toggles, sliders and fields take this placement directly; texts and
                // images call it from a lambda that first sets their font size or radius.
                Action<UiNode> cell = b => b.Anchor(Edge.Middle, Edge.Left).Size(124, 100).At(12 + c * 133, 0);
                switch ((r + c) % 6)
                {
                    case 0: panel.Button("Button", "Raise", null, cell); break;
                    case 1: panel.Text("Text", "Quantity × face", t => cell(t.FontSize(30))); break;
                    case 2: panel.Toggle("Toggle", "On", c % 2 == 0, null, null, cell); break;
                    case 3: panel.Slider("Slider", 0, 1, 0.5f, null, cell); break;
                    case 4: panel.InputField("Field", "Code", cell); break;
                    default: panel.Image("Image", Color.White, b => cell(b.Radius(12))); break;
                }
                count++;
            }
        }
        ui.ScrollView("List", b => b.Anchor(Edge.Bottom, Edge.Stretch).Height(380).Inset(20, 0, 20, 20), content =>
        {
            // Lines sit 64 apart and are 60 high: the last starts at 189 × 64 = 12096 and ends at
            // 12156, inside the 12160 set here.
            content.Rect.SizeDelta = new Vector2(0, 190 * 64);
            for (int i = 0; i < 190; i++)
            {
                int k = i;
                content.Text("Line", "Harbour notice " + k, t => t.Anchor(Edge.Top, Edge.Stretch).Height(60).At(0, -k * 64).FontSize(32));
                count++;
            }
        });
        count++;
        Widgets = count;
    }

    [Benchmark]
    public int Frame()
    {
        frame++;
        // X runs from -60 to 59 and then jumps back, so it differs on every call; Y is kept.
        sliding.AnchoredPosition = new Vector2((frame % 120) - 60, sliding.AnchoredPosition.Y);
        engine.Step(1f / 60f);
        return renderer.LastCount;
    }

    private sealed class CountingRenderer : IUiRenderer
    {
        public int LastCount;

        public void Render(DrawList list) => LastCount = list.Count;
    }

    /// <summary>A hovering mouse sweeping across the screen, pressing nothing.</summary>
    private sealed class SweepingPointer : IInputSource
    {
        private int step;

        public void Poll(InputSnapshot snapshot)
        {
            // 7 and 960 share no factor, so all 960 steps occur before the path repeats; step 546,
            // for example, gives x 6 and y 414.
            step = (step + 7) % 960;
            snapshot.HasHover = true;
            snapshot.PointerPosition = new Vector2(step % 540, 960 - step);
        }
    }
}
