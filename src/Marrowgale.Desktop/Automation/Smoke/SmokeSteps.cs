using System.Collections;
using Keel;
using Keel.InputSystem;
using Keel.UI;

namespace Marrowgale.Desktop;

/// <summary>
/// What every smoke script does between its own checks: press a widget where it is drawn, send
/// keys, wait for the injected input to be played out, wait frames or for a condition, find a live
/// button by name, and count each check (logging an error, with the script's prefix, for each
/// that failed).
/// </summary>
public sealed class SmokeSteps(ScriptedInputSource source, string logPrefix)
{
    public ScriptedInputSource Source => source;

    public int Checks { get; private set; }

    public bool Failed { get; private set; }

    public void Check(bool passed, string failure)
    {
        if (passed)
        {
            Checks++;
            return;
        }
        Failed = true;
        Log.Error(logPrefix + failure);
    }

    /// <summary>Queues <paramref name="steps"/> and waits until they are played out, and a frame more.</summary>
    public IEnumerator Play(Action<ScriptedInputSource> steps)
    {
        steps(source);
        return Idle();
    }

    public IEnumerator Idle()
    {
        while (!source.IsIdle)
        {
            yield return null;
        }
        yield return null;
    }

    /// <summary>Clicks the middle of <paramref name="widget"/>; a missing widget is a failed check.</summary>
    public IEnumerator Press(Component? widget)
    {
        if (widget == null)
        {
            Check(false, "a widget to press is missing");
            return Frames(0);
        }
        return Play(s => s.Click(Center(widget)));
    }

    /// <summary>Clicks the live button at the end of a path of object names (each under the one before).</summary>
    public IEnumerator Press(params string[] path)
    {
        Button? button = FindButton(path);
        if (button == null)
        {
            Check(false, "no button " + string.Join("/", path) + " on screen");
            return Frames(0);
        }
        return Press(button);
    }

    public IEnumerator Key(KeyCode key) => Play(s => s.Key(key));

    public static IEnumerator Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return null;
        }
    }

    /// <summary>Waits up to <paramref name="frames"/> frames for <paramref name="done"/>; a check that it came.</summary>
    public IEnumerator Until(Func<bool> done, int frames, string failure)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            yield return null;
        }
        Check(done(), failure);
    }

    public static Vector2 Center(Component widget) => RectTransformUtility.CenterOnScreen(widget.GameObject.GetComponent<RectTransform>()!);

    /// <summary>The live, pressable button at the end of a path of object names (each under the one before).</summary>
    public static Button? FindButton(params string[] path) =>
        GameObject.FindObjectsOfType<Button>().FirstOrDefault(b => b.IsInteractable() && b.GameObject.ActiveInHierarchy && Matches(b.GameObject, path));

    private static bool Matches(GameObject obj, string[] path)
    {
        if (obj.Name != path[^1])
        {
            return false;
        }
        GameObject? at = obj.Parent;
        for (int i = path.Length - 2; i >= 0; i--)
        {
            while (at != null && at.Name != path[i])
            {
                at = at.Parent;
            }
            if (at == null)
            {
                return false;
            }
        }
        return true;
    }
}
