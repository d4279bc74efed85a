namespace Keel.UI;

/// <summary>Font metrics at a pixel size, from the backend that draws the text.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character in pixels.</summary>
    public float Advance(Font? font, char c, float pixelSize);

    /// <summary>Distance between two baselines in pixels.</summary>
    public float LineHeight(Font? font, float pixelSize);
}
