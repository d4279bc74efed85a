using System.Collections.Frozen;
using System.Text;

namespace Harbor.Accounts;

/// <summary>
/// What a display name looks like, for comparing names: fullwidth forms folded to ASCII, the Cyrillic
/// and Greek letters that draw like Latin ones replaced by those, all in lower case. Two names with
/// one skeleton share one set of discriminators, so "аdmin" in Cyrillic can never become a second
/// "admin0042". Also tells which scripts a name mixes: a name is written in one script (or in Latin
/// with the Han, kana, Hangul or Bopomofo that Chinese, Japanese and Korean names combine with it).
/// </summary>
public static class NameSkeleton
{
    private static readonly FrozenDictionary<char, char> LatinLookAlikes = new Dictionary<char, char>
    {
        // Cyrillic
        ['А'] = 'a',
        ['а'] = 'a',
        ['В'] = 'b',
        ['Е'] = 'e',
        ['е'] = 'e',
        ['Ё'] = 'e',
        ['ё'] = 'e',
        ['К'] = 'k',
        ['М'] = 'm',
        ['Н'] = 'h',
        ['һ'] = 'h',
        ['О'] = 'o',
        ['о'] = 'o',
        ['Р'] = 'p',
        ['р'] = 'p',
        ['С'] = 'c',
        ['с'] = 'c',
        ['Т'] = 't',
        ['Х'] = 'x',
        ['х'] = 'x',
        ['У'] = 'y',
        ['у'] = 'y',
        ['Ѕ'] = 's',
        ['ѕ'] = 's',
        ['І'] = 'i',
        ['і'] = 'i',
        ['Ї'] = 'i',
        ['ї'] = 'i',
        ['Ј'] = 'j',
        ['ј'] = 'j',
        ['ԁ'] = 'd',
        ['Ԛ'] = 'q',
        ['ԛ'] = 'q',
        ['Ԝ'] = 'w',
        ['ԝ'] = 'w',
        ['Ү'] = 'y',
        ['ү'] = 'y',
        ['ɡ'] = 'g',
        // Greek
        ['Α'] = 'a',
        ['α'] = 'a',
        ['Β'] = 'b',
        ['Ε'] = 'e',
        ['Ζ'] = 'z',
        ['Η'] = 'h',
        ['Ι'] = 'i',
        ['ι'] = 'i',
        ['Κ'] = 'k',
        ['κ'] = 'k',
        ['Μ'] = 'm',
        ['Ν'] = 'n',
        ['ν'] = 'v',
        ['Ο'] = 'o',
        ['ο'] = 'o',
        ['Ρ'] = 'p',
        ['ρ'] = 'p',
        ['Τ'] = 't',
        ['Υ'] = 'y',
        ['υ'] = 'u',
        ['Χ'] = 'x',
        ['χ'] = 'x',
        ['ϲ'] = 'c',
        ['Ϲ'] = 'c',
        ['ϳ'] = 'j',
        ['Ϳ'] = 'j',
        // Latin letters that draw like others
        ['ı'] = 'i',
        ['ℓ'] = 'l',
        ['ſ'] = 'f',
    }.ToFrozenDictionary();

    public static string Of(string name)
    {
        // Canonical composition folds the Kelvin and Ångström signs and the Ohm sign into letters.
        string composed = name.Normalize(NormalizationForm.FormC);
        StringBuilder skeleton = new(composed.Length);
        foreach (char c in composed)
        {
            char folded = IsFullwidthAscii(c) ? (char)(c - FullwidthOffset) : c;
            skeleton.Append(LatinLookAlikes.TryGetValue(folded, out char latin) ? latin : char.ToLowerInvariant(folded));
        }

        return skeleton.ToString();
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
