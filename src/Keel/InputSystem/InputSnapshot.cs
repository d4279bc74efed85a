namespace Keel.InputSystem;

/// <summary>
/// What an input backend saw since the last frame. The backend fills it; <see cref="Input"/>
/// turns consecutive snapshots into presses, releases and touches.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Pointer position in screen pixels, origin at the bottom-left corner.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>The primary button (or the only finger) is held.</summary>
    public bool PointerDown { get; set; }

    /// <summary>The button went down since the last frame (with <see cref="PointerReleased"/>: a click quicker than a frame).</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The button went up since the last frame.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>Mouse wheel notches turned since the last frame; positive Y away from the user (up).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>A mouse is there even with no button held, so hovering means something.</summary>
    public bool HasHover { get; set; }

    /// <summary>Characters typed since the last frame, in order.</summary>
    public List<char> TypedCharacters { get; } = new();

    /// <summary>Keys that went down since the last frame (auto-repeats included).</summary>
    public List<KeyCode> KeysPressed { get; } = new();

    /// <summary>Keys held now.</summary>
    public HashSet<KeyCode> KeysHeld { get; } = new();

    public void ClearEvents()
    {
        TypedCharacters.Clear();
        KeysPressed.Clear();
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = Vector2.Zero;
    }
}
