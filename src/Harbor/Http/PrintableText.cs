using System.Globalization;
using System.Text;

namespace Harbor.Http;

/// <summary>The check on a text field of a request: present, within its length, and free of control characters.</summary>
public static class PrintableText
{
    public static bool IsValid(string? text, int minLength, int maxLength) => IsValid(text, minLength, maxLength, allowFormat: true);

    /// <summary>
    /// <see cref="IsValid(string?, int, int)"/> for text that Harbor itself prints (the analytics
    /// report): format characters are refused too, since the bidirectional ones reorder what a
    /// terminal shows after them and the invisible ones make two texts look alike; so are the
    /// noncharacters (U+FDD0 to U+FDEF and the last two code points of every plane), which no text
    /// exchanged between programs holds and terminals draw as anything or nothing.
    /// </summary>
    public static bool IsShowable(string? text, int minLength, int maxLength) => IsValid(text, minLength, maxLength, allowFormat: false);

    /// <summary>The text with every control and format character written as \u{XXXX}, for a line Harbor prints.</summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !IsHidden(text[first]))
        {
            first++;
        }

        if (first == text.Length)
        {
            return text;
        }

        StringBuilder escaped = new(text, 0, first, text.Length + 16);
        foreach (char c in text.AsSpan(first))
        {
            escaped.Append(IsHidden(c) ? $"\\u{{{(int)c:X4}}}" : c);
        }

        return escaped.ToString();
    }

    private static bool IsValid(string? text, int minLength, int maxLength, bool allowFormat)
    {
        if (text is null || text.Length < minLength || text.Length > maxLength)
        {
            return false;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsControl(c))
            {
                return false;
            }

            if (allowFormat)
            {
                continue;
            }

            int codePoint = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])
                ? char.ConvertToUtf32(c, text[++i])
                : c;
            if (IsNoncharacter(codePoint) || CharUnicodeInfo.GetUnicodeCategory(codePoint) == UnicodeCategory.Format)
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsNoncharacter(int codePoint) => codePoint is >= 0xFDD0 and <= 0xFDEF || (codePoint & 0xFFFE) == 0xFFFE;

    private static bool IsHidden(char c) => char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format;
}
