using System.Text.RegularExpressions;

namespace Marrowgale.Tests.Assets;

/// <summary>
/// Finds the asset keys that the game's code names as string literals: localization keys (the
/// screen prefixes "G-", "M-", "S-", "O-", "L-", "P-" followed by a name, the time-unit words, and
/// any literal handed straight to <c>Localization.Get</c> or <c>Localization.Exists</c>) and sound
/// keys (a literal ending in "Sfx" or "Music").
/// </summary>
public static partial class LocalizationKeyScanner
{
    [GeneratedRegex("\"(?<key>[GMSOLP]-[A-Za-z0-9_]+|Hours|Minutes|Seconds)\"")]
    private static partial Regex KeyLiteral();

    [GeneratedRegex("""Localization\s*\.\s*(?:Get|Exists)\s*\(\s*"(?<key>[^"\\]+)"\s*\)""")]
    private static partial Regex LookupLiteral();

    [GeneratedRegex("\"(?<key>[a-z][A-Za-z0-9]*(?:Sfx|Music))\"")]
    private static partial Regex SoundLiteral();

    public static IEnumerable<string> KeysIn(string code) =>
        KeyLiteral().Matches(code).Concat(LookupLiteral().Matches(code))
            .Select(m => m.Groups["key"].Value).Distinct(StringComparer.Ordinal);

    public static IEnumerable<string> SoundKeysIn(string code) =>
        SoundLiteral().Matches(code).Select(m => m.Groups["key"].Value).Distinct(StringComparer.Ordinal);

    /// <summary>The source folders of the game and its desktop program.</summary>
    public static IEnumerable<string> GameSourceFolders =>
        new[] { "Marrowgale", "Marrowgale.Desktop" }.Select(p => Path.Combine(AssetFolder.RepositoryRoot, "src", p));

    /// <summary>Every localization key literal in the game's C# files, with the file it was first seen in.</summary>
    public static Dictionary<string, string> KeysInGameSource() => Scan(KeysIn);

    /// <summary>Every sound key literal in the game's C# files, with the file it was first seen in.</summary>
    public static Dictionary<string, string> SoundKeysInGameSource() => Scan(SoundKeysIn);

    private static Dictionary<string, string> Scan(Func<string, IEnumerable<string>> keysIn)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string folder in GameSourceFolders)
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(AssetFolder.RepositoryRoot, file);
                string top = Path.GetRelativePath(folder, file).Split(Path.DirectorySeparatorChar)[0];
                if (top is "bin" or "obj")
                {
                    continue;
                }

                foreach (string key in keysIn(File.ReadAllText(file)))
                {
                    found.TryAdd(key, relative);
                }
            }
        }

        return found;
    }
}
