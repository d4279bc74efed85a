using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Harbor.Accounts;

/// <summary>
/// What a display name looks like, for comparing names: the skeleton of Unicode's confusables table
/// (UTS #39, every character mapped to the prototype it draws like, <see cref="Confusables"/>), taken
/// again after lower case so capitals and small letters meet, without combining marks, and with i
/// and l as one letter (a capital I draws like a small l). Fullwidth forms count as ASCII. Two names
/// with one skeleton share one set of discriminators, so "һіӏӏ" in Cyrillic can never become a
/// second "hill1980", nor "AIex" a second "Alex", nor "B0B" a second "BOB". Also tells which scripts
/// a name mixes: a name is written in one script (or in Latin with the Han, kana, Hangul or Bopomofo
/// that Chinese, Japanese and Korean names combine with it).
/// </summary>
public static class NameSkeleton
{
    /// <summary>Names the way <see cref="Of"/> compares them; stored keys made another way are made again at start.</summary>
    public const string Version = "uts39-" + Confusables.UnicodeVersion + "-lower-nomarks-il";

    private static readonly FrozenDictionary<int, string> Prototypes =
        Confusables.Sources.Zip(Confusables.Prototypes).ToFrozenDictionary(pair => pair.First, pair => pair.Second);

    public static string Of(string name)
    {
        StringBuilder ascii = new(name.Length);
        foreach (char c in name)
        {
            ascii.Append(IsFullwidthAscii(c) ? (char)(c - FullwidthOffset) : c);
        }

        string skeleton = Skeleton(Skeleton(ascii.ToString()).ToLowerInvariant());
        StringBuilder key = new(skeleton.Length);
        foreach (char c in skeleton)
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) is not (UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark))
            {
                key.Append(c == 'i' ? 'l' : c);
            }
        }

        return key.ToString();
    }

    /// <summary>The UTS #39 skeleton: decomposed, each character replaced by its prototype, decomposed again.</summary>
    private static string Skeleton(string text)
    {
        string decomposed = text.Normalize(NormalizationForm.FormD);
        StringBuilder mapped = new(decomposed.Length);
        for (int i = 0; i < decomposed.Length; i++)
        {
            bool pair = char.IsHighSurrogate(decomposed[i]) && i + 1 < decomposed.Length && char.IsLowSurrogate(decomposed[i + 1]);
            int codePoint = pair ? char.ConvertToUtf32(decomposed[i], decomposed[i + 1]) : decomposed[i];
            if (Prototypes.TryGetValue(codePoint, out string? prototype))
            {
                mapped.Append(prototype);
            }
            else
            {
                mapped.Append(decomposed, i, pair ? 2 : 1);
            }

            i += pair ? 1 : 0;
        }

        return mapped.ToString().Normalize(NormalizationForm.FormD);
    }

    /// <summary>Whether the letters of the name come from scripts that are written together.</summary>
    public static bool IsSingleScript(string name)
    {
        Script seen = Script.None;
        foreach (char c in name)
        {
            if (!char.IsLetter(c))
            {
                continue;
            }

            seen |= ScriptOf(IsFullwidthAscii(c) ? (char)(c - FullwidthOffset) : c);
        }

        return seen == Script.None || (seen & (seen - 1)) == 0
            || (seen & ~(Script.Latin | Script.Han | Script.Kana)) == 0
            || (seen & ~(Script.Latin | Script.Han | Script.Hangul)) == 0
            || (seen & ~(Script.Latin | Script.Han | Script.Bopomofo)) == 0;
    }

    private const int FullwidthOffset = 0xFEE0;

    private static bool IsFullwidthAscii(char c) => c is >= '\uFF01' and <= '\uFF5E';

    private static Script ScriptOf(char c) => c switch
    {
        <= '\u024F' or (>= '\u1E00' and <= '\u1EFF') or (>= '\u2C60' and <= '\u2C7F') or (>= '\uA720' and <= '\uA7FF') => Script.Latin,
        (>= '\u0370' and <= '\u03FF') or (>= '\u1F00' and <= '\u1FFF') => Script.Greek,
        (>= '\u0400' and <= '\u052F') or (>= '\u1C80' and <= '\u1C8F') or (>= '\u2DE0' and <= '\u2DFF') or (>= '\uA640' and <= '\uA69F') => Script.Cyrillic,
        (>= '\u0530' and <= '\u058F') => Script.Armenian,
        (>= '\u0590' and <= '\u05FF') => Script.Hebrew,
        (>= '\u0600' and <= '\u06FF') or (>= '\u0750' and <= '\u077F') or (>= '\u08A0' and <= '\u08FF') => Script.Arabic,
        (>= '\u0900' and <= '\u0DFF') => Script.Indic,
        (>= '\u0E00' and <= '\u0EFF') => Script.Thai,
        (>= '\u10A0' and <= '\u10FF') => Script.Georgian,
        (>= '\u1100' and <= '\u11FF') or (>= '\u3130' and <= '\u318F') or (>= '\uAC00' and <= '\uD7AF') or (>= '\uFFA0' and <= '\uFFDC') => Script.Hangul,
        (>= '\u3040' and <= '\u30FF') or (>= '\u31F0' and <= '\u31FF') or (>= '\uFF66' and <= '\uFF9F') => Script.Kana,
        (>= '\u3100' and <= '\u312F') or (>= '\u31A0' and <= '\u31BF') => Script.Bopomofo,
        (>= '\u3400' and <= '\u4DBF') or (>= '\u4E00' and <= '\u9FFF') or (>= '\uF900' and <= '\uFAFF') => Script.Han,
        _ => Script.Other,
    };

    [Flags]
    private enum Script
    {
        None = 0,
        Latin = 1 << 0,
        Greek = 1 << 1,
        Cyrillic = 1 << 2,
        Armenian = 1 << 3,
        Hebrew = 1 << 4,
        Arabic = 1 << 5,
        Indic = 1 << 6,
        Thai = 1 << 7,
        Georgian = 1 << 8,
        Hangul = 1 << 9,
        Kana = 1 << 10,
        Bopomofo = 1 << 11,
        Han = 1 << 12,
        Other = 1 << 13,
    }
}
