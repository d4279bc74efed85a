namespace Keel.InputSystem;

/// <summary>
/// Plays a user from code: tests and the smoke run queue pointer moves, presses, keys and text,
/// and each frame consumes the next queued step. Positions are screen pixels, origin bottom-left.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<Action<InputSnapshot>> steps = new();
    private Vector2 position;
    private bool down;
    private bool shiftHeld;

    public bool IsIdle => steps.Count == 0;

    /// <summary>Plays a mouse rather than a finger: the pointer hovers without a press.</summary>
    public bool UsesMouse { get; set; }

    public int PendingSteps => steps.Count;

    /// <summary>A frame with nothing new.</summary>
    public ScriptedInputSource Wait(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            steps.Enqueue(static _ => { });
        }
        return this;
    }

    public ScriptedInputSource Press(Vector2 at) => Step(s => { position = at; down = true; });

    public ScriptedInputSource MoveTo(Vector2 to) => Step(s => position = to);

    public ScriptedInputSource Release() => Step(s => down = false);

    /// <summary>Press, hold one frame, release: a tap.</summary>
    public ScriptedInputSource Click(Vector2 at) => Press(at).Wait().Release();

    /// <summary>A press at <paramref name="from"/>, <paramref name="frames"/> even moves to <paramref name="to"/>, a release.</summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int frames)
    {
        Press(from);
        for (int i = 1; i <= frames; i++)
        {
            var at = Vector2.LerpUnclamped(from, to, i / (float)frames);
            MoveTo(at);
        }
        return Release();
    }

    /// <summary>A press and its release within one frame, as a quick mouse click arrives.</summary>
    public ScriptedInputSource Tap(Vector2 at) => Step(s =>
    {
        position = at;
        down = false;
        s.PointerPressed = true;
        s.PointerReleased = true;
    });

    /// <summary>The wheel turned <paramref name="notches"/> (positive: away from the user) with the pointer at <paramref name="at"/>.</summary>
    public ScriptedInputSource Scroll(Vector2 at, float notches) => Step(s =>
    {
        position = at;
        s.ScrollDelta = new Vector2(0f, notches);
    });

    /// <summary>A key press, with shift held for that frame when <paramref name="shift"/>.</summary>
    public ScriptedInputSource Key(KeyCode key, bool shift = false) => Step(s =>
    {
        s.KeysPressed.Add(key);
        shiftHeld = shift;
    });

    public ScriptedInputSource Type(string text) => Step(s => s.TypedCharacters.AddRange(text));

    public void Poll(InputSnapshot snapshot)
    {
        shiftHeld = false;
        if (steps.TryDequeue(out Action<InputSnapshot>? step))
        {
            step(snapshot);
        }
        snapshot.PointerPosition = position;
        snapshot.PointerDown = down;
        snapshot.HasHover = UsesMouse;
        if (shiftHeld)
        {
            snapshot.KeysHeld.Add(KeyCode.Shift);
        }
        else
        {
            snapshot.KeysHeld.Remove(KeyCode.Shift);
        }
    }

    private ScriptedInputSource Step(Action<InputSnapshot> step)
    {
        steps.Enqueue(step);
        return this;
    }
}
