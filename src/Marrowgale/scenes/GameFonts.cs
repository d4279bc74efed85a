using Keel.UI;

namespace Marrowgale;

/// <summary>
/// The game's three typefaces: text, bold text and the hand-lettered titles. The executable hands
/// over the font files it found; without them (a headless run) every face is the backend's default.
/// </summary>
public static class GameFonts
{
    public const string RegularName = "Inter-Regular";
    public const string BoldName = "Inter-Bold";
    public const string TitleName = "KaushanScript-Regular";

    public static Font? Regular { get; private set; }

    public static Font? Bold { get; private set; }

    public static Font? Title { get; private set; }

    /// <summary>Takes the faces from <paramref name="files"/> (font names, file names without extension, to files).</summary>
    public static void Use(IReadOnlyDictionary<string, string> files)
    {
        Regular = Find(files, RegularName);
        Bold = Find(files, BoldName) ?? Regular;
        Title = Find(files, TitleName) ?? Bold;
    }

    private static Font? Find(IReadOnlyDictionary<string, string> files, string name) =>
        files.TryGetValue(name, out string? file) ? new Font(name, file) : null;
}
