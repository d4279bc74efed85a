using System.Text.RegularExpressions;

namespace Marrowgale.Tests.Assets;

/// <summary>
/// Finds the localization keys that the game's code names as string literals: the screen prefixes
/// "G-", "M-", "S-", "O-", "L-", "P-" followed by a name, and the time-unit words.
/// </summary>
public static partial class LocalizationKeyScanner
{
    [GeneratedRegex("\"(?<key>[GMSOLP]-[A-Za-z0-9_]+|Hours|Minutes|Seconds)\"")]
    private static partial Regex KeyLiteral();

    public static IEnumerable<string> KeysIn(string code) =>
        KeyLiteral().Matches(code).Select(m => m.Groups["key"].Value);

    /// <summary>Every key literal in the C# files of a source folder, with the file it was first seen in.</summary>
    public static Dictionary<string, string> KeysInFolder(string folder)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(folder, file);
            var top = relative.Split(Path.DirectorySeparatorChar)[0];
            if (top is "bin" or "obj")
                continue;
            foreach (var key in KeysIn(File.ReadAllText(file)))
                found.TryAdd(key, relative);
        }
        return found;
    }
}
