using System.Text;
using System.Text.RegularExpressions;

namespace Marrowgale.Tests.Architecture;

/// <summary>
/// The game's C# sources as code: comments, plain strings and character literals taken out (an
/// interpolated string keeps the code of its holes), so that what is left names only what the
/// code uses.
/// </summary>
internal static partial class SourceCode
{
    /// <summary>The .cs files under <paramref name="folder"/> of the game (src/Marrowgale), build output left out.</summary>
    public static IEnumerable<string> Files(string folder)
    {
        string root = Path.Combine(Assets.AssetFolder.GameSource, folder);
        return Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                     && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
    }

    /// <summary>The file's path from the game's folder, for messages.</summary>
    public static string Name(string file) => Path.GetRelativePath(Assets.AssetFolder.GameSource, file).Replace('\\', '/');

    /// <summary>The names of the classes, structs, records, interfaces, enums and delegates the file declares.</summary>
    public static IEnumerable<string> DeclaredTypes(string file) =>
        Declaration().Matches(Code(file)).Select(m => m.Groups["name"].Value);

    /// <summary>Every identifier the file's code uses.</summary>
    public static IEnumerable<string> Identifiers(string file) =>
        Identifier().Matches(Code(file)).Select(m => m.Value);

    /// <summary>The file without comments, plain strings and character literals.</summary>
    public static string Code(string file) => Strip(File.ReadAllText(file));

    public static string Strip(string source)
    {
        var code = new StringBuilder(source.Length);
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            char next = i + 1 < source.Length ? source[i + 1] : '\0';
            if (c == '/' && next == '/')
            {
                i = source.IndexOf('\n', i) is int end and >= 0 ? end : source.Length;
            }
            else if (c == '/' && next == '*')
            {
                int end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                i = end < 0 ? source.Length : end + 2;
                code.Append(' ');
            }
            else if (c == '@' && next == '"')
            {
                i = SkipVerbatim(source, i + 2);
                code.Append("\"\"");
            }
            else if (c == '"' || c == '\'')
            {
                i = SkipQuoted(source, i + 1, c);
                code.Append("\"\"");
            }
            else if (c == '$' && (next == '"' || next == '@'))
            {
                i = CopyInterpolated(source, source.IndexOf('"', i) + 1, code);
            }
            else
            {
                code.Append(c);
                i++;
            }
        }
        return code.ToString();
    }

    /// <summary>Copies the holes of an interpolated string as code; its text and the holes' own strings are taken out.</summary>
    private static int CopyInterpolated(string source, int i, StringBuilder code)
    {
        int depth = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (depth > 0 && c == '"')
            {
                i = SkipQuoted(source, i + 1, c);
                continue;
            }
            if (depth == 0 && c == '"')
            {
                return i + 1;
            }
            if (depth == 0 && c == '\\')
            {
                i += 2;
                continue;
            }
            depth += c == '{' ? 1 : c == '}' ? -1 : 0;
            depth = Math.Max(depth, 0);
            code.Append(depth > 0 ? c : ' ');
            i++;
        }
        return i;
    }

    private static int SkipQuoted(string source, int i, char quote)
    {
        while (i < source.Length && source[i] != quote && source[i] != '\n')
        {
            i += source[i] == '\\' ? 2 : 1;
        }
        return i + 1;
    }

    private static int SkipVerbatim(string source, int i)
    {
        while (i < source.Length)
        {
            if (source[i] == '"')
            {
                if (i + 1 < source.Length && source[i + 1] == '"')
                {
                    i += 2;
                    continue;
                }
                return i + 1;
            }
            i++;
        }
        return i;
    }

    [GeneratedRegex(@"\b(?:class|struct|interface|enum|record|delegate\s+[\w<>\[\]?,. ]+?)\s+(?<name>[A-Z]\w*)")]
    private static partial Regex Declaration();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();
}
