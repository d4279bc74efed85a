using Keel;
using Keel.UI;

namespace Tarnwick.Utilities;

/// <summary>
/// Pictures as bytes and files: encode, save, load, copy out of a sprite, threshold to black and
/// white. Encoding and decoding go through <see cref="ImageCodec.Current"/> (the window backend's);
/// without one, or for a texture without pixels, the operations answer none.
/// </summary>
public static class GraphicsUtilities
{
    /// <summary>PNG bytes of the texture's pixels; none for no texture.</summary>
    public static byte[]? GetImageBytes(Texture? texture) => Encode(texture, ImageFormat.Png);

    /// <summary>JPEG bytes of the texture's pixels; none for no texture.</summary>
    public static byte[]? GetJpegImageBytes(Texture? texture) => Encode(texture, ImageFormat.Jpeg);

    /// <summary>A new texture of the sprite's region size, filled with the pixels of the sprite's texture from the region's origin.</summary>
    public static Texture? GetImageTexture2D(Sprite? sprite)
    {
        if (sprite?.Texture.Pixels is not { } source)
        {
            return null;
        }
        Texture from = sprite.Texture;
        int x0 = (int)sprite.Region.X;
        int y0 = (int)sprite.Region.Y;
        int width = Math.Clamp((int)sprite.Region.Width, 0, Math.Max(0, from.Width - x0));
        int height = Math.Clamp((int)sprite.Region.Height, 0, Math.Max(0, from.Height - y0));
        byte[] pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            Array.Copy(source, ((y0 + y) * from.Width + x0) * 4, pixels, y * width * 4, width * 4);
        }
        return new Texture(sprite.Name, width, height, pixels);
    }

    /// <summary>Creates the folder of <paramref name="path"/> and writes the bytes there (replacing any file); nothing without bytes.</summary>
    public static void SaveImage(byte[]? bytes, string path)
    {
        if (bytes == null)
        {
            return;
        }
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>Saves the texture as PNG.</summary>
    public static void SaveImage(Texture? texture, string path) => SaveImage(GetImageBytes(texture), path);

    /// <summary>Saves the texture as JPEG.</summary>
    public static void SaveJpegImage(Texture? texture, string path) => SaveImage(GetJpegImageBytes(texture), path);

    /// <summary>
    /// Every pixel whose red, green and blue (0–255) are all at least <paramref name="threshold"/>
    /// becomes opaque white, every other one opaque black.
    /// </summary>
    public static void CleanBlackAndWhiteTexture(Texture? texture, int threshold)
    {
        if (texture?.Pixels is not { } pixels)
        {
            return;
        }
        for (int i = 0; i < pixels.Length; i += 4)
        {
            byte v = pixels[i] >= threshold && pixels[i + 1] >= threshold && pixels[i + 2] >= threshold ? (byte)255 : (byte)0;
            pixels[i] = v;
            pixels[i + 1] = v;
            pixels[i + 2] = v;
            pixels[i + 3] = 255;
        }
        texture.Apply();
    }

    /// <summary>A new texture with the picture in the file; none when it is missing, unreadable or not a picture.</summary>
    public static Texture? LoadImage(string? path)
    {
        if (string.IsNullOrEmpty(path) || !File.Exists(path) || ImageCodec.Current is not { } codec)
        {
            return null;
        }
        try
        {
            return codec.Decode(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (IOException e)
        {
            Log.Warning("GraphicsUtilities - could not read " + path + ": " + e.Message);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Warning("GraphicsUtilities - could not read " + path + ": " + e.Message);
            return null;
        }
    }

    private static byte[]? Encode(Texture? texture, ImageFormat format) =>
        texture?.Pixels == null ? null : ImageCodec.Current?.Encode(texture, format);
}
