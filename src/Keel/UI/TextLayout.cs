/*
 * Splits text into start, length and width records that index the original string, so no
 * substrings are made. BreakLines scans once, remembering the latest space on the current line as
 * the preferred break, and calls Measure for the characters carried over to the next line.
 */
namespace Keel.UI;

/// <summary>
/// Breaks a text into lines at spaces to fit a width (a word wider than the width is broken
/// between characters), honouring '\n'. Results go into a caller's list: no allocation once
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
            // A space never starts a wrap, so it may overhang the width; requiring i > lineStart
            // gives each wrapped line at least one character.
            if (wrap && width + advance > maxWidth && i > lineStart && c != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    // With advances of 10 and a width of 50, "ab cdef" overflows at 'e': "ab" is
                    // stored with width 20, the space is dropped, and "cd" carries over as 20.
                    lines.Add(new TextLine(lineStart, lastSpace - lineStart, widthAtSpace));
                    lineStart = lastSpace + 1;
                    width = Measure(text, lineStart, i - lineStart, font, pixelSize, measurer);
                }
                else
                {
                    lines.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0f;
                }
                lastSpace = -1;
            }
            if (c == ' ')
            {
                lastSpace = i;
                widthAtSpace = width;
            }
            width += advance;
        }
        // Runs for empty text too, giving one zero-length line.
        lines.Add(new TextLine(lineStart, text.Length - lineStart, width));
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
