using System.Collections;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale.Desktop;

/// <summary>
/// A scripted user for the demo screen: presses buttons, flips toggles, drags the pickers and
/// the slider, types a room code and presses back, through injected pointer and key input, and
/// logs an error for every widget that did not react. The run is done when <see cref="Finished"/> is set.
/// </summary>
public sealed class SmokeScript : Behaviour
{
    private SmokeSteps? steps;

    public ScriptedInputSource Source { get; set; } = new();

    public bool Finished { get; private set; }

    public int Checks => Steps.Checks;

    private SmokeSteps Steps => steps ??= new SmokeSteps(Source, "Smoke: ");

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        // Pickers set themselves up over their first two frames.
        for (int i = 0; i < 5; i++)
        {
            yield return null;
        }
        ToolkitDemoScene? demo = ToolkitDemoScene.Last;
        if (demo == null)
        {
            Log.Error("Smoke: the demo screen was not built");
            Finished = true;
            yield break;
        }

        int clicks = demo.Clicks;
        yield return Play(s => s.Click(Center(demo.Raise)));
        Check(demo.Clicks > clicks && demo.Status.Content.StartsWith("I raise", StringComparison.Ordinal), "the Raise button did not click");

        clicks = demo.Clicks;
        yield return Play(s => s.Click(Center(demo.Calzo)));
        Check(demo.Clicks > clicks, "the Calzo button did not click");

        bool palifico = demo.Palifico.IsOn;
        yield return Play(s => s.Click(Center(demo.Palifico)));
        Check(demo.Palifico.IsOn != palifico, "the Palifico toggle did not flip");

        yield return Play(s => s.Click(Center(demo.Players[2])));
        Check(demo.Players[2].IsOn && !demo.Players[0].IsOn, "the player-count toggles are not a radio group");

        int quantity = demo.Quantity.currentItem;
        Vector2 from = Center(demo.Quantity);
        float item = demo.Quantity.singleItemHeight * CanvasScale(demo.Quantity);
        // Higher quantities sit above: dragging the strip down brings them to the centre.
        yield return Play(s => s.Drag(from, from - new Vector2(0f, item * 2.2f), 30).Wait(40));
        Check(demo.Quantity.currentItem == quantity + 2 && !demo.Quantity.IsScrolling(), "the quantity picker did not land two items further (" + demo.Quantity.currentItem + ")");

        int emote = demo.Emotes.currentItem;
        yield return Play(s => s.Click(Center(demo.Emotes.rightButton!)).Wait(40));
        Check(demo.Emotes.currentItem == emote + 1, "the emote picker's arrow did not move it");
        Check(demo.Emotes.checkBoxes.Count(t => t.IsOn) == 1, "the emote dots do not show exactly one page");

        int page = demo.Pages.currentItem;
        yield return Play(s => s.Click(Center(demo.Pages.rightButton!)));
        Check(demo.Pages.currentItem == (page + 1) % 3, "the selector did not turn its page");
        for (int i = 0; i < 45; i++)
        {
            yield return null;
        }
        Check(demo.Banner.Material!.GetFloat(Material.HueProperty) is > 0.05f and < 0.07f, "the sea's hue did not follow the page");

        float volume = demo.Volume.Value;
        RectTransform track = demo.Volume.RectTransform;
        yield return Play(s => s.Drag(Center(demo.Volume), RectTransformUtility.LocalPointToScreen(track, new Vector2(track.Rect.XMin + 40f, 0f)), 10));
        Check(demo.Volume.Value < volume && demo.VolumeLabel.Content == (int)demo.Volume.Value + "%", "the slider did not follow the drag");

        yield return Play(s => s.Click(Center(demo.RoomCode)).Type("ab-c12x9").Key(KeyCode.Backspace).Key(KeyCode.Return));
        Check(demo.Status.Content == "Joining room ABC12", "the room code field did not filter, limit or submit (" + demo.Status.Content + ")");

        bool back = false;
        EventSystem.Current!.BackPressed += () => back = true;
        yield return Play(s => s.Key(KeyCode.Escape));
        Check(back, "the back key was not reported");

        Log.Info("Smoke: " + Checks + " checks passed");
        Finished = true;
    }

    private IEnumerator Play(Action<ScriptedInputSource> input) => Steps.Play(input);

    private void Check(bool passed, string failure) => Steps.Check(passed, failure);

    private static Vector2 Center(Component widget) => SmokeSteps.Center(widget);

    private static float CanvasScale(Component widget) => RectTransformUtility.RootCanvas(widget.GameObject)?.ScaleFactor ?? 1f;
}
