namespace Keel.UI;

/// <summary>Metrics without a font file: every character is 0.55 em wide, lines 1.2 em apart. Headless default.</summary>
public sealed class FixedAdvanceTextMeasurer : ITextMeasurer
{
    public float Advance(Font? font, char c, float pixelSize) => c == '\n' ? 0f : pixelSize * 0.55f;

    public float LineHeight(Font? font, float pixelSize) => pixelSize * 1.2f;
}
