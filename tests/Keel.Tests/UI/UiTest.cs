using Keel.InputSystem;
using Keel.UI;

namespace Keel.Tests.UI;

/// <summary>
/// A fresh engine with a 1080×1920 screen (one pixel per canvas unit, so screen and canvas
/// coordinates agree), a canvas under <see cref="Root"/> and a scripted pointer.
/// </summary>
public abstract class UiTest : KeelTest
{
    protected UiTest()
    {
        Input.Source = Pointer;
        Root = UiBuilder.Canvas("TestCanvas");
    }

    protected ScriptedInputSource Pointer { get; } = new();

    protected UiNode Root { get; }

    /// <summary>Plays the queued input frame by frame, then one frame more.</summary>
    protected void Play()
    {
        for (int i = 0; i < 10000 && !Pointer.IsIdle; i++)
        {
            Step(1f / 60f);
        }
        Step(1f / 60f);
    }

    /// <summary>The commands of one kind in a freshly built draw list of every canvas.</summary>
    protected static List<DrawCommand> DrawCommandsOf(DrawCommandKind kind)
    {
        var list = new DrawList();
        UiSystem.BuildDrawList(list);
        var result = new List<DrawCommand>();
        foreach (DrawCommand c in list.Commands)
        {
            if (c.Kind == kind)
            {
                result.Add(c);
            }
        }
        return result;
    }

    protected static Vector2 CenterOf(UiNode node) => RectTransformUtility.CenterOnScreen(node.Rect);

    protected void Click(UiNode node)
    {
        Pointer.Click(CenterOf(node));
        Play();
    }
}
