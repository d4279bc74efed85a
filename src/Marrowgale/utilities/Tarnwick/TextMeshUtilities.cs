using Keel;
using Keel.UI;

namespace Tarnwick.Utilities;

public static class TextMeshUtilities
{
    /// <summary>
    /// The size of a text laid on one line: width = the sum of its characters' advances in its font
    /// and size (characters the font lacks count 0) × <paramref name="characterSize"/> × 0.1,
    /// height = <paramref name="characterSize"/>; (0, 0) for no text.
    /// </summary>
    public static Vector2 GetTextSize(Text? text, float characterSize = 1f)
    {
        if (text == null)
        {
            return Vector2.Zero;
        }
        ITextMeasurer measurer = UiSystem.TextMeasurer;
        float advance = 0f;
        foreach (char c in text.Content)
        {
            advance += measurer.Advance(text.Font, c, text.FontSize);
        }
        return new Vector2(advance * characterSize * 0.1f, characterSize);
    }
}
