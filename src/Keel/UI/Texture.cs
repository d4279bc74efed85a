namespace Keel.UI;

/// <summary>
/// A picture: its pixel size, the backend's own handle (a GPU texture) and, when the program
/// made or read it, a CPU copy of its pixels. A backend uploads <see cref="Pixels"/> before
/// drawing a texture that has no handle yet or whose pixels were changed (<see cref="Apply"/>).
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, object? handle = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Handle = handle;
    }

    /// <summary>A texture from RGBA pixels, 4 bytes each, rows from the top; a fully transparent one when <paramref name="pixels"/> is null.</summary>
    public Texture(string name, int width, int height, byte[]? pixels)
        : this(name, width, height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
        {
            throw new ArgumentException($"{width}×{height} RGBA pixels take {width * height * 4} bytes, not {pixels.Length}.", nameof(pixels));
        }
        Pixels = pixels;
        PixelsChanged = true;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>What the backend draws with (a GPU texture); null headless or before the first upload.</summary>
    public object? Handle { get; set; }

    /// <summary>The picture file the backend loads the texture from when it is first drawn; null for made textures.</summary>
    public string? SourceFile { get; init; }

    /// <summary>RGBA bytes, rows from the top, or null for a texture that lives only on the GPU.</summary>
    public byte[]? Pixels { get; }

    /// <summary>The pixels changed since the backend last uploaded them.</summary>
    public bool PixelsChanged { get; set; }

    /// <summary>The colour of pixel (x, y), y from the top; clear for a texture without pixels.</summary>
    public Color GetPixel(int x, int y)
    {
        if (Pixels == null || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Marks the pixels as changed, so that the backend uploads them again before the next draw.</summary>
    public void Apply() => PixelsChanged = true;
}
