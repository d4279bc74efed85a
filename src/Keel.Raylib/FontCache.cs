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
        // Without a window (metrics only) there is no texture to filter.
        if (font.Texture.Id != 0)
        {
            Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        loaded[(file, size)] = font;
        return font;
    }

    public int LoadedCount => loaded.Count;

    /// <summary>The atlas whose advances measure all smaller text.</summary>
    public const int MetricsSize = 64;

    /// <summary>
    /// How far <paramref name="c"/> moves the pen at <paramref name="pixelSize"/>. Raylib keeps a
    /// glyph's advance in whole pixels of its atlas, so a small atlas rounds a word space of 2.2
    /// pixels down to 1 (and letters down by as much) and the words of a small window run
    /// together. Text below <see cref="MetricsSize"/> therefore takes its advances from the atlas
    /// of that size, scaled; the glyphs are still drawn from the atlas of their own size.
    /// </summary>
    public float Advance(string? file, char c, float pixelSize)
    {
        if (c == '\n')
        {
            return 0f;
        }
        Font face = Get(file, pixelSize);
        string? resolved = file ?? DefaultFile;
        if (resolved == null || missingFiles.Contains(resolved))
        {
            // The built-in font is drawn with one pixel of spacing per base-size step.
            float scale = pixelSize / MathF.Max(1, face.BaseSize);
            return GlyphAdvance(face, c) * scale + scale;
        }
        Font metrics = pixelSize < MetricsSize ? Get(resolved, MetricsSize) : face;
        return GlyphAdvance(metrics, c) * pixelSize / MathF.Max(1, metrics.BaseSize);
    }

    /// <summary>The advance of <paramref name="c"/> in the pixels of <paramref name="face"/>'s atlas.</summary>
    private static float GlyphAdvance(Font face, char c)
    {
        GlyphInfo glyph = Raylib_cs.Raylib.GetGlyphInfo(face, c);
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : Raylib_cs.Raylib.GetGlyphAtlasRec(face, c).Width;
    }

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
