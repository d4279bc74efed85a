/*
 * Checks GraphicsUtilities: thresholding a texture to black and white, copying a sprite's region
 * out of its sheet, and saving and loading image files. ImageCodec.Current is static, so the
 * constructor installs a fake codec and Dispose puts the earlier one back after each test. Files
 * go to a temporary folder with a unique name.
 */
using Keel;
using Keel.UI;
using Tarnwick.Utilities;
using Xunit;

namespace Marrowgale.Tests.Utilities;

public sealed class GraphicsUtilitiesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "marrowgale-graphics-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the codec that was set
    /// before the fake replaces it.
    /// </summary>
    private readonly IImageCodec? previousCodec = ImageCodec.Current;

    public GraphicsUtilitiesTests() => ImageCodec.Current = new TextureCacheTests.FakeCodec();

    public void Dispose()
    {
        ImageCodec.Current = previousCodec;
        // Only the saving test creates the folder, and Directory.Delete throws when the folder is
        // missing.
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Cleaning_thresholds_every_channel_to_opaque_black_or_white()
    {
        // Three RGBA pixels against a threshold of 200. The first reaches it in every colour
        // channel and turns white; the second fails on a single 199 and turns wholly black. Alpha
        // becomes 255 whatever it was.
        var texture = new Texture("scan", 3, 1, new byte[] { 200, 200, 200, 10, 200, 199, 255, 255, 0, 0, 0, 0 });
        texture.PixelsChanged = false;

        GraphicsUtilities.CleanBlackAndWhiteTexture(texture, 200);

        Assert.Equal(new byte[] { 255, 255, 255, 255, 0, 0, 0, 255, 0, 0, 0, 255 }, texture.Pixels);
        Assert.True(texture.PixelsChanged);
    }

    [Fact]
    public void A_sprite_copies_out_its_region()
    {
        // The 48 bytes run from 0 to 47 without repeats, so a copy taken from a wrong row or
        // column cannot match by chance.
        byte[] pixels = new byte[4 * 3 * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            pixels[i] = (byte)i;
        }
        var sheet = new Texture("sheet", 4, 3, pixels);

        Texture copy = GraphicsUtilities.GetImageTexture2D(new Sprite(sheet, new Rect(1, 1, 2, 2)))!;

        Assert.Equal((2, 2), (copy.Width, copy.Height));
        Assert.Equal(sheet.GetPixel(1, 1), copy.GetPixel(0, 0));
        Assert.Equal(sheet.GetPixel(2, 2), copy.GetPixel(1, 1));
        Assert.Null(GraphicsUtilities.GetImageTexture2D(null));
    }

    [Fact]
    public void Saving_creates_the_folder_and_loading_reads_the_file_back_or_answers_none()
    {
        string path = Path.Combine(folder, "nested", "shot.png");
        // Null bytes must write nothing, so the path is still free for the real save, which has to
        // create both missing folder levels.
        GraphicsUtilities.SaveImage((byte[]?)null, path);
        Assert.False(File.Exists(path));

        GraphicsUtilities.SaveImage(new Texture("shot", 5, 7, (byte[]?)null), path);
        Texture? loaded = GraphicsUtilities.LoadImage(path);

        Assert.Equal((5, 7), (loaded!.Width, loaded.Height));
        Assert.Null(GraphicsUtilities.LoadImage(Path.Combine(folder, "none.png")));
        // This texture is built without a pixel argument, so there is nothing to encode and the
        // answer is null.
        Assert.Null(GraphicsUtilities.GetImageBytes(new Texture("gpu only", 2, 2)));
    }
}
