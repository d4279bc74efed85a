using Xunit;

namespace Keel.Raylib.Tests;

/// <summary>Text measured for a small window keeps the font's proportions (no window needed: glyph metrics live in memory).</summary>
public sealed class TextSpacingTests
{
    // Never disposed: without a window there is no GPU side to unload, and unloading it would crash.
    private readonly FontCache fonts = new();

    private static string GameFont(string name)
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Marrowgale", "assets", "fonts", name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        throw new FileNotFoundException(name);
    }

    [Theory]
    [InlineData(6f)]
    [InlineData(8f)]
    [InlineData(11f)]
    [InlineData(15f)]
    [InlineData(23f)]
    [InlineData(40f)]
    public void Word_spaces_and_letters_keep_their_width_at_every_size(float pixelSize)
    {
        string file = GameFont("Inter-Regular.otf");
        foreach (char c in " aiIrsweo")
        {
            float reference = fonts.Advance(file, c, 200f) / 200f;
            float measured = fonts.Advance(file, c, pixelSize) / pixelSize;
            Assert.True(MathF.Abs(measured - reference) <= 0.02f, $"'{c}' at {pixelSize} px: {measured:F3} em, {reference:F3} em at 200 px");
        }
    }

    [Theory]
    [InlineData(1.12f, 1f, 0.5f, 1f, 31, 0, 0)]
    [InlineData(1.5f, 1.5f, 1.5f, 0.5f, 64, 64, 64)]
    public void A_tint_above_one_leaves_its_excess_to_be_added(float r, float g, float b, float a, byte er, byte eg, byte eb)
    {
        Assert.True(RaylibColors.Excess(new Color(r, g, b, a), out Raylib_cs.Color extra));
        Assert.Equal((er, eg, eb), (extra.R, extra.G, extra.B));
        Assert.False(RaylibColors.Excess(new Color(1f, 0.4f, 0f, 1f), out _));
    }
}
