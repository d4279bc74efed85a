namespace Keel.UI;

/// <summary>How a canvas sits on the screen: its size in canvas units, pixels per unit, and its lower-left corner in screen pixels.</summary>
public readonly record struct CanvasFit(Vector2 Size, float Scale, Vector2 Offset)
{
    public Vector2 CanvasToScreen(Vector2 canvas) => Offset + canvas * Scale;

    public Vector2 ScreenToCanvas(Vector2 screen) => (screen - Offset) / Scale;
}
