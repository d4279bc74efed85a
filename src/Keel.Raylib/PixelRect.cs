namespace Keel.Raylib;

/// <summary>A rectangle of whole screen pixels, origin top-left.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height);
