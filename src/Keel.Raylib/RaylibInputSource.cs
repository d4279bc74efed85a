using Keel.InputSystem;
using Raylib_cs;

namespace Keel.Raylib;

/// <summary>
/// The mouse as the touch pointer (left button = finger down; a click quicker than a frame is
/// reported as pressed and released), the wheel, Escape as back, typed characters and editing keys.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly (KeyboardKey Raylib, KeyCode Key)[] Keys =
    {
        (KeyboardKey.Escape, KeyCode.Escape),
        (KeyboardKey.Backspace, KeyCode.Backspace),
        (KeyboardKey.Delete, KeyCode.Delete),
        (KeyboardKey.Enter, KeyCode.Return),
        (KeyboardKey.KpEnter, KeyCode.Return),
        (KeyboardKey.Tab, KeyCode.Tab),
        (KeyboardKey.Space, KeyCode.Space),
        (KeyboardKey.Left, KeyCode.LeftArrow),
        (KeyboardKey.Right, KeyCode.RightArrow),
        (KeyboardKey.Up, KeyCode.UpArrow),
        (KeyboardKey.Down, KeyCode.DownArrow),
        (KeyboardKey.Home, KeyCode.Home),
        (KeyboardKey.End, KeyCode.End),
        (KeyboardKey.PageUp, KeyCode.PageUp),
        (KeyboardKey.PageDown, KeyCode.PageDown),
        (KeyboardKey.D, KeyCode.D),
        (KeyboardKey.C, KeyCode.C),
        (KeyboardKey.R, KeyCode.R),
        (KeyboardKey.L, KeyCode.L),
        (KeyboardKey.F1, KeyCode.F1),
        (KeyboardKey.F2, KeyCode.F2),
        (KeyboardKey.F12, KeyCode.F12),
        (KeyboardKey.LeftShift, KeyCode.Shift),
        (KeyboardKey.RightShift, KeyCode.Shift),
    };

    public void Poll(InputSnapshot snapshot)
    {
        System.Numerics.Vector2 mouse = Raylib_cs.Raylib.GetMousePosition();
        // Raylib counts y down from the top edge, the snapshot up from the bottom. In a window 960
        // high, a mouse y of 100 becomes 860.
        snapshot.PointerPosition = new Vector2(mouse.X, Raylib_cs.Raylib.GetScreenHeight() - mouse.Y);
        snapshot.PointerDown = Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib_cs.Raylib.GetTouchPointCount() > 0;
        snapshot.PointerPressed = Raylib_cs.Raylib.IsMouseButtonPressed(MouseButton.Left);
        snapshot.PointerReleased = Raylib_cs.Raylib.IsMouseButtonReleased(MouseButton.Left);
        System.Numerics.Vector2 wheel = Raylib_cs.Raylib.GetMouseWheelMoveV();
        snapshot.ScrollDelta = new Vector2(wheel.X, wheel.Y);
        snapshot.HasHover = true;
        // Raylib queues typed characters and returns 0 once the queue is empty, so the loop
        // collects several typed within one frame.
        for (int c = Raylib_cs.Raylib.GetCharPressed(); c != 0; c = Raylib_cs.Raylib.GetCharPressed())
        {
            // A code point above 0xFFFF does not fit one char; the cast would turn it into a
            // different character, so it is dropped.
            if (c <= char.MaxValue)
            {
                snapshot.TypedCharacters.Add((char)c);
            }
        }
        snapshot.KeysHeld.Clear();
        foreach ((KeyboardKey raylibKey, KeyCode key) in Keys)
        {
            // IsKeyPressed is true only in the frame the key goes down; the repeat test adds
            // presses while it is held.
            if (Raylib_cs.Raylib.IsKeyPressed(raylibKey) || Raylib_cs.Raylib.IsKeyPressedRepeat(raylibKey))
            {
                snapshot.KeysPressed.Add(key);
            }
            if (Raylib_cs.Raylib.IsKeyDown(raylibKey))
            {
                snapshot.KeysHeld.Add(key);
            }
        }
    }
}
