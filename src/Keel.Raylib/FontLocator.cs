namespace Keel.Raylib;

/// <summary>
/// Finds TrueType files: the game's own fonts folder first, then the system's font packages, so
/// a checkout without committed fonts still draws proper text.
/// </summary>
public static class FontLocator
{
    private static readonly string[] SystemFallbacks =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "C:/Windows/Fonts/segoeui.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
    };

    /// <summary>
    /// The font files in <paramref name="fontsFolder"/> (by file name without extension), or
    /// empty when the folder is missing.
    /// </summary>
    public static Dictionary<string, string> FindInFolder(string? fontsFolder)
    {
        var found = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (fontsFolder == null || !Directory.Exists(fontsFolder))
        {
            return found;
        }
        foreach (string file in Directory.EnumerateFiles(fontsFolder))
        {
            string extension = Path.GetExtension(file).ToLowerInvariant();
            if (extension is ".ttf" or ".otf")
            {
                found[Path.GetFileNameWithoutExtension(file)] = file;
            }
        }
        return found;
    }

    /// <summary>A system TrueType font, or null when none of the usual ones is installed.</summary>
    public static string? FindSystemFont() => SystemFallbacks.FirstOrDefault(File.Exists);
}
