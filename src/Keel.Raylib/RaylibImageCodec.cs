/*
 * Converts between encoded picture bytes and the engine's textures by way of Raylib's native image
 * functions. Decode picks the loader from the leading bytes, converts the result to RGBA and
 * copies it into a managed array; Encode lends the texture's pixels to Raylib and copies the
 * encoded bytes back. Native memory is released before either method returns, and unusable input
 * or a failed conversion gives null.
 */
using Keel.UI;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Keel.Raylib;

/// <summary>
/// Pictures through Raylib's image loader and writer (CPU only: works without a window). Decoded
/// pictures are converted to 8-bit RGBA. The Raylib build in the package reads and writes PNG
/// (and BMP) but no JPEG: a JPEG request answers null.
/// </summary>
public sealed unsafe class RaylibImageCodec : IImageCodec
{
    public Keel.UI.Texture? Decode(ReadOnlySpan<byte> encoded, string name)
    {
        // FileType reads the first four bytes without checking the length, so short input has to
        // stop here.
        if (encoded.Length < 8)
        {
            return null;
        }
        string? type = FileType(encoded);
        if (type == null)
        {
            return null;
        }
        Image image;
        fixed (byte* data = encoded)
        fixed (byte* ext = Ascii(type))
        {
            image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)ext, data, encoded.Length);
        }
        if (!Raylib_cs.Raylib.IsImageValid(image))
        {
            return null;
        }
        try
        {
            // Must come before the copy: the array is sized at four bytes per pixel, so a 2 by 3
            // picture takes 24 bytes, while the loaded format may use fewer.
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            byte[] pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Keel.UI.Texture(name, image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    public byte[]? Encode(Keel.UI.Texture texture, Keel.UI.ImageFormat format)
    {
        if (texture.Pixels is not { } pixels || texture.Width == 0 || texture.Height == 0)
        {
            return null;
        }
        fixed (byte* data = pixels)
        fixed (byte* ext = Ascii(format == Keel.UI.ImageFormat.Jpeg ? ".jpg" : ".png"))
        {
            // The image only borrows the pinned pixels, so it is not unloaded and must not be used
            // after the fixed block.
            var image = new Image { Data = data, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            int size = 0;
            byte* encoded = Raylib_cs.Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
            if (encoded == null)
            {
                return null;
            }
            try
            {
                // Copied to a managed array before the finally block frees Raylib's buffer.
                return size > 0 ? new ReadOnlySpan<byte>(encoded, size).ToArray() : null;
            }
            finally
            {
                Raylib_cs.Raylib.MemFree(encoded);
            }
        }
    }

    /// <summary>The file type Raylib needs, from the picture's first bytes.</summary>
    private static string? FileType(ReadOnlySpan<byte> b) =>
        b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G' ? ".png"
        : b[0] == 0xFF && b[1] == 0xD8 ? ".jpg"
        : b[0] == (byte)'B' && b[1] == (byte)'M' ? ".bmp"
        : null;

    private static byte[] Ascii(string s)
    {
        // The extra byte stays zero and ends the C string: ".png" becomes five bytes.
        byte[] bytes = new byte[s.Length + 1];
        for (int i = 0; i < s.Length; i++)
        {
            bytes[i] = (byte)s[i];
        }
        return bytes;
    }
}
