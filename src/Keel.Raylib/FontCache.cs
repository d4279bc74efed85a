using Raylib_cs;

namespace Keel.Raylib;

/// <summary>
/// Fonts rasterised at the pixel sizes the screen asks for. Text is drawn at its on-screen size,
/// never scaled from a smaller atlas, so it stays crisp when the window grows. One atlas per
/// (file, pixel size); sizes are rounded to whole pixels so a slowly resizing window does not
/// create an atlas per frame.
/// </summary>
public sealed class FontCache : IDisposable
{
    // Printable ASCII, Latin-1 (Italian accents) and the few typographic marks our texts use.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly Dictionary<(string File, int Size), Font> loaded = new();
    private readonly HashSet<string> missingFiles = new();

    /// <summary>The file used when a text names no font, or null for Raylib's built-in font.</summary>
    public string? DefaultFile { get; set; }

    public Font Get(string? file, float pixelSize)
    {
        file ??= DefaultFile;
        if (file == null || missingFiles.Contains(file))
        {
            return Raylib_cs.Raylib.GetFontDefault();
        }
        int size = AtlasSize(pixelSize);
        if (loaded.TryGetValue((file, size), out Font font))
        {
            return font;
        }
        if (!File.Exists(file))
        {
            missingFiles.Add(file);
            Log.Warning("Font file not found, using the built-in font: " + file);
            return Raylib_cs.Raylib.GetFontDefault();
        }
        font = Raylib_cs.Raylib.LoadFontEx(file, size, Codepoints, Codepoints.Length);
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        loaded[(file, size)] = font;
        return font;
    }

    public int LoadedCount => loaded.Count;

    /// <summary>
    /// The atlas size used for a requested pixel size: exact for small text, in steps of 2 and
    /// then 4 pixels above, so that shrinking and growing items (pickers) reuse a few atlases;
    /// the slight scaling of large glyphs does not show.
    /// </summary>
    public static int AtlasSize(float pixelSize)
    {
        float px = Math.Clamp(pixelSize, 4f, 512f);
        return px < 28f ? (int)MathF.Round(px) : px < 64f ? 2 * (int)MathF.Round(px / 2f) : 4 * (int)MathF.Round(px / 4f);
    }

    public void Dispose()
    {
        foreach (Font font in loaded.Values)
        {
            Raylib_cs.Raylib.UnloadFont(font);
        }
        loaded.Clear();
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x00D7 });
        return list.ToArray();
    }
}
