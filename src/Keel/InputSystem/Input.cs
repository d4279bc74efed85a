namespace Keel.InputSystem;

/// <summary>
/// The input of the current frame: one pointer (mouse or first finger) seen as a touch, keys
/// and typed characters. <see cref="Update"/> runs once at the start of every frame (the UI
/// hooks it into the engine's input step); everything read during the frame sees the same state.
/// </summary>
public static class Input
{
    // Filled by the source once per frame and left alone until the next frame: the frame's keys and characters.
    private static readonly InputSnapshot Snapshot = new();
    private static bool pointerDown;
    private static bool pointerWasDown;
    private static Vector2 pointerPosition;
    private static Vector2 pointerDelta;
    private static bool hasHover;
    private static bool releaseNextFrame;
    private static Vector2 scrollDelta;

    private static readonly EngineStatic<IInputSource?> source = new(() => null);

    static Input() => EngineStatics.Register(_ => Reset());

    /// <summary>Where input comes from; null means no input at all. A host sets it after the engine starts.</summary>
    public static IInputSource? Source { get => source.Value; set => source.Value = value; }

    /// <summary>Pointer position in screen pixels, origin bottom-left.</summary>
    public static Vector2 MousePosition => pointerPosition;

    public static Vector2 PointerDelta => pointerDelta;

    /// <summary>The pointer can hover (a mouse), so enter/exit happen without a press.</summary>
    public static bool HasHover => hasHover;

    public static bool GetMouseButton(int button) => button == 0 && pointerDown;
    public static bool GetMouseButtonDown(int button) => button == 0 && pointerDown && !pointerWasDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && !pointerDown && pointerWasDown;

    /// <summary>0 or 1: the pointer is a touch while its button is held or in the frame it is released.</summary>
    public static int TouchCount => pointerDown || pointerWasDown ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }
        TouchPhase phase = !pointerWasDown ? TouchPhase.Began
            : !pointerDown ? TouchPhase.Ended
            : pointerDelta == Vector2.Zero ? TouchPhase.Stationary
            : TouchPhase.Moved;
        return new Touch(0, pointerPosition, pointerDelta, phase);
    }

    /// <summary>Mouse wheel notches this frame; positive Y turned away from the user (up).</summary>
    public static Vector2 MouseScrollDelta => scrollDelta;

    /// <summary>Characters typed this frame.</summary>
    public static IReadOnlyList<char> TypedCharacters => Snapshot.TypedCharacters;

    public static bool GetKeyDown(KeyCode key) => Snapshot.KeysPressed.Contains(key);
    public static bool GetKey(KeyCode key) => Snapshot.KeysHeld.Contains(key);

    /// <summary>The back key (Escape on the desktop, the system back button on phones) went down this frame.</summary>
    public static bool BackPressed => Snapshot.KeysPressed.Contains(KeyCode.Escape);

    /// <summary>Reads the source; called once per frame before any behaviour's Update.</summary>
    public static void Update()
    {
        Snapshot.ClearEvents();
        pointerWasDown = pointerDown;
        Vector2 previous = pointerPosition;
        Source?.Poll(Snapshot);
        bool down = Snapshot.PointerDown;
        if (releaseNextFrame)
        {
            // The second half of a click that fitted in one frame.
            releaseNextFrame = false;
            down = false;
        }
        else if (!pointerWasDown && !down && Snapshot.PointerPressed && Snapshot.PointerReleased)
        {
            // Pressed and released between two frames: hold it for this frame so it still clicks.
            down = true;
            releaseNextFrame = true;
        }
        pointerDown = down;
        scrollDelta = Snapshot.ScrollDelta;
        pointerPosition = Snapshot.PointerPosition;
        pointerDelta = pointerWasDown || pointerDown || Snapshot.HasHover ? pointerPosition - previous : Vector2.Zero;
        hasHover = Snapshot.HasHover;
    }

    /// <summary>Forgets all state and the source: a clean start for a new engine or test.</summary>
    public static void Reset()
    {
        source.Reset();
        Snapshot.ClearEvents();
        Snapshot.KeysHeld.Clear();
        Snapshot.PointerDown = false;
        pointerDown = pointerWasDown = hasHover = releaseNextFrame = false;
        pointerPosition = pointerDelta = scrollDelta = Vector2.Zero;
    }
}
