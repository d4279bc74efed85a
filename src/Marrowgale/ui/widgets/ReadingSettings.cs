using Keel.Storage;
using Keel.UI;

namespace Marrowgale;

/// <summary>
/// How the player reads the screens: the text size (100, 125 or 150 %) and the high-contrast
/// look. Kept in the plain settings store and put into the UI at once, on every screen.
/// </summary>
public static class ReadingSettings
{
    public const string HighContrastKey = "HighContrast";
    public const string TextSizeKey = "TextSize";

    /// <summary>The text sizes offered, in per cent.</summary>
    public static readonly int[] TextSizes = [100, 125, 150];

    public static bool HighContrast
    {
        get => PlainSettings.GetInt(HighContrastKey, 0) != 0;
        set => Store(HighContrastKey, value ? 1 : 0);
    }

    /// <summary>The text size in per cent; a stored size that is not offered reads as 100.</summary>
    public static int TextSize
    {
        get
        {
            int stored = PlainSettings.GetInt(TextSizeKey, 100);
            return Array.IndexOf(TextSizes, stored) >= 0 ? stored : 100;
        }
        set => Store(TextSizeKey, Array.IndexOf(TextSizes, value) >= 0 ? value : 100);
    }

    /// <summary>Puts the stored choices into the UI; called at start and after each change.</summary>
    public static void Apply()
    {
        UiSystem.TextScale = TextSize / 100f;
        UiSystem.TextPalette = HighContrast ? HighContrastPalette.Instance : null;
    }

    private static void Store(string key, int value)
    {
        PlainSettings.SetInt(key, value);
        PlainSettings.Save();
        Apply();
    }
}
