using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale.Tests.ui;

/// <summary>
/// A fresh engine with a 1080×1920 screen (one screen pixel per canvas unit), a canvas and a
/// scripted pointer: tests build widgets under <see cref="Root"/>, queue input and step frames.
/// </summary>
public abstract class UiHarness : IDisposable
{
    protected UiHarness()
    {
        Log.WriteToConsole = false;
        Logs = Log.Capture();
        Engine = Engine.Start(new EngineOptions { ProfileDirectory = Path.Combine(Path.GetTempPath(), "marrowgale-ui-tests"), RandomSeed = 7 });
        Input.Source = Pointer;
        Root = UiBuilder.Canvas("TestCanvas");
    }

    protected Engine Engine { get; }
    protected LogCapture Logs { get; }
    protected ScriptedInputSource Pointer { get; } = new();
    protected UiNode Root { get; }

    /// <summary>Frames at 60 per second.</summary>
    protected void Frames(int count = 1) => Engine.RunFrames(count, 1f / 60f);

    /// <summary>Steps until the queued input has been played, then one more frame.</summary>
    protected void Play()
    {
        for (int i = 0; i < 10000 && !Pointer.IsIdle; i++)
        {
            Frames();
        }
        Frames();
    }

    protected static Vector2 CenterOf(Component c) => RectTransformUtility.CenterOnScreen(c.GameObject.GetComponent<RectTransform>()!);

    public virtual void Dispose()
    {
        Logs.Dispose();
        GC.SuppressFinalize(this);
    }
}
