using Keel.UI;

namespace Keel.Raylib;

/// <summary>Text metrics from the glyphs of the atlas that will draw the text (same file, same pixel size).</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public const float LineHeightFactor = 1.25f;

    private readonly FontCache fonts;

    public RaylibTextMeasurer(FontCache fonts) => this.fonts = fonts;

    public float Advance(Keel.UI.Font? font, char c, float pixelSize)
    {
        if (c == '\n')
        {
            return 0f;
        }
        Raylib_cs.Font face = fonts.Get(font?.File, pixelSize);
        return GlyphAdvance(face, c, pixelSize / MathF.Max(1, face.BaseSize), IsBuiltIn(face));
    }

    /// <summary>How far <paramref name="c"/> moves the pen in <paramref name="face"/> drawn at <paramref name="scale"/> times its atlas size.</summary>
    internal static float GlyphAdvance(Raylib_cs.Font face, char c, float scale, bool builtIn)
    {
        Raylib_cs.GlyphInfo glyph = Raylib_cs.Raylib.GetGlyphInfo(face, c);
        float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib_cs.Raylib.GetGlyphAtlasRec(face, c).Width;
        // The built-in font is drawn with one pixel of spacing per base-size step.
        return advance * scale + (builtIn ? scale : 0f);
    }

    internal static bool IsBuiltIn(Raylib_cs.Font face) => face.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id;

    public float LineHeight(Keel.UI.Font? font, float pixelSize) => pixelSize * LineHeightFactor;
}
