/*
 * Exercises the image codec and the PNG size reader on small pictures built in memory. Encoding
 * and decoding are checked against each other, and unusable input must give null instead of an
 * exception. Only the size reader needs a file, which the test creates in the temporary folder and
 * deletes.
 */
using Keel.UI;
using Xunit;

namespace Keel.Raylib.Tests;

/// <summary>Raylib's image reader and writer run on the CPU, without a window.</summary>
public sealed class RaylibImageCodecTests
{
    private readonly RaylibImageCodec codec = new();

    /// <summary>
    /// Fills 3 x 2 pixels of 4 bytes with 0, 11, 22 up to 23 * 11 = 253. No value repeats, so
    /// swapped channels or rows would show, and every alpha is partly transparent.
    /// </summary>
    private static Texture Checker()
    {
        byte[] pixels = new byte[3 * 2 * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)(i * 11);
        }
        return new Texture("checker", 3, 2, pixels);
    }

    [Fact]
    public void A_png_round_trip_keeps_every_pixel_and_its_alpha()
    {
        Texture original = Checker();
        byte[] png = codec.Encode(original, ImageFormat.Png)!;

        Assert.Equal(0x89, png[0]);
        Texture decoded = codec.Decode(png, "again")!;
        Assert.Equal((3, 2), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);
        Assert.True(decoded.PixelsChanged);
    }

    [Fact]
    public void Bytes_that_are_not_a_picture_and_textures_without_pixels_give_nothing()
    {
        Assert.Null(codec.Decode(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, "noise"));
        // Starts like a PNG but has no usable content, so a check of the first bytes alone would
        // not be enough.
        Assert.Null(codec.Decode(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0, 0, 0, 0, 0, 0 }, "truncated"));
        Assert.Null(codec.Encode(new Texture("gpu", 4, 4), ImageFormat.Png));
    }

    [Fact]
    public void A_jpeg_request_answers_null_with_the_packaged_raylib_which_writes_only_png()
    {
        byte[] pixels = Enumerable.Repeat((byte)200, 16 * 16 * 4).ToArray();
        // The pixel array has the right length, so the null comes from the format. Callers must be
        // ready for it.
        Assert.Null(codec.Encode(new Texture("grey", 16, 16, pixels), ImageFormat.Jpeg));
    }

    [Fact]
    public void The_picture_store_reads_a_png_size_from_its_header_and_refuses_other_files()
    {
        string file = Path.Combine(Path.GetTempPath(), "keel-png-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllBytes(file, codec.Encode(Checker(), ImageFormat.Png)!);
            Assert.Equal((3, 2), TextureStore.PngSize(file));
            // Four bytes end well before the width and height, which a PNG keeps in bytes 16 to
            // 23.
            File.WriteAllBytes(file, new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' });
            Assert.Null(TextureStore.PngSize(file));
            // At 37 characters this is long enough to hold a size, so it must be refused for its
            // signature.
            File.WriteAllText(file, "GIF89a, not a PNG at all, long enough");
            Assert.Null(TextureStore.PngSize(file));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
