namespace Keel.UI;

/// <summary>
/// Breaks a text into lines at spaces to fit a width, honouring '\n'. A word is never broken:
/// one wider than the width stands alone on its line, past the width (<see cref="Text"/> shrinks
/// its size so that this does not happen). Results go into a caller's list: no allocation once
/// the list has grown.
/// </summary>
public static class TextLayout
{
    public static void BreakLines(string text, Font? font, float pixelSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<TextLine> lines)
    {
        lines.Clear();
        int lineStart = 0;
        float width = 0f;
        int lastSpace = -1;
        float widthAtSpace = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                lines.Add(new TextLine(lineStart, i - lineStart, width));
                lineStart = i + 1;
                width = 0f;
                lastSpace = -1;
                continue;
            }
            float advance = measurer.Advance(font, c, pixelSize);
            if (wrap && width + advance > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i - lineStart, font, pixelSize, measurer);
                    lastSpace = -1;
                }
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
        }
        lines.Add(new TextLine(lineStart, text.Length - lineStart, width));
    }

    /// <summary>
    /// The widest run of the text that may not be broken at <paramref name="pixelSize"/>: its
    /// widest word when wrapping, its widest line otherwise.
    /// </summary>
    public static float WidestUnbreakable(string text, Font? font, float pixelSize, bool wrap, ITextMeasurer measurer)
    {
        float widest = 0f;
        float run = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n' || (wrap && c == ' '))
            {
                run = 0f;
                continue;
            }
            run += measurer.Advance(font, c, pixelSize);
            widest = MathF.Max(widest, run);
        }
        return widest;
    }

    public static float Measure(string text, int start, int length, Font? font, float pixelSize, ITextMeasurer measurer)
    {
        float width = 0f;
        for (int i = start; i < start + length; i++)
        {
            width += measurer.Advance(font, text[i], pixelSize);
        }
        return width;
    }
}
