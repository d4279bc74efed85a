/*
 * Checks two small helpers: the conversion of float colours to Raylib's byte colours, and the
 * search for font files in a folder. The font test works on a temporary folder of empty files, so
 * only names can decide the result.
 */
using Xunit;

namespace Keel.Raylib.Tests;

public sealed class ColorAndFontFileTests
{
    /// <summary>
    /// Channels are scaled by 255: 0.5 gives 127.5 and rounds to 128, and 0.998 gives 254.49 and
    /// rounds to 254. Values outside 0 to 1 end at 0 or 255.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0, 0, 0, 0)]
    [InlineData(1f, 1f, 1f, 1f, 255, 255, 255, 255)]
    [InlineData(0.5f, 0.2f, 0.998f, 0.1f, 128, 51, 254, 26)]
    [InlineData(-1f, 2f, 1.5f, -0.2f, 0, 255, 255, 0)]
    public void Colours_round_to_the_nearest_byte_and_clamp(float r, float g, float b, float a, byte er, byte eg, byte eb, byte ea)
    {
        Raylib_cs.Color c = RaylibColors.ToRaylib(new Color(r, g, b, a));
        Assert.Equal((er, eg, eb, ea), (c.R, c.G, c.B, c.A));
    }

    [Fact]
    public void Only_truetype_and_opentype_files_of_the_folder_are_fonts()
    {
        string folder = Path.Combine(Path.GetTempPath(), "keel-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (string name in new[] { "Title.TTF", "Body.otf", "LICENSE.txt", "Body.woff" })
            {
                File.WriteAllText(Path.Combine(folder, name), "");
            }
            Dictionary<string, string> fonts = FontLocator.FindInFolder(folder);
            Assert.Equal(new[] { "Body", "Title" }, fonts.Keys.Order().ToArray());
            // Keys drop the extension and are found regardless of case.
            Assert.True(fonts.ContainsKey("title"));
            Assert.Empty(FontLocator.FindInFolder(Path.Combine(folder, "missing")));
            Assert.Empty(FontLocator.FindInFolder(null));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
