using Keel.UI;

namespace Keel.Raylib;

/// <summary>Text metrics from the glyphs of the atlas that will draw the text (same file, same pixel size).</summary>
public sealed class RaylibTextMeasurer : ITextMeasurer
{
    public const float LineHeightFactor = 1.25f;

    private readonly FontCache fonts;

    public RaylibTextMeasurer(FontCache fonts) => this.fonts = fonts;

    public float Advance(Keel.UI.Font? font, char c, float pixelSize) => fonts.Advance(font?.File, c, pixelSize);

    public float LineHeight(Keel.UI.Font? font, float pixelSize) => pixelSize * LineHeightFactor;
}
