namespace Keel.UI;

/// <summary>
/// A text in the rectangle: font size in canvas units, alignment, word wrapping at spaces (or one
/// line per '\n'). Words are never broken: when a word (or, without wrapping, a line) is wider
/// than the rectangle, the whole text is drawn smaller until it fits. Lines are laid out at the
/// on-screen pixel size and cached until the text, size or width changes.
/// </summary>
public class Text : Graphic
{
    private readonly List<TextLine> lines = new();
    private string? laidOutText;
    private float laidOutPixelSize;
    private float drawnPixelSize;
    private float laidOutWidth;
    private float laidOutHeight;
    private bool laidOutWrap;
    private Font? laidOutFont;
    private ITextMeasurer? laidOutMeasurer;
    private string text = "";

    public string Content
    {
        get => text;
        set => text = value ?? "";
    }

    public Font? Font { get; set; }

    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Break lines to fit the rectangle's width; when false, lines overflow.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Multiplier of the font's line height.</summary>
    public float LineSpacing { get; set; } = 1f;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The lines of the last layout (for tests and caret placement).</summary>
    public IReadOnlyList<TextLine> Lines => lines;

    public override void Populate(DrawList list, in DrawContext context)
    {
        Color color = DrawColor(context);
        if (color.A <= 0f || text.Length == 0)
        {
            return;
        }
        context.ToScreenBox(RectTransform, RectTransform.Rect, out float x, out float y, out float width, out float height, out _);
        float scale = height / MathF.Max(RectTransform.Rect.Height, 1e-6f);
        float pixelSize = FontSize * UiSystem.TextScale * (RectTransform.Rect.Height > 0f ? scale : context.Fit.Scale);
        if (pixelSize < 1f)
        {
            return;
        }
        pixelSize = Layout(pixelSize, width, context.Measurer, RectTransform.Rect.Height > 0f ? height : 0f);
        float lineHeight = context.Measurer.LineHeight(Font, pixelSize) * LineSpacing;
        float total = lineHeight * lines.Count;
        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float top = row switch
        {
            0 => y,
            1 => y + (height - total) / 2f,
            _ => y + height - total,
        };
        if (UiSystem.TextPalette is { } palette)
        {
            AddBackdrop(list, palette.Backdrop(color), x, width, top, lineHeight, column, pixelSize);
            color = palette.TextColor(color);
        }
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            ref DrawCommand c = ref list.Add(DrawCommandKind.Text);
            c.X = LineX(line, x, width, column);
            c.Y = top + i * lineHeight + (lineHeight - pixelSize) / 2f;
            c.Width = line.Width;
            c.Height = lineHeight;
            c.Color = color;
            c.Text = text;
            c.TextStart = line.Start;
            c.TextLength = line.Length;
            c.FontSize = pixelSize;
            c.Font = Font;
        }
    }

    private static float LineX(TextLine line, float x, float width, int column) => column switch
    {
        0 => x,
        1 => x + (width - line.Width) / 2f,
        _ => x + width - line.Width,
    };

    /// <summary>One plate under all the lines, a little wider than the widest, so the text's colour is known against what is behind it.</summary>
    private void AddBackdrop(DrawList list, Color plate, float x, float width, float top, float lineHeight, int column, float pixelSize)
    {
        if (plate.A <= 0f)
        {
            return;
        }
        float left = float.MaxValue;
        float right = float.MinValue;
        foreach (TextLine line in lines)
        {
            if (line.Length == 0)
            {
                continue;
            }
            float lineX = LineX(line, x, width, column);
            left = MathF.Min(left, lineX);
            right = MathF.Max(right, lineX + line.Width);
        }
        if (left > right)
        {
            return;
        }
        // The margin stays inside the text's rectangle, so plates of texts side by side never overlap.
        float pad = pixelSize * 0.2f;
        float plateLeft = MathF.Max(left - pad, MathF.Min(left, x));
        float plateRight = MathF.Min(right + pad, MathF.Max(right, x + width));
        ref DrawCommand c = ref list.Add(DrawCommandKind.Rect);
        c.X = plateLeft;
        c.Y = top - pad * 0.5f;
        c.Width = plateRight - plateLeft;
        c.Height = lineHeight * lines.Count + pad;
        c.Color = plate;
        c.CornerRadius = pad;
    }

    /// <summary>Width of the text in canvas units on one line, with the current measurer.</summary>
    public float PreferredWidth => TextLayout.Measure(text, 0, text.Length, Font, FontSize, UiSystem.TextMeasurer);

    /// <summary>The pixel size of the last layout: the asked size, or less when a word did not fit.</summary>
    public float LaidOutPixelSize => drawnPixelSize;

    /// <summary>How much the last layout shrank the text so that its widest word fits (1: not at all).</summary>
    public float LaidOutShrink => laidOutPixelSize > 0f ? drawnPixelSize / laidOutPixelSize : 1f;

    /// <summary>
    /// Lays the text out for a rectangle <paramref name="width"/> pixels wide and, when
    /// <paramref name="height"/> is above zero, that tall: wrapped lines that would run below it
    /// are drawn smaller until they fit. Returns the pixel size to draw at.
    /// </summary>
    public float Layout(float pixelSize, float width, ITextMeasurer measurer, float height = 0f)
    {
        if (ReferenceEquals(laidOutText, text) && laidOutPixelSize == pixelSize && laidOutWidth == width && laidOutHeight == height
            && laidOutWrap == Wrap && laidOutFont == Font && laidOutMeasurer == measurer)
        {
            return drawnPixelSize;
        }
        drawnPixelSize = FittingPixelSize(pixelSize, width, measurer);
        TextLayout.BreakLines(text, Font, drawnPixelSize, width, Wrap, measurer, lines);
        drawnPixelSize = FittingHeight(drawnPixelSize, pixelSize, width, height, measurer);
        laidOutText = text;
        laidOutPixelSize = pixelSize;
        laidOutWidth = width;
        laidOutHeight = height;
        laidOutWrap = Wrap;
        laidOutFont = Font;
        laidOutMeasurer = measurer;
        return drawnPixelSize;
    }

    // A text shrinks for height only back towards its size without the reading size: a single
    // line taller than a tight box is how many labels are built at 100 %, and those stay as they
    // are, while a larger reading size grows a text only as far as its box holds it.
    private float FittingHeight(float size, float asked, float width, float height, ITextMeasurer measurer)
    {
        const int Steps = 6;
        bool grown = UiSystem.TextScale > 1f;
        if (height <= 0f || (!Wrap && !grown))
        {
            return size;
        }
        // Never below the size the text has without the reading size: that only ever grows a text.
        float floor = -1f;
        for (int step = 0; step < Steps && (lines.Count > 1 || grown); step++)
        {
            float total = measurer.LineHeight(Font, size) * LineSpacing * lines.Count;
            if (total <= height)
            {
                return size;
            }
            if (floor < 0f)
            {
                floor = UiSystem.TextScale > 1f ? FittingPixelSize(asked / UiSystem.TextScale, width, measurer) : size;
            }
            if (size <= floor)
            {
                return size;
            }
            size = MathF.Max(floor, size * MathF.Max(height / total, 0.9f));
            TextLayout.BreakLines(text, Font, size, width, Wrap, measurer, lines);
        }
        return size;
    }

    // Advances grow almost in proportion to the size (a font's hinting rounds a little), so a
    // few proportional steps settle on a size at which the widest word fits.
    private float FittingPixelSize(float pixelSize, float width, ITextMeasurer measurer)
    {
        const float Margin = 0.995f;
        const int Steps = 4;
        if (width <= 0f)
        {
            return pixelSize;
        }
        float size = pixelSize;
        for (int step = 0; step < Steps; step++)
        {
            float widest = TextLayout.WidestUnbreakable(text, Font, size, Wrap, measurer);
            if (widest <= width)
            {
                return size;
            }
            size *= width / widest * Margin;
        }
        return size;
    }
}
