namespace Keel.UI;

/// <summary>
/// One drawing step in screen pixels (origin top-left, y down), ready for a backend. A struct
/// in a reused array, so a frame's commands are produced without allocating.
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public float X, Y, Width, Height;
    /// <summary>Clockwise degrees about the rectangle's centre.</summary>
    public float Rotation;
    public Color Color;
    public float CornerRadius;
    public float OutlineWidth;
    public Sprite? Sprite;
    /// <summary>The part of the sprite's texture to draw (texture pixels, origin top-left), when <see cref="HasSource"/>; else the sprite's region.</summary>
    public Rect Source;
    public bool HasSource;
    /// <summary>Hue rotation in turns, when <see cref="HasHue"/>.</summary>
    public float Hue;
    public bool HasHue;
    public string? Text;
    public int TextStart, TextLength;
    public float FontSize;
    public Font? Font;

    public readonly ReadOnlySpan<char> TextSpan => Text == null ? default : Text.AsSpan(TextStart, TextLength);
}
